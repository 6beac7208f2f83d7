/*
 * Plays whole battles without a screen and judges them by how they end. Play puts its choices into
 * the static LoadingLevel fields before it loads the battle scene, steps one frame, adds a
 * scripted player if asked and runs until the manager stops playing; the win, loss and repeat
 * tests compare the tuple it returns. The training test drives the scene itself, because it has to
 * watch towers go up during the battle through a static event.
 */
using Engine.Core;
using Game.App;
using Game.Battle.Field;
using Game.Battle.Field.Process;
using Game.Battle.Field.Tools;
using Game.Battle.Towers;
using Game.Core;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.Tests.App;
using Game.UI.Battle.Hand;

namespace Game.Tests.Battle.Field;

/// <summary>
/// A sample of the shipped levels played from the first wave to the result at easy: the scripted player holds the home, a field without towers falls. The whole sweep is the battle
/// simulator's "--all" (tools/Simulate).
/// </summary>
public class ShippedLevelsPlayTests
{
    /// <summary>
    /// Each call makes and disposes its own host, so two calls share no scene. The tuple is filled
    /// before the host goes away at the end of the method.
    /// </summary>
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
        // The limit follows the level's own clock with 10 to spare, so a battle that lasts its
        // full time still fits.
        game.StepUntil(() => !manager.playing, manager.gameOverMaxTime + 10f, "the end of the battle");
        // A victory still null counts as not won, and without a player the builds are 0.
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
    public void The_scripted_player_is_dealt_the_training_levels_preset_cards_first_as_the_draw_button_deals_them()
    {
        using var game = new GameFlowHost();
        PlayerTutorialData.Complete(PlayerTutorialData.TutorialProgress.enterLevel_1_1);   // the training runs as a level
        LoadingLevel.loadNextLevel = Game.Tutorial.GameTutorial_Level_1_0.TrainingLevel;
        LoadingLevel.difficulty = 1;
        LoadingLevel.dayNight = RoundType.Day;
        game.Load(GameScenes.Battle);
        game.Step();
        var built = new List<TowerID>();
        void Built(Tower tower, bool up)
        {
            if (up) built.Add(tower.towerID);
        }
        Tower.OnTowerBuildStaticAction += Built;
        try
        {
            var player = new GameObject("Player").AddComponent<ScriptedPlayer>();
            // The count may pass five within one frame, hence the Take(5) below.
            game.StepUntil(() => player.builds >= 5, 90f, "five towers built");
            // The first draws come before the interface shows, while the home descends: the preset is dealt all the same.
            Assert.Equal(5, HandUI.singleton!.dragCardNum);
            Assert.Equal([TowerID.tower_1027, TowerID.tower_1001, TowerID.tower_1001, TowerID.tower_1001, TowerID.tower_1002], built.Take(5));
        }
        finally
        {
            // The event is static and outlives this host, so a handler left on it would go on
            // recording other tests' towers.
            Tower.OnTowerBuildStaticAction -= Built;
        }
    }

    [Fact]
    public void The_same_seed_plays_the_same_battle()
    {
        var first = Play(new IntVector2(1, 8), RoundType.Day, true);
        var second = Play(new IntVector2(1, 8), RoundType.Day, true);
        // Tuple equality compares the floats exactly, so the slightest drift in health or time
        // fails.
        Assert.Equal(first, second);
    }
}
