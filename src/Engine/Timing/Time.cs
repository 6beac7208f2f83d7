using Engine.Core;

namespace Engine.Timing;

/// <summary>The current world's clocks; see <see cref="FrameClock"/>.</summary>
public static class Time
{
    private static FrameClock Clock => World.Current.Clock;

    /// <summary>Seconds of game time this frame (the fixed step inside fixed updates).</summary>
    public static float DeltaTime => Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float FixedDeltaTime
    {
        get => Clock.FixedDeltaTime;
        set => Clock.FixedDeltaTime = value;
    }

    /// <summary>Game time since start-up; stands still while <see cref="TimeScale"/> is 0.</summary>
    public static float GameTime => Clock.Time;
    public static float UnscaledTime => Clock.UnscaledTime;
    public static float FixedTime => (float)Clock.FixedTime;

    /// <summary>The time of the current fixed step measured on the unscaled clock.</summary>
    public static float FixedUnscaledTime => (float)Clock.FixedUnscaledTime;
    public static float FixedUnscaledDeltaTime => Clock.FixedUnscaledDeltaTime;

    public static double GameTimeAsDouble => Clock.GameTimeExact;
    public static double UnscaledTimeAsDouble => Clock.UnscaledTimeExact;
    public static double FixedTimeAsDouble => Clock.FixedTime;
    public static double FixedUnscaledTimeAsDouble => Clock.FixedUnscaledTime;
    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }
    public static int FrameCount => Clock.FrameCount;

    /// <summary>Frames that have been drawn; one behind <see cref="FrameCount"/> while a frame is running.</summary>
    public static int RenderedFrameCount => Clock.RenderedFrameCount;
    public static float RealtimeSinceStartup => Clock.RealtimeSinceStartup;
}
