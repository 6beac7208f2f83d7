using Engine.Diagnostics;

namespace Engine.Skeletal;

/// <summary>
/// Plays a skeleton's animations on numbered tracks. Each track has a current entry and may queue more;
/// higher tracks pose the parts they key over lower ones. <see cref="Update"/> advances every track and
/// raises the callbacks (see <see cref="TrackEntry"/>) in the order of track time: events and loop ends
/// fire exactly once each, however many of them one update passes. Callbacks may set, queue or clear
/// animations, also on the track being updated; what they replace gets no further callbacks in that update.
/// Main thread only.
/// </summary>
public sealed class AnimationState
{
    /// <summary>More loops than this in one update are skipped over (a stall or an absurd time scale).</summary>
    public const int MaxLoopsPerUpdate = 1000;

    private const int MaxTracks = 64;

    private TrackEntry?[] tracks = new TrackEntry?[1];
    private readonly Stack<TrackEntry> free = new();       // disposed entries of Play, ready to play again
    private readonly List<TrackEntry> disposed = new();    // disposed since the last update: may still be read
    private Dictionary<string, AnimationClip>? placeholders;
    private TrackEntry? setAhead;                          // made ahead for the next SetAnimation, never played
    private bool anyDisposed;
    private bool updating;
    private bool warnedLoops;

    /// <param name="data">The skeleton whose animations it plays; null for a skeleton without valid data, on
    /// which every animation plays as an empty one.</param>
    public AnimationState(SkeletonData? data) => Data = data;

    public SkeletonData? Data { get; }

    /// <summary>One more than the highest track that has been used.</summary>
    public int TrackCount { get; private set; }

    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry>? Interrupt;
    public event Action<TrackEntry>? End;
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry>? Dispose;
    public event Action<TrackEntry, AnimationEvent>? Event;

    /// <summary>
    /// Makes the entry of the next <see cref="SetAnimation(int, string, bool)"/> now (a skeleton built ahead plays its
    /// starting animation with it as it wakes); it is a new entry to every reader, never played before.
    /// </summary>
    internal void MakeSetEntryAhead() => setAhead ??= new TrackEntry(this, 0, AnimationClip.Empty, false, 0f);

    /// <summary>The entry playing on a track, or null.</summary>
    public TrackEntry? GetCurrent(int track) => track >= 0 && track < TrackCount ? tracks[track] : null;

    /// <summary>Plays an animation on a track at once, with the loop flag the skeleton gives it.</summary>
    public TrackEntry SetAnimation(int track, string name)
    {
        var clip = Find(name);
        return Set(track, clip, clip.Loop);
    }

    /// <summary>
    /// Plays an animation on a track at once, ending what was there (interrupt, end, then dispose) and
    /// dropping what was queued. A name the skeleton lacks is logged once and plays as an empty animation.
    /// </summary>
    public TrackEntry SetAnimation(int track, string name, bool loop) => Set(track, Find(name), loop);

    /// <summary>
    /// Plays an animation on a track at once, as <see cref="SetAnimation(int, string, bool)"/> does, in an
    /// entry of this state's own: once disposed it is used again for a later play (from the next update on),
    /// so playing allocates nothing. Read the entry while it plays and keep no reference past its disposal;
    /// waiting on it (<see cref="WaitForAnimationEnd"/>, <see cref="TrackEntry.WhenEnded"/>, ...) keeps it
    /// out of the pool for good.
    /// </summary>
    public TrackEntry Play(int track, string name, bool loop)
    {
        var clip = Find(name);
        EnsureTrack(track);
        var previous = tracks[track];
        TrackEntry entry;
        if (free.TryPop(out var reused))
        {
            reused.Reuse(track, clip, loop);
            entry = reused;
        }
        else entry = new TrackEntry(this, track, clip, loop, 0f) { Pooled = true };
        tracks[track] = entry;
        if (previous is not null) Retire(previous, interrupted: true);
        return entry;
    }

    /// <summary>Sets the parts the track keyed back to their setup pose, as an entry that completes at its first update.</summary>
    public TrackEntry SetEmptyAnimation(int track) => Set(track, AnimationClip.Empty, false);

