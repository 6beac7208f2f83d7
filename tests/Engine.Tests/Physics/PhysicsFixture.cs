using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Writes every trigger event it hears as "listener:Kind:other" into a shared journal.</summary>
internal sealed class TriggerJournal : Behaviour, ITriggerReceiver
{
    public List<string> Journal = null!;
    public Action<Collider>? OnEnter, OnStay;

    public void OnTriggerEnter(Collider other)
    {
        Journal.Add($"{Name}:Enter:{other.Name}");
        OnEnter?.Invoke(other);
    }

    public void OnTriggerStay(Collider other)
    {
        Journal.Add($"{Name}:Stay:{other.Name}");
        OnStay?.Invoke(other);
    }

    public void OnTriggerExit(Collider other) => Journal.Add($"{Name}:Exit:{other.Name}");
}

internal static class PhysicsFixture
{
    /// <summary>A host at 50 frames a second, so every frame runs exactly one fixed step of 0.02 s.</summary>
    public static TestHost Host() => new(frameRate: 50);

    /// <summary>An object with a box collider (and a journal when one is given).</summary>
    public static BoxCollider Box(string name, Vector3 position, Vector3? size = null, bool trigger = false, List<string>? journal = null,
        int layer = 0, Transform? parent = null)
    {
        var go = new GameObject(name) { Layer = layer };
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size ?? Vector3.One;
        box.IsTrigger = trigger;
        if (journal is not null) go.AddComponent<TriggerJournal>().Journal = journal;
        return box;
    }
}
