using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// A handle on a running tween. Settings return the handle, so they chain:
/// <c>transform.ScaleTo(1f, 0.1f).SetEase(Ease.OutBack).SetUpdate(true).OnComplete(Close)</c>.
/// Tweens are pooled: once a tween is killed or has completed (and auto-killed), its handle goes stale and
/// everything on it does nothing, so keeping an old handle around and killing it later is always safe.
/// The default handle is a stale one. Tweens inside a sequence are driven by it: their own play controls do nothing.
/// </summary>
public readonly partial struct Tween : IEquatable<Tween>
{
    internal readonly TweenCore? Core;
    internal readonly int Version;

    internal Tween(TweenCore core)
    {
        Core = core;
        Version = core.Version;
    }

    internal Tween(TweenCore? core, int version)
    {
        Core = core;
        Version = version;
    }

    /// <summary>The tween while this handle still names it and it has not been killed.</summary>
    internal TweenCore? Live => Core is { Killed: false } c && c.Version == Version ? c : null;

    /// <summary>The tween when it may be played and stopped on its own (it is not inside a sequence).</summary>
    private TweenCore? Free => Live is { Owner: null } c ? c : null;

    /// <summary>True until the tween is killed or has completed and been killed by it.</summary>
    public bool IsActive => Live is not null;

    public bool IsPlaying => Live is { Playing: true, Completed: false };

    /// <summary>True for a tween kept alive after completing (<see cref="SetAutoKill"/> false).</summary>
    public bool IsComplete => Live is { Completed: true };

    public bool IsInSequence => Live is { Owner: not null };

    /// <summary>Seconds of one round (the whole timeline for a sequence).</summary>
    public float Duration => Live?.Duration ?? 0f;

    public float Delay => Live?.Delay ?? 0f;

    /// <summary>Seconds of the tween's own clock since it was made, delay included.</summary>
    public float Elapsed => Live is { } c ? (float)Math.Max(0, c.Elapsed) : 0f;

    public int CompletedLoops => Live?.CompletedLoops ?? 0;

    /// <summary>The object the tween was made for (the transform, image, ...), by which it can be killed.</summary>
    public object? Target => Live?.Target;

    // ---- settings ----

    public Tween SetEase(Ease ease)
    {
        if (Live is { } c)
        {
            c.Ease = ease;
            c.EaseParameter = float.NaN;
            c.EasePeriod = 0f;
        }
        return this;
    }

    /// <summary>An easing with its overshoot (back curves) or amplitude (elastic curves).</summary>
    public Tween SetEase(Ease ease, float overshootOrAmplitude)
    {
        if (Live is { } c)
        {
            c.Ease = ease;
            c.EaseParameter = overshootOrAmplitude;
            c.EasePeriod = 0f;
        }
        return this;
    }

    /// <summary>An elastic easing with its amplitude and period.</summary>
    public Tween SetEase(Ease ease, float amplitude, float period)
    {
        if (Live is { } c)
        {
            c.Ease = ease;
            c.EaseParameter = amplitude;
            c.EasePeriod = period;
        }
        return this;
    }

    /// <summary>A curve of the caller's own: progress in [0, 1] to eased progress (it may end anywhere).</summary>
    public Tween SetEase(Func<float, float> curve)
    {
        if (Live is { } c)
        {
            c.EaseCurve = curve;
            c.Ease = curve is null ? Ease.Linear : Ease.Custom;
        }
        return this;
    }

    /// <summary>Seconds to wait, on the tween's clock, before it starts and reads its start value.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Live is { Started: false } c) c.Delay = TweenSystem.CheckSeconds(seconds, "delay");
        return this;
    }

    /// <summary>How many rounds to play (-1 for endless) and how each round begins.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Live is { } c)
        {
            c.Loops = loops;
            c.LoopType = type;
        }
        return this;
    }

    /// <summary>Takes the end value as an offset from the start value (set before the tween starts).</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (Live is { Started: false } c) c.Relative = relative;
        return this;
    }

    /// <summary>The object the tween can be killed, completed or paused by.</summary>
    public Tween SetTarget(object? target)
    {
        if (Live is { } c) c.Target = target;
        return this;
    }

    /// <summary>Stops the tween quietly once <paramref name="gameObject"/> is destroyed.</summary>
    public Tween SetLink(GameObject? gameObject)
    {
        if (Live is { } c) c.LinkObject = gameObject;
        return this;
    }

    /// <summary>Stops the tween quietly once <paramref name="component"/> (or its object) is destroyed.</summary>
    public Tween SetLink(Component? component)
    {
        if (Live is { } c) c.LinkComponent = component;
        return this;
    }

    /// <summary>With false the tween stays alive after completing, so it can be restarted or rewound.</summary>
    public Tween SetAutoKill(bool autoKill)
    {
        if (Live is { } c) c.AutoKill = autoKill;
        return this;
    }

    /// <summary>Runs the tween on unscaled time (true: it runs while the game stands still) or game time.</summary>
    public Tween SetUpdate(bool unscaledTime)
    {
        if (Live is { } c) c.Unscaled = unscaledTime;
        return this;
    }

    public Tween SetUpdate(TweenPhase phase, bool unscaledTime = false)
    {
        if (Live is { } c)
        {
            c.Phase = phase;
            c.Unscaled = unscaledTime;
        }
        return this;
    }

    // ---- callbacks (each replaces the one set before) ----

    /// <summary>Once, when the delay is over and the start value has been read.</summary>
    public Tween OnStart(Action? handler)
    {
        if (Live is { } c) c.OnStart = handler;
        return this;
    }

    /// <summary>Every step in which the tween moved.</summary>
    public Tween OnUpdate(Action? handler)
    {
        if (Live is { } c) c.OnUpdate = handler;
        return this;
    }

    /// <summary>At the end of every round.</summary>
    public Tween OnStepComplete(Action? handler)
    {
        if (Live is { } c) c.OnStepComplete = handler;
        return this;
    }

    /// <summary>When the last round ends, or the tween is completed by hand.</summary>
    public Tween OnComplete(Action? handler)
    {
        if (Live is { } c) c.OnComplete = handler;
        return this;
    }

    /// <summary>When the tween is killed: by hand, by completing, or because its linked object went.</summary>
    public Tween OnKill(Action? handler)
    {
        if (Live is { } c) c.OnKill = handler;
        return this;
    }

    // ---- control ----

    public Tween Pause()
    {
        if (Free is { } c) c.Playing = false;
        return this;
    }

    public Tween Play()
    {
        if (Free is { } c) c.Playing = true;
        return this;
    }

    public Tween TogglePause()
    {
        if (Free is { } c) c.Playing = !c.Playing;
        return this;
    }

    /// <summary>Back to the start values and playing, waiting out the delay again unless told not to.</summary>
    public Tween Restart(bool includeDelay = true)
    {
        Free?.Restart(includeDelay);
        return this;
    }

    /// <summary>Back to the start values, paused.</summary>
    public Tween Rewind()
    {
        if (Free is { } c)
        {
            c.Restart(includeDelay: true);
            c.Playing = false;
        }
        return this;
    }

    /// <summary>Jumps to the end (of the current round for an endless tween), running the completion handler.</summary>
    public void Complete() => Free?.CompleteNow();

    /// <summary>Shows the tween as it stands <paramref name="seconds"/> after it was made, delay included; it is paused there unless <paramref name="andPlay"/>.</summary>
    public Tween Goto(float seconds, bool andPlay = false)
    {
        if (Free is { } c)
        {
            c.GotoTime(Math.Max(0f, seconds));
            if (!c.Killed) c.Playing = andPlay;
        }
        return this;
    }

    /// <summary>Stops the tween, first jumping to its end when <paramref name="complete"/> is set.</summary>
    public void Kill(bool complete = false)
    {
        if (Free is { } c) c.System.KillTween(c, complete);
    }

    public bool Equals(Tween other) => ReferenceEquals(Core, other.Core) && Version == other.Version;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(Core, Version);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);

    public override string ToString() => Live is { } c
        ? $"{c.GetType().Name} on {c.Target?.ToString() ?? "nothing"} ({c.Elapsed:0.###} / {c.FullDuration:0.###} s)"
        : "stale tween";
}
