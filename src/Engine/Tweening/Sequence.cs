using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Tweening;

/// <summary>
/// A handle on a sequence: tweens and callbacks on one timeline, played, looped, eased and killed as one tween.
/// Build it before it first steps (the frame it was made in); once it runs it takes no new members.
/// <c>Append</c> puts a tween at the end of the timeline, <c>Join</c> at the start of the one added last,
/// <c>Insert</c> at a given time, <c>Prepend</c> before everything. A member reads its start value when the
/// timeline reaches it. The sequence's own easing (linear unless set) bends the whole timeline; members keep theirs.
/// It converts to a <see cref="Tween"/>, so sequences nest and share the tween controls.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    internal readonly SequenceCore? Core;
    internal readonly int Version;

    internal Sequence(SequenceCore core)
    {
        Core = core;
        Version = core.Version;
    }

    private SequenceCore? Live => Core is { Killed: false } c && c.Version == Version ? c : null;

    private Tween AsTween => new(Core, Version);

    public static implicit operator Tween(Sequence s) => s.AsTween;

    // ---- building ----

    public Sequence Append(Tween tween)
    {
        if (Live is { } s && Member(tween) is { } m) s.TryAdd(m, s.Duration);
        return this;
    }

    /// <summary>Plays <paramref name="tween"/> together with the member added last.</summary>
    public Sequence Join(Tween tween)
    {
        if (Live is { } s && Member(tween) is { } m) s.TryAdd(m, s.LastStart);
        return this;
    }

    public Sequence Insert(float atSeconds, Tween tween)
    {
        if (Live is { } s && Member(tween) is { } m) s.TryAdd(m, atSeconds);
        return this;
    }

    public Sequence Prepend(Tween tween)
    {
        if (Live is { } s && Member(tween) is { } m) s.TryPrepend(m);
        return this;
    }

    /// <summary>A pause at the end of the timeline.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (Live is { Started: false } s) s.Duration += TweenSystem.CheckSeconds(seconds, "interval");
        return this;
    }

    /// <summary>A pause before everything.</summary>
    public Sequence PrependInterval(float seconds)
    {
        Live?.Shift(TweenSystem.CheckSeconds(seconds, "interval"));
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action callback)
    {
        if (Live is { } s) AddCallback(s, callback, s.Duration);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches <paramref name="atSeconds"/>.</summary>
    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        if (Live is { } s) AddCallback(s, callback, atSeconds);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> as the sequence starts, before every other member.</summary>
    public Sequence PrependCallback(Action callback)
    {
        if (Live is { Started: false } s)
        {
            var c = Tween.Callback(callback);
            if (!s.TryPrepend(c)) s.System.KillTween(c);
        }
        return this;
    }

    private static void AddCallback(SequenceCore s, Action callback, float at)
    {
        if (s.Started)
        {
            Log.Warning("a sequence cannot take new callbacks once it has started");
            return;
        }
        var c = Tween.Callback(callback);
        if (!s.TryAdd(c, at)) s.System.KillTween(c);
    }

    private static TweenCore? Member(Tween tween)
    {
        if (tween.Live is { } m) return m;
        Log.Warning("a killed or finished tween cannot be added to a sequence");
        return null;
    }

    // ---- state, settings and control, as for any tween ----

    public bool IsActive => AsTween.IsActive;
    public bool IsPlaying => AsTween.IsPlaying;
    public bool IsComplete => AsTween.IsComplete;
    public float Duration => AsTween.Duration;
    public float Elapsed => AsTween.Elapsed;
    public int CompletedLoops => AsTween.CompletedLoops;
    public object? Target => AsTween.Target;

    public Sequence SetEase(Ease ease) => Chain(AsTween.SetEase(ease));
    public Sequence SetEase(Ease ease, float overshootOrAmplitude) => Chain(AsTween.SetEase(ease, overshootOrAmplitude));
    public Sequence SetEase(Func<float, float> curve) => Chain(AsTween.SetEase(curve));
    public Sequence SetDelay(float seconds) => Chain(AsTween.SetDelay(seconds));

    /// <summary>Loops the whole timeline; incremental loops play as restarts for a sequence.</summary>
    public Sequence SetLoops(int loops, LoopType type = LoopType.Restart) => Chain(AsTween.SetLoops(loops, type));
    public Sequence SetTarget(object? target) => Chain(AsTween.SetTarget(target));
    public Sequence SetLink(GameObject? gameObject) => Chain(AsTween.SetLink(gameObject));
    public Sequence SetLink(Component? component) => Chain(AsTween.SetLink(component));
    public Sequence SetAutoKill(bool autoKill) => Chain(AsTween.SetAutoKill(autoKill));
    public Sequence SetUpdate(bool unscaledTime) => Chain(AsTween.SetUpdate(unscaledTime));
    public Sequence SetUpdate(TweenPhase phase, bool unscaledTime = false) => Chain(AsTween.SetUpdate(phase, unscaledTime));
    public Sequence OnStart(Action? handler) => Chain(AsTween.OnStart(handler));
    public Sequence OnUpdate(Action? handler) => Chain(AsTween.OnUpdate(handler));
    public Sequence OnStepComplete(Action? handler) => Chain(AsTween.OnStepComplete(handler));
    public Sequence OnComplete(Action? handler) => Chain(AsTween.OnComplete(handler));
    public Sequence OnKill(Action? handler) => Chain(AsTween.OnKill(handler));
    public Sequence Pause() => Chain(AsTween.Pause());
    public Sequence Play() => Chain(AsTween.Play());
    public Sequence TogglePause() => Chain(AsTween.TogglePause());
    public Sequence Restart(bool includeDelay = true) => Chain(AsTween.Restart(includeDelay));
    public Sequence Rewind() => Chain(AsTween.Rewind());
    public Sequence Goto(float seconds, bool andPlay = false) => Chain(AsTween.Goto(seconds, andPlay));
    public void Complete() => AsTween.Complete();
    public void Kill(bool complete = false) => AsTween.Kill(complete);

    private Sequence Chain(Tween _) => this;

    public bool Equals(Sequence other) => ReferenceEquals(Core, other.Core) && Version == other.Version;
    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);
    public override int GetHashCode() => HashCode.Combine(Core, Version);
    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
    public override string ToString() => AsTween.ToString();
}
