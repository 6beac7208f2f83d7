using Engine.Core;
using Engine.Physics;

namespace Engine.Navigation;

/// <summary>Builds navigation surfaces from box and mesh sources within bounds.</summary>
public static class NavMeshBuilder
{
    /// <summary>Builds a new data object at once (not registered).</summary>
    public static NavMeshData BuildNavMeshData(NavMeshBuildSettings settings, IReadOnlyList<NavMeshBuildSource> sources, Bounds bounds)
    {
        var data = new NavMeshData();
        UpdateNavMeshData(data, settings, sources, bounds);
        return data;
    }

    /// <summary>Rebuilds <paramref name="data"/> at once.</summary>
    public static void UpdateNavMeshData(NavMeshData data, NavMeshBuildSettings settings, IReadOnlyList<NavMeshBuildSource> sources, Bounds bounds)
    {
        data.surface = NavSurfaceBuilder.Build(Copy(sources), bounds, settings);
        data.Version++;
    }

    /// <summary>
    /// Starts rebuilding <paramref name="data"/> on a worker thread from a copy of the sources; the new surface
    /// takes effect at the start of the next frame, until then the old one (or none) answers.
    /// </summary>
    public static NavMeshBuildOperation UpdateNavMeshDataAsync(NavMeshData data, NavMeshBuildSettings settings, IReadOnlyList<NavMeshBuildSource> sources, Bounds bounds)
    {
        var copy = Copy(sources);
        var work = Task.Run(() => NavSurfaceBuilder.Build(copy, bounds, settings));
        var operation = new NavMeshBuildOperation(data, work);
        NavigationSystem.Of(World.Current).Track(operation);
        return operation;
    }

    private static NavMeshBuildSource[] Copy(IReadOnlyList<NavMeshBuildSource> sources)
    {
        var copy = new NavMeshBuildSource[sources.Count];
        for (int i = 0; i < copy.Length; i++) copy[i] = sources[i];
        return copy;
    }
}
