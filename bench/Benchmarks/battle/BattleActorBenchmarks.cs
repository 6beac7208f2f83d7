using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Drawing;
using Engine.Hosting;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Field.Process;
using Game.Battle.Towers;
using Game.Battle.Towers.Releases;
using Game.Data.Tables;

namespace Benchmarks.Battle;

/// <summary>
/// One headless frame of a battle's actors: 200 (or 400, or 800) monsters from the shipped body table walking their ways
/// with their brains, state machines, drivers (physics forces) and animators (skeletons posed with their
/// atlas sprites; they soon walk out of the camera's view, so drawing here is the cost of culling them, and
/// <see cref="TowerBattleBenchmarks"/> is the frame that draws), and 300 (or 600, or 1,200) live skill releases: half of them bullets flying and half boxes carried by the monsters,
/// whose hit filters run at every physics step of overlap. <see cref="FrameWithEffects"/> also shows ten hit
/// effects a frame from the effect pool. With no releases it gives the monsters' own share.
/// </summary>
[MemoryDiagnoser]
// The same frames for every crowd size: a time-driven number of runs would measure a large crowd at an earlier
// moment of its walk than a small one.
[WarmupCount(3), IterationCount(12), InvocationCount(100)]
public class BattleActorBenchmarks
{
    /// <summary>The frame the set-up ends at; runs after it see the rows long past each other.</summary>
    public const int SteadyFrame = 1200;

    private HeadlessHost host = null!;

    /// <summary>The host the frame steps, for <see cref="BattleDrawBenchmarks"/> to time its drawing apart.</summary>
    internal HeadlessHost Host => host;
    private GraphicEffectManager effects = null!;
    private readonly GraphicEffectLeapData hit = new() { name = GraphicEffectName.hitDefualt, lifeTime = 0.3f };
    private readonly List<Body> bodies = new();
    private readonly List<SkillRelease> releases = new();
    private int touches;

    private static int Direction(int body) => body / 20 % 2 == 0 ? 1 : -1;

    /// <summary>The field's size: monsters and live releases.</summary>
    public readonly record struct Crowd(int Bodies, int Releases)
    {
        public override string ToString() => $"{Bodies}x{Releases}";

        /// <summary>Reads the <see cref="ToString"/> form, for <c>--loop ... Size=400x600</c>.</summary>
        public static Crowd Parse(string text)
        {
            int x = text.IndexOf('x');
            return new(int.Parse(text[..x], CultureInfo.InvariantCulture), int.Parse(text[(x + 1)..], CultureInfo.InvariantCulture));
        }
    }

    public static IEnumerable<Crowd> Crowds => [new(200, 0), new(200, 300), new(400, 600), new(800, 1200)];

    [ParamsSource(nameof(Crowds))]
    public Crowd Size { get; set; } = new(200, 300);

    private int Bodies => Size.Bodies;
    private int Releases => Size.Releases;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        host = new HeadlessHost(new HostOptions { Seed = 1, FrameRate = 60, DataFolder = Path.Combine(Path.GetTempPath(), "bench-battle") });
        new GameObject("Camera").AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -10);
        DataManager.Init();
        BattleLayers.Define();
        GraphicEffectTemplates.Register();
        SkillReleaseTemplates.Register();
        GraphicEffectManager.LoadPrefabs();
        SkillReleasePool.LoadPrefabs();
        new GameObject("GameRoot").AddComponent<GameRoot>();
        effects = new GameObject("GraphicEffectManager").AddComponent<GraphicEffectManager>();
        var pool = new GameObject("SkillReleasePool").AddComponent<SkillReleasePool>();

        for (int i = 0; i < Bodies; i++)
        {
            var body = BodyBuilder.Build("body_1");
            body.Init("body_1");
            body.SetCamp(Character.EnemyCamp);
            var start = new Vector3(i % 20, 0, i / 20);
            body.TeleportTo(start);
            // A way far off, so each row walks for the whole run; every other row walks the other way.
            body.bodyAI!.SetPath([start + new Vector3(Direction(i) * 100000, 0, 0)]);
            bodies.Add(body);
        }
        host.Step();
        for (int i = 0; i < Releases; i++)
        {
            var carrier = bodies[i / 2 % bodies.Count];
            var data = new CustomSkillReleaseData
            {
                camp = Character.EnemyCamp, // the monsters' own: they touch friends, again every half second
                damage = 1,
                lifeTime = 1e9f,
                triggerInterval = 0.5f,
                onTriggerFriend = _ => touches++,
            };
            if (i % 2 == 0)
            {
                // A bullet flying with its carrier's row, through it and its neighbours.
                data.skillReleasePrefabName = SkillReleasePrefabName.defaultBulletSkillRelease;
                data.worldPosition = carrier.Transform.Position + new Vector3(0.3f, 0.4f, 0);
                float speed = carrier.driver!.moveSpeed * carrier.driver.walkSpeedRate;
                releases.Add(pool.ReleaseDefaultBulletRelease(data, new Vector3(Direction(i / 2 % bodies.Count), 0, 0), speed, null, int.MaxValue, false)!);
            }
            else
            {
                // A box carried by a monster, wide enough to reach its neighbours.
                data.skillReleasePrefabName = SkillReleasePrefabName.customSkillRelease;
                data.parent = carrier.Transform;
                data.worldPosition = carrier.Transform.Position;
                releases.Add(pool.ReleaseCustomSkillRelease(data, new BoxTriggerData(new Vector3(0, 0.4f, 0), new Vector3(2.2f, 1, 2.2f)))!);
            }
        }
        for (int i = 0; i < 10; i++) FrameWithEffects(); // fills the effect ring
        // Past the rows' crossing (neighbouring rows walk through each other for about 850 frames, every box
        // touching twice the bodies it touches later), so every crowd size is measured in the same steady state.
        host.Step(SteadyFrame - 71); // with the frames before and after it, to frame SteadyFrame
        touches = 0;
        host.Step(60);
        if (Releases > 0 && touches < Releases) throw new InvalidOperationException($"only {touches} touches in a second: the releases do not reach the monsters");
        foreach (var body in bodies)
            if (body.currentState != BodyStateMachine.HeroState.Run || body.animator!.skeletonAnim!.AnimationName is not ("Walk_left" or "Walk_right"))
                throw new InvalidOperationException($"{body.GameObject.Name} is not walking");
        foreach (var release in releases)
            if (!release.isLeap) throw new InvalidOperationException("a release is not live");
    }

    [Benchmark]
    public void Frame() => host.Step();

    [Benchmark]
    public void FrameWithEffects()
    {
        for (int i = 0; i < 10; i++)
        {
            hit.position = new Vector3(i, 0.5f, 0);
            effects.Leap(hit);
        }
        host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
