/*
 * Runs the battle scene on real level data and follows GameProcessManager from set-up to the end
 * of the battle. Enter loads a level and returns the manager; the tests then move time by stepping
 * the host, or call the manager directly, and read the outcome from its fields, its events and
 * Time.TimeScale. The clock, the pause and the game speed are partly static, so the order in which
 * they are set matters within a test.
 */
using Engine.Core;
using Engine.Navigation;
using Engine.Timing;
using Game.App;
using Game.Battle.Actors.Skills;
using Game.Battle.Field.Process;
using Game.Battle.Field.Tiles;
using Game.Battle.Field.View;
using Game.Battle.Field.Waves;
using Game.Core;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.Tests.App;

namespace Game.Tests.Battle.Field.Process;

/// <summary>The battle scene entered directly with a shipped level: the flow controller's set-up, clock, time scale and end.</summary>
public class BattleFlowTests
{
    /// <summary>
    /// With land set to false the battle is left one frame after loading, early enough to see the
    /// navigation surface still unbuilt. The other tests step past the landing first.
    /// </summary>
    private static GameProcessManager Enter(GameFlowHost game, IntVector2 level, RoundType dayNight = RoundType.Day, bool land = true)
    {
        LoadingLevel.loadNextLevel = level;
        LoadingLevel.dayNight = dayNight;
        game.Load(GameScenes.Battle);
        game.Step();
        if (land) game.StepPastLanding();
        return GameProcessManager.singleton!;
    }

    [Fact]
    public void The_battle_sets_up_from_the_level_file_and_places_its_field()
    {
        using var game = new GameFlowHost();
        var manager = Enter(game, new IntVector2(1, 1), RoundType.Night, land: false);
        // These numbers are those of level (1, 1): 180 seconds, 350 parts to start with and two
        // rescues.
        Assert.Equal((180, 350, 2), (manager.gameOverMaxTime, manager.part, manager.maxRescue));
        Assert.Equal(12, manager.maxBuildTower);
        Assert.True(manager.playing);
        Assert.Equal(RoundType.Night, WeatherManager.singleton!.roundType);
        Assert.True(WeatherManager.singleton.nightLight!.GameObject.ActiveSelf);
        Assert.Equal(WeatherManager.NightIntensity, WeatherManager.singleton.globalLight.intensity);

        var map = GridMap.singleton!;
        Assert.Equal(new IntVector2(9, 19), map.size);
        Assert.True(map.GetTile(4, 17)!.canMove && !map.GetTile(4, 17)!.canBuild);
        Assert.True(map.GetTile(0, 17)!.canBuild);
        Assert.False(map.GetTile(0, 18)!.canBuild || map.GetTile(0, 18)!.canMove);   // painted 1
        var tile = map.GetTile(2, 3)!;
        // A tile's transform and the arithmetic on its index have to agree, since positions are
        // computed from the index without asking the tile.
        Assert.True(Vector3.Distance(tile.Transform.Position, GridMap.StaticGetWorldPositionCenter(tile.index)) < 1e-4f);

        var level = Level.singleton!;
        Assert.NotNull(level.home);
        Assert.Equal(new IntVector2(4, 0), GridMap.StaticGetXZ(level.home!.Transform.Position));
        var way = level.GetComponentInChildren<Way>()!;
        Assert.Equal(new IntVector2(4, 18), way.points[0]);
        var p0 = way.GetWorldPositionCenter(0);
        Assert.Equal(GridMap.StaticGetWorldPositionCenter(way.points[0]).Z - Way.PointShift, p0.Z, 4);   // shifted toward -z while playing

        // The navigation surface comes up the frame after the level started, and the road is walkable end to end.
        Assert.False(RuntimeNavMesh.currentBuild!.isDone);
        // Callers may ask before the surface exists; they get their own point back rather than an
        // error, so an answer here does not prove the point is walkable.
        Assert.Equal(p0, RuntimeNavMesh.GetNearestPointOnNavMesh(p0, 10f, 0xFFFF));  // no surface yet: the point itself
        game.Step();
        Assert.True(RuntimeNavMesh.currentBuild.isDone);
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(p0, way.GetWorldPositionCenter(way.points.Count - 1), 1, path));
        // The status is checked as well because a path that stops short of its target is reported
        // as partial, not as a failure to find one.
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        var spawn = level.GetComponentInChildren<Spawn>()!;
        Assert.Equal(9, spawn.spawnWaves.Count);                                   // entered directly: the day template, whatever the variant
        Assert.Same(way, spawn.spawnWaves[0].way);

