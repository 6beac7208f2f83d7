using Game.App;
using Game.Battle.Field.Process;
using Game.Core;
using Game.Data.Tables;
using Game.Tests.App;

namespace Game.Tests.Battle.Field.Process;

/// <summary>One context per battle scene: what a battle's components find, and that nothing of it reaches the next.</summary>
public class BattleContextTests
{
    private static BattleContext Enter(GameFlowHost game)
    {
        LoadingLevel.loadNextLevel = new IntVector2(1, 1);
        LoadingLevel.dayNight = RoundType.Day;
        game.Load(GameScenes.Battle);
        game.Step();
        game.StepPastLanding();
        return BattleContext.Current;
    }

    [Fact]
    public void A_second_battle_in_one_world_finds_only_its_own_objects()
    {
        using var game = new GameFlowHost();
        var first = Enter(game);
        Assert.Same(first, BattleContext.Current);
        var objects = new object?[] { first.Grid, first.Root, first.Process, first.Level, first.SkillReleases, first.Effects, first.Camera, first.Weather, first.Input, first.TowerMover };
        Assert.All(objects, Assert.NotNull);
        Assert.NotEmpty(first.Spawners);
        Assert.Same(first.Grid, Game.Battle.Field.Tiles.GridMap.singleton);
        Assert.Same(first.Process, GameProcessManager.singleton);

        var second = Enter(game);                                                   // the battle scene again, straight away
        Assert.NotSame(first, second);
        Assert.Null(first.Grid);                                                    // the first battle's context let go of everything
        Assert.Null(first.Process);
        Assert.Empty(first.Spawners);
        var again = new object?[] { second.Grid, second.Root, second.Process, second.Level, second.SkillReleases, second.Effects, second.Camera, second.Weather, second.Input, second.TowerMover };
        Assert.All(again, Assert.NotNull);
        for (int i = 0; i < objects.Length; i++) Assert.NotSame(objects[i], again[i]);
        Assert.DoesNotContain(second.Spawners, s => s.IsDestroyed);

        game.Load(GameScenes.Main);
        var menu = BattleContext.Current;
        Assert.NotSame(second, menu);
        Assert.Null(menu.Grid);
        Assert.Null(menu.Process);
        Assert.Null(GameRoot.singleton);
    }
}
