using System.Numerics;

namespace Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, both in the object's own axes and scale.</summary>
public sealed class BoxCollider : Collider
{
    public BoxCollider() => source.Size = Vector3.One;

    /// <summary>The box's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => source.Center;
        set
        {
            source.Center = value;
            MarkShapeDirty();
        }
    }

    /// <summary>The box's size in the object's local space (negative sizes count as positive).</summary>
    public Vector3 Size
    {
        get => source.Size;
        set
        {
            source.Size = value;
            MarkShapeDirty();
        }
    }
}
