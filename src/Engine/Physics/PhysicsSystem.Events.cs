using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Physics;

// Sending the trigger events of a step.
public sealed partial class PhysicsSystem
{
    /// <summary>
    /// What the events of one collider slot keep between steps, so a pair whose one side nobody listens to, or
    /// whose colliders were found alive a moment ago, costs no walk over objects. Each part holds while the
    /// world's stamp it was taken at stands and the slot is not forgotten (its rigid body or its parents changed).
    /// </summary>
    private struct ReceiverNote
    {
        public int ComponentStamp;  // the world's component stamp when Hears (and the sole receiver) was read
        public int DestroyingStamp; // the world's destroying stamp when the branch was last found alive
        public int EnabledStamp;    // the world's hierarchy stamp when the sole receiver was last found active and enabled
        public byte Hears;          // what the collider's receivers listen to (bit per TriggerEvent)
        public bool HearsKnown, AliveKnown, EnabledKnown;
        // The common case, kept flat: one receiver, on the collider's own object, none on its rigid body's
        // object. An event then reads the slot and the receiver only, not the collider, its objects or its
        // receiver list. Null when the collider has more receivers, or none.
        public ITriggerReceiver? Sole;
        public Behaviour? SoleBehaviour;
        public int SoleIndex;       // its place among the object's components
        public int OwnerVersion;    // the object's component version when read
    }

    private void Send(TriggerEvent kind, in ContactPair pair)
    {
        // While no collider has left since the pair was found its slots still hold, and a side whose receivers
        // do not listen to this event is passed over without reading its objects; so is a side kept quiet.
        if ((pair.SlotStamp != slotStamp || Hears(pair.SlotA, kind)) && !Quiet(kind, pair, 1))
        {
            staySide = 1;
            SendTo(kind, pair.A, pair.B, pair.IdA, pair.IdB, pair.SlotA, pair.SlotB, pair.SlotStamp);
        }
        if ((pair.SlotStamp != slotStamp || Hears(pair.SlotB, kind)) && !Quiet(kind, pair, 2))
        {
            staySide = 2;
            SendTo(kind, pair.B, pair.A, pair.IdB, pair.IdA, pair.SlotB, pair.SlotA, pair.SlotStamp);
        }
        staySide = 0;
    }

    // The stay being sent (its place among this step's pairs, and the side): a sole receiver called for it may
    // quiet it; -1 and 0 outside.
    private int stayPair = -1;
    private byte staySide;
    private bool quietOpen; // a sole receiver is being called for that stay
    private int quietSlots, quietComponents; // the slot and component stamps its receiver list was noted under

    /// <summary>Whether the pair's stays on <paramref name="side"/> are still quiet: a call would do nothing, so none is made.</summary>
    private bool Quiet(TriggerEvent kind, in ContactPair pair, byte side)
    {
        if (kind != TriggerEvent.Stay || pair.QuietSide != side) return false;
        if (pair.QuietSlotStamp != slotStamp || pair.QuietComponents != world.ComponentStamp || pair.Quiet!.QuietVersion != pair.QuietVersion) return false;
        // The receiver's own test, in its terms: it answers again once the time since is more than the interval.
        return pair.QuietFor <= 0f || !(world.Clock.Time - pair.QuietSince > pair.QuietFor);
    }

    /// <summary>See <see cref="WorldPhysics.QuietStays"/>.</summary>
    internal void QuietStays(IQuietSource source, float since, float interval)
    {
        if (!quietOpen || stayPair < 0) return;
        ref var pair = ref previous[stayPair];
        (pair.Quiet, pair.QuietSince, pair.QuietFor, pair.QuietVersion) = (source, since, interval, source.QuietVersion);
        // The stamps from before the call: a receiver that changed them on the way has quieted nothing.
        (pair.QuietSlotStamp, pair.QuietComponents, pair.QuietSide) = (quietSlots, quietComponents, staySide);
    }

    /// <summary>Whether any receiver of the collider in <paramref name="slot"/> listens to <paramref name="kind"/>.</summary>
    private bool Hears(int slot, TriggerEvent kind)
    {
        ref var note = ref notes[slot];
        if (!note.HearsKnown || note.ComponentStamp != world.ComponentStamp) ReadReceivers(slot, ref note);
        return TriggerTargets.Hears(note.Hears, kind);
    }