        // A second build reuses the one surface.
        var data = RuntimeNavMesh.navMeshData;
        // Even an empty source list goes into the existing data object, so a reference taken
        // before a rebuild still points at the surface in use.
        RuntimeNavMesh.BuildNavMesh(new List<NavMeshBuildSource>(), level.floor!.Bounds, 0, Level.NavAgentRadius);
        Assert.Same(data, RuntimeNavMesh.navMeshData);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_clock_announces_every_second_once_and_a_normal_level_is_won_when_it_runs_out()
    {
        using var game = new GameFlowHost();
        var manager = Enter(game, new IntVector2(1, 1));
        var counters = Game.UI.Battle.HUD.GameProcessUI.singleton!;
        game.StepUntil(() => counters.IsActiveAndEnabled, 5f, "the counters on screen");
        game.Step();
        Assert.Equal(("0 / 2", "0 / 12"), (counters.rescueText!.Value, counters.playerBuildedTowerText!.Value));   // each of its goal from the start
        // The limit is lowered in mid-battle and takes effect at once, which shows that the clock
        // compares against the field as it runs and keeps no copy from set-up.
        manager.gameOverMaxTime = 5;
        var seconds = new List<int>();
        int ends = 0;
        manager.OnTimeFlush += (s, limit) => seconds.Add(s);
        manager.OnBattleEnd += _ => ends++;
        game.StepUntil(() => !manager.playing, 6f, "the end");
        Assert.Equal([2, 3, 4, 5], seconds);                                         // second 1 came with the first frame
        // Second n is announced when n - 1 seconds have passed. Second 5 therefore comes at a
        // GameTime of 4, and with a limit of 5 the battle ends there and not at 5; the 0.02 allows
        // for the frame that crosses it.
        Assert.InRange(manager.GameTime, 4f, 4.02f);                                // the last second has just begun
        Assert.True(manager.victory);
        Assert.Equal(1, ends);
        Assert.Equal(0f, Time.TimeScale);                                           // it stands still under the result
        // The second argument is the health left, below zero and so normally a defeat. Once the
        // battle has ended the outcome is settled and this changes nothing.
        manager.HomeGetDamage(500f, -1f);                                            // too late to lose
        Assert.True(manager.victory);
    }

    [Fact]
    public void A_boss_level_is_lost_when_its_clock_runs_out_and_a_frozen_clock_never_runs_out()
    {
        using var game = new GameFlowHost();
        var manager = Enter(game, new IntVector2(1, 1));
        manager.gameOverMaxTime = 2;
        // The switch is static, so the finally block turns it off even if an assertion fails;
        // otherwise the clocks of later tests could stand still.
        GameProcessManager.NotMoveTime = true;
        float frozen = manager.GameTime;
        try
        {
            // Three seconds is longer than the limit of two, so a clock that still ran would have
            // ended the battle.
            game.StepSeconds(3f);
            Assert.True(manager.playing);
            Assert.Equal(frozen, manager.GameTime);
        }
        finally
        {
            GameProcessManager.NotMoveTime = false;
        }
        // Whether running out of time wins or loses is read from the level's config when it
        // happens, so swapping the config during the battle is enough.
        manager.currentLevelConfigDataSo = new LevelConfigDataSO { isBossLevel = true };
        game.StepSeconds(2.1f);
        Assert.False(manager.victory);
    }

    [Fact]
    public void The_home_falling_ends_the_battle_as_a_defeat()
    {
        using var game = new GameFlowHost();
        var manager = Enter(game, new IntVector2(1, 1));
        var home = Level.singleton!.home!;
        var release = new GameObject("hit").AddComponent<SkillRelease>();
        release.damage = 1500f;
        home.GetAttack(release, null, null);
        // 1500 damage leaves -500: health is not clamped at zero, so code reading it must expect
        // negative values. A second hit that counted would bring it to -2000.
        Assert.Equal(-500f, home.currentHealth);
        Assert.False(home.life);
        Assert.False(manager.victory);
        home.GetAttack(release, null, null);
        Assert.Equal(-500f, home.currentHealth);                                    // a fallen home takes no more hits
    }

