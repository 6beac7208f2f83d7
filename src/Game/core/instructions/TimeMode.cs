using Engine.Core;
using Engine.Timing;

namespace Game.Core.Instructions;

/// <summary>
/// The clock a timed wait of an instruction list reads: game time (stands still while the time scale
/// is 0) or unscaled time. Any mode other than <see cref="UpdateMode.GameTime"/> reads unscaled time.
/// </summary>
public readonly struct TimeMode
{
    public enum UpdateMode
    {
        GameTime = 0,
        UnscaledTime = 1,
    }

    private readonly UpdateMode m_UpdateTime;

    public TimeMode(UpdateMode mode) => m_UpdateTime = mode;

    public UpdateMode UpdateTime => m_UpdateTime;

    private bool Unscaled => m_UpdateTime != UpdateMode.GameTime;

    private static FrameClock Clock => World.Current.Clock;

    /// <summary>Seconds since start-up on this clock.</summary>
    public float Time => Unscaled ? Clock.UnscaledTime : Clock.Time;

    public double TimeAsDouble => Unscaled ? Clock.UnscaledTimeExact : Clock.GameTimeExact;

    /// <summary>The length of the current frame on this clock (the fixed step inside fixed updates, on game time).</summary>
    public float DeltaTime => Unscaled ? Clock.UnscaledDeltaTime : Clock.DeltaTime;

    // The engine runs its fixed steps on game time only; on the unscaled clock the fixed-step time is
    // the frame's unscaled time and the interval is the fixed step's length.
    public float FixedTime => Unscaled ? Clock.UnscaledTime : (float)Clock.FixedTime;

    public double FixedTimeAsDouble => Unscaled ? Clock.UnscaledTimeExact : Clock.FixedTime;

    public float FixedDeltaTime => Clock.FixedDeltaTime;

    public float TimeScale => Unscaled ? 1f : Clock.TimeScale;

    public int Frame => Clock.FrameCount;

    /// <summary>Hosts draw every frame they run once, so this is the frame count.</summary>
    public int RenderedFrame => Clock.FrameCount;

    public override string ToString() => Unscaled ? "unscaled time" : "game time";
}
