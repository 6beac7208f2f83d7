using Engine.Audio;
using Engine.Controls;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Drawing;
using Engine.Skeletal;
using Engine.Timing;

namespace Engine.Hosting;

/// <summary>
/// Runs a world with no window, graphics or audio device, one fixed time step per frame, drawing through
/// the null renderer (skeletons too, with their sprites from the atlas) and playing through the silent audio backend. Tests and
/// benchmarks drive it frame by frame; it never looks at the wall clock.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(HostOptions? options = null)
    {
        Options = options ?? new HostOptions();
        if (Options.DataFolder is { } data) Application.PersistentDataPath = data;
        if (Options.ContentFolder is { } content) Application.ContentPath = content;
        if (Options.LogToFile) Log.OpenFile(Application.PersistentDataPath);
        FrameTime = 1f / Math.Max(1, Options.FrameRate);
        World = new World(new FrameClock(), Options.Seed);
        Screen.SetSize(Options.ScreenWidth, Options.ScreenHeight);
        Input = new SimulatedInput();
        World.AddSystem(new InputSystem(Input));
        Renderer = World.AddSystem(new RenderSystem(new NullRenderBackend()));
        Audio = World.AddSystem(new AudioSystem(new SilentAudioBackend(), World));
        SkeletonSystem.Of(World).UseSpriteAtlas();
        render = Renderer.Render;
    }

    private readonly Action render;

    /// <summary>The scripted pointer, keyboard and touches the world reads.</summary>
    public SimulatedInput Input { get; }

    /// <summary>Draws every frame with the null backend, so drawing code runs (and is counted) headless.</summary>
    public RenderSystem Renderer { get; }

    public AudioSystem Audio { get; }

    public HostOptions Options { get; }

    public World World { get; }

    /// <summary>Seconds of real time each frame lasts.</summary>
    public float FrameTime { get; }

    /// <summary>Runs <paramref name="frames"/> whole frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.RunFrame(FrameTime, render);
    }

    /// <summary>Runs as many frames as cover <paramref name="seconds"/> of real time.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Runs frames until <paramref name="condition"/> holds, at most <paramref name="maxFrames"/>; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            World.RunFrame(FrameTime, render);
        }
        return condition();
    }

    public void Dispose()
    {
        World.Dispose();
        if (Options.LogToFile) Log.CloseFile();
    }
}
