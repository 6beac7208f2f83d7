using System.Runtime.CompilerServices;
using Engine.Controls;
using Engine.Timing;
using Game.Battle.Actors.Roles;

namespace Game.Battle.Actors.Skills;

/// <summary>
/// What a release has touched in its flight, each with the game time it last passed: a thing passes once,
/// then is refused as a repeat until more than <see cref="interval"/> seconds have gone by since it last passed
/// (with an interval of 0 or less, never again this flight). A trigger box asks this of everything it overlaps
/// at every physics step, and nearly every answer is "not again yet", so the things are kept by identity in
/// one small open table: an answer reads one entry, with no hashing or comparing through the things' types.
/// </summary>
public sealed class HitMemory
{
    private struct Entry
    {
        public IStuff? Key;
        public float Time; // game time it last passed (or was recorded)
    }

    public float interval = -1f;

    private Entry[] entries = new Entry[8]; // a power of two, kept at most half full
    private int count;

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

    /// <summary>Forgets everything, keeping the room for the next flight.</summary>
    public void Clear()
    {
        if (count == 0) return;
        Array.Clear(entries);
        count = 0;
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
        entries = new Entry[old.Length * 2];
        foreach (var e in old)
        {
            if (e.Key is null) continue;
            ref var entry = ref Find(e.Key, out _);
            entry = e;
        }
    }
}
