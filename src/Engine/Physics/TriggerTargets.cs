using System.Collections.Concurrent;
using Engine.Core;

namespace Engine.Physics;

/// <summary>The three trigger events, as bits of what a receiver type listens to.</summary>
internal enum TriggerEvent { Enter, Stay, Exit }

/// <summary>
/// The trigger receivers of one collider: the <see cref="ITriggerReceiver"/> behaviours on its object and, when
/// its rigid body sits on another object, on that one, in component order, with the events each type
/// implements. Kept until a component is added to or removed from either object or the collider's rigid body
/// changes, so a trigger that overlaps something every step does not search its objects every step.
/// </summary>
internal sealed class TriggerTargets
{
    internal struct Target
    {
        public ITriggerReceiver Receiver;
        public Behaviour Behaviour;
        public int ComponentIndex;
        public byte Listens; // bit per TriggerEvent
    }

    private static readonly ConcurrentDictionary<Type, byte> ListensByType = new();

    private Target[] targets = new Target[2];
    private GameObject? owner, bodyObject;
    private Rigidbody? body;
    private int ownerVersion = -1, bodyObjectVersion = -1;

    /// <summary>Receivers on the collider's object come first; those of the rigid body's object from this index on.</summary>
    public int OwnerCount { get; private set; }

    public int Count { get; private set; }

    /// <summary>What any receiver listens to (bit per <see cref="TriggerEvent"/>).</summary>
    public byte Listens { get; private set; }

    public ReadOnlySpan<Target> All => new(targets, 0, Count);

    public bool IsFor(GameObject owner, Rigidbody? body) =>
        owner == this.owner && owner.ComponentVersion == ownerVersion && body == this.body
        && (bodyObject is null || bodyObject.ComponentVersion == bodyObjectVersion);

    public void Build(GameObject owner, Rigidbody? body)
    {
        Array.Clear(targets, 0, Count);
        Count = 0;
        Listens = 0;
        this.owner = owner;
        this.body = body;
        ownerVersion = owner.ComponentVersion;
        Collect(owner);
        OwnerCount = Count;
        bodyObject = body is not null && body.GameObject != owner ? body.GameObject : null;
        bodyObjectVersion = bodyObject?.ComponentVersion ?? -1;
        if (bodyObject is not null) Collect(bodyObject);
    }

    private void Collect(GameObject target)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ITriggerReceiver receiver || components[i] is not Behaviour behaviour) continue;
            if (Count == targets.Length) Array.Resize(ref targets, Count * 2);
            byte listens = ListensOf(receiver.GetType());
            targets[Count++] = new Target { Receiver = receiver, Behaviour = behaviour, ComponentIndex = i, Listens = listens };
            Listens |= listens;
        }
    }

    public static bool Hears(byte listens, TriggerEvent kind) => (listens & (1 << (int)kind)) != 0;

    /// <summary>The events a receiver type implements itself; the interface's empty defaults are never called.</summary>
    internal static byte ListensOf(Type type) => ListensByType.GetOrAdd(type, static t =>
    {
        try
        {
            var map = t.GetInterfaceMap(typeof(ITriggerReceiver));
            byte listens = 0;
            for (int i = 0; i < map.InterfaceMethods.Length; i++)
            {
                if (map.TargetMethods[i].DeclaringType == typeof(ITriggerReceiver)) continue;
                listens |= map.InterfaceMethods[i].Name switch
                {
                    nameof(ITriggerReceiver.OnTriggerEnter) => 1 << (int)TriggerEvent.Enter,
                    nameof(ITriggerReceiver.OnTriggerStay) => 1 << (int)TriggerEvent.Stay,
                    nameof(ITriggerReceiver.OnTriggerExit) => 1 << (int)TriggerEvent.Exit,
                    _ => 0,
                };
            }
            return listens;
        }
        catch (Exception)
        {
            return 0b111; // when the type cannot be read, call everything
        }
    });
}