    /// <summary>Notes what the receivers of the collider in <paramref name="slot"/> listen to, and its sole receiver if it has one.</summary>
    private void ReadReceivers(int slot, ref ReceiverNote note)
    {
        var c = colliders[slot];
        var owner = c.GameObject;
        var targets = TargetsOf(c, owner, AttachedOf(slot));
        note.Hears = targets.Listens;
        note.ComponentStamp = world.ComponentStamp;
        note.HearsKnown = true;
        note.EnabledKnown = false;
        if (targets.Count == 1 && targets.OwnerCount == 1)
        {
            ref readonly var t = ref targets.All[0];
            (note.Sole, note.SoleBehaviour, note.SoleIndex, note.OwnerVersion) = (t.Receiver, t.Behaviour, t.ComponentIndex, owner.ComponentVersion);
        }
        else (note.Sole, note.SoleBehaviour) = (null, null);
    }

    /// <summary>
    /// <see cref="Live"/>, answered from the slot's note while the pair's slots hold, no object was marked for
    /// destruction and the collider's branch was not hung elsewhere since it was last found alive.
    /// </summary>
    private bool Alive(Collider c, uint id, int slot, int stamp)
    {
        if (stamp != slotStamp) return Live(c, id);
        ref var note = ref notes[slot];
        if (note.AliveKnown && note.DestroyingStamp == world.DestroyingStamp) return true;
        if (!Live(c, id)) return false;
        note.DestroyingStamp = world.DestroyingStamp;
        note.AliveKnown = true;
        return true;
    }

    /// <summary>The collider still takes part under the same id, and neither it nor a parent is being destroyed.</summary>
    private static bool Live(Collider c, uint id)
    {
        if (c.PhysicsId != id || c.IsDestroyed) return false;
        for (var t = c.Transform; t is not null; t = t.Parent)
            if (t.GameObject.IsDestroying || t.GameObject.IsDestroyed) return false;
        return true;
    }

    /// <summary>Tells the receivers of <paramref name="self"/> about <paramref name="other"/>.</summary>
    private void SendTo(TriggerEvent kind, Collider self, Collider other, uint selfId, uint otherId, int selfSlot, int otherSlot, int stamp)
    {
        if (stamp == slotStamp)
        {
            ref var note = ref notes[selfSlot];
            if (note.Sole is { } sole && note.HearsKnown && note.ComponentStamp == world.ComponentStamp)
            {
                SendToSole(kind, sole, ref note, self, other, selfId, otherId, selfSlot, otherSlot, stamp);
                return;
            }
        }

        if (self.IsDestroyed) return;
        var owner = self.GameObject;
        var firstBody = self.AttachedRigidbody;
        var targets = TargetsOf(self, owner, firstBody);
        if (!TriggerTargets.Hears(targets.Listens, kind)) return; // nobody on either object listens
        if (!Alive(self, selfId, selfSlot, stamp) || !Alive(other, otherId, otherSlot, stamp)) return;

        // Until a receiver has been called nothing can have changed, so what was just checked holds.
        bool called = false;
        int version = owner.ComponentVersion;
        var all = targets.All;
        bool walkedOwner = true;
        for (int k = 0; k < targets.OwnerCount; k++)
        {
            ref readonly var t = ref all[k];
            if (!TriggerTargets.Hears(t.Listens, kind) || !t.Behaviour.IsActiveAndEnabled) continue;
            if (called && (!Alive(self, selfId, selfSlot, stamp) || !Alive(other, otherId, otherSlot, stamp))) return;
            Call(kind, t.Receiver, t.Behaviour, other);
            called = true;
            if (owner.ComponentVersion != version)
            {
                // A callback changed the object's components: go on over the list as it now stands.
                SendToObject(kind, owner, t.ComponentIndex + 1, self, other, selfId, otherId, selfSlot, otherSlot, stamp);
                walkedOwner = false;
                break;
            }
        }
        var body = called ? self.AttachedRigidbody : firstBody;
        SendToBodyObject(kind, targets, owner, body, walkedOwner, called, self, other, selfId, otherId, selfSlot, otherSlot, stamp);
    }

