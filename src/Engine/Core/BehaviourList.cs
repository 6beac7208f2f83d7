namespace Engine.Core;

/// <summary>
/// The behaviours that receive one per-frame callback. Removal leaves a hole that is closed at the end of
/// the frame, so the list can change while it is being walked; behaviours added while it is walked get
/// their first call next frame.
/// </summary>
internal sealed class BehaviourList
{
    private readonly Func<Behaviour, int> getSlot;
    private readonly Action<Behaviour, int> setSlot;
    private Behaviour?[] items = new Behaviour?[64];
    private int holes;

    public BehaviourList(Func<Behaviour, int> getSlot, Action<Behaviour, int> setSlot)
    {
        this.getSlot = getSlot;
        this.setSlot = setSlot;
    }

    public int Count { get; private set; }

    public Behaviour? this[int index] => items[index];

    public void Add(Behaviour behaviour)
    {
        if (getSlot(behaviour) >= 0) return;
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        setSlot(behaviour, Count);
        items[Count++] = behaviour;
    }

    public void Remove(Behaviour behaviour)
    {
        int slot = getSlot(behaviour);
        if (slot < 0) return;
        items[slot] = null;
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
            setSlot(b, write);
            write++;
        }
        Array.Clear(items, write, Count - write);
        Count = write;
        holes = 0;
    }
}
