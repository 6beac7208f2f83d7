/*
 * Pairs a pool of scene objects with a list of their components, so that callers handle T rather
 * than GameObject. The wrapped pool does the cloning and parking; its callbacks, one per source
 * during construction and one per new clone, append to the list. Lookups rely on the shared order:
 * entry i of the list belongs to unit i of the pool.
 */
using Engine.Core;
using Engine.Diagnostics;

namespace Game.Core.Pools;

/// <summary>The typed face of <see cref="SelfGrowthPrefab"/>: hands out the component <typeparamref name="T"/> of each unit.</summary>
public sealed class SelfGrowthPrefab<T> where T : Component
{
    public readonly SelfGrowthPrefab _selfGrowthPrefab;

    /// <summary>The component of each unit, in unit order.</summary>
    public readonly List<T> behaviours = new();

    public SelfGrowthPrefab(T source) : this([source]) { }

    public SelfGrowthPrefab(T[] sources)
    {
        ArgumentNullException.ThrowIfNull(sources);
        var objects = new GameObject[sources.Length];
        for (int i = 0; i < sources.Length; i++)
        {
            ArgumentNullException.ThrowIfNull(sources[i], nameof(sources));
            objects[i] = sources[i].GameObject;
        }
        int next = 0;
        // The pool calls back once per source in array order, so next keeps step: with two
        // sources, entries 0 and 1 match units 0 and 1.
        _selfGrowthPrefab = new SelfGrowthPrefab(_ => behaviours.Add(sources[next++]), objects);
        _selfGrowthPrefab.mOnNewInstance += OnNewInstance;
    }

    private void OnNewInstance(GameObject clone)
    {
        var component = clone.GetComponent<T>();
        if (component is null) Log.Error($"clone {clone.Name} has no {typeof(T).Name}");
        // A missing component is still added, as null; skipping it would shift later entries
        // against their units.
        behaviours.Add(component!);
    }

    public int Count => _selfGrowthPrefab.Count;
    public int gcCount => _selfGrowthPrefab.gcCount;
    public int ShowCount => _selfGrowthPrefab.ShowCount;

    public T GetNext() => Of(_selfGrowthPrefab.GetNext());

    /// <inheritdoc cref="SelfGrowthPrefab.Prewarm"/>
    public void Prewarm(int count) => _selfGrowthPrefab.Prewarm(count);

    public T GetUnit(int index)
    {
        // Called for its growth: clones made up to index also extend behaviours, which the next
        // read needs.
        _selfGrowthPrefab.GetUnit(index);
        return behaviours[index];
    }

    public T this[int index] => GetUnit(index);

    public T RandomPick() => Of(_selfGrowthPrefab.RandomPick());

    public void DestroyOnGC(T unit) => _selfGrowthPrefab.DestroyOnGC(unit.GameObject);

    public void DestroyOnGC(int index) => _selfGrowthPrefab.DestroyOnGC(index);

    public void DestroyAllGC() => _selfGrowthPrefab.DestroyAllGC();

    public void SetActiveAll(bool active) => _selfGrowthPrefab.SetActiveAll(active);

    public void Foreach(Action<GameObject> action) => _selfGrowthPrefab.Foreach(action);

    public int IndexOf(T unit) => _selfGrowthPrefab.IndexOf(unit.GameObject);

    /// <summary>
    /// An object outside the pool gives index -1, so the list access throws.
    /// </summary>
    private T Of(GameObject unit) => behaviours[_selfGrowthPrefab.IndexOf(unit)];
}

/// <summary>A pool shape over two component types that holds nothing yet.</summary>
public sealed class SelfGrowthPrefab<T1, T2> where T1 : Component where T2 : Component
{
    public SelfGrowthPrefab() { }
}
