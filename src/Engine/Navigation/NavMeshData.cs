using Engine.Core;

namespace Engine.Navigation;

/// <summary>
/// One navigation surface's data, made once and rebuilt in place: registering it (<see cref="NavMesh.AddNavMeshData"/>)
/// makes its current surface answer the queries; each build replaces that surface when it completes.
/// </summary>
public sealed class NavMeshData
{
    internal NavSurface? surface;

    /// <summary>Bumped each time a build completes.</summary>
    public int Version { get; internal set; }

    /// <summary>True once a build has completed.</summary>
    public bool IsBuilt => surface is not null;

    /// <summary>The walkable cells and the side of one cell, of the current surface.</summary>
    public int WalkableCellCount => surface?.WalkableCount ?? 0;

    public float CellSize => surface?.Cell ?? 0f;

    /// <summary>True when the cell holding the point is walkable in an area of the mask.</summary>
    public bool IsWalkable(System.Numerics.Vector3 point, int areaMask = NavMesh.AllAreas) =>
        surface is { } s && s.Walkable(s.CellX(point.X), s.CellZ(point.Z), areaMask);
}

/// <summary>The registration of a <see cref="NavMeshData"/> with the queries of the world.</summary>
public readonly struct NavMeshDataInstance
{
    internal NavMeshDataInstance(NavMeshData data) => Data = data;

    public NavMeshData? Data { get; }

    public bool valid => Data is not null && NavigationSystem.Of(World.Current).Contains(Data);

    public void Remove()
    {
        if (Data is not null) NavMesh.RemoveNavMeshData(this);
    }
}