    /// <summary>Queues an animation after the last entry of a track (see <see cref="TrackEntry.Delay"/>); on an empty track it plays at once.</summary>
    public TrackEntry AddAnimation(int track, string name, bool loop, float delay = 0f) => Add(track, Find(name), loop, delay);

    public TrackEntry AddEmptyAnimation(int track, float delay = 0f) => Add(track, AnimationClip.Empty, false, delay);

    /// <summary>Ends the current entry of a track (end, then dispose) and disposes what was queued; the track is left empty.</summary>
    public void ClearTrack(int track)
    {
        if (track < 0 || track >= TrackCount) return;
        var current = tracks[track];
        if (current is null) return;
        tracks[track] = null;
        ShrinkTrackCount();
        Retire(current, interrupted: false);
    }

    public void ClearTracks()
    {
        for (int i = 0; i < TrackCount; i++) ClearTrack(i);
    }

    /// <summary>Moves every subscriber of this state's callbacks onto <paramref name="target"/> (used when a skeleton is rebuilt).</summary>
    public void MoveListenersTo(AnimationState target)
    {
        if (target == this) return;
        target.Start += Start;
        target.Interrupt += Interrupt;
        target.End += End;
        target.Complete += Complete;
        target.Dispose += Dispose;
        target.Event += Event;
        Start = Interrupt = End = Complete = Dispose = null;
        Event = null;
    }

    /// <summary>Advances every track by <paramref name="delta"/> seconds (each entry scales it by its own time scale).</summary>
    public void Update(float delta)
    {
        if (updating)
        {
            Log.Warning("An animation state was updated from inside one of its own callbacks; the inner update is ignored");
            return;
        }
        if (!(delta > 0f) || !float.IsFinite(delta)) delta = 0f;
        // Entries disposed since the last update are no longer read by anyone playing by the rules: into the pool.
        // (Most updates have none: the flag spares them a look at the list.)
        if (anyDisposed)
        {
            for (int i = 0; i < disposed.Count; i++) free.Push(disposed[i]);
            disposed.Clear();
            anyDisposed = false;
        }
        updating = true;
        try
        {
            for (int i = 0; i < TrackCount; i++) UpdateTrack(i, delta);
        }
        finally
        {
            updating = false;
        }
    }

    /// <summary>
    /// Poses the parts: setup pose, then each track's current animation at its animation time, lowest track first.
    /// The pose notes the animations and times now and sets the parts from them when it is next read.
    /// </summary>
    public void Apply(SkeletonPose pose)
    {
        if (pose.Data is null) return;
        if (pose.Data != Data)
        {
            Log.Error($"A pose of skeleton '{pose.Data.Name}' cannot be posed by the animations of '{Data?.Name ?? "(none)"}'");
            return;
        }
        pose.BeginAsking();
        for (int i = 0; i < TrackCount; i++)
        {
            var e = tracks[i];
            if (e is null || e.Animation.TimelineArray.Length == 0) continue;
            pose.Ask(e.Animation, e.AnimationTime);
        }
        pose.AskFlipX(TrackCount > 0 && tracks[0] is { } first && first.Animation.FlipX);
    }

    // ---- playing ----

