using Engine.Core;

namespace Engine.Navigation;

/// <summary>
/// The navigation of one world: the registered surfaces that answer the queries, the builds that are
/// running (finished at the start of the next frame, before any behaviour runs) and the path planner.
/// </summary>
public sealed class NavigationSystem : EngineSystem
{
    private static NavigationSystem? latest;

    private readonly World world;
    private readonly List<NavMeshData> registered = new();
    private readonly List<NavMeshBuildOperation> running = new();
    private bool disposed;

    public NavigationSystem(World world) => this.world = world;

    internal GridPathfinder Pathfinder { get; } = new();

    internal IReadOnlyList<NavMeshData> Registered => registered;

    public override int Order => -50;

    public static NavigationSystem Of(World world)
    {
        var known = latest;
        if (known is not null && known.world == world && !known.disposed) return known;
        var system = world.GetSystem<NavigationSystem>() ?? world.AddSystem(new NavigationSystem(world));
        latest = system;
        return system;
    }

    internal bool Contains(NavMeshData data) => registered.Contains(data);

    internal void Add(NavMeshData data)
    {
        if (!registered.Contains(data)) registered.Add(data);
    }

    internal void Remove(NavMeshData data) => registered.Remove(data);

    internal void Track(NavMeshBuildOperation operation) => running.Add(operation);

    /// <summary>Finishes every running build now (they take effect at once).</summary>
    public void CompleteBuilds()
    {
        for (int i = 0; i < running.Count; i++) running[i].Finish();
        running.Clear();
    }

    protected internal override void EarlyUpdate()
    {
        if (running.Count > 0) CompleteBuilds();
    }

    public override void Dispose()
    {
        disposed = true;
        registered.Clear();
        running.Clear();
    }
}
