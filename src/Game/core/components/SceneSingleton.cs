using Engine.Core;

namespace Game.Core.Components;

/// <summary>
/// The store of each scene singleton type: its instance, valid only while it is alive and belongs to the
/// running world, so a singleton never outlives its scene or leaks into the next host. A singleton sets
/// <see cref="Value"/> as it wakes and calls <see cref="Clear"/> as it goes.
/// </summary>
public static class SceneSingleton<T> where T : Component
{
    private static T? instance;
    private static World? world;

    public static T? Value
    {
        get => instance.IsAlive() && ReferenceEquals(world, World.Current) ? instance : null;
        set
        {
            instance = value;
            world = value is null ? null : World.Current;
        }
    }

    /// <summary>Forgets <paramref name="leaving"/> when it is the stored instance.</summary>
    public static void Clear(T leaving)
    {
        if (ReferenceEquals(instance, leaving)) Value = null;
    }
}
