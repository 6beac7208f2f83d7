using Engine.Core;
using Engine.Diagnostics;

namespace Game.Core.Instructions;

/// <summary>
/// The record every step of a run receives: the object the steps act for (<see cref="Self"/>) and the
/// one they act on (<see cref="Target"/>), with a cache of the components found on each.
/// </summary>
public class Args
{
    /// <summary>A shared record with no self and no target; it is never changed.</summary>
    public static readonly Args EMPTY = new();

    private static int lastComponentKey;

    private readonly Dictionary<int, Component> selfComponents = new();
    private readonly Dictionary<int, Component> targetComponents = new();

    private Args() { }

    public Args(GameObject? self, GameObject? target)
    {
        Self = self;
        Target = target;
    }

    /// <summary>A record whose self and target are both <paramref name="both"/>.</summary>
    public Args(GameObject? both) : this(both, both) { }

    /// <summary>A record for the objects of two components; a missing or destroyed component gives no object.</summary>
    public Args(Component? self, Component? target) : this(ObjectOf(self), ObjectOf(target)) { }

    public Args(Component? both) : this(ObjectOf(both)) { }

    public GameObject? Self { get; private set; }

    public GameObject? Target { get; private set; }

    /// <summary>A new record with the same self and target and empty caches.</summary>
    public Args Clone() => new(Self, Target);

    /// <summary>Makes <paramref name="self"/> the self; a different object empties the self cache.</summary>
    public void ChangeSelf(GameObject? self)
    {
        if (ReferenceEquals(self, Self) || RefuseChangeOfEmpty()) return;
        Self = self;
        selfComponents.Clear();
    }

    public void ChangeSelf<T>(T? self) where T : Component => ChangeSelf(ObjectOf(self));

    /// <summary>Makes <paramref name="target"/> the target; a different object empties the target cache.</summary>
    public void ChangeTarget(GameObject? target)
    {
        if (ReferenceEquals(target, Target) || RefuseChangeOfEmpty()) return;
        Target = target;
        targetComponents.Clear();
    }

    public void ChangeTarget<T>(T? target) where T : Component => ChangeTarget(ObjectOf(target));

    /// <summary>
    /// The component of type <typeparamref name="T"/> of the self: on the object alone, or on it and
    /// its descendants when <paramref name="inChildren"/> is true. Found components are cached.
    /// </summary>
    public T? ComponentFromSelf<T>(bool inChildren = false) where T : Component =>
        Lookup<T>(Self, selfComponents, inChildren);

    /// <summary>As <see cref="ComponentFromSelf{T}"/>, for the target.</summary>
    public T? ComponentFromTarget<T>(bool inChildren = false) where T : Component =>
        Lookup<T>(Target, targetComponents, inChildren);

    public override string ToString() => $"Args(self: {Self?.Name ?? "none"}, target: {Target?.Name ?? "none"})";

    private static T? Lookup<T>(GameObject? owner, Dictionary<int, Component> cache, bool inChildren) where T : Component
    {
        if (!owner.IsAlive()) return null;
        int key = ComponentKey<T>.Value;
        if (cache.TryGetValue(key, out var cached) && cached.IsAlive()) return cached as T;
        var found = inChildren ? owner!.GetComponentInChildren<T>() : owner!.GetComponent<T>();
        if (found is null) return null;
        cache[key] = found;
        return found;
    }

    private bool RefuseChangeOfEmpty()
    {
        if (!ReferenceEquals(this, EMPTY)) return false;
        Log.Warning("Args.EMPTY is shared and stays empty; Clone it or make a new Args to change it");
        return true;
    }

    private static GameObject? ObjectOf(Component? component) => component.IsAlive() ? component!.GameObject : null;

    private static class ComponentKey<T>
    {
        public static readonly int Value = Interlocked.Increment(ref lastComponentKey);
    }
}
