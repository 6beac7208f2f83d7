using System.Diagnostics;
using Engine.Audio;
using Engine.Controls;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Drawing;
using Engine.Hosting;
using Engine.Skeletal;
using Engine.Threading;
using Engine.Timing;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.MonoGame;

/// <summary>
/// Runs a world in a MonoGame window: portrait, sized to fit the monitor, resizable, the game's screen
/// letterboxed to the 1080 × 2160 reference, aiming at <see cref="Application.TargetFrameRate"/> frames a
/// second. Closing the window (or <see cref="Application.Quit"/>) quits cleanly: the quit event runs, the
/// settings are saved and the log is closed. With <see cref="Capture"/> set it instead draws a fixed number
/// of frames into an offscreen target and saves the last one as a PNG.
/// </summary>
public class DesktopHost : Game
{
    private readonly GraphicsDeviceManager graphics;
    private readonly Action<World> start;
    private readonly Stopwatch watch = new();
    private MonoGameRenderBackend? backend;
    private RenderSystem? renderer;
    private RenderTarget2D? captureTarget;
    private bool frameOpen;
    private bool closed;
    private double lastTime;
    private int capturedFrames;
    private long drawnFrames;
    // The sound device in a window, opened on a worker while the window is made or after the first frames.
    private readonly LaterAudioBackend? laterAudio;

    /// <summary>The frame (counted from 0) after which the sound device opens and the log's writer starts (<see cref="HostOptions.ServicesAfterFirstFrames"/>).</summary>
    public const int LaterServicesFrame = 5;

    /// <summary>Raised once, when the first frame has been drawn.</summary>
    public event Action? FirstFrameDrawn;

