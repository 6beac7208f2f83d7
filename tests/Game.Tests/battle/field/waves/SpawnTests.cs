/*
 * Runs Spawn on a MonsterKit field with a GameProcessManager as the battle clock. The constructor
 * prepares the manager without loading a level; each test then builds spawners from SpawnWave
 * objects, steps the kit to chosen times and reads the waves' process and spawnedCount, the living
 * bodies and the manager's totals. SpawnWave objects are both input and state: the spawner writes
 * its progress into them. The chosen level is static, so it is saved when the test object is made
 * and restored in Dispose.
 */
using Engine.Core;
using Game.App;
using Game.Battle.Actors.Roles;
using Game.Battle.Field.Process;
using Game.Battle.Field.Waves;
using Game.Battle.Monsters.Bodies;
using Game.Core;
using Game.Data.Tables;
using Game.Tests.Battle.Monsters;

namespace Game.Tests.Battle.Field.Waves;

/// <summary>The spawner on the monster field: waves on the battle clock, path hints, rescue characters and the part award of kills.</summary>
public class SpawnTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the kit is ready when the manager's
    /// game object is made.
    /// </summary>
    private readonly MonsterKit kit = new();
    private readonly GameProcessManager manager;
    private readonly IntVector2 level = LoadingLevel.loadNextLevel;

    public SpawnTests()
    {
        manager = new GameObject("GameProcessManager").AddComponent<GameProcessManager>();
        manager.isInit = true;                                                      // the field is the kit's, not a level file's
        manager.gameOverMaxTime = 1000;
        // The array holds one flag per rescue index, so its length must match maxRescue; the
        // rescue test uses indexes 0 and 1.
        manager.maxRescue = 2;
        manager.rescues = new bool[2];
    }

    public void Dispose()
    {
        LoadingLevel.loadNextLevel = level;
        kit.Dispose();
    }

    private Spawn Spawner(params SpawnWave[] waves)
    {
        var spawn = new GameObject("Spawn").AddComponent<Spawn>();
        spawn.spawnWaves.AddRange(waves);
        return spawn;
    }

    /// <summary>
    /// Steps until the clock is first past the given time, so it ends up to one frame late; a time
    /// already passed takes no step. The battle clock has to be running, or the loop doesn't end.
    /// </summary>
    private float StepTo(float battleTime)
    {
        while (manager.GameTime <= battleTime) kit.Step();
        return manager.GameTime;
    }

    [Fact]
    public void A_wave_is_announced_five_seconds_ahead_with_its_path_and_releases_its_bodies_on_the_interval()
    {
        var way = kit.Way((4, 18), (4, 2));
        // Due at 12 s, the wave is announced at 7 s and releases its bodies at 12, 14 and 16 s.
        // The second wave, due at 12.5 s, is announced at 7.5 s, while the first one's guides are
        // still being shown.
        var wave = new SpawnWave { bodyName = BodyName.body_1, bodyCount = 3, way = way, startWaveTime = 12f, spawnInterval = 2f };
        var late = new SpawnWave { bodyName = BodyName.body_1, bodyCount = 1, way = way, startWaveTime = 12.5f, spawnInterval = 1f };
        var spawn = Spawner(wave, late);
        var other = Spawner(new SpawnWave { bodyName = BodyName.body_2, bodyCount = 1, way = way, startWaveTime = 12f });
        var hints = new List<(float time, Vector3[] points)>();
        spawn.OnWayHint += p => hints.Add((manager.GameTime, p));
        int otherHints = 0;
        other.OnWayHint += _ => otherHints++;

        StepTo(6.95f);
        Assert.Equal(SpawnWave.Waiting, wave.process);
        StepTo(7f);
        // One more frame, so that the spawner has surely updated with a clock past 7 s.
        kit.Step();
        Assert.Equal(SpawnWave.Announced, wave.process);
        Assert.Single(hints);
        Assert.Equal(way.points.Count, hints[0].points.Length);
        Assert.Equal(way.GetWorldPositionCenter(0), hints[0].points[0]);

        // Four guides in 3.5 s, 1.1 s apart; the second wave of the spawner, announced half a second later, adds none.
        StepTo(11f);
        Assert.Equal(SpawnWave.Announced, late.process);
        // The guides fall near 7, 8.1, 9.2 and 10.3 s, all before 11 s; a second set from the
        // later wave would push the count above four.
        Assert.Equal(4, hints.Count);
        Assert.Equal(1.1f, hints[1].time - hints[0].time, 1);
        Assert.Equal(4, otherHints);                                               // another spawner shows its own

        // Fetched once and read again after more steps: the collection follows the living bodies,
        // so the later counts need no new lookup.
        var bodies = GameRoot.singleton!.BodiesOf(Character.EnemyCamp);
        StepTo(11.95f);
        Assert.Empty(bodies);
        StepTo(12.03f);
        Assert.Equal(SpawnWave.Spawning, wave.process);
        Assert.Equal(2, bodies.Count);                                              // the first of each spawner's 12 s waves
        Assert.True(Vector3.Distance(way.GetWorldPositionCenter(0), bodies[0].Transform.Position) < 0.5f);   // born at the way's first point
        StepTo(13.97f);
        // Just short of 12 + 2 s, the second body must not be out yet.
        Assert.Equal(1, wave.spawnedCount);
        StepTo(14.03f);
        Assert.Equal(2, wave.spawnedCount);
        StepTo(16.1f);
        // The third body leaves at 16 s, which completes bodyCount and closes the wave.
        Assert.Equal(SpawnWave.Done, wave.process);
    }

    [Fact]
    public void A_spawner_without_waves_is_done_and_a_wave_without_bodies_is_done_the_first_frame()
    {
        Assert.True(Spawner().isDone);
        // The start at 50 s shows that a wave with nothing to release doesn't wait for its time.
        var empty = new SpawnWave { bodyName = BodyName.body_1, bodyCount = 0, startWaveTime = 50f };
        var spawn = Spawner(empty);
        kit.Step();
        Assert.Equal(SpawnWave.Done, empty.process);
        Assert.True(spawn.isDone);
    }

    [Fact]
    public void A_kill_of_the_enemy_camp_pays_its_part_award_and_a_friend_pays_nothing()
    {
        var way = kit.Way((4, 18), (4, 2));
        var wave = new SpawnWave { bodyName = BodyName.body_1, bodyCount = 1, way = way };
        // The static method makes a body directly, without a spawner or the clock; the camp passed
        // in decides whether its death pays.
        var enemy = Spawn.SpawnBody(GameRoot.singleton!.enemyRoot, BodyName.body_1, wave, 0, Character.EnemyCamp, null)!;
        var friend = Spawn.SpawnBody(GameRoot.singleton!.enemyRoot, BodyName.body_1, wave, 0, Character.FriendCamp, null)!;
        int award = DataManager.BodyConfigData["body_1"].PartAward;
        // With an award of 0 the comparison below would hold even if nothing were paid.
        Assert.True(award > 0);
        manager.part = 0;
        enemy.Death();
        friend.Death();
        Assert.Equal(award, manager.part);

        enemy = Spawn.SpawnBody(GameRoot.singleton!.enemyRoot, BodyName.body_1, wave, 0, Character.EnemyCamp, null)!;
        enemy.partAwardRate = 1f;
        // The research share is added as a percentage and the cast drops the fraction: an award of
        // 10 would give 12.5 and pay 12.
        Assert.Equal((int)(1.25f * award), Spawn.PartAwardOf(enemy, 25f));       // research 25 %: truncated
    }

    [Fact]
    public void Rescue_waves_bring_the_chapters_character_with_its_index_and_no_path_hint()
    {
        Assert.Equal(BodyName.body_xrz_2, Spawn.RescueOf(2));
        Assert.Equal(BodyName.body_xrz_4, Spawn.RescueOf(9));                    // chapters past the list take its last
        // Must be set before the wave releases anything, since the character depends on the
        // chapter; here the wave's own body name has to survive.
        LoadingLevel.loadNextLevel = new IntVector2(1, 0);                          // the training level keeps its own
        var way = kit.Way((4, 18), (4, 2));
        // The bodies are due at 1 and 1.5 s, so both are out by 2 s.
        var spawn = Spawner(new SpawnWave { bodyName = BodyName.body_xrz_normal, bodyCount = 2, way = way, startWaveTime = 1f, spawnInterval = 0.5f });
        int hints = 0;
        spawn.OnWayHint += _ => hints++;
        StepTo(2f);
        var rescues = GameRoot.singleton!.allBodys.Values.SelectMany(b => b).OfType<XRZBody>().ToList();
        Assert.Equal(2, rescues.Count);
        Assert.All(rescues, r => Assert.Equal(BodyName.body_xrz_normal, r.bodyName));
        // Sorted first, because the order in which the bodies are listed says nothing about their
        // indexes.
        Assert.Equal(new[] { 0, 1 }, rescues.Select(r => r.myRescueIndex).Order());
        Assert.Equal(0, hints);

        rescues[1].SafeEscape();
        Assert.Equal(1, manager.rescued);
        // The flag is looked up by the body's own index, as the second body in the list need not
        // be the one with index 1.
        Assert.True(manager.rescues[rescues[1].myRescueIndex]);
    }
}
