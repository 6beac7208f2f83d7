using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Timing;

namespace Benchmarks.Engine;

/// <summary>
/// One headless frame of a scene of 1,000 objects, each with one updating component, beside the bare loop
/// it is measured against: the same 1,000 updates called through an interface from a plain array, with no
/// engine around them. The loop's calls are kept from being inlined (the frame's updates, reached through the
/// engine's lists, are calls too), and the frame should cost at most one and a half times the loop.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private interface ISpin
    {
        void Spin();
    }

    private sealed class Spinner : Behaviour, ISpin
    {
        private float angle;
        protected override void Update() => angle += Time.DeltaTime;

        [MethodImpl(MethodImplOptions.NoInlining)]
        public void Spin() => angle += Time.DeltaTime;
    }

    private HeadlessHost host = null!;
    private ISpin[] spinners = [];

    [Params(1000)]
    public int Objects { get; set; } = 1000;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        host = new HeadlessHost(new HostOptions { Seed = 1, DataFolder = Path.Combine(Path.GetTempPath(), "bench-frame") });
        spinners = new ISpin[Objects];
        for (int i = 0; i < Objects; i++) spinners[i] = new GameObject("spinner " + i).AddComponent<Spinner>();
        host.Step(10); // past the start callbacks
    }

    [Benchmark]
    public void Frame() => host.Step();

    [Benchmark(Baseline = true)]
    public void BareLoop()
    {
        var all = spinners;
        for (int i = 0; i < all.Length; i++) all[i].Spin();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
