using System.Numerics;

namespace Engine.Navigation;

/// <summary>The answer of a surface sample: the point found, its distance from the asked point and its area.</summary>
public struct NavMeshHit
{
    public Vector3 position;
    public float distance;
    public int mask;
    public bool hit;
}
