using System.Numerics;

namespace Engine;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, both in the object's own axes and scale.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    /// <summary>The box's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            MarkShapeDirty();
        }
    }

    /// <summary>The box's size in the object's local space (negative sizes count as positive).</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            MarkShapeDirty();
        }
    }

    private BoxFrame frame;
    private bool hasFrame;

    private protected override ColliderShape BuildShape()
    {
        var t = Own;
        var rotation = t.Rotation;
        var half = size * t.LossyScale * 0.5f;
        if (!hasFrame || !frame.IsFor(rotation, half))
        {
            frame = BoxFrame.Of(rotation, half);
            hasFrame = true;
        }
        return ColliderShape.Box(t.TransformPoint(center), frame);
    }
}
