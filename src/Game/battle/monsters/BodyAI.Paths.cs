using Engine.Navigation;
using Game.Battle.Field.Tiles;

namespace Game.Battle.Monsters;

public partial class BodyAI
{
    /// <summary>Area mask of the walk's paths: the walkable ground.</summary>
    public const int PathAreaMask = 1;

    /// <summary>Area mask and radius of the sampling that puts a goal on the navigation mesh.</summary>
    public const int SampleAreaMask = 0xFFFF;

    public const float SampleRadius = 10f;

    // Filled and copied out at once on the main thread, so one plan serves every brain.
    private static readonly NavMeshPath planned = new();

    /// <summary>
    /// Fills <paramref name="corners"/> with a path over the navigation mesh from <paramref name="source"/> to
    /// <paramref name="target"/>, the source first; no corners when the mesh has no path, and the body
    /// stands. A field without a navigation mesh at all (no level built) is walked in straight lines.
    /// </summary>
    public static void GetPath(Vector3 source, Vector3 target, List<Vector3> corners)
    {
        corners.Clear();
        if (RuntimeNavMesh.navMeshData is null)
        {
            corners.Add(source);
            corners.Add(target);
            return;
        }
        if (!NavMesh.CalculatePath(source, target, PathAreaMask, planned)) return;
        foreach (var corner in planned.Corners) corners.Add(corner);
    }

    /// <summary>The point of the navigation mesh nearest to <paramref name="point"/> within 10, over every area; the point itself when there is none.</summary>
    public static Vector3 GetNearestPointOnNavMesh(Vector3 point) => RuntimeNavMesh.GetNearestPointOnNavMesh(point, SampleRadius, SampleAreaMask);
}
