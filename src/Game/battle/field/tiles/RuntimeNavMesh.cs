using Engine.Core;
using Engine.Drawing;
using Engine.Navigation;
using Engine.Physics;
using Game.Battle.Field.Player;

namespace Game.Battle.Field.Tiles;

/// <summary>
/// The battle's one navigation surface: built when the level starts from box sources (the floor walkable,
/// the scenery blocked), reused by every later build, and sampled for the point nearest to where monsters are
/// placed. The surface data lives with the running world.
/// </summary>
public static class RuntimeNavMesh
{
    private sealed class State
    {
        public NavMeshData? data;
        public NavMeshDataInstance instance;
        public NavMeshBuildOperation? building;
    }

    private static readonly PerWorld<State> state = new(static () => new State());

    /// <summary>The side of one cell of the surface: half a battle cell wide.</summary>
    public const float SurfaceCell = 0.5f;

    /// <summary>The surface data, none before the first build.</summary>
    public static NavMeshData? navMeshData => state.Value.data;

    /// <summary>The build started last, or none.</summary>
    public static NavMeshBuildOperation? currentBuild => state.Value.building;

    /// <summary>
    /// Starts rebuilding the surface from the sources within the bounds, with agent settings
    /// <paramref name="settingsID"/> and the agent radius replaced. It completes asynchronously (at the start of
    /// the next frame): until then samples find no surface and keep their point.
    /// </summary>
    public static NavMeshBuildOperation BuildNavMesh(List<NavMeshBuildSource> sources, Bounds bounds, int settingsID, float agentRadius)
    {
        var s = state.Value;
        if (s.data is null)
        {
            s.data = new NavMeshData();
            s.instance = NavMesh.AddNavMeshData(s.data);
        }
        var settings = NavMesh.GetSettingsByIndex(settingsID);
        settings.agentRadius = agentRadius;
        settings.voxelSize = SurfaceCell;
        s.building = NavMeshBuilder.UpdateNavMeshDataAsync(s.data, settings, sources, bounds);
        return s.building;
    }

    /// <summary>A box source sized like the collider, at its centre's world position with the object's rotation and world scale.</summary>
    public static NavMeshBuildSource BoxColliderToNavMeshBuildSource(BoxCollider box, int area)
    {
        var t = box.Transform;
        var centre = t.TransformPoint(box.Center);
        var matrix = Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(centre);
        return new NavMeshBuildSource { shape = NavMeshBuildSourceShape.Box, size = box.Size, transform = matrix, area = area };
    }

    /// <summary>A walkable mesh source of the filter's mesh with the object's matrix.</summary>
    public static NavMeshBuildSource MeshToNavMeshBuildSource(MeshFilter filter) =>
        new() { shape = NavMeshBuildSourceShape.Mesh, sourceObject = filter.SharedMesh, transform = filter.Transform.LocalToWorldMatrix, area = 0 };

    /// <summary>A walkable mesh source of the sprite's own quad with the renderer's matrix.</summary>
    public static NavMeshBuildSource SpriteToNavMeshBuildSource(SpriteRenderer renderer) =>
        new() { shape = NavMeshBuildSourceShape.Mesh, sourceObject = CoreRay3D.GetSpriteMesh(renderer.Sprite), transform = renderer.Transform.LocalToWorldMatrix, area = 0 };

    /// <summary>The surface point nearest to origin within radius; origin itself when none is found.</summary>
    public static Vector3 GetNearestPointOnNavMesh(Vector3 origin, float radius, int areaMask) =>
        NavMesh.SamplePosition(origin, out var hit, radius, areaMask) ? hit.position : origin;

    /// <summary>The surface point nearest to a random point of the ball of that radius around origin; origin when none.</summary>
    public static Vector3 GetRandomPointOnNavMesh(Vector3 origin, float radius, int areaMask) =>
        NavMesh.SamplePosition(origin + InsideUnitSphere() * radius, out var hit, radius, areaMask) ? hit.position : origin;

    private static Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(Random.Range(-1f, 1f), Random.Range(-1f, 1f), Random.Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    public static bool NavmeshContainPoint(Vector3 point, float radius, int areaMask) => NavMesh.SamplePosition(point, out _, radius, areaMask);
}
