using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks.Engine;

/// <summary>One headless frame of a scene of 1,000 objects, each with one updating component.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private sealed class Spinner : Behaviour
    {
        private float angle;
        protected override void Update() => angle += Time.DeltaTime;
    }

    private HeadlessHost host = null!;

    [Params(1000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        host = new HeadlessHost(new HostOptions { Seed = 1, DataFolder = Path.Combine(Path.GetTempPath(), "bench-frame") });
        for (int i = 0; i < Objects; i++) new GameObject("spinner " + i).AddComponent<Spinner>();
        host.Step(10); // past the start callbacks
    }

    [Benchmark]
    public void Frame() => host.Step();

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
