namespace Engine;

/// <summary>
/// The broad phase: square cells of the ground (XZ) plane, each listing the colliders (by slot) whose bounds
/// reach into it. It is kept from step to step: a collider is moved between cells only when its cell range
/// changes, so a field where things move a little each step touches the grid hardly at all. Empty cells are
/// given back, and every array only grows, so a steady scene allocates nothing.
/// </summary>
internal sealed class SpatialGrid
{
    /// <summary>One collider in one cell, with what the pair search filters on, so most candidates are dropped without reading further.</summary>
    internal struct Entry
    {
        public int Slot;
        public uint Id;
        public int X0, Z0;    // the first cell of its range: a pair is taken only in the first cell both share
        public int LayerBit;
        public bool IsTrigger;
    }

    private readonly Dictionary<long, int> cellOf = new();
    private Entry[][] items = new Entry[64][];
    private int[] counts = new int[64];
    private int[] triggerCounts = new int[64]; // a cell lists its triggers first
    private long[] keys = new long[64];
    private int[] free = new int[64];
    private int used, freeCount;
    private bool hasBounds, boundsStale;
    private int minX, minZ, maxX, maxZ;

    /// <summary>How many cells hold something.</summary>
    public int CellCount => cellOf.Count;

    private static long Key(int x, int z) => (long)x << 32 | (uint)z;

    /// <summary>The colliders listed in cell (x, z); empty when it holds none.</summary>
    public ReadOnlySpan<Entry> Cell(int x, int z) =>
        cellOf.TryGetValue(Key(x, z), out int cell) ? new ReadOnlySpan<Entry>(items[cell], 0, counts[cell]) : default;

    /// <summary>How many cell numbers are in use (some of them empty); walk them with <see cref="CellAt"/>.</summary>
    public int CellSpan => used;

    /// <summary>The colliders of cell number <paramref name="cell"/>, its triggers first (<paramref name="triggers"/> of them), and the cell's place.</summary>
    public ReadOnlySpan<Entry> CellAt(int cell, out int x, out int z, out int triggers)
    {
        x = (int)(keys[cell] >> 32);
        z = (int)keys[cell];
        triggers = triggerCounts[cell];
        return new ReadOnlySpan<Entry>(items[cell], 0, counts[cell]);
    }

    public void Insert(in Entry entry, int x1, int z1)
    {
        int x0 = entry.X0, z0 = entry.Z0;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                Add(x, z, entry);
        if (!hasBounds)
        {
            (minX, minZ, maxX, maxZ) = (x0, z0, x1, z1);
            hasBounds = true;
            return;
        }
        minX = Math.Min(minX, x0);
        minZ = Math.Min(minZ, z0);
        maxX = Math.Max(maxX, x1);
        maxZ = Math.Max(maxZ, z1);
    }

    public void Remove(int slot, int x0, int z0, int x1, int z1)
    {
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                Take(x, z, slot);
    }

    /// <summary>Renames a collider in its cells after it moved to another slot.</summary>
    public void Rename(int from, int to, int x0, int z0, int x1, int z1)
    {
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                if (!cellOf.TryGetValue(Key(x, z), out int cell)) continue;
                var list = items[cell];
                for (int k = 0, n = counts[cell]; k < n; k++)
                    if (list[k].Slot == from) list[k].Slot = to;
            }
        }
    }

    /// <summary>Writes a collider's new layer and trigger flag into its cells.</summary>
    public void Retag(int slot, int layerBit, bool isTrigger, int x0, int z0, int x1, int z1)
    {
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                if (!cellOf.TryGetValue(Key(x, z), out int cell)) continue;
                var list = items[cell];
                for (int k = 0, n = counts[cell]; k < n; k++)
                {
                    if (list[k].Slot != slot) continue;
                    var entry = list[k];
                    entry.LayerBit = layerBit;
                    if (entry.IsTrigger == isTrigger)
                    {
                        list[k] = entry;
                        break;
                    }
                    entry.IsTrigger = isTrigger;
                    TakeAt(cell, k);
                    Append(cell, entry);
                    break;
                }
            }
        }
    }

    /// <summary>The smallest range of cells holding everything in the grid; false when it is empty.</summary>
    public bool Extent(out int x0, out int z0, out int x1, out int z1)
    {
        if (boundsStale && cellOf.Count > 0)
        {
            boundsStale = false;
            minX = minZ = int.MaxValue;
            maxX = maxZ = int.MinValue;
            foreach (var key in cellOf.Keys)
            {
                int x = (int)(key >> 32), z = (int)key;
                minX = Math.Min(minX, x);
                minZ = Math.Min(minZ, z);
                maxX = Math.Max(maxX, x);
                maxZ = Math.Max(maxZ, z);
            }
        }
        (x0, z0, x1, z1) = (minX, minZ, maxX, maxZ);
        return cellOf.Count > 0;
    }

    public void Clear()
    {
        cellOf.Clear();
        Array.Clear(counts);
        Array.Clear(triggerCounts);
        used = freeCount = 0;
        hasBounds = boundsStale = false;
    }

    private void Add(int x, int z, in Entry entry)
    {
        long key = Key(x, z);
        if (!cellOf.TryGetValue(key, out int cell))
        {
            cell = freeCount > 0 ? free[--freeCount] : used++;
            if (cell == items.Length)
            {
                Array.Resize(ref items, cell * 2);
                Array.Resize(ref counts, cell * 2);
                Array.Resize(ref triggerCounts, cell * 2);
                Array.Resize(ref keys, cell * 2);
                Array.Resize(ref free, cell * 2);
            }
            items[cell] ??= new Entry[8];
            counts[cell] = triggerCounts[cell] = 0;
            keys[cell] = key;
            cellOf.Add(key, cell);
        }
        Append(cell, entry);
    }

    private void Append(int cell, in Entry entry)
    {
        ref var list = ref items[cell];
        if (counts[cell] == list.Length) Array.Resize(ref list, list.Length * 2);
        int n = counts[cell]++;
        if (entry.IsTrigger)
        {
            int t = triggerCounts[cell]++;
            list[n] = list[t];
            list[t] = entry;
        }
        else list[n] = entry;
    }

    /// <summary>Takes entry <paramref name="k"/> out of a cell, keeping its triggers first.</summary>
    private void TakeAt(int cell, int k)
    {
        var list = items[cell];
        int last = --counts[cell];
        if (k < triggerCounts[cell])
        {
            int lastTrigger = --triggerCounts[cell];
            list[k] = list[lastTrigger];
            list[lastTrigger] = list[last];
        }
        else list[k] = list[last];
        list[last] = default;
    }

    private void Take(int x, int z, int slot)
    {
        if (!cellOf.TryGetValue(Key(x, z), out int cell)) return;
        var list = items[cell];
        for (int k = 0, n = counts[cell]; k < n; k++)
        {
            if (list[k].Slot != slot) continue;
            TakeAt(cell, k);
            break;
        }
        if (counts[cell] > 0) return;
        cellOf.Remove(keys[cell]);
        free[freeCount++] = cell;
        if (cellOf.Count == 0) hasBounds = boundsStale = false;
        else if (x == minX || x == maxX || z == minZ || z == maxZ) boundsStale = true;
    }
}
