using Engine.Core;
using Engine.Diagnostics;

namespace Game.Core.Pools;

/// <summary>
/// A pool of scene objects cloned from a source: parked units are handed out oldest first, and when none is
/// parked a new clone is made. It grows to the most units out at once and never destroys anything.
/// Parked units are inactive; a unit handed out is activated by its holder.
/// </summary>
public sealed class SelfGrowthPrefab
{
    /// <summary>The object that new clones copy.</summary>
    public readonly GameObject sourcePrefab;

    /// <summary>Every unit: the sources first, then the clones in creation order.</summary>
    public readonly List<GameObject> units = new();

    /// <summary>The parked units, free for reuse, oldest first.</summary>
    public readonly Queue<GameObject> gc = new();

    /// <summary>Raised for every new clone.</summary>
    public Action<GameObject>? mOnNewInstance;

    public SelfGrowthPrefab(GameObject source) : this(null, [source]) { }

    public SelfGrowthPrefab(Action<GameObject>? onSource, GameObject source) : this(onSource, [source]) { }

    public SelfGrowthPrefab(GameObject[] sources) : this(null, sources) { }

    /// <summary>The sources become the first units; <paramref name="onSource"/> is called for each, then all are parked.</summary>
    public SelfGrowthPrefab(Action<GameObject>? onSource, GameObject[] sources)
    {
        ArgumentNullException.ThrowIfNull(sources);
        if (sources.Length == 0) throw new ArgumentException("a pool needs at least one source object", nameof(sources));
        foreach (var source in sources)
        {
            ArgumentNullException.ThrowIfNull(source, nameof(sources));
            units.Add(source);
        }
        sourcePrefab = sources[0];
        if (onSource is not null)
            foreach (var source in sources) onSource(source);
        foreach (var source in sources) DestroyOnGC(source);
    }

    public int Count => units.Count;
    public int gcCount => gc.Count;

    /// <summary>Makes parked clones until the pool holds <paramref name="count"/> units, so a battle's frames find them made.</summary>
    public void Prewarm(int count)
    {
        for (int i = units.Count; i < count; i++) DestroyOnGC(GetUnit(i));
    }

    /// <summary>Units out of the pool, whether their holders activated them or not.</summary>
    public int ShowCount => Count - gcCount;

    /// <summary>The oldest parked unit (still inactive), or a new clone when none is parked.</summary>
    public GameObject GetNext()
    {
        while (gc.Count > 0)
        {
            var unit = gc.Dequeue();
            // A parked unit destroyed from outside (with its parent, say) cannot be handed out again.
            if (!unit.IsDestroyed) return unit;
        }
        return GetUnit(units.Count);
    }

    /// <summary>The unit at <paramref name="index"/>, making inactive clones (out, not parked) up to it.</summary>
    public GameObject GetUnit(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        while (index >= units.Count)
        {
            var clone = GameObject.Instantiate(sourcePrefab);
            units.Add(clone);
            mOnNewInstance?.Invoke(clone);
            clone.Transform.SetParent(sourcePrefab.Transform.Parent, false);
            clone.Transform.LocalScale = sourcePrefab.Transform.LocalScale;
            clone.SetActive(false);
        }
        return units[index];
    }

    public GameObject this[int index] => GetUnit(index);

    /// <summary>Parks a unit: queues and deactivates it, unless it is parked already.</summary>
    public void DestroyOnGC(GameObject unit)
    {
        if (unit is null || gc.Contains(unit)) return;
        if (!units.Contains(unit))
        {
            Log.Warning($"{unit.Name} is not a unit of the pool of {sourcePrefab.Name}; it is not parked");
            return;
        }
        gc.Enqueue(unit);
        unit.SetActive(false);
    }

    public void DestroyOnGC(int index) => DestroyOnGC(units[index]);

    /// <summary>Parks each of <paramref name="list"/> that belongs to the pool.</summary>
    public void DestroyOnGC(GameObject[] list)
    {
        foreach (var unit in list)
            if (unit is not null && units.Contains(unit)) DestroyOnGC(unit);
    }

    /// <summary>Parks every unit that is out.</summary>
    public void DestroyAllGC()
    {
        for (int i = 0; i < units.Count; i++) DestroyOnGC(units[i]);
    }

    /// <summary>Shows or hides every unit, parked or not, leaving the parked queue as it is.</summary>
    public void SetActiveAll(bool active)
    {
        for (int i = 0; i < units.Count; i++) units[i].SetActive(active);
    }

    /// <summary>Runs <paramref name="action"/> on every unit, parked ones included.</summary>
    public void Foreach(Action<GameObject> action)
    {
        for (int i = 0; i < units.Count; i++) action(units[i]);
    }

    public int IndexOf(GameObject unit) => units.IndexOf(unit);

    /// <summary>A unit drawn uniformly from all units.</summary>
    public GameObject RandomPick() => units[Random.Range(0, units.Count)];
}
