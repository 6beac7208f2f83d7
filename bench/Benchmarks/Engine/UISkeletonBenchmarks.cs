using BenchmarkDotNet.Attributes;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Drawing;
using Engine.Hosting;
using Engine.Skeletal;
using Engine.UI;

namespace Benchmarks.Engine;

/// <summary>
/// One headless frame of a canvas holding 40 reward boxes from the shipped content: half of them play a
/// looping animation (advanced, posed and meshed again every frame), half hold a finished one (their meshes
/// kept). Each is drawn with its atlas sprites through the null drawing backend. A steady frame allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class UISkeletonBenchmarks
{
    private HeadlessHost host = null!;

    [Params(40)]
    public int Skeletons { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        host = new HeadlessHost(new HostOptions { Seed = 1, DataFolder = Directory.CreateTempSubdirectory("bench-ui-skeleton-").FullName });
        var root = new GameObject("Canvas");
        var canvas = root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        var asset = Resources.Load<SkeletonDataAsset>("Skeletons/box_1");
        if (asset is not { IsValid: true }) throw new InvalidOperationException("Skeletons/box_1 did not load from " + Application.ContentPath);
        for (int i = 0; i < Skeletons; i++)
        {
            var go = new GameObject("box " + i);
            var rect = RectTransform.Of(go);
            go.Transform.SetParent(canvas.Transform, false);
            rect.AnchoredPosition = new System.Numerics.Vector2(i % 5 * 200 - 400, i / 5 * 200 - 800);
            var box = go.AddComponent<SkeletonGraphic>();
            box.DataAsset = asset;
            box.Initialize(overwrite: true);
            box.AnimationState.SetAnimation(0, "kai", loop: i % 2 == 0);
        }
        host.Step(60); // the held ones past their end
        int triangles = ((NullRenderBackend)host.Renderer.Backend).Triangles;
        if (triangles != 4 * Skeletons) throw new InvalidOperationException($"{triangles} triangles drawn for {Skeletons} skeletons");
    }

    [Benchmark]
    public void Frame() => host.Step();

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
