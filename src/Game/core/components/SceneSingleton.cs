using Engine.Core;

namespace Game.Core.Components;

/// <summary>
/// The store of each scene singleton type: its instance in each world, valid only while it is alive, so a
/// singleton never outlives its scene, never leaks into the next host, and two worlds stepped in turn each
/// find their own. A singleton sets <see cref="Value"/> as it wakes and calls <see cref="Clear"/> as it goes.
/// </summary>
public static class SceneSingleton<T> where T : Component
{
    private sealed class Holder
    {
        public T? instance;
    }

    private static readonly PerWorld<Holder> held = new(static () => new Holder());

    public static T? Value
    {
        get => World.HasCurrent && held.Value.instance is { } instance && instance.IsAlive() ? instance : null;
        set
        {
            if (value is null && !World.HasCurrent) return;
            held.Value.instance = value;
        }
    }

    /// <summary>Forgets <paramref name="leaving"/> when it is the stored instance.</summary>
    public static void Clear(T leaving)
    {
        if (World.HasCurrent && ReferenceEquals(held.Value.instance, leaving)) held.Value.instance = null;
    }
}
