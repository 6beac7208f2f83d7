namespace Engine.Core;

/// <summary>
/// The behaviours that receive one per-frame callback. Removal leaves a hole that is closed at the end of
/// the frame, so the list can change while it is being walked; behaviours added while it is walked get
/// their first call next frame. A resting behaviour (see <see cref="Behaviour.UpdateResting"/>) keeps its slot,
/// but the walked array holds nothing there (it is kept aside, for the end of the frame and for waking it), so the
/// walk passes it by without loading it, at no cost to the others.
/// </summary>
internal sealed class BehaviourList
{
    private readonly Func<Behaviour, int> getSlot;
    private readonly Action<Behaviour, int> setSlot;
    private Behaviour?[] items = new Behaviour?[64];
    private Behaviour?[] resting = new Behaviour?[64]; // per slot, the resting behaviour that holds it
    private int holes;

    public BehaviourList(Func<Behaviour, int> getSlot, Action<Behaviour, int> setSlot)
    {
        this.getSlot = getSlot;
        this.setSlot = setSlot;
    }

    public int Count { get; private set; }

    /// <summary>The behaviour in a slot; none for a hole or a resting one.</summary>
    public Behaviour? this[int index] => items[index];

    public void Add(Behaviour behaviour, bool rests = false)
    {
        if (getSlot(behaviour) >= 0) return;
        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
            Array.Resize(ref resting, items.Length);
        }
        setSlot(behaviour, Count);
        Put(Count++, behaviour, rests);
    }

    private void Put(int slot, Behaviour behaviour, bool rests)
    {
        items[slot] = rests ? null : behaviour;
        resting[slot] = rests ? behaviour : null;
    }

    /// <summary>Marks a listed behaviour as resting or not; one not listed is left alone (it is listed with its flag when it is added).</summary>
    public void SetResting(Behaviour behaviour, bool rests)
    {
        int slot = getSlot(behaviour);
        if (slot >= 0) Put(slot, behaviour, rests);
    }

    public void Remove(Behaviour behaviour)
    {
        int slot = getSlot(behaviour);
        if (slot < 0) return;
        items[slot] = null;
        resting[slot] = null;
        setSlot(behaviour, -1);
        holes++;
    }

    /// <summary>Closes the holes left by removals, keeping the order (resting behaviours keep theirs among the others).</summary>
    public void Compact()
    {
        if (holes == 0) return;
        int write = 0;
        for (int read = 0; read < Count; read++)
        {
            var b = items[read] ?? resting[read];
            if (b is null) continue;
            items[write] = items[read];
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
