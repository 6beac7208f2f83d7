namespace Engine.Core;

/// <summary>
/// The behaviours that receive one per-frame callback. Removal leaves a hole that is closed at the end of
/// the frame, so the list can change while it is being walked; behaviours added while it is walked get
/// their first call next frame. Beside each entry lies whether it rests (see <see cref="Behaviour.UpdateResting"/>):
/// the walk reads that flat array and passes a resting one by without loading the behaviour itself.
/// </summary>
internal sealed class BehaviourList
{
    private readonly Func<Behaviour, int> getSlot;
    private readonly Action<Behaviour, int> setSlot;
    private Behaviour?[] items = new Behaviour?[64];
    private bool[] resting = new bool[64];
    private int holes;

    public BehaviourList(Func<Behaviour, int> getSlot, Action<Behaviour, int> setSlot)
    {
        this.getSlot = getSlot;
        this.setSlot = setSlot;
    }

    public int Count { get; private set; }

    public Behaviour? this[int index] => items[index];

    /// <summary>Whether the entry at <paramref name="index"/> rests: the walk passes it by.</summary>
    public bool Rests(int index) => resting[index];

    public void Add(Behaviour behaviour, bool rests = false)
    {
        if (getSlot(behaviour) >= 0) return;
        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
            Array.Resize(ref resting, items.Length);
        }
        setSlot(behaviour, Count);
        resting[Count] = rests;
        items[Count++] = behaviour;
    }

    /// <summary>Marks a listed behaviour as resting or not; one not listed is left alone (it is listed with its flag when it is added).</summary>
    public void SetResting(Behaviour behaviour, bool rests)
    {
        int slot = getSlot(behaviour);
        if (slot >= 0) resting[slot] = rests;
    }

    public void Remove(Behaviour behaviour)
    {
        int slot = getSlot(behaviour);
        if (slot < 0) return;
        items[slot] = null;
        resting[slot] = false;
        setSlot(behaviour, -1);
        holes++;
    }

    /// <summary>Closes the holes left by removals, keeping the order.</summary>
    public void Compact()
    {
        if (holes == 0) return;
        int write = 0;
        for (int read = 0; read < Count; read++)
        {
            var b = items[read];
            if (b is null) continue;
            items[write] = b;
            resting[write] = resting[read];
            setSlot(b, write);
            write++;
        }
        Array.Clear(items, write, Count - write);
        Array.Clear(resting, write, Count - write);
        Count = write;
        holes = 0;
    }
}
