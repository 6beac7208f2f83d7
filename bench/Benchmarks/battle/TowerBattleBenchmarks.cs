using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Drawing;
using Engine.Hosting;
using Game.App;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Field.Process;
using Game.Battle.LevelEffects;
using Game.Battle.Towers;
using Game.Battle.Towers.Releases;
using Game.Data.Tables;
using Game.Library;

namespace Benchmarks.Battle;

/// <summary>
/// One headless frame of a defended battle: 40 towers from the shipped templates (their range cells
/// sensing, their brains thinking, their default attacks playing, firing and hitting through target
/// releases with hit effects) beside ten columns of 200 monsters that walk up and down through their ranges,
/// and 300 live releases of the monsters (bullets flying with them and boxes they carry). Neither the monsters
/// nor the towers can lose health, so the fight goes on unchanged for the whole run; the frost guns' slows run
/// out and are put on again as in a battle. The goal is under 1 ms and no allocation a frame; with BENCH_ALLOC_CHECK set, the set-up also prints
/// the bytes a frame allocates and the types behind them, and fails when a frame allocates a byte on average.
/// </summary>
[MemoryDiagnoser]
public class TowerBattleBenchmarks
{
    private const int Towers = 40, Bodies = 200, Releases = 300;

    private HeadlessHost host = null!;

