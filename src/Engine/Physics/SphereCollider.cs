using System.Numerics;

namespace Engine;

/// <summary>A ball of <see cref="Radius"/> around <see cref="Center"/>; the radius grows with the largest axis of the world scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            MarkShapeDirty();
        }
    }

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            MarkShapeDirty();
        }
    }

    private protected override ColliderShape BuildShape()
    {
        var t = Own;
        var scale = Vector3.Abs(t.LossyScale);
        return ColliderShape.Sphere(t.TransformPoint(center), radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
    }
}
