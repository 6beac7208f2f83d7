using BenchmarkDotNet.Attributes;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Timing;
using Game.Core.Instructions;

namespace Benchmarks.Core;

/// <summary>
/// One headless frame while instruction lists only wait: lists whose step waits on game time (held by a
/// time scale of 0), on a condition, and routines in stand-alone waits. Should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class InstructionWaitBenchmarks
{
    private HeadlessHost host = null!;
    private bool never = false; // never set: the condition waits hold

    [Params(100)]
    public int Lists { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        host = new HeadlessHost(new HostOptions { Seed = 1, DataFolder = Path.Combine(Path.GetTempPath(), "bench-instructions") });
        Time.TimeScale = 0f; // game-time waits stand still
        Func<bool> isSet = () => never;
        for (int i = 0; i < Lists; i++)
        {
            new InstructionList<Args>(new InstructionTemplate<Args>((step, _) => step.Time(1f))).Run(Args.EMPTY);
            new InstructionList<Args>(new InstructionTemplate<Args>((step, _) => step.Until(isSet))).Run(Args.EMPTY);
            _ = Instruction<Args>.StaticTime(1f);
            _ = Instruction<Args>.StaticUntil(isSet);
        }
        host.Step(10); // past the first resumptions
        if (host.World.MainThread.Pending != 4 * Lists)
            throw new InvalidOperationException($"expected {4 * Lists} waiting routines, found {host.World.MainThread.Pending}");
    }

    [Benchmark]
    public void WaitingFrame() => host.Step();

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
