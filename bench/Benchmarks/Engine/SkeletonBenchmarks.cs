using BenchmarkDotNet.Attributes;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Drawing;
using Engine.Hosting;
using Engine.Skeletal;

namespace Benchmarks.Engine;

/// <summary>
/// One headless frame of 200 walking monster skeletons from the shipped content: each advances its
/// animation state, raises its step events and loop ends to a listener, poses its parts and is drawn
/// with its atlas sprite through the null drawing backend.
/// </summary>
[MemoryDiagnoser]
public class SkeletonBenchmarks
{
    private HeadlessHost host = null!;
    private int heard;

    [Params(200)]
    public int Skeletons { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        host = new HeadlessHost(new HostOptions { Seed = 1, DataFolder = Path.Combine(Path.GetTempPath(), "bench-skeleton") });
        new GameObject("Camera").AddComponent<Camera>().Transform.Position = new System.Numerics.Vector3(0, 0, -10);
        var asset = Resources.Load<SkeletonDataAsset>("Skeletons/body_1");
        if (asset is not { IsValid: true }) throw new InvalidOperationException("Skeletons/body_1 did not load from " + Application.ContentPath);
        for (int i = 0; i < Skeletons; i++)
        {
            var skeleton = new GameObject("monster " + i).AddComponent<SkeletonAnimation>();
            skeleton.DataAsset = asset;
            skeleton.Initialize(overwrite: true);
            var entry = skeleton.AnimationState.SetAnimation(0, i % 2 == 0 ? "Walk_left" : "Walk_right", true);
            entry.TrackTime = i * 0.013f; // spread the loop ends over the frames
            skeleton.AnimationState.Event += (_, _) => heard++;
            skeleton.AnimationState.Complete += _ => heard++;
        }
        host.Step(10); // past the start callbacks
        int triangles = ((NullRenderBackend)host.Renderer.Backend).Triangles;
        if (triangles != 2 * Skeletons) throw new InvalidOperationException($"{triangles} triangles drawn for {Skeletons} skeletons");
    }

    [Benchmark]
    public void Frame() => host.Step();

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
