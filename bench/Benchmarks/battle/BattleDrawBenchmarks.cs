using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Engine.Hosting;

namespace Benchmarks.Battle;

/// <summary>
/// Drawing's share of the battle frames: the frame of <see cref="BattleActorBenchmarks"/> (its monsters mostly
/// culled) or of <see cref="TowerBattleBenchmarks"/> (drawn, renderers coming and going) runs whole, and
/// <see cref="RenderSystem.Render"/> is timed apart inside it, so the figure moves with the drawing code only.
/// The frame's own time is what BenchmarkDotNet reports; the drawing's is printed when it is cleaned up
/// (with <c>--loop BattleDrawBenchmarks.Frame 4000x Battle=towers</c> too).
/// </summary>
[MemoryDiagnoser]
public class BattleDrawBenchmarks
{
    private BattleActorBenchmarks? actors;
    private TowerBattleBenchmarks? towers;
    private HeadlessHost host = null!;
    private Action timedRender = null!;
    private long renderTicks, frames;

    /// <summary>"200x300" or "400x600" for the actors' frame of that crowd, "towers" for the tower battle.</summary>
    [Params("200x300", "400x600", "towers")]
    public string Battle { get; set; } = "200x300";

    [GlobalSetup]
    public void Setup()
    {
        if (Battle == "towers")
        {
            towers = new TowerBattleBenchmarks();
            towers.Setup();
            host = towers.Host;
        }
        else
        {
            actors = new BattleActorBenchmarks { Size = BattleActorBenchmarks.Crowd.Parse(Battle) };
            actors.Setup();
            host = actors.Host;
        }
        var renderer = host.Renderer;
        timedRender = () =>
        {
            long start = Stopwatch.GetTimestamp();
            renderer.Render();
            renderTicks += Stopwatch.GetTimestamp() - start;
        };
        for (int i = 0; i < 200; i++) Frame(); // past the first compilations
        renderTicks = frames = 0;
    }

    [Benchmark]
    public void Frame()
    {
        host.World.RunFrame(host.FrameTime, timedRender);
        frames++;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var renderer = host.Renderer;
        double us = renderTicks * 1e6 / Stopwatch.Frequency / Math.Max(1, frames);
        Console.WriteLine($"drawing {Battle}: {us:F1} us a frame over {frames} frames; {renderer.RendererCount} renderers, {renderer.LastRenderedCount} drawn");

        actors?.Cleanup();
        towers?.Cleanup();
    }
}
