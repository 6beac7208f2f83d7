using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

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
    private float worldRadius; // a ball's radius grown by its world scale, as last made

    // The world's turn stamp when the frame or the world radius were last made from the transform's turn and
    // scale: while the stamp stays, no turn, scale or parent anywhere changed, so they would be made the same.
    private long turnStamp;
    private bool turnKnown;

    /// <summary>The world shape under <paramref name="t"/>: a box turns and scales with it, a ball grows with its largest scale.</summary>
    public void Build(Transform t, out ColliderShape shape)
    {
        turnKnown = false;
        BuildTurned(t, out shape);
    }

    /// <summary>
    /// <see cref="Build"/> that reads the transform's turn and scale only when the world's
    /// <paramref name="stamp"/> moved since the last build: otherwise only its place.
    /// </summary>
    public void Build(Transform t, long stamp, out ColliderShape shape)
    {
        if (turnKnown && stamp == turnStamp)
        {
            shape = IsSphere ? ColliderShape.Sphere(t.TransformPoint(Center), worldRadius) : ColliderShape.Box(t.TransformPoint(Center), frame);
            return;
        }
        BuildTurned(t, out shape);
        turnStamp = stamp;
        turnKnown = true;
    }

    /// <summary>
    /// <see cref="Build(Transform, long, out ColliderShape)"/> for a transform that only moves, made and standing at
    /// <paramref name="shift"/>, when the world's <paramref name="stamp"/> has not moved since the turn was last read:
    /// the same bits, as its world matrix is that shift. False (nothing made) when the turn must be read again.
    /// </summary>
    public readonly bool TryBuildShifted(Vector3 shift, long stamp, out ColliderShape shape)
    {
        if (!turnKnown || stamp != turnStamp)
        {
            shape = default;
            return false;
        }
        var place = Vector3.Transform(Center, Matrix4x4.CreateTranslation(shift));
        shape = IsSphere ? ColliderShape.Sphere(place, worldRadius) : ColliderShape.Box(place, frame);
        return true;
    }

    private void BuildTurned(Transform t, out ColliderShape shape)
    {
        if (IsSphere)
        {
            var scale = Vector3.Abs(t.LossyScale);
            worldRadius = Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
            shape = ColliderShape.Sphere(t.TransformPoint(Center), worldRadius);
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
