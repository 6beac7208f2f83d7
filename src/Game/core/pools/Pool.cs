using Engine.Core;
using Engine.Diagnostics;
using Game.Core.Components;

namespace Game.Core.Pools;

/// <summary>
/// A ring of component units cloned from <see cref="unitPrefab"/> on demand: each request takes the next slot,
/// making its unit on first use, and wraps after the last.
/// </summary>
public abstract class Pool<T> : CoreBehaviour
{
    private static readonly Vector3 ParkingPosition = new(1000f, 1000f, 1000f);

    public int currentArrayPos;
    public int poolSize = 5;
    public GameObject? unitPrefab;
    private IPoolUnit<T>?[]? _poolUnitArray;

    public IPoolUnit<T>?[] poolUnitArray => _poolUnitArray ??= new IPoolUnit<T>?[Math.Max(1, poolSize)];

    protected override void Start() => Init();

    public abstract void Init();

    /// <summary>Hands out the unit of the next slot; empty when the unit cannot be made.</summary>
    public virtual T? Leaping()
    {
        var ring = poolUnitArray;
        if ((uint)currentArrayPos >= (uint)ring.Length) currentArrayPos = 0;
        var unit = ring[currentArrayPos];
        if (unit is null or Component { IsDestroyed: true })
        {
            unit = MakeUnit();
            if (unit is null) return default;
            ring[currentArrayPos] = unit;
            unit.onCreate();
        }
        var result = unit.Leaping();
        currentArrayPos = (currentArrayPos + 1) % ring.Length;
        return result;
    }

    private IPoolUnit<T>? MakeUnit()
    {
        if (unitPrefab is null)
        {
            Log.Error($"{Name}: the pool has no unit template");
            return null;
        }
        var clone = GameObject.Instantiate(unitPrefab, ParkingPosition, Quaternion.Identity, Transform);
        var unit = clone.GetComponent<IPoolUnit<T>>();
        if (unit is null)
        {
            Log.Error($"{Name}: the unit template {unitPrefab.Name} has no pool unit component");
            GameObject.Destroy(clone);
        }
        return unit;
    }
}
