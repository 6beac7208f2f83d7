/*
 * Compares the physics system's ray casts, overlap tests and sweeps with their counterparts that
 * test every collider. Setup builds one seeded scene and precomputes the query inputs, so both
 * methods of a pair run the same 200 queries and random numbers stay out of the timings. Before
 * any timing it casts each ray both ways and throws if the answers differ; overlaps and sweeps are
 * not compared here. The benchmarks return their hit totals, which keeps the queries from being
 * optimised away as unused work.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Physics;

namespace Benchmarks.Engine;

/// <summary>
/// Ray casts, overlap tests and sweeps over a battle-sized field (9 x 27 world units) of 500 colliders: 300
/// monster boxes (turned), 150 release triggers and 50 spheres, over a floor. Each operation is 200 queries
/// of one kind: rays from above the field down onto it (pointer picks) and along it, tower-range spheres
/// and boxes, and short sweeps of monster bodies. Each runs through the broad phase and, as its baseline in
/// the same run, by testing every collider; both give the same answers (the physics tests hold them so).
/// </summary>
[MemoryDiagnoser]
public class PhysicsQueryBenchmarks
{
    private const int Queries = 200;
    private const float HalfWidth = 4.5f, HalfDepth = 13.5f;

    private HeadlessHost host = null!;
    private PhysicsSystem physics = null!;
    private readonly Collider[] found = new Collider[64];
    private readonly Vector3[] origins = new Vector3[Queries], directions = new Vector3[Queries], centres = new Vector3[Queries];
    private readonly float[] radii = new float[Queries];
    private readonly List<Rigidbody> bodies = new();
    private ColliderShape[] boxes = [];

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        host = new HeadlessHost(new HostOptions { Seed = 1, DataFolder = Path.Combine(Path.GetTempPath(), "bench-physics-queries") });
        physics = PhysicsSystem.Of(host.World);
        var rng = new System.Random(5);
        var floor = new GameObject("floor") { Layer = 12 };
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(2 * HalfWidth, 1, 2 * HalfDepth);
        // The index picks the kind: 0 to 299 are solid monster boxes on layer 8, 300 to 449
        // trigger boxes and 450 to 498 solid spheres, both on layer 11. With the floor that makes
        // 500 colliders.
        for (int i = 0; i < 499; i++)
        {
            var go = new GameObject("c" + i) { Layer = i < 300 ? 8 : 11 };
            go.Transform.Position = new Vector3(Range(rng, HalfWidth), 0.3f, Range(rng, HalfDepth));
            go.Transform.EulerAngles = new Vector3(0, (float)rng.NextDouble() * 360f, 0);
            if (i >= 450) go.AddComponent<SphereCollider>().Radius = 0.3f;
            else
            {
                var box = go.AddComponent<BoxCollider>();
                box.Size = i < 300 ? new Vector3(0.5f, 0.8f, 0.5f) : new Vector3(0.3f + (float)rng.NextDouble(), 0.5f, 0.3f + (float)rng.NextDouble());
                box.IsTrigger = i >= 300;
            }
            // Every third monster gets a rigid body, 100 in all; these are the bodies the sweeps
            // move, so each serves two of the 200 queries.
            if (i < 300 && i % 3 == 0)
            {
                var body = go.AddComponent<Rigidbody>();
                body.UseGravity = false;
                bodies.Add(body);
            }
        }
        boxes = new ColliderShape[Queries];
        for (int k = 0; k < Queries; k++)
        {
            var ground = new Vector3(Range(rng, HalfWidth), 0, Range(rng, HalfDepth));
            // Even rays start 12 up and 12 back from a ground point and aim at it, so their
            // direction is (0, -12, 12), about 17 long and not normalised. Odd rays start one unit
            // outside the left edge at height 0.3 and run across the field, with a slight drift in
            // Z.
            origins[k] = k % 2 == 0 ? ground + new Vector3(0, 12, -12) : new Vector3(-HalfWidth - 1, 0.3f, ground.Z);
            directions[k] = k % 2 == 0 ? ground - origins[k] : new Vector3(1, 0, Range(rng, 0.2f));
            centres[k] = ground;
            radii[k] = 1f + (float)rng.NextDouble() * 2f;
            boxes[k] = ColliderShape.Box(ground, Quaternion.CreateFromYawPitchRoll((float)rng.NextDouble() * 3f, 0, 0), new Vector3(1f, 1f, 1.5f));
        }
        host.Step(2);
        for (int k = 0; k < Queries; k++)
        {
            bool grid = physics.Raycast(origins[k], directions[k], 40f, ~0, QueryTriggerInteraction.UseGlobal, out var a);
            bool every = physics.RaycastEveryCollider(origins[k], directions[k], 40f, ~0, QueryTriggerInteraction.UseGlobal, out var b);
            // The colliders are compared on a miss too, so both calls must then leave the same
            // value in their hit. Distances are not checked.
            if (grid != every || a.Collider != b.Collider) throw new InvalidOperationException($"ray {k}: the broad phase and the every-collider test disagree");
        }
    }

    private static float Range(System.Random rng, float half) => ((float)rng.NextDouble() * 2f - 1f) * half;

    [Benchmark]
    public int Raycasts()
    {
        int hits = 0;
        for (int k = 0; k < Queries; k++)
            if (physics.Raycast(origins[k], directions[k], 40f, ~0, QueryTriggerInteraction.UseGlobal, out _)) hits++;
        return hits;
    }

    /// <summary>
    /// The only baseline in the class, so the ratio column sets the overlap and sweep timings
    /// against this method as well; compare those pairs by their own times.
    /// </summary>
    [Benchmark(Baseline = true)]
    public int RaycastsEveryCollider()
    {
        int hits = 0;
        for (int k = 0; k < Queries; k++)
            if (physics.RaycastEveryCollider(origins[k], directions[k], 40f, ~0, QueryTriggerInteraction.UseGlobal, out _)) hits++;
        return hits;
    }

    /// <summary>
    /// Even queries are spheres of radius 1 to 3 that look at layer 8 only, the monsters; odd ones
    /// are the turned boxes from Setup against all layers. The found array is reused by each query
    /// and only the returned counts are read.
    /// </summary>
    [Benchmark]
    public int Overlaps()
    {
        int touched = 0;
        for (int k = 0; k < Queries; k++)
        {
            touched += k % 2 == 0
                ? physics.OverlapNonAlloc(ColliderShape.Sphere(centres[k], radii[k]), found, 1 << 8, QueryTriggerInteraction.UseGlobal)
                : physics.OverlapNonAlloc(boxes[k], found, ~0, QueryTriggerInteraction.UseGlobal);
        }
        return touched;
    }

    [Benchmark]
    public int OverlapsEveryCollider()
    {
        int touched = 0;
        for (int k = 0; k < Queries; k++)
        {
            var list = k % 2 == 0
                ? physics.OverlapEveryCollider(ColliderShape.Sphere(centres[k], radii[k]), 1 << 8, QueryTriggerInteraction.UseGlobal)
                : physics.OverlapEveryCollider(boxes[k], ~0, QueryTriggerInteraction.UseGlobal);
            // The count must be read before the list is cleared, or each query would add zero.
            touched += list.Count;
            list.Clear();
        }
        return touched;
    }

    /// <summary>
    /// Zeroing Y keeps the sweeps level: an even query's (0, -12, 12) becomes (0, 0, 12), straight
    /// along Z. The distance is 0.5 plus the query's radius, so 1.5 to 3.5 units, and triggers are
    /// ignored.
    /// </summary>
    [Benchmark]
    public int Sweeps()
    {
        int hits = 0;
        for (int k = 0; k < Queries; k++)
            if (physics.Sweep(bodies[k % bodies.Count], directions[k] with { Y = 0 }, 0.5f + radii[k], QueryTriggerInteraction.Ignore, out _)) hits++;
        return hits;
    }

    [Benchmark]
    public int SweepsEveryCollider()
    {
        int hits = 0;
        for (int k = 0; k < Queries; k++)
            if (physics.SweepEveryCollider(bodies[k % bodies.Count], directions[k] with { Y = 0 }, 0.5f + radii[k], QueryTriggerInteraction.Ignore, out _)) hits++;
        return hits;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
