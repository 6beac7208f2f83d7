using System.Diagnostics;

namespace Engine.Timing;

/// <summary>
/// The clocks of one world, sampled once at the start of each frame and constant within it: game time
/// (scaled by <see cref="TimeScale"/>, standing still at 0), unscaled time, the fixed step, the frame count
/// and real time since start-up.
/// </summary>
public sealed class FrameClock
{
    private readonly Func<double>? realTime;
    private float timeScale = 1f;
    private double manualRealTime;

    /// <param name="realTime">Seconds of real time since start-up; null makes real time follow the frame steps (headless).</param>
    public FrameClock(Func<double>? realTime = null) => this.realTime = realTime;

    /// <summary>A clock whose real time is the wall clock.</summary>
    public static FrameClock WallClock()
    {
        var watch = Stopwatch.StartNew();
        return new FrameClock(() => watch.Elapsed.TotalSeconds);
    }

    public float DeltaTime => InFixedStep ? FixedDeltaTime : ScaledDelta;
    public float UnscaledDeltaTime { get; private set; }
    public float ScaledDelta { get; private set; }

    /// <summary>Game time in seconds since start-up.</summary>
    public float Time => (float)GameTimeExact;
    public double GameTimeExact { get; private set; }

    public float UnscaledTime => (float)UnscaledTimeExact;
    public double UnscaledTimeExact { get; private set; }

    public float FixedDeltaTime { get; set; } = 0.02f;
    public double FixedTime { get; internal set; }

    /// <summary>The unscaled time of the current fixed step: each step of game time lasts <see cref="FixedUnscaledDeltaTime"/> of it.</summary>
    public double FixedUnscaledTime { get; internal set; }

    /// <summary>How much unscaled time one fixed step stands for at the current time scale.</summary>
    public float FixedUnscaledDeltaTime => timeScale > 0f ? FixedDeltaTime / timeScale : FixedDeltaTime;

    /// <summary>The longest frame that game time takes in one step, so a stall does not make a huge jump.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    public int FrameCount { get; private set; }

    /// <summary>Frames that have been through drawing (counted at the end of each frame).</summary>
    public int RenderedFrameCount { get; internal set; }

    public float RealtimeSinceStartup => (float)(realTime?.Invoke() ?? manualRealTime);

    public bool InFixedStep { get; internal set; }

    /// <summary>Starts a frame that lasted <paramref name="realDelta"/> seconds of real time.</summary>
    public void BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        manualRealTime += realDelta;
        float unscaled = Math.Min(realDelta, MaximumDeltaTime);
        UnscaledDeltaTime = unscaled;
        ScaledDelta = unscaled * timeScale;
        UnscaledTimeExact += unscaled;
        GameTimeExact += ScaledDelta;
        FrameCount++;
    }
}