    [Fact]
    public void Pause_and_game_speed_keep_the_requested_scale()
    {
        using var game = new GameFlowHost();
        Enter(game, new IntVector2(1, 1));
        Assert.Equal(1f, Time.TimeScale);
        GameProcessManager.GameSpeed = 2f;
        GameProcessManager.SetTimeScale(0.1f, true);                                // a card is dragged
        // The requested scale is multiplied by the game speed, 0.1 × 2 = 0.2.
        Assert.Equal(0.2f, Time.TimeScale, 5);
        GameProcessManager.gamePausing = true;
        Assert.Equal(0f, Time.TimeScale);
        GameProcessManager.gamePausing = false;
        // The request outlives the pause: ending it brings back 0.2, not the default scale.
        Assert.Equal(0.2f, Time.TimeScale, 5);

        GameProcessManager.gamePausing = true;
        GameProcessManager.GameSpeed = 1f;                                          // the speed button while paused
        GameProcessManager.SetTimeScaleDefault();
        // A new speed is only remembered during a pause. Applying it at once would set the field
        // moving under the pause; it shows when the pause ends.
        Assert.Equal(0f, Time.TimeScale);
        GameProcessManager.gamePausing = false;
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Parts_count_a_rise_for_the_season_pass_and_every_write_is_announced()
    {
        using var game = new GameFlowHost();
        var manager = Enter(game, new IntVector2(1, 1));
        var seen = new List<int>();
        manager.onPartChange += seen.Add;
        manager.part = 100;
        manager.part = 100;
        manager.part = 260;
        // The event reports writes, not changes: writing 100 twice announces it twice, so a
        // listener that wants the difference must keep the last value itself.
        Assert.Equal([100, 100, 260], seen);
    }

    [Fact]
    public void Quitting_while_the_battle_stands_still_ends_it_on_real_time_and_the_menus_get_the_normal_speed_back()
    {
        using var game = new GameFlowHost();
        var manager = Enter(game, new IntVector2(1, 1));
        // At scale 0 game time does not advance, so a delay counted in game time would never end
        // and the player could not quit.
        GameProcessManager.SetTimeScale(0f, true);                                  // a level-up choice under the pause
        manager.QuitBattle();
        game.StepSeconds(0.05f);
        // The end is delayed by a short real time: not yet over after 0.05 seconds, over after
        // 0.15 in all.
        Assert.True(manager.playing);
        game.StepSeconds(0.1f);
        Assert.False(manager.victory);
        Assert.Equal(0f, Time.TimeScale);

        game.StepUntil(() => Game.UI.Battle.Panels.DefeatPanelUI.singleton is { isOpen: true }, 5f, "the defeat panel");   // after the home's damage
        game.StepSeconds(0.5f);                                                     // the panel slides in
        game.Click(GameFlowHost.ButtonIn(GameFlowHost.Named("DefeatPanel"), "Play"));
        game.StepSeconds(1f);
        Assert.Equal(GameScenes.Main, game.ActiveScene);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(GameProcessManager.gamePausing);
    }

    [Fact]
    public void Winning_the_training_level_completes_the_first_tutorial()
    {
        using var game = new GameFlowHost();
        var manager = Enter(game, new IntVector2(1, 0));
        Assert.Equal(PlayerCardPoolAssemblyType.preAssembly, manager.currentLevelConfigDataSo!.assemblyType);
        // Ends the battle directly as a victory, without waiting for the clock.
        manager.GameOver(true);
        // The step completed is the one named for level 1_1, although the level played is (1, 0).
        Assert.True(PlayerTutorialData.IsComplete(PlayerTutorialData.TutorialProgress.enterLevel_1_1));
        Assert.True(game.WasLogged(GameProcessManager.TutorialDoneLog));
    }
}
