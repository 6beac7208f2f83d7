using System.Numerics;
using Engine.Drawing;

namespace Engine.Navigation;

/// <summary>What a build source is made of.</summary>
public enum NavMeshBuildSourceShape
{
    Mesh = 0,
    Box = 2,
}

/// <summary>
/// One input of a navigation build: a box (by <see cref="size"/>, centred on the origin of its
/// <see cref="transform"/>) or a mesh, with the area it paints. Area 0 is walkable ground; area 1 is not
/// walkable and cuts the ground out, widened by the agent radius.
/// </summary>
public struct NavMeshBuildSource
{
    public NavMeshBuildSourceShape shape;

    /// <summary>The full size of a box source, in its own space.</summary>
    public Vector3 size;

    /// <summary>Places the source in the world.</summary>
    public Matrix4x4 transform;

    public int area;

    /// <summary>The mesh of a mesh source; its bounds are used.</summary>
    public Mesh? sourceObject;

    /// <summary>The walkable area.</summary>
    public const int Walkable = 0;

    /// <summary>The area that is never walked and carves the ground.</summary>
    public const int NotWalkable = 1;

    public static NavMeshBuildSource Box(Vector3 center, Vector3 size, int area) =>
        new() { shape = NavMeshBuildSourceShape.Box, size = size, transform = Matrix4x4.CreateTranslation(center), area = area };
}
