namespace Game.Core;

/// <summary>
/// The stored instance of a scene singleton, valid only while it is alive and belongs to the running
/// world, so a singleton never outlives its scene or leaks into the next host.
/// </summary>
public struct SceneSingleton<T> where T : Component
{
    private T? instance;
    private World? world;

    public T? Value
    {
        readonly get => instance.IsAlive() && ReferenceEquals(world, World.Current) ? instance : null;
        set
        {
            instance = value;
            world = value is null ? null : World.Current;
        }
    }

    /// <summary>Forgets <paramref name="leaving"/> when it is the stored instance.</summary>
    public void Clear(T leaving)
    {
        if (ReferenceEquals(instance, leaving)) Value = null;
    }
}
