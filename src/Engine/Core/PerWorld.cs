namespace Engine.Core;

/// <summary>
/// State that belongs to the running world: <see cref="Value"/> is made fresh the first time it is read
/// in each new world, so registries and managers held in statics never leak from one run (or test) into
/// the next. Each world keeps its own value, so two worlds stepped in turn in one process each read theirs
/// (the last world read is answered without a look-up). A disposed world lets go of its values: nothing of
/// an ended run stays reachable through the static.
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
            if (ReferenceEquals(world, owner) && value is not null) return value;
            return Switch(world);
        }
    }

    private T Switch(World world)
    {
        if (world.TryGetPerWorld(this, out object? kept))
        {
            owner = world;
            return value = (T)kept;
        }
        var made = create();
        world.KeepPerWorld(this, made);
        owner = world;
        return value = made;
    }

    void World.IPerWorldValue.Forget(World world)
    {
        if (!ReferenceEquals(world, owner)) return;
        owner = null;
        value = null;
    }
}