    private AnimationClip Find(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Warning("An animation was asked for without a name; it plays as an empty animation");
            return AnimationClip.Empty;
        }
        if (Data is not null) return Data.FindOrPlaceholder(name);
        placeholders ??= new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        if (!placeholders.TryGetValue(name, out var clip))
        {
            if (placeholders.Count == 0) Log.Warning($"Animation '{name}' was asked of a skeleton without valid data; it plays as an empty animation");
            placeholders[name] = clip = AnimationClip.Placeholder(name);
        }
        return clip;
    }

    private TrackEntry Set(int track, AnimationClip clip, bool loop)
    {
        EnsureTrack(track);
        var previous = tracks[track];
        TrackEntry entry;
        if (setAhead is { } ahead)
        {
            setAhead = null;
            ahead.Reuse(track, clip, loop);
            entry = ahead;
        }
        else entry = new TrackEntry(this, track, clip, loop, 0f);
        tracks[track] = entry;
        if (previous is not null) Retire(previous, interrupted: true);
        return entry;
    }

    private TrackEntry Add(int track, AnimationClip clip, bool loop, float delay)
    {
        EnsureTrack(track);
        var entry = new TrackEntry(this, track, clip, loop, delay);
        var last = tracks[track];
        if (last is null)
        {
            tracks[track] = entry;
            return entry;
        }
        while (last.Next is not null) last = last.Next;
        last.Next = entry;
        entry.QueuedAtLoop = last.LoopCount;
        return entry;
    }

    private void EnsureTrack(int track)
    {
        if (track < 0 || track >= MaxTracks) throw new ArgumentOutOfRangeException(nameof(track), track, $"tracks go from 0 to {MaxTracks - 1}");
        if (track >= tracks.Length) Array.Resize(ref tracks, Math.Max(track + 1, tracks.Length * 2));
        if (track >= TrackCount) TrackCount = track + 1;
    }

    private void ShrinkTrackCount()
    {
        while (TrackCount > 0 && tracks[TrackCount - 1] is null) TrackCount--;
    }

    /// <summary>An entry leaves its track: interrupt when cut off, end, dispose; its queue is disposed unplayed.</summary>
    private static void Retire(TrackEntry entry, bool interrupted)
    {
        var queued = entry.Next;
        entry.Next = null;
        if (interrupted) entry.RaiseInterrupt();
        entry.RaiseEnd();
        entry.RaiseDispose();
        while (queued is not null)
        {
            var next = queued.Next;
            queued.Next = null;
            queued.RaiseDispose();
            queued = next;
        }
    }

    // ---- advancing ----

    private void UpdateTrack(int track, float delta)
    {
        var entry = tracks[track];
        if (entry is null) return;
        if (!entry.HasStarted)
        {
            entry.RaiseStart();
            if (tracks[track] != entry) return;
        }
        float scale = entry.TimeScale > 0f && float.IsFinite(entry.TimeScale) ? entry.TimeScale : 0f;
        double from = entry.ExactTrackTime;
        double to = from + (double)delta * scale;
        bool first = !entry.Advanced;
        entry.Advanced = true;
        entry.ExactTrackTime = to;
        if (!FireCrossings(entry, track, from, to, first)) return;

        var next = entry.Next;
        if (next is null) return;
        bool due = next.Delay > 0f
            ? entry.ExactTrackTime >= next.Delay
            : entry.LoopCount > next.QueuedAtLoop || (!entry.Loop && entry.IsComplete);
        if (!due) return;
        entry.Next = null;
        tracks[track] = next;
        entry.RaiseEnd();
        entry.RaiseDispose();
    }

    /// <summary>Raises the events and loop ends in (from, to] of track time ([from, to] on the first update); false when a callback took the entry off its track.</summary>
    private bool FireCrossings(TrackEntry entry, int track, double from, double to, bool first)
    {
        var clip = entry.Animation;
        double d = clip.Duration;
        var events = clip.EventArray;
        if (d <= 0)
        {
            // An animation of no length completes once, at its first update, unless it loops.
            if (entry.Loop || entry.LoopCount > 0 || !first) return true;
            for (int i = 0; i < events.Length; i++)
            {
                entry.RaiseEvent(events[i]);
                if (!Current(entry, track)) return false;
            }
            entry.LoopCount = 1;
            entry.RaiseComplete();
            return Current(entry, track);
        }
        if (!entry.Loop)
        {
            if (!first && from >= d) return true;
            for (int i = 0; i < events.Length; i++)
            {
                double t = events[i].Time;
                if ((first ? t >= from : t > from) && t <= to)
                {
                    entry.RaiseEvent(events[i]);
                    if (!Current(entry, track)) return false;
                }
            }
            if (entry.LoopCount == 0 && to >= d)
            {
                entry.LoopCount = 1;
                entry.RaiseComplete();
                return Current(entry, track);
            }
            return true;
        }

        // Most updates of a looping animation pass nothing: the first crossing after the last update that
        // looked is kept, and an update that ends before it has nothing to raise.
        if (!first && from >= entry.QuietFrom && to < entry.QuietUntil) return true;

        // Looping: visit each loop that (from, to] touches, one either side for rounding; the interval tests
        // keep every crossing to exactly one update.
        long kStart = first ? 0 : Math.Max(0, (long)Math.Floor(from / d) - 1);
        long kEnd = (long)Math.Floor(to / d) + 1;
        if (kEnd - kStart > MaxLoopsPerUpdate)
        {
            if (!warnedLoops)
            {
                warnedLoops = true;
                Log.Warning($"Animation '{clip.Name}' passed more than {MaxLoopsPerUpdate} loops in one update; the earlier ones were skipped");
            }
            kStart = kEnd - MaxLoopsPerUpdate;
        }
        for (long k = kStart; k <= kEnd; k++)
        {
            double loopStart = k * d;
            if (loopStart > to) break;
            for (int i = 0; i < events.Length; i++)
            {
                double t = loopStart + events[i].Time;
                if ((first ? t >= from : t > from) && t <= to)
                {
                    entry.RaiseEvent(events[i]);
                    if (!Current(entry, track)) return false;
                }
            }
            double loopEnd = loopStart + d;
            if (loopEnd > from && loopEnd <= to)
            {
                entry.LoopCount = (int)Math.Min(k + 1, int.MaxValue);
                entry.RaiseComplete();
                if (!Current(entry, track)) return false;
            }
        }
        if (clip.EventsWithinLength) KeepQuiet(entry, clip, to);
        return true;
    }

    /// <summary>
    /// Notes in <paramref name="entry"/> the first crossing (event or loop end, worked out as the loop above
    /// works them out) after track time <paramref name="after"/>. Events lie within the loop, so crossings grow
    /// with the loop and those of the next few loops hold the first one.
    /// </summary>
    private static void KeepQuiet(TrackEntry entry, AnimationClip clip, double after)
    {
        double d = clip.Duration;
        var events = clip.EventArray;
        long k0 = Math.Max(0, (long)Math.Floor(after / d) - 1);
        double next = double.PositiveInfinity;
        for (long k = k0; k <= k0 + 3; k++)
        {
            double loopStart = k * d;
            for (int i = 0; i < events.Length; i++)
            {
                double t = loopStart + events[i].Time;
                if (t > after && t < next) next = t;
            }
            double loopEnd = loopStart + d;
            if (loopEnd > after && loopEnd < next) next = loopEnd;
        }
        (entry.QuietFrom, entry.QuietUntil) = (after, next);
    }

    /// <summary>A disposed entry of <see cref="Play"/> comes back; it is played again only after the next update begins.</summary>
    internal void TakeBack(TrackEntry entry)
    {
        // A state that is not updated (a skeleton switched off) keeps only so many; the rest go to the collector.
        if (entry.State == this && !entry.Kept && disposed.Count < 64)
        {
            disposed.Add(entry);
            anyDisposed = true;
        }
    }

    private bool Current(TrackEntry entry, int track) => track < TrackCount && tracks[track] == entry;

    // ---- callbacks of the whole state ----

    internal void RaiseStart(TrackEntry e) => Raise(Start, e, "start");
    internal void RaiseInterrupt(TrackEntry e) => Raise(Interrupt, e, "interrupt");
    internal void RaiseEnd(TrackEntry e) => Raise(End, e, "end");
    internal void RaiseComplete(TrackEntry e) => Raise(Complete, e, "complete");
    internal void RaiseDispose(TrackEntry e) => Raise(Dispose, e, "dispose");

    internal void RaiseEvent(TrackEntry e, AnimationEvent animationEvent)
    {
        if (Event is not { } handler) return;
        try { handler(e, animationEvent); }
        catch (Exception x) { Log.Exception(x, $"event '{animationEvent.Name}' listener of animation '{e.Animation.Name}' failed"); }
    }

    private static void Raise(Action<TrackEntry>? handler, TrackEntry e, string what)
    {
        if (handler is null) return;
        try { handler(e); }
        catch (Exception x) { Log.Exception(x, $"{what} listener of animation '{e.Animation.Name}' failed"); }
    }
}
