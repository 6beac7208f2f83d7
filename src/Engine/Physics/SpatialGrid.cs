using Engine.Controls;

namespace Engine.Physics;

/// <summary>
/// The broad phase: square cells of the ground (XZ) plane, each listing the colliders (by slot) whose bounds
/// reach into it. It is kept from step to step: a collider is moved between cells only when its cell range
/// changes, so a field where things move a little each step touches the grid hardly at all. Empty cells are
/// given back, and every array only grows, so a steady scene allocates nothing.
/// <para>A cell lists its triggers first, then its other colliders in four runs by where their ranges start:
/// in the cell's row only, in its row and its column, in its column only, in neither (see <see cref="Run"/>).
/// Two colliders are paired only in the first cell they share, where one of them starts its range of columns
/// and one its range of rows, so a trigger reads only the runs that can make a cell their first.</para>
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
    // Per cell, where each run ends: [0] the triggers (listed first), then the other colliders whose ranges
    // start [1] in the cell's row only, [2] in its row and its column, [3] in its column only, [4] in neither,
    // which ends at the cell's count. A range starts in the cell's column when its first x is the cell's.
    private int[] ends = new int[64 * Runs];
    private long[] keys = new long[64];
    private int[] free = new int[64];
    private int used, freeCount;
    private bool hasBounds, boundsStale;
    private int minX, minZ, maxX, maxZ;

    private const int Runs = 5;

    /// <summary>The run a non-trigger entry takes in cell (x, z): by whether its range starts in the cell's column (x) and row (z).</summary>
    private static int Run(in Entry entry, int x, int z) => (entry.X0 == x, entry.Z0 == z) switch
    {
        (false, true) => 1,
        (true, true) => 2,
        (true, false) => 3,
        _ => 4,
    };

    /// <summary>How many cells hold something.</summary>
    public int CellCount => cellOf.Count;

    private static long Key(int x, int z) => (long)x << 32 | (uint)z;

    /// <summary>The colliders listed in cell (x, z); empty when it holds none.</summary>
    public ReadOnlySpan<Entry> Cell(int x, int z) =>
        cellOf.TryGetValue(Key(x, z), out int cell) ? new ReadOnlySpan<Entry>(items[cell], 0, CountOf(cell)) : default;

    private int CountOf(int cell) => ends[cell * Runs + Runs - 1];

    /// <summary>How many cell numbers are in use (some of them empty); walk them with <see cref="CellAt"/>.</summary>
    public int CellSpan => used;

    /// <summary>
    /// The colliders of cell number <paramref name="cell"/> and the cell's place: its triggers first (up to
    /// <paramref name="runs"/>[0]), then the others by where their ranges start, each run ending where <paramref name="runs"/> says.
    /// </summary>
    public ReadOnlySpan<Entry> CellAt(int cell, out int x, out int z, out ReadOnlySpan<int> runs)
    {
        x = (int)(keys[cell] >> 32);
        z = (int)keys[cell];
        runs = new ReadOnlySpan<int>(ends, cell * Runs, Runs);
        return new ReadOnlySpan<Entry>(items[cell], 0, CountOf(cell));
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
                for (int k = 0, n = CountOf(cell); k < n; k++)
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
                for (int k = 0, n = CountOf(cell); k < n; k++)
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
                    Append(cell, entry, x, z);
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
        Array.Clear(ends);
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
                Array.Resize(ref ends, cell * 2 * Runs);
                Array.Resize(ref keys, cell * 2);
                Array.Resize(ref free, cell * 2);
            }
            items[cell] ??= new Entry[16];
            Array.Clear(ends, cell * Runs, Runs);
            keys[cell] = key;
            cellOf.Add(key, cell);
        }
        Append(cell, entry, x, z);
    }

    /// <summary>Lists an entry at the end of its run in cell (x, z), moving the first entry of each later run to that run's end.</summary>
    private void Append(int cell, in Entry entry, int x, int z)
    {
        ref var list = ref items[cell];
        var end = new Span<int>(ends, cell * Runs, Runs);
        if (end[Runs - 1] == list.Length) Array.Resize(ref list, list.Length * 2);
        int run = entry.IsTrigger ? 0 : Run(entry, x, z);
        int hole = end[Runs - 1]++;
        for (int r = Runs - 1; r > run; r--)
        {
            int first = end[r - 1]++;
            list[hole] = list[first];
            hole = first;
        }
        list[hole] = entry;
    }

    /// <summary>Takes entry <paramref name="k"/> out of a cell, closing the gap with the last entry of its run and of each later run.</summary>
    private void TakeAt(int cell, int k)
    {
        var list = items[cell];
        var end = new Span<int>(ends, cell * Runs, Runs);
        int run = 0;
        while (k >= end[run]) run++;
        int hole = k;
        for (int r = run; r < Runs; r++)
        {
            int last = --end[r];
            list[hole] = list[last];
            hole = last;
        }
        list[hole] = default;
    }

    private void Take(int x, int z, int slot)
    {
        if (!cellOf.TryGetValue(Key(x, z), out int cell)) return;
        var list = items[cell];
        for (int k = 0, n = CountOf(cell); k < n; k++)
        {
            if (list[k].Slot != slot) continue;
            TakeAt(cell, k);
            break;
        }
        if (CountOf(cell) > 0) return;
        cellOf.Remove(keys[cell]);
        free[freeCount++] = cell;
        if (cellOf.Count == 0) hasBounds = boundsStale = false;
        else if (x == minX || x == maxX || z == minZ || z == maxZ) boundsStale = true;
    }
}
