/*
 * Times a 0.02 s physics step together with the loop that turns bodies back at the field's edges,
 * as both sit in the benchmarked method. Setup builds the scene from a fixed random seed and then
 * calls that same method 200 times, so timing starts on a scene already in motion. Each call goes
 * on from the positions and velocities the previous one left, and Cleanup prints the contact and
 * event counts before it disposes the host.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Physics;

namespace Benchmarks.Engine;

/// <summary>
/// One physics step of a crowded battlefield: 300 monster bodies and 500 moving triggers (releases and
/// range boxes) on a 10 x 28 field over a floor, every object moved by its rigid body and turned back at
/// the edges, every trigger with a receiver.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private sealed class Counter : Behaviour, ITriggerReceiver
    {
        /// <summary>
        /// Static, so all receivers add to one total, which also holds the events of the warm-up
        /// steps in Setup.
        /// </summary>
        public static int Events;
        public void OnTriggerEnter(Collider other) => Events++;
        public void OnTriggerStay(Collider other) => Events++;
        public void OnTriggerExit(Collider other) => Events++;
    }

    private const float HalfWidth = 5f, HalfDepth = 14f;

    private HeadlessHost host = null!;
    private PhysicsSystem physics = null!;
    private readonly List<Rigidbody> movers = new();

    [Params(300)]
    public int Bodies { get; set; } = 300;

    [Params(500)]
    public int Triggers { get; set; } = 500;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        host = new HeadlessHost(new HostOptions { Seed = 1, DataFolder = Path.Combine(Path.GetTempPath(), "bench-physics") });
        LayerMask.Define(8, "Body");
        LayerMask.Define(9, "SkillRelease");
        LayerMask.Define(10, "Floor");
        physics = PhysicsSystem.Of(host.World);
        WorldPhysics.IgnoreLayerCollision("SkillRelease", "SkillRelease");
        var rng = new System.Random(7);

        // Centre -0.5 and height 1 put the floor's top at y = 0, level with the underside of the
        // monsters' 0.5 high boxes centred at 0.25. The extra 2 in width and depth gives one unit
        // of margin on each side for overshoot: at speed 6 a step covers 0.12 units.
        var floor = new GameObject("floor") { Layer = 10 };
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(2 * HalfWidth + 2, 1, 2 * HalfDepth + 2);

        for (int i = 0; i < Bodies + Triggers; i++)
        {
            bool trigger = i >= Bodies;
            var go = new GameObject(trigger ? "release" : "monster") { Layer = trigger ? 9 : 8 };
            go.Transform.Position = new Vector3(Range(rng, HalfWidth), trigger ? 0.3f : 0.25f, Range(rng, HalfDepth));
            go.Transform.EulerAngles = new Vector3(0, (float)rng.NextDouble() * 360f, 0);
            var box = go.AddComponent<BoxCollider>();
            box.IsTrigger = trigger;
            box.Size = trigger ? new Vector3(0.3f + (float)rng.NextDouble() * 0.7f, 0.5f, 0.3f + (float)rng.NextDouble() * 0.7f) : new Vector3(0.5f);
            var body = go.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.Velocity = new Vector3(Range(rng, trigger ? 6f : 1.5f), 0, Range(rng, trigger ? 6f : 1.5f));
            if (trigger) go.AddComponent<Counter>();
            movers.Add(body);
        }
        for (int i = 0; i < 200; i++) Step(); // grow every buffer to its steady size
    }

    private static float Range(System.Random rng, float half) => ((float)rng.NextDouble() * 2f - 1f) * half;

    [Benchmark]
    public void Step()
    {
        physics.Step(0.02f);
        foreach (var body in movers)
        {
            var p = body.Position;
            var v = body.Velocity;
            // Flips a velocity only while it points outwards: at X = 5.1 a v.X of 6 becomes -6 and
            // is then left alone on the way back in. Testing the position alone would flip it
            // again if the body were still outside after the next step.
            if ((p.X > HalfWidth && v.X > 0) || (p.X < -HalfWidth && v.X < 0)) v.X = -v.X;
            if ((p.Z > HalfDepth && v.Z > 0) || (p.Z < -HalfDepth && v.Z < 0)) v.Z = -v.Z;
            body.Velocity = v;
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// contacts in the last step: {physics.ContactCount}, trigger events heard: {Counter.Events}");
        host.Dispose();
    }
}
