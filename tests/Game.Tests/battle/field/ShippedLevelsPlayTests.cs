using Engine.Core;
using Game.App;
using Game.Battle.Field;
using Game.Battle.Field.Process;
using Game.Battle.Field.Tools;
using Game.Core;
using Game.Data.Tables;
using Game.Tests.App;

namespace Game.Tests.Battle.Field;

/// <summary>
/// A sample of the shipped levels played from the first wave to the result at easy: the scripted player holds the home, a field without towers falls. The whole sweep is the battle
/// simulator's "--all" (tools/Simulate).
/// </summary>
public class ShippedLevelsPlayTests
{
    private static (bool Victory, float Home, float Seconds, int Builds) Play(IntVector2 level, RoundType dayNight, bool scripted)
    {
        using var game = new GameFlowHost();
        LoadingLevel.loadNextLevel = level;
        LoadingLevel.difficulty = 1;
        LoadingLevel.dayNight = dayNight;
        game.Load(GameScenes.Battle);
        game.Step();
        var manager = GameProcessManager.singleton!;
        var player = scripted ? new GameObject("Player").AddComponent<ScriptedPlayer>() : null;
        game.StepUntil(() => !manager.playing, manager.gameOverMaxTime + 10f, "the end of the battle");
        return (manager.victory == true, Level.singleton!.home!.currentHealth, manager.GameTime, player?.builds ?? 0);
    }

    public static TheoryData<int, int, RoundType> Sample => new()
    {
        { 1, 8, RoundType.Day },
    };

    [Theory]
    [MemberData(nameof(Sample))]
    public void The_scripted_player_wins_at_easy_and_an_empty_field_falls(int chapter, int stage, RoundType dayNight)
    {
        var level = new IntVector2(chapter, stage);
        var won = Play(level, dayNight, true);
        Assert.True(won.Victory, $"{level} {dayNight}: home {won.Home} after {won.Seconds} s, {won.Builds} towers");
        var lost = Play(level, dayNight, false);
        Assert.False(lost.Victory, $"{level} {dayNight}: nobody built and the home held");
    }

    [Fact]
    public void The_same_seed_plays_the_same_battle()
    {
        var first = Play(new IntVector2(1, 8), RoundType.Day, true);
        var second = Play(new IntVector2(1, 8), RoundType.Day, true);
        Assert.Equal(first, second);
    }
}