    /// <param name="start">Builds the game on the fresh world: registers scenes and loads the first.</param>
    public DesktopHost(HostOptions options, Action<World> start, CaptureOptions? capture = null)
    {
        Options = options;
        Capture = capture;
        this.start = start;
        if (options.DataFolder is { } data) Application.PersistentDataPath = data;
        if (options.ContentFolder is { } content) Application.ContentPath = content;
        bool later = capture is null && options.ServicesAfterFirstFrames;
        if (options.LogToFile) Log.OpenFile(Application.PersistentDataPath, writerLater: later);
        if (capture is null)
        {
            laterAudio = new LaterAudioBackend(MonoGameAudioBackend.Create);
            if (!later) laterAudio.StartOpening();
        }

        graphics = new GraphicsDeviceManager(this)
        {
            GraphicsProfile = GraphicsProfile.HiDef,
            SynchronizeWithVerticalRetrace = false,
            PreferMultiSampling = false,
        };
        int rate = Math.Clamp(Application.TargetFrameRate, 10, 1000);
        IsFixedTimeStep = capture is null;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / rate);
        IsMouseVisible = true;
        Window.AllowUserResizing = capture is null;
        Window.Title = "TowerCards";
        Content.RootDirectory = Application.ContentPath;
    }

    public HostOptions Options { get; }

    public CaptureOptions? Capture { get; }

    /// <summary>The running world; set once the window and device exist.</summary>
    public World? World { get; private set; }

    /// <summary>True when the capture was written.</summary>
    public bool CaptureSaved { get; private set; }

    protected override void Initialize()
    {
        if (Capture is null) FitWindowToMonitor();
        base.Initialize();

        World = new World(Capture is null ? FrameClock.WallClock() : new FrameClock(), Options.Seed);
        backend = new MonoGameRenderBackend(GraphicsDevice);
        renderer = World.AddSystem(new RenderSystem(backend));
        World.AddSystem(new AudioSystem(laterAudio ?? MonoGameAudioBackend.Create(), World));
        World.AddSystem(new InputSystem(new MonoGameInputSource(Window)));
        SkeletonSystem.Of(World).UseSpriteAtlas();
        Application.Quitting += OnQuitRequested;
        Window.ClientSizeChanged += (_, _) => OnResize();
        if (Capture is { } c) captureTarget = new RenderTarget2D(GraphicsDevice, c.Width, c.Height, false, SurfaceFormat.Color, DepthFormat.None);
        UpdateScreenArea();
        Log.Info($"Drawing with {GraphicsAdapter.DefaultAdapter.Description} ({GraphicsDevice.PresentationParameters.BackBufferWidth}x{GraphicsDevice.PresentationParameters.BackBufferHeight}), screen {Screen.Width}x{Screen.Height}");

        try { start(World); }
        catch (Exception e) { Log.Exception(e, "starting the game failed"); }
        watch.Start();
        ResetElapsedTime();
    }

    private void FitWindowToMonitor()
    {
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        int usable = mode.Height > 0 ? (int)(mode.Height * 0.88f) : 960;
        int height = Math.Clamp(usable, 480, Screen.ReferenceHeight);
        int width = height * Screen.ReferenceWidth / Screen.ReferenceHeight;
        graphics.PreferredBackBufferWidth = width;
        graphics.PreferredBackBufferHeight = height;
        graphics.ApplyChanges();
    }

    private void OnResize()
    {
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0) return;
        if (graphics.PreferredBackBufferWidth != bounds.Width || graphics.PreferredBackBufferHeight != bounds.Height)
        {
            graphics.PreferredBackBufferWidth = bounds.Width;
            graphics.PreferredBackBufferHeight = bounds.Height;
            graphics.ApplyChanges();
        }
        UpdateScreenArea();
    }

    private void UpdateScreenArea()
    {
        if (backend is null) return;
        if (captureTarget is not null)
        {
            Screen.SetSize(captureTarget.Width, captureTarget.Height);
            backend.Area = captureTarget.Bounds;
            backend.TargetBounds = captureTarget.Bounds;
            return;
        }
        var pp = GraphicsDevice.PresentationParameters;
        var box = Screen.Letterbox(pp.BackBufferWidth, pp.BackBufferHeight);
        Screen.SetSize((int)box.Width, (int)box.Height, box);
        backend.Area = new Rectangle((int)box.X, (int)box.Y, (int)box.Width, (int)box.Height);
        backend.TargetBounds = pp.Bounds;
    }

    protected override void Update(GameTime gameTime)
    {
        var world = World;
        if (world is null || closed) return;
        if (frameOpen)
        {
            world.EndFrame();
            frameOpen = false;
        }
        float delta;
        if (Capture is not null) delta = 1f / Math.Max(1, Options.FrameRate);
        else
        {
            double now = watch.Elapsed.TotalSeconds;
            delta = (float)(now - lastTime);
            lastTime = now;
        }
        if (Capture is null) FollowTargetFrameRate();
        world.BeginFrame(delta);
        frameOpen = true;
        base.Update(gameTime);
        if (Application.IsQuitting) Exit();
        // The world measures its own time, so the fixed step's catch-up after a long frame would only run
        // frames of no time before the next draw: a long frame is followed by a draw instead.
        if (Capture is null && watch.Elapsed.TotalSeconds - lastTime > TargetElapsedTime.TotalSeconds) ResetElapsedTime();
    }

    private void FollowTargetFrameRate()
    {
        int rate = Math.Clamp(Application.TargetFrameRate, 10, 1000);
        var target = TimeSpan.FromSeconds(1.0 / rate);
        if (TargetElapsedTime != target) TargetElapsedTime = target;
    }

    protected override void Draw(GameTime gameTime)
    {
        var world = World;
        if (world is null || renderer is null || closed || !frameOpen) return;
        if (captureTarget is not null) GraphicsDevice.SetRenderTarget(captureTarget);
        else
        {
            UpdateScreenArea();
            GraphicsDevice.SetRenderTarget(null);
            GraphicsDevice.Viewport = new Viewport(GraphicsDevice.PresentationParameters.Bounds);
            GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
        }
        renderer.Render();
        if (captureTarget is not null) GraphicsDevice.SetRenderTarget(null);
        base.Draw(gameTime);
        world.EndFrame();
        frameOpen = false;
        // What the first frame does not need, the sound device and the log's writer, starts on workers once
        // the first frames are on the screen: not beside the game's own busiest frames, those just after it.
        // (Both do nothing when they have started.)
        if (drawnFrames == LaterServicesFrame)
        {
            laterAudio?.StartOpening();
            if (Options.LogToFile) Log.StartFileWriter();
        }
        if (drawnFrames++ == 0) FirstFrameDrawn?.Invoke();

        if (captureTarget is not null && Capture is { } c && ++capturedFrames >= Math.Max(1, c.Frames))
        {
            SaveCapture(c.OutputPath);
            Exit();
        }
    }

    private void SaveCapture(string path)
    {
        string temp = path + ".tmp";
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null) Directory.CreateDirectory(folder);
            using (var file = File.Create(temp)) captureTarget!.SaveAsPng(file, captureTarget.Width, captureTarget.Height);
            File.Move(temp, path, true);
            CaptureSaved = true;
            Log.Info($"Saved a {captureTarget.Width}x{captureTarget.Height} capture to {path}");
        }
        catch (Exception e)
        {
            Log.Exception(e, $"saving the capture to {path} failed");
            // A failed save leaves nothing behind.
            try { File.Delete(temp); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException or ArgumentException) { }
        }
    }

    private void OnQuitRequested() => Exit();

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        Shutdown();
        base.OnExiting(sender, args);
    }

    private void Shutdown()
    {
        if (closed) return;
        closed = true;
        Application.Quit();
        Application.Quitting -= OnQuitRequested;
        try { World?.Dispose(); }
        catch (Exception e) { Log.Exception(e, "closing the world failed"); }
        captureTarget?.Dispose();
        Log.Info("Closed");
        if (Options.LogToFile) Log.CloseFile();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) Shutdown();
        base.Dispose(disposing);
    }
}

/// <summary>Draw <see cref="Frames"/> frames offscreen at <see cref="Width"/> × <see cref="Height"/> and save the last to <see cref="OutputPath"/>.</summary>
public sealed record CaptureOptions(string OutputPath, int Frames = 3, int Width = Screen.ReferenceWidth, int Height = Screen.ReferenceHeight);
