using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Tweening;

/// <summary>
/// What every tween shares: its timing (delay, duration, loops, easing, clock), its callbacks and its place in
/// the tween system. Instances are pooled by <see cref="TweenSystem"/> and reached from game code only through
/// <see cref="Tween"/> and <see cref="Sequence"/> handles, which go stale when the instance is recycled.
/// </summary>
internal abstract class TweenCore
{
    /// <summary>At most this many loop-end callbacks run in one step, however many short loops a long frame covers.</summary>
    private const int MaxStepCallbacksPerFrame = 64;

    internal TweenSystem System = null!;
    internal int Version;
    internal bool Killed = true;
    internal SequenceCore? Owner;
    internal float StartInSequence;

    internal object? Target;
    internal GameObject? LinkObject;

    /// <summary>In its pool, free for the next tween of its kind.</summary>
    internal bool Pooled;
    internal Component? LinkComponent;

    internal float Delay;
    internal float Duration;
    internal int Loops = 1;
    internal LoopType LoopType;
    internal Ease Ease;
    internal float EaseParameter = float.NaN;
    internal float EasePeriod;
    internal Func<float, float>? EaseCurve;
    internal bool Unscaled;
    internal TweenPhase Phase;
    internal bool AutoKill = true;
    internal bool Playing = true;
    internal bool Relative;

    internal Action? OnStart, OnUpdate, OnStepComplete, OnComplete, OnKill;

    /// <summary>Seconds since the tween was created, delay included; -1 for a sequence member not yet reached.</summary>
    internal double Elapsed;
    internal bool Started;
    internal bool Completed;
    internal int CompletedLoops;

    /// <summary>Loops as played: a tween without length plays once, 0 counts as 1, negative is endless.</summary>
    internal int EffectiveLoops => Duration <= 0f || Loops == 0 ? 1 : Loops;

    /// <summary>Delay plus every loop; infinite for an endless tween.</summary>
    internal double FullDuration => EffectiveLoops < 0 ? double.PositiveInfinity : Delay + (double)Duration * EffectiveLoops;

    internal bool LinkDestroyed => LinkObject is { IsDestroyed: true } || LinkComponent is { IsDestroyed: true };

    internal SequenceCore? Root
    {
        get
        {
            var s = Owner;
            while (s?.Owner is not null) s = s.Owner;
            return s;
        }
    }

    /// <summary>Reads the start values when the tween first starts (after its delay).</summary>
    protected abstract void Startup();

    /// <summary>Shows the tween at <paramref name="eased"/> progress through round <paramref name="loop"/>.</summary>
    protected abstract void Apply(int loop, float eased);

    /// <summary>Shows the tween as before it started: a sequence being rewound puts its members back.</summary>
    protected virtual void ApplyBeforeStart() => Apply(0, 0f);

    internal bool Targets(object target) => ReferenceEquals(Target, target) || ContainsTarget(target);

    protected virtual bool ContainsTarget(object target) => false;

    /// <summary>Back to the state of a fresh tween, dropping every reference it held.</summary>
    internal virtual void Reset()
    {
        Owner = null;
        StartInSequence = 0f;
        Target = null;
        LinkObject = null;
        LinkComponent = null;
        Delay = 0f;
        Duration = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Ease.Linear;
        EaseParameter = float.NaN;
        EasePeriod = 0f;
        EaseCurve = null;
        Unscaled = false;
        Phase = TweenPhase.Update;
        AutoKill = true;
        Playing = true;
        Relative = false;
        OnStart = OnUpdate = OnStepComplete = OnComplete = OnKill = null;
        Elapsed = 0;
        Started = false;
        Completed = false;
        CompletedLoops = 0;
    }

    /// <summary>One frame of the tween's own clock.</summary>
    internal void Advance(float delta)
    {
        if (!Playing || Completed || Killed || !(delta > 0f)) return;
        GotoTime(Elapsed + delta);
    }