    /// <summary>
    /// <see cref="SendTo"/> for a collider whose slot holds and whose one receiver sits on its own object, as
    /// noted: while the note's stamps stand, the receiver is called without reading the collider or its objects.
    /// </summary>
    private void SendToSole(TriggerEvent kind, ITriggerReceiver sole, ref ReceiverNote note, Collider self, Collider other, uint selfId, uint otherId, int selfSlot, int otherSlot, int stamp)
    {
        // The collider holds its slot, so it is not destroyed, and its receivers are those noted.
        if (!TriggerTargets.Hears(note.Hears, kind)) return;
        if (!Alive(self, selfId, selfSlot, stamp) || !Alive(other, otherId, otherSlot, stamp)) return;
        var behaviour = note.SoleBehaviour!;
        // Whether it is active and enabled holds until something in the world is switched, moved elsewhere or destroyed.
        int hierarchy = world.HierarchyStamp;
        if (!note.EnabledKnown || note.EnabledStamp != hierarchy)
        {
            if (!behaviour.IsActiveAndEnabled) return;
            (note.EnabledStamp, note.EnabledKnown) = (hierarchy, true);
        }
        // Copied out before the call: a callback may grow the notes, or forget this one.
        int componentStamp = note.ComponentStamp, ownerVersion = note.OwnerVersion, index = note.SoleIndex;
        // Only the one receiver of a side may quiet its stays: passing them by then passes nobody else by.
        (quietOpen, quietSlots, quietComponents) = (kind == TriggerEvent.Stay, stamp, componentStamp);
        Call(kind, sole, behaviour, other);
        quietOpen = false;

        // No component came or went, no collider left and the slot's rigid body was not forgotten: the receiver
        // list is still the noted one, with nobody after the one just called.
        if (slotStamp == stamp && world.ComponentStamp == componentStamp && notes[selfSlot].Sole == sole) return;
        var owner = self.GameObject;
        bool walkedOwner = true;
        if (owner.ComponentVersion != ownerVersion)
        {
            SendToObject(kind, owner, index + 1, self, other, selfId, otherId, selfSlot, otherSlot, stamp);
            walkedOwner = false;
        }
        SendToBodyObject(kind, self.Targets!, owner, self.AttachedRigidbody, walkedOwner, true, self, other, selfId, otherId, selfSlot, otherSlot, stamp);
    }

    /// <summary>The receivers on the object of the collider's rigid body, when that is another object than the collider's.</summary>
    private void SendToBodyObject(TriggerEvent kind, TriggerTargets targets, GameObject owner, Rigidbody? body, bool walkedOwner, bool called,
        Collider self, Collider other, uint selfId, uint otherId, int selfSlot, int otherSlot, int stamp)
    {
        if (body is null || body.GameObject == owner) return;
        if (!walkedOwner || !targets.IsFor(owner, body))
        {
            SendToObject(kind, body.GameObject, 0, self, other, selfId, otherId, selfSlot, otherSlot, stamp);
            return;
        }
        var bodyObject = body.GameObject;
        int version = bodyObject.ComponentVersion;
        var all = targets.All;
        for (int k = targets.OwnerCount; k < targets.Count; k++)
        {
            ref readonly var t = ref all[k];
            if (!TriggerTargets.Hears(t.Listens, kind) || !t.Behaviour.IsActiveAndEnabled) continue;
            if (called && (!Alive(self, selfId, selfSlot, stamp) || !Alive(other, otherId, otherSlot, stamp))) return;
            Call(kind, t.Receiver, t.Behaviour, other);
            called = true;
            if (bodyObject.ComponentVersion != version)
            {
                SendToObject(kind, bodyObject, t.ComponentIndex + 1, self, other, selfId, otherId, selfSlot, otherSlot, stamp);
                return;
            }
        }
    }

    private static TriggerTargets TargetsOf(Collider c, GameObject owner, Rigidbody? body)
    {
        var targets = c.Targets ??= new TriggerTargets();
        if (!targets.IsFor(owner, body)) targets.Build(owner, body);
        return targets;
    }

    /// <summary>The receivers of one object from component <paramref name="start"/> on, read from its list as it stands.</summary>
    private void SendToObject(TriggerEvent kind, GameObject target, int start, Collider self, Collider other, uint selfId, uint otherId, int selfSlot, int otherSlot, int stamp)
    {
        var components = target.Components;
        for (int i = start; i < components.Count; i++)
        {
            if (components[i] is not ITriggerReceiver receiver || components[i] is not Behaviour { IsActiveAndEnabled: true } behaviour) continue;
            if (!Alive(self, selfId, selfSlot, stamp) || !Alive(other, otherId, otherSlot, stamp)) return;
            Call(kind, receiver, behaviour, other);
        }
    }

    private static void Call(TriggerEvent kind, ITriggerReceiver receiver, Behaviour behaviour, Collider other)
    {
        try
        {
            switch (kind)
            {
                case TriggerEvent.Enter: receiver.OnTriggerEnter(other); break;
                case TriggerEvent.Stay: receiver.OnTriggerStay(other); break;
                default: receiver.OnTriggerExit(other); break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"OnTrigger{kind} of {behaviour} failed");
        }
    }
}
