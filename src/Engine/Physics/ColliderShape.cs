using System.Numerics;
using System.Runtime.Intrinsics;

namespace Engine.Physics;

/// <summary>
/// A collider's volume in world space, as the physics step and the queries see it: an oriented box
/// (centre, three unit axes, half extents) or a sphere, with its world axis-aligned bounds.
/// </summary>
internal struct ColliderShape
{
    public bool IsSphere;
    public Vector3 Center;
    public Vector3 AxisX, AxisY, AxisZ;

    /// <summary>Half extents along the axes; a sphere keeps its radius on all three.</summary>
    public Vector3 Half;
    public Vector3 Min, Max;

    /// <summary>False when a position, turn or size was not a finite number; such a shape touches nothing.</summary>
    public bool Valid;

    /// <summary>A valid box whose axes are exactly the world's (mirrored boxes too): two such boxes take a shorter test.</summary>
    public bool Unturned;

    public readonly float Radius => Half.X;

    public static ColliderShape Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        var frame = BoxFrame.Of(rotation, half);
        return Box(center, frame);
    }

    /// <summary>The box of <paramref name="frame"/> placed at <paramref name="center"/>.</summary>
    public static ColliderShape Box(Vector3 center, in BoxFrame frame)
    {
        var shape = new ColliderShape
        {
            Center = center,
            AxisX = frame.AxisX,
            AxisY = frame.AxisY,
            AxisZ = frame.AxisZ,
            Half = frame.Half,
            Min = center - frame.Extent,
            Max = center + frame.Extent,
        };
        shape.Valid = Finite(shape.Min) && Finite(shape.Max) && frame.AxesFinite;
        shape.Unturned = shape.Valid && frame.Unturned;
        return shape;
    }

    public static ColliderShape Sphere(Vector3 center, float radius)
    {
        radius = MathF.Abs(radius);
        var shape = new ColliderShape
        {
            IsSphere = true,
            Center = center,
            AxisX = Vector3.UnitX,
            AxisY = Vector3.UnitY,
            AxisZ = Vector3.UnitZ,
            Half = new Vector3(radius),
            Min = center - new Vector3(radius),
            Max = center + new Vector3(radius),
        };
        shape.Valid = Finite(shape.Min) && Finite(shape.Max);
        return shape;
    }

    public readonly Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;

    public readonly float HalfOn(int i) => i == 0 ? Half.X : i == 1 ? Half.Y : Half.Z;

    public readonly Bounds Bounds => Bounds.FromMinMax(Min, Max);

    internal static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

/// <summary>
/// What a box's turn and size give, whatever its place: its axes, half extents and the reach of its bounds.
/// A collider keeps it while its turn and size stay the same to the bit, so a box that only moves is placed
/// again without turning its axes anew, and gets exactly the shape it would have got.
/// </summary>
internal struct BoxFrame
{
    public Quaternion Rotation;
    public Vector3 HalfGiven;
    public Vector3 AxisX, AxisY, AxisZ, Half, Extent;
    public bool AxesFinite;
    public bool Unturned; // the axes are the world's, zeros of either sign

    public static BoxFrame Of(Quaternion rotation, Vector3 half)
    {
        var frame = new BoxFrame
        {
            Rotation = rotation,
            HalfGiven = half,
            AxisX = Vector3.Transform(Vector3.UnitX, rotation),
            AxisY = Vector3.Transform(Vector3.UnitY, rotation),
            AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
            Half = Vector3.Abs(half),
        };
        var h = frame.Half;
        frame.Extent = Vector3.Abs(frame.AxisX) * h.X + Vector3.Abs(frame.AxisY) * h.Y + Vector3.Abs(frame.AxisZ) * h.Z;
        frame.AxesFinite = ColliderShape.Finite(frame.AxisX) && ColliderShape.Finite(frame.AxisY) && ColliderShape.Finite(frame.AxisZ);
        frame.Unturned = frame.AxisX == Vector3.UnitX && frame.AxisY == Vector3.UnitY && frame.AxisZ == Vector3.UnitZ;
        return frame;
    }

    /// <summary>True when this frame was made from exactly this turn and size (bit for bit, so -0 and NaN are told apart).</summary>
    public readonly bool IsFor(Quaternion rotation, Vector3 half) =>
        Vector128.EqualsAll(Rotation.AsVector128().AsInt32(), rotation.AsVector128().AsInt32())
        && Vector128.EqualsAll(HalfGiven.AsVector128().AsInt32(), half.AsVector128().AsInt32());
}
