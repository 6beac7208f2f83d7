/*
 * Queues objects and components for destruction and later takes them apart. Schedule puts a target
 * in pending, or in delayed with its due game time; Flush moves what has come due into pending and
 * then empties it in order. DestroyNow handles a whole branch and can also be called directly,
 * skipping the queues, while a component goes through DestroyComponentNow.
 */
namespace Engine.Core;

/// <summary>Carries out destruction at the end of the frame, or after a delay of game time.</summary>
internal sealed class Destroyer
{
    private readonly World world;
    private readonly List<object> pending = new();
    private readonly List<(object Target, double At)> delayed = new();
    private readonly List<GameObject> subtree = new();

    public Destroyer(World world) => this.world = world;

    public void Schedule(GameObject go, float delay)
    {
        if (delay > 0f)
        {
            // With a delay of 0.5 at game time 10 the entry is due from 10.5; until then
            // IsDestroying stays false.
            delayed.Add((go, world.Clock.GameTimeExact + delay));
            return;
        }
        // A second request in the same frame stops here, so the object is queued and the stamp
        // bumped once.
        if (go.IsDestroying) return;
        go.IsDestroying = true;
        world.DestroyingStamp++;
        pending.Add(go);
    }

    public void Schedule(Component component, float delay)
    {
        if (delay > 0f) delayed.Add((component, world.Clock.GameTimeExact + delay));
        else pending.Add(component);
    }

    /// <summary>Destroys everything scheduled for this frame, including what those destructions schedule.</summary>
    public void Flush()
    {
        // Walks backwards so RemoveAt shifts only entries already visited; targets due together
        // are therefore queued last scheduled first.
        for (int i = delayed.Count - 1; i >= 0; i--)
        {
            // Destroyed before its time (with its scene, say): let go now, so the wait keeps nothing of it.
            if (delayed[i].Target is GameObject { IsDestroyed: true } or Component { IsDestroyed: true })
            {
                delayed.RemoveAt(i);
                continue;
            }
            if (delayed[i].At > world.Clock.GameTimeExact) continue;
            var target = delayed[i].Target;
            delayed.RemoveAt(i);
            pending.Add(target);
        }
        // Count is read again each turn, so targets that callbacks append are reached in this same
        // loop; a foreach would throw.
        for (int i = 0; i < pending.Count; i++)
        {
            switch (pending[i])
            {
                case GameObject go: DestroyNow(go); break;
                case Component c: DestroyComponentNow(c); break;
            }
        }
        pending.Clear();
    }

    public void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        subtree.Clear();
        Collect(go, subtree);
        // Callbacks may re-enter DestroyNow, which refills the shared list, so the loops below
        // walk their own array.
        var victims = subtree.ToArray();
        subtree.Clear(); // kept, the last tree destroyed would stay reachable until the next destroy

        // Disable callbacks for the whole subtree first, then destroy callbacks, parents before children.
        foreach (var victim in victims)
            foreach (var c in victim.Components)
                if (c is Behaviour b) world.DisableBehaviour(b);
        foreach (var victim in victims)
            foreach (var c in victim.Components)
                if (c is Behaviour { Awoken: true } b) world.Invoke(b, static x => x.RunOnDestroy(), "OnDestroy");

        if (go.Transform.Parent is { } parent) parent.RemoveChild(go.Transform);
        else go.Scene?.RemoveRoot(go);

        // Flags are set only after the callbacks, because GetComponent skips destroyed components
        // and OnDestroy may still look up its neighbours.
        foreach (var victim in victims)
        {
            foreach (var c in victim.Components)
            {
                c.IsDestroyed = true;
                if (c is Behaviour b) world.ForgetBehaviour(b);
            }
            victim.IsDestroyed = true;
            victim.IsDestroying = false;
        }
        // Needs IsDestroyed already set: the next read of ActiveInHierarchy then works out false.
        go.ForgetActivity();
        world.NoteDestroyed(victims);
        world.NoteHierarchyChanged(go.Transform);
    }

    private void DestroyComponentNow(Component c)
    {
        // A component can be queued twice, since scheduling does not mark it; the second turn ends
        // here.
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            world.DisableBehaviour(b);
            if (b.Awoken) world.Invoke(b, static x => x.RunOnDestroy(), "OnDestroy");
            world.ForgetBehaviour(b);
        }
        c.IsDestroyed = true;
        var owner = c.GameObject;
        owner.RemoveComponentInternal(c);
        world.NoteHierarchyChanged(owner.Transform);
    }

    /// <summary>
    /// Adds parents before children: A with children B and D, and C under B, gives A, B, C, D.
    /// </summary>
    private static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var child in go.Transform.Children) Collect(child.GameObject, into);
    }

    /// <summary>
    /// Drops waiting targets without destroying them or running their callbacks.
    /// </summary>
    public void Clear()
    {
        pending.Clear();
        delayed.Clear();
    }
}
