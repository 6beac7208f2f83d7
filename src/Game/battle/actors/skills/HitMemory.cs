using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Controls;
using Engine.Physics;
using Engine.Timing;
using Game.Battle.Actors.Roles;

namespace Game.Battle.Actors.Skills;

/// <summary>
/// What a release has touched in its flight, each with the game time it last passed: a thing passes once,
/// then is refused as a repeat until more than <see cref="interval"/> seconds have gone by since it last passed
/// (with an interval of 0 or less, never again this flight). A trigger box asks this of everything it overlaps
/// at every physics step, and nearly every answer is "not again yet", so the things are kept by identity in
/// one small open table: an answer reads one entry, with no hashing or comparing through the things' types.
/// Tables larger than the first are shared by the thread's memories: a flight that touches many things
/// takes a larger table another flight gave back and gives it back when it ends, so a battle makes such a
/// table only for as many flights as touch that many things at the same time, not once for every release
/// that ever does.
/// </summary>
public sealed class HitMemory : IQuietSource
{
    private struct Entry
    {
        public IStuff? Key;
        public float Time; // game time it last passed (or was recorded)
    }

    /// <summary>Seconds before a thing passes again; 0 or less: never again this flight.</summary>
    public float interval
    {
        get => m_Interval;
        set
        {
            if (BitConverter.SingleToInt32Bits(value) != BitConverter.SingleToInt32Bits(m_Interval)) QuietVersion++;
            m_Interval = value;
        }
    }

    private float m_Interval = -1f;

    /// <summary>Moves whenever the memory is emptied or its interval changes: a refusal given before may then not hold.</summary>
    public int QuietVersion { get; private set; }

    /// <summary>The time the thing of the last refused repeat last passed: it is refused until more than <see cref="interval"/> after it.</summary>
    public float RefusedSince { get; private set; }

    private const int FirstRoom = 8;

    // Spare tables can pile up only as high as the flights that held them at once; past this many of a
    // size the rest are left to the collector.
    private const int SparesKept = 64;

    private Entry[] entries = new Entry[FirstRoom]; // a power of two, kept at most half full
    private int count;

    // Emptied tables by size (index: log2 of the length), ready to be taken.
    [ThreadStatic] private static Stack<Entry[]>?[]? spares;

    public int Count => count;

    /// <summary>True when this touch of <paramref name="key"/> is a repeat to refuse; records the time when it passes.</summary>
    public bool this[IStuff key]
    {
        get
        {
            float now = Time.GameTime;
            ref var entry = ref Find(key, out bool found);
            if (!found)
            {
                Insert(ref entry, key, now);
                return false;
            }
            RefusedSince = entry.Time;
            if (interval <= 0f) return true;
            if (now - entry.Time > interval)
            {
                entry.Time = now;
                return false;
            }
            return true;
        }
    }

    /// <summary>Records the current game time for a thing that is not recorded yet (so it counts as just hit).</summary>
    public void Add(IStuff key)
    {
        ref var entry = ref Find(key, out bool found);
        if (!found) Insert(ref entry, key, Time.GameTime);
    }

    /// <summary>Forgets everything; a table larger than the first goes back to the spares.</summary>
    public void Clear()
    {
        QuietVersion++;
        if (count == 0) return;
        count = 0;
        if (entries.Length == FirstRoom)
        {
            Array.Clear(entries);
            return;
        }
        var large = entries;
        entries = Take(FirstRoom);
        Give(large);
    }

    /// <summary>The entry of <paramref name="key"/>, or the empty one where it would go.</summary>
    private ref Entry Find(IStuff key, out bool found)
    {
        var table = entries;
        int mask = table.Length - 1;
        for (int i = RuntimeHelpers.GetHashCode(key) & mask; ; i = (i + 1) & mask)
        {
            ref var entry = ref table[i];
            if (ReferenceEquals(entry.Key, key))
            {
                found = true;
                return ref entry;
            }
            if (entry.Key is null)
            {
                found = false;
                return ref entry;
            }
        }
    }

    private void Insert(ref Entry free, IStuff key, float time)
    {
        if ((count + 1) * 2 <= entries.Length)
        {
            (free.Key, free.Time) = (key, time);
            count++;
            return;
        }
        Grow();
        ref var entry = ref Find(key, out _);
        (entry.Key, entry.Time) = (key, time);
        count++;
    }

    private void Grow()
    {
        var old = entries;
        entries = Take(old.Length * 2);
        foreach (var e in old)
        {
            if (e.Key is null) continue;
            ref var entry = ref Find(e.Key, out _);
            entry = e;
        }
        Give(old);
    }

    /// <summary>An empty table of <paramref name="length"/> entries (a power of two): a spare one, or a new one.</summary>
    private static Entry[] Take(int length)
    {
        var stack = spares?[BitOperations.Log2((uint)length)];
        return stack is { Count: > 0 } ? stack.Pop() : new Entry[length];
    }

    /// <summary>Empties a table no memory holds any more and keeps it for the next that needs one of its size.</summary>
    private static void Give(Entry[] table)
    {
        Array.Clear(table);
        var all = spares ??= new Stack<Entry[]>?[32];
        var stack = all[BitOperations.Log2((uint)table.Length)] ??= new Stack<Entry[]>(SparesKept);
        if (stack.Count < SparesKept) stack.Push(table);
    }
}
