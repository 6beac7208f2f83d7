using System.Numerics;

namespace Engine;

/// <summary>
/// What a collider's world shape is made of besides its transform: a box's centre and size or a ball's centre
/// and radius, in its object's own axes and scale, with the box frame last made of them. The collider keeps one
/// for its own queries and the physics a copy per slot, so placing a moved collider reads its transform and
/// this, never the collider; both make the shape with <see cref="Build"/>, so they get the same bits.
/// </summary>
internal struct ShapeSource
{
    public bool IsSphere;
    public Vector3 Center;
    public Vector3 Size;   // a box's
    public float Radius;   // a ball's

    // A box's turn and size made into axes, kept while its transform's turn and world scale stay to the bit.
    private BoxFrame frame;
    private bool hasFrame;

    /// <summary>The world shape under <paramref name="t"/>: a box turns and scales with it, a ball grows with its largest scale.</summary>
    public void Build(Transform t, out ColliderShape shape)
    {
        if (IsSphere)
        {
            var scale = Vector3.Abs(t.LossyScale);
            shape = ColliderShape.Sphere(t.TransformPoint(Center), Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
            return;
        }
        var rotation = t.Rotation;
        var half = Size * t.LossyScale * 0.5f;
        if (!hasFrame || !frame.IsFor(rotation, half))
        {
            frame = BoxFrame.Of(rotation, half);
            hasFrame = true;
        }
        shape = ColliderShape.Box(t.TransformPoint(Center), frame);
    }
}
