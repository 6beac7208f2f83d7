using Engine.Diagnostics;

namespace Game.Core.Pools;

/// <summary>A pool of plain objects made by a factory: hands out the first free one, making a new one when all are out.</summary>
public sealed class CachePool<T> where T : class
{
    private readonly List<T> _pool = new();
    private readonly List<bool> _leapingFlag = new();
    private readonly Func<T> _onAdd;

    public CachePool(Func<T> onAdd) => _onAdd = onAdd ?? throw new ArgumentNullException(nameof(onAdd));

    public int Count => _pool.Count;

    public T Leap()
    {
        for (int i = 0; i < _pool.Count; i++)
        {
            if (_leapingFlag[i]) continue;
            _leapingFlag[i] = true;
            return _pool[i];
        }
        var made = _onAdd();
        _pool.Add(made);
        _leapingFlag.Add(true);
        return made;
    }

    /// <summary>Marks an object of the pool free again.</summary>
    public void Down(T item)
    {
        for (int i = 0; i < _pool.Count; i++)
        {
            if (!ReferenceEquals(_pool[i], item)) continue;
            _leapingFlag[i] = false;
            return;
        }
        Log.Warning($"{item} does not belong to this pool of {typeof(T).Name}");
    }

    /// <summary>Runs <paramref name="action"/> on every object that is handed out.</summary>
    public void Foreach(Action<T> action)
    {
        for (int i = 0; i < _pool.Count; i++)
            if (_leapingFlag[i]) action(_pool[i]);
    }
}
