using Engine.Diagnostics;

namespace Game.Core;

/// <summary>
/// A dictionary whose entries can also be reached by position in its enumeration order, with queue
/// and stack operations at the two ends of that order.
/// <para>
/// Positions follow the base dictionary's storage order: an entry keeps the place it was added at,
/// a removal leaves its place vacant, and the next addition fills the most recently vacated place
/// (else goes after all others). So {p, q, r} with position 0 removed and s added enumerates s, q, r.
/// Buff icons and tower level effects rely on this order.
/// </para>
/// </summary>
public class KDictionary<TKey, TValue> : Dictionary<TKey, TValue> where TKey : notnull
{
    // Guards the queue and stack operations (re-entrant through Monitor).
    private readonly object lookObj;

    public KDictionary()
    {
        lookObj = new object();
    }

    /// <summary>The key and value at <paramref name="index"/>, or both defaults when index ≥ count.</summary>
    public void GetOf(int index, out TKey? key, out TValue? value)
    {
        var pair = GetOf(index);
        key = pair.Key;
        value = pair.Value;
    }

    /// <summary>The entry at <paramref name="index"/>, or the default pair when index ≥ count.</summary>
    public KeyValuePair<TKey, TValue> GetOf(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        return TryGetAt(index, out var pair) ? pair : default;
    }

    public TKey GetKeyOf(int index) => EntryAt(index).Key;

    public TValue GetValueOf(int index) => EntryAt(index).Value;

    public void RemoveAt(int index) => Remove(EntryAt(index).Key);

    /// <summary>The position of <paramref name="key"/>, −1 when absent.</summary>
    public int IndexOf(TKey key)
    {
        int i = 0;
        foreach (var pair in this)
        {
            if (Comparer.Equals(pair.Key, key)) return i;
            i++;
        }
        return -1;
    }

    /// <summary>The position of the first entry holding <paramref name="value"/>, −1 when none does.</summary>
    public int IndexOf(TValue value)
    {
        var equality = EqualityComparer<TValue>.Default;
        int i = 0;
        foreach (var pair in this)
        {
            if (equality.Equals(pair.Value, value)) return i;
            i++;
        }
        return -1;
    }

    /// <summary>Takes out the entry at position 0; logs a warning and returns the default pair when empty.</summary>
    public virtual KeyValuePair<TKey, TValue> Dequeue()
    {
        lock (lookObj)
        {
            if (Count == 0)
            {
                Log.Warning("队列已空，无法进行出队操作");
                return default;
            }
            var pair = EntryAt(0);
            Remove(pair.Key);
            return pair;
        }
    }

    /// <summary>Adds the entry; it takes the place a new entry gets (the last vacated one, else the end).</summary>
    public virtual void Enqueue(TKey key, TValue value)
    {
        lock (lookObj)
        {
            Add(key, value);
        }
    }

    /// <summary>The same as <see cref="Enqueue"/>.</summary>
    public virtual void Push(TKey key, TValue value)
    {
        lock (lookObj)
        {
            Add(key, value);
        }
    }

    /// <summary>The entry at the last position, left in place; logs a warning and returns the default pair when empty.</summary>
    public virtual KeyValuePair<TKey, TValue> Peak()
    {
        lock (lookObj)
        {
            if (Count == 0)
            {
                Log.Warning("栈已空，无法进行窥栈操作");
                return default;
            }
            return EntryAt(Count - 1);
        }
    }

    /// <summary>Takes out the entry at the last position; throws <see cref="ArgumentOutOfRangeException"/> when empty.</summary>
    public virtual KeyValuePair<TKey, TValue> Pop()
    {
        lock (lookObj)
        {
            var pair = EntryAt(Count - 1);
            Remove(pair.Key);
            return pair;
        }
    }

    private KeyValuePair<TKey, TValue> EntryAt(int index)
    {
        if (index < 0 || !TryGetAt(index, out var pair))
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Position outside 0 … {Count - 1}.");
        return pair;
    }

    private bool TryGetAt(int index, out KeyValuePair<TKey, TValue> found)
    {
        int i = 0;
        foreach (var pair in this)
        {
            if (i == index)
            {
                found = pair;
                return true;
            }
            i++;
        }
        found = default;
        return false;
    }
}
