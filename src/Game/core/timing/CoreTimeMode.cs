using Engine.Timing;

namespace Game.Core.Timing;

/// <summary>
/// Which clock a timer of the utility kernel reads: game time (scaled) or unscaled time. Like the
/// instruction lists' <see cref="Game.Core.Instructions.TimeMode"/>, any mode other than
/// <see cref="UpdateMode.GameTime"/> reads unscaled time.
/// </summary>
public readonly struct CoreTimeMode
{
    public enum UpdateMode
    {
        /// <summary>Game time, scaled by the time scale.</summary>
        GameTime = 0,
        UnscaledTime = 1,
    }

    public readonly UpdateMode m_UpdateTime;

    public CoreTimeMode(UpdateMode mode) => m_UpdateTime = mode;

    public UpdateMode UpdateTime => m_UpdateTime;

    private bool Unscaled => m_UpdateTime != UpdateMode.GameTime;

    /// <summary>The current time on this clock.</summary>
    public float Time => Unscaled ? Engine.Timing.Time.UnscaledTime : Engine.Timing.Time.GameTime;

    /// <summary>The last frame's duration on this clock.</summary>
    public float DeltaTime => Unscaled ? Engine.Timing.Time.UnscaledDeltaTime : Engine.Timing.Time.DeltaTime;

    /// <summary>The time of the current fixed step on this clock.</summary>
    public float FixedTime => Unscaled ? Engine.Timing.Time.FixedUnscaledTime : Engine.Timing.Time.FixedTime;

    /// <summary>The fixed step length on this clock.</summary>
    public float FixedDeltaTime => Unscaled ? Engine.Timing.Time.FixedUnscaledDeltaTime : Engine.Timing.Time.FixedDeltaTime;

    /// <summary>The engine's time scale for game time; 1 for unscaled time.</summary>
    public float TimeScale => Unscaled ? 1f : Engine.Timing.Time.TimeScale;

    public int Frame => Engine.Timing.Time.FrameCount;

    public int RenderedFrame => Engine.Timing.Time.RenderedFrameCount;

    public double TimeAsDouble => Unscaled ? Engine.Timing.Time.UnscaledTimeAsDouble : Engine.Timing.Time.GameTimeAsDouble;

    public double FixedTimeAsDouble => Unscaled ? Engine.Timing.Time.FixedUnscaledTimeAsDouble : Engine.Timing.Time.FixedTimeAsDouble;
}
