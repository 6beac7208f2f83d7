using System.Numerics;

namespace Engine;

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

    public readonly float Radius => Half.X;

    public static ColliderShape Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        var shape = new ColliderShape
        {
            Center = center,
            AxisX = Vector3.Transform(Vector3.UnitX, rotation),
            AxisY = Vector3.Transform(Vector3.UnitY, rotation),
            AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
            Half = Vector3.Abs(half),
        };
        var h = shape.Half;
        var extent = Vector3.Abs(shape.AxisX) * h.X + Vector3.Abs(shape.AxisY) * h.Y + Vector3.Abs(shape.AxisZ) * h.Z;
        shape.Min = center - extent;
        shape.Max = center + extent;
        shape.Valid = Finite(shape.Min) && Finite(shape.Max) && Finite(shape.AxisX) && Finite(shape.AxisY) && Finite(shape.AxisZ);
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

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
