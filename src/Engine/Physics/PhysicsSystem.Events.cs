namespace Engine;

// Sending the trigger events of a step.
public sealed partial class PhysicsSystem
{
    private void Send(TriggerEvent kind, in ContactPair pair)
    {
        SendTo(kind, pair.A, pair.B, pair.IdA, pair.IdB);
        SendTo(kind, pair.B, pair.A, pair.IdB, pair.IdA);
    }

    /// <summary>Tells the receivers of <paramref name="self"/> about <paramref name="other"/>.</summary>
    private void SendTo(TriggerEvent kind, Collider self, Collider other, uint selfId, uint otherId)
    {
        if (self.IsDestroyed) return;
        var owner = self.GameObject;
        var firstBody = self.AttachedRigidbody;
        var targets = TargetsOf(self, owner, firstBody);
        if (!TriggerTargets.Hears(targets.Listens, kind)) return; // nobody on either object listens
        if (!Live(self, selfId) || !Live(other, otherId)) return;

        // Until a receiver has been called nothing can have changed, so what was just checked holds.
        bool called = false;
        int version = owner.ComponentVersion;
        var all = targets.All;
        bool walkedOwner = true;
        for (int k = 0; k < targets.OwnerCount; k++)
        {
            ref readonly var t = ref all[k];
            if (!TriggerTargets.Hears(t.Listens, kind) || !t.Behaviour.IsActiveAndEnabled) continue;
            if (called && (!Live(self, selfId) || !Live(other, otherId))) return;
            Call(kind, t.Receiver, t.Behaviour, other);
            called = true;
            if (owner.ComponentVersion != version)
            {
                // A callback changed the object's components: go on over the list as it now stands.
                SendToObject(kind, owner, t.ComponentIndex + 1, self, other, selfId, otherId);
                walkedOwner = false;
                break;
            }
        }

        var body = called ? self.AttachedRigidbody : firstBody;
        if (body is null || body.GameObject == owner) return;
        if (!walkedOwner || !targets.IsFor(owner, body))
        {
            SendToObject(kind, body.GameObject, 0, self, other, selfId, otherId);
            return;
        }
        var bodyObject = body.GameObject;
        version = bodyObject.ComponentVersion;
        all = targets.All;
        for (int k = targets.OwnerCount; k < targets.Count; k++)
        {
            ref readonly var t = ref all[k];
            if (!TriggerTargets.Hears(t.Listens, kind) || !t.Behaviour.IsActiveAndEnabled) continue;
            if (called && (!Live(self, selfId) || !Live(other, otherId))) return;
            Call(kind, t.Receiver, t.Behaviour, other);
            called = true;
            if (bodyObject.ComponentVersion != version)
            {
                SendToObject(kind, bodyObject, t.ComponentIndex + 1, self, other, selfId, otherId);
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
    private static void SendToObject(TriggerEvent kind, GameObject target, int start, Collider self, Collider other, uint selfId, uint otherId)
    {
        var components = target.Components;
        for (int i = start; i < components.Count; i++)
        {
            if (components[i] is not ITriggerReceiver receiver || components[i] is not Behaviour { IsActiveAndEnabled: true } behaviour) continue;
            if (!Live(self, selfId) || !Live(other, otherId)) return;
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
