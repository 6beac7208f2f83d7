using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Skeletal;

/// <summary>
/// One play of an animation on a track of an <see cref="AnimationState"/>. Its callbacks, raised before the
/// state's own callbacks of the same kind:
/// <list type="bullet">
/// <item><see cref="Start"/>: at the first update in which it is the track's current entry.</item>
/// <item><see cref="Event"/>: for each named event its track time passes, once per loop.</item>
/// <item><see cref="Complete"/>: each time a loop ends (<see cref="LoopCount"/> holds the loops done so far);
/// once for an animation that does not loop.</item>
/// <item><see cref="Interrupt"/>: when another animation is set on its track while it is current.</item>
/// <item><see cref="End"/>: when it stops being current (replaced, cleared, followed by a queued entry,
/// its skeleton re-initialised or destroyed).</item>
/// <item><see cref="Dispose"/>: last of all, also for a queued entry that never became current.</item>
/// </list>
/// An entry made by <see cref="AnimationState.Play"/> is the state's own: it is used again for a later play
/// once it has been disposed (not before the state's next update), unless something waits on it.
/// </summary>
public sealed class TrackEntry
{
    internal double ExactTrackTime;
    internal bool Advanced;         // has had one update: its events at time 0 are behind it
    internal int QueuedAtLoop;      // loops its predecessor had completed when this entry was queued
    internal bool Pooled;           // made by Play: taken back by its state once disposed
    internal bool Kept;             // something waits on it: never taken back
    // Looping: no event or loop end lies after QuietFrom and before QuietUntil (track times), so an update
    // within them raises nothing.
    internal double QuietFrom = double.PositiveInfinity, QuietUntil;
    private List<(Action Continuation, bool UntilEnd)>? waiters;

    internal TrackEntry(AnimationState state, int trackIndex, AnimationClip animation, bool loop, float delay)
    {
        State = state;
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
        Delay = float.IsFinite(delay) ? delay : 0f;
    }

    /// <summary>Makes a disposed entry of the pool a fresh play of <paramref name="animation"/>.</summary>
    internal void Reuse(int trackIndex, AnimationClip animation, bool loop)
    {
        ExactTrackTime = 0;
        Advanced = false;
        QuietFrom = double.PositiveInfinity;
        QueuedAtLoop = 0;
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
        TimeScale = 1f;
        Delay = 0f;
        LoopCount = 0;
        HasStarted = HasEnded = IsDisposed = false;
        Next = null;
        Start = Interrupt = End = Complete = Dispose = null;
        Event = null;
    }

    public AnimationState State { get; }
    public int TrackIndex { get; private set; }
    public AnimationClip Animation { get; private set; }

    public bool Loop { get; set; }

    /// <summary>Multiplies the time this entry advances by; 0 or less (or not a number) holds it still.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>
    /// For a queued entry: the predecessor's track time after which it takes over; 0 or less means when the
    /// predecessor next completes a loop (at once if it has completed and does not loop).
    /// </summary>
    public float Delay { get; private set; }

    /// <summary>Seconds this entry has played (scaled), counting every loop.</summary>
    public float TrackTime
    {
        get => (float)ExactTrackTime;
        set => ExactTrackTime = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Seconds into the current loop (held at the end once an animation that does not loop is over).</summary>
    public float AnimationTime
    {
        get
        {
            double d = Animation.Duration;
            if (d <= 0) return 0f;
            if (!Loop) return (float)Math.Min(ExactTrackTime, d);
            return (float)(ExactTrackTime - Math.Floor(ExactTrackTime / d) * d);
        }
    }

    /// <summary>Where the animation ends: the length of one loop.</summary>
    public float AnimationEnd => Animation.Duration;

    /// <summary>Loops completed so far.</summary>
    public int LoopCount { get; internal set; }

    public bool IsComplete => LoopCount > 0;

    public bool HasStarted { get; internal set; }

    /// <summary>True once it has ended or been disposed: it will not play again.</summary>
    public bool HasEnded { get; internal set; }

    public bool IsDisposed { get; internal set; }

    public bool IsEmptyAnimation => Animation.IsEmpty;

    /// <summary>The entry queued to follow this one, if any.</summary>
    public TrackEntry? Next { get; internal set; }

    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry>? Interrupt;
    public event Action<TrackEntry>? End;
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry>? Dispose;
    public event Action<TrackEntry, AnimationEvent>? Event;

    /// <summary>Awaits the first completion of this entry, or its end if it ends first.</summary>
    public TrackEntryAwaitable WhenComplete() => new(Keep(this), untilEnd: false);

    /// <summary>Awaits the end of this entry.</summary>
    public TrackEntryAwaitable WhenEnded() => new(Keep(this), untilEnd: true);

    /// <summary>Marks an entry as held by a waiter, so its state never plays it again for something else.</summary>
    internal static TrackEntry? Keep(TrackEntry? entry)
    {
        if (entry is not null) entry.Kept = true;
        return entry;
    }

    internal void AddWaiter(Action continuation, bool untilEnd)
    {
        Kept = true;
        if (HasEnded || (!untilEnd && IsComplete))
        {
            Resume(continuation);
            return;
        }
        (waiters ??= new List<(Action, bool)>(1)).Add((continuation, untilEnd));
    }

    internal void RaiseStart()
    {
        HasStarted = true;
        Raise(Start, "start");
        State.RaiseStart(this);
    }

    internal void RaiseEvent(AnimationEvent e)
    {
        if (Event is { } handler)
        {
            try { handler(this, e); }
            catch (Exception x) { Log.Exception(x, $"event '{e.Name}' handler of animation '{Animation.Name}' failed"); }
        }
        State.RaiseEvent(this, e);
    }

    internal void RaiseComplete()
    {
        ResumeWaiters(ending: false);
        Raise(Complete, "complete");
        State.RaiseComplete(this);
    }

    internal void RaiseInterrupt()
    {
        Raise(Interrupt, "interrupt");
        State.RaiseInterrupt(this);
    }

    internal void RaiseEnd()
    {
        if (HasEnded) return;
        HasEnded = true;
        ResumeWaiters(ending: true);
        Raise(End, "end");
        State.RaiseEnd(this);
    }

    internal void RaiseDispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        HasEnded = true;
        ResumeWaiters(ending: true);
        Raise(Dispose, "dispose");
        State.RaiseDispose(this);
        if (Pooled && !Kept) State.TakeBack(this);
    }

    private void Raise(Action<TrackEntry>? handler, string what)
    {
        if (handler is null) return;
        try { handler(this); }
        catch (Exception e) { Log.Exception(e, $"{what} handler of animation '{Animation.Name}' failed"); }
    }

    private void ResumeWaiters(bool ending)
    {
        if (waiters is null) return;
        for (int i = 0; i < waiters.Count; i++)
        {
            var (continuation, untilEnd) = waiters[i];
            if (untilEnd && !ending) continue;
            waiters.RemoveAt(i--);
            Resume(continuation);
        }
    }

    private static void Resume(Action continuation)
    {
        // Continuations run from the main-thread queue, never from inside the animation update.
        if (World.HasCurrent) World.Current.MainThread.Post(static s => ((Action)s!)(), continuation);
        else continuation();
    }

    public override string ToString() => $"{TrackIndex}: {Animation.Name}";
}
