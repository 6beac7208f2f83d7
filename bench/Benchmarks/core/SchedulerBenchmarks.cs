using BenchmarkDotNet.Attributes;
using Engine.Diagnostics;
using Engine.Hosting;
using Game.Core.Scheduler;

namespace Benchmarks.Core;

/// <summary>One headless frame with 10,000 requests waiting in the scene scheduler.</summary>
[MemoryDiagnoser]
public class SchedulerBenchmarks
{
    private const int Pending = 10_000;
    private HeadlessHost host = null!;

    /// <summary>Delayed runs that are far from due, or timed requests whose update callback runs every frame.</summary>
    [Params("delayed", "timed")]
    public string Kind { get; set; } = "delayed";

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        host = new HeadlessHost(new HostOptions { FrameRate = 120, DataFolder = Path.Combine(Path.GetTempPath(), "bench-scheduler") });
        float sink = 0f;
        Action<float> onProgress = p => sink += p;
        for (int i = 0; i < Pending; i++)
        {
            if (Kind == "delayed") UpdateEx.DelayRun(1e6f + i, static () => { });
            else UpdateEx.Add(new UpdateEx.Node { timeLength = 1e6f, updateAction = onProgress, timeType = UpdateEx.TimeType.Default });
        }
        host.Step(3);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Step();
}