    /// <summary>The host the frame steps, for <see cref="BattleDrawBenchmarks"/> to time its drawing apart.</summary>
    internal HeadlessHost Host => host;
    private readonly List<Body> bodies = new();
    private readonly List<Tower> towers = new();
    private int attacks;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        host = new HeadlessHost(new HostOptions { Seed = 1, FrameRate = 60, DataFolder = Path.Combine(Path.GetTempPath(), "bench-towers") });
        new GameObject("Camera").AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -10);
        DataManager.Init();
        BattleLayers.Define();
        BuffTemplates.Register();
        GraphicEffectTemplates.Register();
        SkillReleaseTemplates.Register();
        TemplateLibraries.Register();
        GraphicEffectManager.LoadPrefabs();
        SkillReleasePool.LoadPrefabs();
        SkillEx.Init();
        RoleBuffEx.Init();
        PrefabManager.GameInit();
        TowerLevelEffectEx.Init();
        using (World.Current.BeginConstruction())
        {
            var root = new GameObject("GameRoot").AddComponent<GameRoot>();
            root.level = new GameObject("Level").AddComponent<Level>();
        }
        new GameObject("GraphicEffectManager").AddComponent<GraphicEffectManager>();
        var pool = new GameObject("SkillReleasePool").AddComponent<SkillReleasePool>();

        // Ten columns of monsters walking 12 cells up and down (so they never turn to the other side), for hours of game time.
        for (int i = 0; i < Bodies; i++)
        {
            var body = BodyBuilder.Build("body_1");
            body.Init("body_1");
            body.SetCamp(Character.EnemyCamp);
            body.character.lockHealth = true;
            var start = new Vector3(i / 20 * 2, 0, i % 20);
            body.TeleportTo(start);
            var turn = start + new Vector3(0, 0, i / 20 % 2 == 0 ? 12 : -12);
            var legs = new Vector3[4000];
            for (int k = 0; k < legs.Length; k++) legs[k] = k % 2 == 0 ? turn : start;
            body.bodyAI!.SetPath(legs);
            bodies.Add(body);
        }

        // Towers of the first kinds beside the outer columns, facing them.
        TowerID[] kinds = [TowerID.tower_1001, TowerID.tower_1002, TowerID.tower_1003, TowerID.tower_1004, TowerID.tower_1005];
        int towerCount = Towers;
        for (int i = 0; i < towerCount; i++)
        {
            var card = new TowerGamingData(kinds[i % kinds.Length], TowerDataFrom.fromCard, true, 1);
            var tower = card.GetTowerPrefab()!;
            bool left = i < Towers / 2;
            tower.Transform.Position = new Vector3(left ? -1 : 19, 0, i % (Towers / 2) * 1.5f - 4f);
            tower.SetDirection(left ? Direction.Right : Direction.Left);
            tower.isBuild = true;
            tower.character.lockHealth = true; // the monsters' releases hit the towers too: none may fall
            tower.OnReleaseSkill += _ => attacks++;
            towers.Add(tower);
        }
        host.Step();
        for (int i = 0; i < Releases; i++)
        {
            var carrier = bodies[i / 2 % bodies.Count];
            var data = new CustomSkillReleaseData
            {
                camp = Character.EnemyCamp, // the monsters' own: they pass through one another
                damage = 1,
                lifeTime = 1e9f,
                triggerInterval = 0.5f,
            };
            if (i % 2 == 0)
            {
                data.skillReleasePrefabName = SkillReleasePrefabName.defaultBulletSkillRelease;
                data.parent = carrier.Transform;
                data.worldPosition = carrier.Transform.Position + new Vector3(0.3f, 0.4f, 0);
                pool.ReleaseDefaultBulletRelease(data, Vector3.Zero, 0f, null, int.MaxValue, false);
            }
            else
            {
                data.skillReleasePrefabName = SkillReleasePrefabName.customSkillRelease;
                data.parent = carrier.Transform;
                data.worldPosition = carrier.Transform.Position;
                pool.ReleaseCustomSkillRelease(data, new BoxTriggerData(new Vector3(0, 0.4f, 0), new Vector3(2.2f, 1, 2.2f)));
            }
        }
        host.Step(1200);
        attacks = 0;
        host.Step(120);
        if (towerCount > 0 && attacks < Towers) throw new InvalidOperationException($"only {attacks} attacks in two seconds: the towers do not reach the monsters");
        int seeing = towers.Count(static t => t.isBuild && t.seeBodyEnemys.Count > 0);
        if (towerCount > 0 && seeing < Towers * 3 / 4) throw new InvalidOperationException($"only {seeing} of {Towers} towers see a monster");
        // Long enough for every ring, list and effect pool to reach its steady size: the bullet rings of the
        // machine guns grow for about 4,000 frames, up to the pool's largest ring. Stragglers follow (a monster
        // slowed for the first time, a release that touches one more target, whose hit memory grows to hold every
        // monster its column walks past): on until 5,000 frames in a row allocate nothing, for at most two minutes
        // of game time more.
        host.Step(3600);
        for (int window = 0, quiet = 0; window < 72 && quiet < 5; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(1000);
            quiet = GC.GetAllocatedBytesForCurrentThread() == before ? quiet + 1 : 0;
        }
        if (Environment.GetEnvironmentVariable("BENCH_ALLOC_CHECK") is not null) CheckAllocations(seeing);
    }

    // Three windows of 3,000 frames, each frame measured: what they allocate, the frames that did and the types
    // behind it. A byte a frame or more (a figure in the Allocated column) fails the set-up, so the run stops
    // before it measures; below that are the last warm-up stragglers, a frame now and then.
    private void CheckAllocations(int seeing)
    {
        long total = 0;
        for (int window = 0; window < 3; window++)
        {
            using var ticks = new AllocationTicks();
            var sizes = new SortedDictionary<long, int>();
            long start = GC.GetAllocatedBytesForCurrentThread();
            for (int frame = 0; frame < 3000; frame++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (bytes > 0) sizes[bytes] = sizes.GetValueOrDefault(bytes) + 1;
            }
            long spent = GC.GetAllocatedBytesForCurrentThread() - start;
            total += spent;
            Console.WriteLine($"allocated {spent / 3000.0:F1} B a frame; {seeing} towers seeing; {sizes.Values.Sum()} frames allocated");
            foreach (var (bytes, n) in sizes) Console.WriteLine($"  {n} frames x {bytes} B");
            foreach (var (type, n) in ticks.counts.OrderByDescending(static p => p.Value)) Console.WriteLine($"  {n} x {type}");
        }
        if (total >= 9000) throw new InvalidOperationException($"a tower battle frame allocates: {total} B in 9,000 frames");
    }

    [Benchmark]
    public void Frame() => host.Step();

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