    /// <summary>
    /// Shows the tween as it stands <paramref name="time"/> seconds after its creation (delay included), running the
    /// start, update, loop-end and completion callbacks that the move from the previous time passes.
    /// </summary>
    internal void GotoTime(double time)
    {
        double previous = Elapsed;
        Elapsed = time;
        if (time < Delay)
        {
            Completed = false;
            CompletedLoops = 0;
            if (Started && time < previous) Guard(static t => t.ApplyBeforeStart());
            return;
        }

        if (!Started)
        {
            Started = true;
            if (!Guard(static t => t.Startup())) return;
            Invoke(OnStart, "start");
            if (Killed) return;
        }

        int loops = EffectiveLoops;
        double t = time - Delay;
        int loop;
        float fraction;
        bool complete;
        if (Duration <= 0f)
        {
            loop = 0;
            fraction = 1f;
            complete = true;
        }
        else if (loops > 0 && t >= (double)Duration * loops)
        {
            loop = loops - 1;
            fraction = 1f;
            complete = true;
        }
        else
        {
            double cycles = t / Duration;
            loop = cycles >= int.MaxValue - 1 ? int.MaxValue - 1 : (int)cycles;
            fraction = (float)(cycles - loop);
            complete = false;
        }
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) fraction = 1f - fraction;

        currentLoop = loop;
        currentFraction = fraction;
        if (!Guard(static x => x.Apply(x.currentLoop, x.EaseValue(x.currentFraction)))) return;
        Invoke(OnUpdate, "update");
        if (Killed) return;

        int finished = complete ? loops : loop;
        if (finished > CompletedLoops)
        {
            int passed = Math.Min(finished - CompletedLoops, MaxStepCallbacksPerFrame);
            CompletedLoops = finished;
            for (int i = 0; i < passed && OnStepComplete is not null; i++)
            {
                Invoke(OnStepComplete, "loop end");
                if (Killed) return;
            }
        }
        else CompletedLoops = finished;

        if (complete && !Completed)
        {
            Completed = true;
            Invoke(OnComplete, "completion");
            // A completion handler may have restarted the tween; then it lives on.
            if (Killed || !Completed) return;
            if (AutoKill && Owner is null) System.KillTween(this);
        }
        else if (!complete) Completed = false;
    }

    private int currentLoop;
    private float currentFraction;

    private float EaseValue(float fraction)
    {
        if (Ease == Ease.Custom && EaseCurve is not null) return EaseCurve(fraction);
        return Easing.Evaluate(Ease, fraction, EaseParameter, EasePeriod);
    }

    /// <summary>Jumps to the end of the tween (of its current round when it loops endlessly) with its callbacks.</summary>
    internal void CompleteNow()
    {
        if (Killed) return;
        if (EffectiveLoops < 0) Loops = CompletedLoops + 1;
        GotoTime(FullDuration);
    }

    /// <summary>Back to the start values and playing again, waiting out the delay again when asked.</summary>
    internal void Restart(bool includeDelay)
    {
        if (Killed) return;
        if (Started && !Guard(static t => t.ApplyBeforeStart())) return;
        Elapsed = includeDelay ? 0 : Delay;
        Completed = false;
        CompletedLoops = 0;
        Playing = true;
    }

    /// <summary>Runs a step of the tween's own work; a fault is logged and ends the tween quietly.</summary>
    private bool Guard(Action<TweenCore> work)
    {
        try
        {
            work(this);
            return !Killed;
        }
        catch (Exception e)
        {
            Log.Exception(e, $"a tween{Describe()} failed and was stopped");
            System.KillTween(Root ?? this);
            return false;
        }
    }

    /// <summary>Calls a handler; one that throws is logged and the tween and the frame go on.</summary>
    internal void Invoke(Action? handler, string what)
    {
        if (handler is null) return;
        try { handler(); }
        catch (Exception e) { Log.Exception(e, $"the {what} handler of a tween{Describe()} failed"); }
    }

    private string Describe() => Target is null ? "" : $" on {Target}";
}
