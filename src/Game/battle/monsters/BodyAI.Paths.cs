namespace Game.Battle.Monsters;

public partial class BodyAI
{
    /// <summary>Area mask of the walk's paths.</summary>
    public const int PathAreaMask = 1;

    /// <summary>Area mask and radius of the sampling that puts a goal on the walkable ground.</summary>
    public const int SampleAreaMask = 0xFFFF;

    public const float SampleRadius = 10f;

    /// <summary>
    /// Fills <paramref name="corners"/> with a path from <paramref name="source"/> to <paramref name="target"/>,
    /// the source first. Until the battlefield's navigation plans around the scenery the path is the
    /// straight line between the two.
    /// </summary>
    public static void GetPath(Vector3 source, Vector3 target, List<Vector3> corners)
    {
        corners.Clear();
        corners.Add(source);
        corners.Add(target);
    }

    /// <summary>The point of the walkable ground nearest to <paramref name="point"/>; the point itself while there is no ground to sample.</summary>
    public static Vector3 GetNearestPointOnNavMesh(Vector3 point) => point;
}
