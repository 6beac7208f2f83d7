using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosting;
using Engine.Tweening;

namespace Benchmarks.Engine;

/// <summary>
/// One headless frame with 1,000 tweens running: each operation is one frame, so the time and the bytes
/// allocated are per frame. The tweens loop without end, so every measured frame steps all of them.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const int Count = 1000;
    private HeadlessHost host = null!;

    /// <summary>"empty" is the frame with the objects but no tweens, to set the tweens' share apart.</summary>
    [Params("empty", "transforms", "mixed")]
    public string Kind { get; set; } = "transforms";

    [GlobalSetup]
    public void Setup()
    {
        global::Engine.Diagnostics.Log.ConsoleEnabled = false;
        host = new HeadlessHost(new HostOptions { Seed = 1, FrameRate = 120, DataFolder = Directory.CreateTempSubdirectory("tween-bench-").FullName });
        for (int i = 0; i < Count; i++)
        {
            var tr = new GameObject($"t{i}").Transform;
            if (Kind == "empty") continue;
            if (Kind == "transforms" || i % 4 == 0)
                tr.MoveLocalTo(new Vector3(i, 1f, 2f), 1f + i % 7 * 0.1f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo);
            else if (i % 4 == 1)
                tr.RotateLocalBy(new Vector3(0f, 360f, 0f), 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental).SetUpdate(true);
            else if (i % 4 == 2)
            {
                float value = 0f;
                Tween.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.InOutElastic).SetLoops(-1, LoopType.Restart);
            }
            else
                Tween.Sequence()
                    .Append(tr.ScaleTo(1.2f, 0.04f))
                    .Append(tr.MoveLocalYTo(5f, 0.02f).SetEase(Ease.OutQuad))
                    .Append(tr.ScaleTo(1f, 0.04f))
                    .Append(tr.MoveLocalYTo(0f, 0.02f).SetEase(Ease.OutQuad))
                    .AppendInterval(0.3f)
                    .SetLoops(-1);
        }
        // Past the first steps: start values read, pools and lists at their working size.
        host.Step(10);
        if (TweenSystem.Current.ActiveCount != (Kind == "empty" ? 0 : Count)) throw new InvalidOperationException("tweens did not all start");
    }

    [Benchmark]
    public void Frame() => host.Step();

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
