using Engine.Controls;

namespace Engine.Physics;

/// <summary>
/// Where each of last step's contact pairs stands in its key-ordered list, found by the pair's key. Most pairs
/// of a step were there the step before too; looking them up here lets the step sort only the pairs that are
/// new and merge them in, instead of sorting every pair again. An open-addressed table that only grows.
/// </summary>
internal sealed class ContactPairIndex
{
    private struct Slot
    {
        public ulong Key; // 0 while free: no pair has that key, as physics ids start at 1
        public int Place;
    }

    private Slot[] slots = new Slot[128];
    private int mask = 127, shift = 64 - 7, count;

    /// <summary>Indexes <paramref name="pairs"/> by key, forgetting what it held.</summary>
    public void Build(ReadOnlySpan<ContactPair> pairs)
    {
        Array.Clear(slots, 0, mask + 1);
        int bits = 7;
        while ((1 << bits) < pairs.Length * 2) bits++;
        if ((1 << bits) > slots.Length) slots = new Slot[1 << bits];
        (mask, shift, count) = ((1 << bits) - 1, 64 - bits, pairs.Length);
        for (int place = 0; place < pairs.Length; place++)
        {
            ulong key = pairs[place].Key;
            int at = Home(key);
            while (slots[at].Key != 0) at = (at + 1) & mask;
            slots[at] = new Slot { Key = key, Place = place };
        }
    }

    /// <summary>The place of the pair with <paramref name="key"/>, or -1 when it was not there.</summary>
    public int PlaceOf(ulong key)
    {
        if (count == 0) return -1;
        for (int at = Home(key); ; at = (at + 1) & mask)
        {
            ulong held = slots[at].Key;
            if (held == key) return slots[at].Place;
            if (held == 0) return -1;
        }
    }

    public void Clear()
    {
        Array.Clear(slots, 0, mask + 1);
        count = 0;
    }

    // Fibonacci hashing: the key's bits are spread over the top bits, which pick the home slot.
    private int Home(ulong key) => (int)((key * 0x9E3779B97F4A7C15UL) >> shift);
}
