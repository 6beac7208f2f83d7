using System.Numerics;

namespace Engine.Physics;

/// <summary>A ball of <see cref="Radius"/> around <see cref="Center"/>; the radius grows with the largest axis of the world scale.</summary>
public sealed class SphereCollider : Collider
{
    public SphereCollider()
    {
        source.IsSphere = true;
        source.Radius = 0.5f;
    }

    public Vector3 Center
    {
        get => source.Center;
        set
        {
            source.Center = value;
            MarkShapeDirty();
        }
    }

    public float Radius
    {
        get => source.Radius;
        set
        {
            source.Radius = value;
            MarkShapeDirty();
        }
    }
}
