namespace Engine;

/// <summary>
/// The broad phase: a hash of square cells on the ground (XZ) plane, each listing the colliders whose
/// bounds reach into it. Rebuilt every fixed step; its arrays only grow, so a steady scene allocates nothing.
/// </summary>
internal sealed class SpatialGrid
{
    private struct Entry
    {
        public int X, Z, Item, Next;
    }

    private Entry[] entries = new Entry[256];
    private int[] bucketHead = new int[512];
    private int[] bucketStamp = new int[512];
    private int count;
    private int stamp;

    /// <summary>Empties the grid and makes room for <paramref name="expectedEntries"/> cell entries.</summary>
    public void Reset(int expectedEntries)
    {
        count = 0;
        if (expectedEntries > entries.Length) entries = new Entry[(int)Math.Min(int.MaxValue / 2, (long)BitOperationsCeil(expectedEntries))];
        int buckets = BitOperationsCeil(Math.Max(64, expectedEntries) * 2);
        if (buckets > bucketHead.Length)
        {
            bucketHead = new int[buckets];
            bucketStamp = new int[buckets];
            stamp = 0;
        }
        if (++stamp == int.MaxValue)
        {
            Array.Clear(bucketStamp);
            stamp = 1;
        }
    }

    public void Add(int x, int z, int item)
    {
        if (count == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        int bucket = Bucket(x, z);
        int head = bucketStamp[bucket] == stamp ? bucketHead[bucket] : -1;
        entries[count] = new Entry { X = x, Z = z, Item = item, Next = head };
        bucketHead[bucket] = count;
        bucketStamp[bucket] = stamp;
        count++;
    }

    /// <summary>The first entry of cell (x, z), or -1.</summary>
    public int First(int x, int z)
    {
        int bucket = Bucket(x, z);
        return bucketStamp[bucket] == stamp ? Seek(bucketHead[bucket], x, z) : -1;
    }

    /// <summary>The entry after <paramref name="entry"/> in the same cell, or -1.</summary>
    public int Next(int entry) => Seek(entries[entry].Next, entries[entry].X, entries[entry].Z);

    public int ItemAt(int entry) => entries[entry].Item;

    private int Seek(int i, int x, int z)
    {
        while (i >= 0 && (entries[i].X != x || entries[i].Z != z)) i = entries[i].Next;
        return i;
    }

    private int Bucket(int x, int z) => (int)((uint)(x * 73856093 ^ z * 19349663) & (uint)(bucketHead.Length - 1));

    private static int BitOperationsCeil(int n) => (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, n));
}
