namespace Engine.Core;

/// <summary>
/// State that belongs to the running world: <see cref="Value"/> is made fresh the first time it is read
/// in each new world, so registries and managers held in statics never leak from one run (or test) into
/// the next. A disposed world lets go of its values: nothing of an ended run stays reachable through the static.
/// </summary>
public sealed class PerWorld<T> : World.IPerWorldValue where T : class
{
    private readonly Func<T> create;
    private World? owner;
    private T? value;

    public PerWorld(Func<T> create) => this.create = create;

    /// <summary>This world's value, made on first read.</summary>
    public T Value
    {
        get
        {
            var world = World.Current;
            if (!ReferenceEquals(world, owner) || value is null)
            {
                owner = world;
                value = create();
                world.KeepPerWorld(this);
            }
            return value;
        }
    }

    void World.IPerWorldValue.Forget(World world)
    {
        if (!ReferenceEquals(world, owner)) return;
        owner = null;
        value = null;
    }
}
