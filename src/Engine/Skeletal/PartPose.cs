using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Skeletal;

/// <summary>
/// Where one part stands this frame. The local values are relative to the parent part (as the animations
/// key them); <see cref="World"/> and <see cref="WorldColor"/> are in skeleton space with the parents applied,
/// ready for a drawer to multiply by the skeleton object's own transform.
/// </summary>
public struct PartPose
{
    public Vector2 Position;

    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation;

    public Vector2 Scale;
    public Color Color;

    /// <summary>Part space to skeleton space (row vectors: <c>Vector2.Transform(point, World)</c>).</summary>
    public Matrix3x2 World;

    /// <summary>The colour with every parent's colour multiplied in.</summary>
    public Color WorldColor;
}
