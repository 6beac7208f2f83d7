using Engine.Timing;

namespace Game.Core.Timing;

/// <summary>
/// A per-key gate over game time: a key passes, then is refused as a repeat until more than
/// <see cref="interval"/> seconds have passed since it last passed. With an interval of 0 or less a key
/// passes once only (until it is removed).
/// </summary>
public sealed class RepeatCheck<T> where T : notnull
{
    public float interval = -1f;

    /// <summary>
    /// Set on a gate that is only asked through the indexer without <c>ignoreFirst</c>: there a key whose
    /// interval has run out answers as one never seen (it passes and is recorded anew), so before the table
    /// would grow for a new key the expired ones are let go. The table then holds only the keys of the last
    /// interval instead of every key the gate ever saw (a stun gate keeps no long-gone stun source alive).
    /// </summary>
    public bool forgetExpired;

    /// <summary>Per key, the game time at which it last passed (or was recorded).</summary>
    public readonly Dictionary<T, float> dic = new();

    private List<T>? expired;

    private static float Now => Time.GameTime;

    /// <summary>
    /// True when this occurrence of <paramref name="key"/> is a repeat to refuse; records the key when it passes.
    /// A key seen for the first time passes unless <paramref name="ignoreFirst"/> is set (then it is refused but remembered).
    /// </summary>
    public bool this[T key, bool ignoreFirst = false]
    {
        get
        {
            float now = Now;
            if (!dic.TryGetValue(key, out float last))
            {
                if (forgetExpired && interval > 0f && dic.Count == dic.EnsureCapacity(0)) ForgetExpired(now);
                dic[key] = now;
                return ignoreFirst;
            }
            if (interval <= 0f) return true;
            if (now - last > interval)
            {
                dic[key] = now;
                return false;
            }
            return true;
        }
    }

    /// <summary>The indexer's answer without recording anything.</summary>
    public bool Check(T key, bool ignoreFirst = false)
    {
        if (!dic.TryGetValue(key, out float last)) return ignoreFirst;
        if (interval <= 0f) return true;
        return !(Now - last > interval);
    }

    /// <summary>Records the current game time for a key that is not recorded yet.</summary>
    public void Add(T key) => dic.TryAdd(key, Now);

    /// <summary>Records the current game time for a key, recorded or not.</summary>
    public void FlushTime(T key) => dic[key] = Now;

    public void Remove(T key) => dic.Remove(key);

    public bool ContainsKey(T key) => dic.ContainsKey(key);

    /// <summary>Seconds since the key's recorded time, or -1 when it is not recorded.</summary>
    public float TimeOf(T key) => dic.TryGetValue(key, out float last) ? Now - last : -1f;

    public void Clear() => dic.Clear();

    private void ForgetExpired(float now)
    {
        foreach (var (key, last) in dic)
            if (now - last > interval) (expired ??= new List<T>()).Add(key);
        if (expired is null) return;
        foreach (var key in expired) dic.Remove(key);
        expired.Clear();
    }
}
