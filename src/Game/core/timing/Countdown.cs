namespace Game.Core.Timing;

/// <summary>
/// An interval timer that its owner polls: over once the clock has reached the last flush plus the interval.
/// It holds no callbacks and is never stepped. Built with only an interval it starts already over.
/// </summary>
public class Countdown
{
    /// <summary>The clock this timer reads: game time unless made with the unscaled flag.</summary>
    public Game.Core.Timing.CoreTimeMode timeMode;

    private float m_LastFlushTime;
    private float m_Interval;

    /// <summary>A timer last flushed at <paramref name="startTime"/>.</summary>
    public Countdown(float interval, float startTime, bool unscaleTime = false)
    {
        timeMode = ModeOf(unscaleTime);
        m_LastFlushTime = startTime;
        m_Interval = interval;
    }

    /// <summary>A timer that is over at once (flushed long ago).</summary>
    public Countdown(float interval, bool unscaleTime = false)
    {
        timeMode = ModeOf(unscaleTime);
        m_LastFlushTime = -2f * interval;
        m_Interval = interval;
    }

    private static Game.Core.Timing.CoreTimeMode ModeOf(bool unscaled) =>
        new(unscaled ? Game.Core.Timing.CoreTimeMode.UpdateMode.UnscaledTime : Game.Core.Timing.CoreTimeMode.UpdateMode.GameTime);

    private float Now => timeMode.Time;

    public float lastFlushTime
    {
        get => m_LastFlushTime;
        set => m_LastFlushTime = value;
    }

    /// <summary>The length of the interval; changing it moves the end of the running interval.</summary>
    public float interval
    {
        get => m_Interval;
        set => m_Interval = value;
    }

    public bool isCountdownOver => Now >= m_LastFlushTime + m_Interval;

    /// <summary>Restarts the interval now.</summary>
    public void Flush() => m_LastFlushTime = Now;

    /// <summary>When over, restarts the interval now (late polling stretches the period) and answers true.</summary>
    public bool IfCountdownOverThenFlush()
    {
        float now = Now;
        if (now < m_LastFlushTime + m_Interval) return false;
        m_LastFlushTime = now;
        return true;
    }

    /// <summary>
    /// When over, starts the next interval where the last one ended, so the long-run rate stays one per
    /// interval; a timer that never ran (negative last flush) starts from now instead.
    /// </summary>
    public bool IfCountdownOverThenFlushWithIntervalMode()
    {
        float now = Now;
        if (now < m_LastFlushTime + m_Interval) return false;
        if (m_LastFlushTime < 0f) m_LastFlushTime = now;
        else m_LastFlushTime += m_Interval;
        return true;
    }

    /// <summary>Seconds since the last flush.</summary>
    public float time => Now - m_LastFlushTime;

    public float timeLeft => MathF.Max(m_LastFlushTime + m_Interval - Now, 0f);

    public float overTime => MathF.Max(Now - m_LastFlushTime - m_Interval, 0f);

    /// <summary>The remaining fraction, not clamped: negative once over, above 1 when flushed into the future.</summary>
    public float timeLeftRatio => m_Interval == 0f ? 1f : (m_Interval + m_LastFlushTime - Now) / m_Interval;

    /// <summary>The elapsed fraction: 0 at a flush, 1 once over.</summary>
    public float timeRatio => m_Interval == 0f ? 0f : 1f - Math.Clamp((m_Interval + m_LastFlushTime - Now) / m_Interval, 0f, 1f);

    public void CountDownOverRightNow() => m_LastFlushTime = -2f * m_Interval;

    public void CountDownRestartLeftNow() => m_LastFlushTime = Now;

    /// <summary>Leaves exactly <paramref name="timeLeft"/> seconds in the running interval.</summary>
    public void SetTimeLeft(float timeLeft) => m_LastFlushTime = Now - m_Interval + timeLeft;

    /// <summary>Ends the running interval <paramref name="timeLength"/> seconds sooner.</summary>
    public void TimeJump(float timeLength) => m_LastFlushTime -= timeLength;
}
