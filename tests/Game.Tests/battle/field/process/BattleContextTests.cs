/*
 * Plays battles through a GameFlowHost and checks that a scene change leaves nothing of one battle
 * in the next, neither objects nor static switches nor the time scale. Enter takes a host into the
 * battle scene, and loading Main is how a test leaves it. The same state is reached by two routes,
 * the members of BattleContext.Current and statics such as GameProcessManager.GameSpeed, so the
 * tests write through the statics, load a scene, then read either side.
 */
using Engine.Timing;
using Game.App;
using Game.Battle.Field.Process;
using Game.Core;
using Game.Data.Tables;
using Game.Tests.App;

namespace Game.Tests.Battle.Field.Process;

/// <summary>One context per battle scene: what a battle's components find, and that nothing of it reaches the next.</summary>
public class BattleContextTests
{
    /// <summary>
    /// The level and the time of day travel to the scene in static fields, so both are written
    /// before Load. The context is read after the steps, once the battle has started and the
    /// landing is over.
    /// </summary>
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
        // Collected now because the first context is emptied when the next battle loads. The array
        // of the second battle lists the same ten members in the same order, which lets the loop
        // compare them pair by pair.
        var objects = new object?[] { first.Grid, first.Root, first.Process, first.Level, first.SkillReleases, first.Effects, first.Camera, first.Weather, first.Input, first.TowerMover };
        Assert.All(objects, Assert.NotNull);
        Assert.NotEmpty(first.Spawners);
        Assert.Same(first.Grid, Game.Battle.Field.Tiles.GridMap.singleton);
        Assert.Same(first.Process, GameProcessManager.singleton);

        var firstHand = Game.Battle.Cards.PlayerHand.Current;
        Game.Battle.Cards.PlayerHand.CanSell = false;                               // a tutorial cut short with its switches off
        Game.Battle.Cards.PlayerHand.CanTakeBack = false;

        var second = Enter(game);                                                   // the battle scene again, straight away
        Assert.NotSame(firstHand, Game.Battle.Cards.PlayerHand.Current);           // a new hand, with every switch back on
        Assert.True(Game.Battle.Cards.PlayerHand.CanSell);
        Assert.True(Game.Battle.Cards.PlayerHand.CanTakeBack);
        Assert.NotSame(first, second);
        Assert.Null(first.Grid);                                                    // the first battle's context let go of everything
        Assert.Null(first.Process);
        Assert.Empty(first.Spawners);
        var again = new object?[] { second.Grid, second.Root, second.Process, second.Level, second.SkillReleases, second.Effects, second.Camera, second.Weather, second.Input, second.TowerMover };
        Assert.All(again, Assert.NotNull);
        for (int i = 0; i < objects.Length; i++) Assert.NotSame(objects[i], again[i]);
        // The spawners have no fixed positions to pair up, so a leftover is recognised by its
        // destroyed state instead.
        Assert.DoesNotContain(second.Spawners, s => s.IsDestroyed);

        game.Load(GameScenes.Main);
        // The menus have a context too, only an empty one, so reading Current outside a battle
        // gives an object whose members are null.
        var menu = BattleContext.Current;
        Assert.NotSame(second, menu);
        Assert.Null(menu.Grid);
        Assert.Null(menu.Process);
        Assert.Null(GameRoot.singleton);
    }

    [Fact]
    public void Leaving_a_paused_sped_up_battle_leaves_nothing_of_its_clock_set()
    {
        using var game = new GameFlowHost();
        var first = Enter(game);
        GameProcessManager.GameSpeed = 2f;
        GameProcessManager.SetTimeScaleDefault();
        GameProcessManager.NotMoveTime = true;                                      // a tutorial step that never finished
        GameProcessManager.gamePausing = true;
        Game.Battle.Field.Waves.Spawn.CannotCreate = true;                          // and one that held the spawning back
        // The speed stays 2 while the time scale is 0: a pause overrides the requested speed
        // without erasing it.
        Assert.Equal((2f, true, 0f), (first.Clock.GameSpeed, first.Clock.Paused, Time.TimeScale));

        game.Load(GameScenes.Main);                                                 // straight to the menus
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(GameProcessManager.gamePausing);
        Assert.False(GameProcessManager.NotMoveTime);
        Assert.Equal(1f, GameProcessManager.GameSpeed);

        var second = Enter(game);
        Assert.NotSame(first.Clock, second.Clock);
        Assert.Equal((1f, false, false, 1f), (second.Clock.GameSpeed, second.Clock.Paused, second.Clock.NotMoveTime, Time.TimeScale));
        Assert.False(Game.Battle.Field.Waves.Spawn.CannotCreate);
        // The comparison is relative because the landing has already used up some game time. A
        // speed of 2 carried over would add about 2 here instead of 1.
        float before = second.Process!.GameTime;
        game.StepSeconds(1f);
        Assert.Equal(before + 1f, second.Process.GameTime, 1);                      // the new battle's clock runs at normal speed
    }

    [Fact]
    public void A_clock_held_where_no_battle_runs_gives_the_time_scale_back_when_its_scene_goes()
    {
        using var game = new GameFlowHost();
        game.Load(GameScenes.Main);
        GameProcessManager.SetTimeScale(0.1f, false);
        Assert.Equal(0.1f, Time.TimeScale, 5);
        // Loading Main over Main is still a scene change, and that alone resets the scale from 0.1
        // to 1.
        game.Load(GameScenes.Main);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1f, GameProcessManager.TimeScale);

        GameProcessManager.gamePausing = true;
        game.Load(GameScenes.Main);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(GameProcessManager.gamePausing);
    }
}
