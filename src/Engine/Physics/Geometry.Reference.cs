using System.Numerics;

namespace Engine.Physics;

// The shape building and the box test in their first, plain forms. The kept box frames and the unrolled
// test must give exactly what these give, to the bit; tests hold them side by side on random boxes, and the
// benchmarks measure the two forms against each other.
internal static partial class Geometry
{
    /// <summary>A box shape built afresh: its axes turned from the rotation every time.</summary>
    internal static ColliderShape BoxReference(Vector3 center, Quaternion rotation, Vector3 half)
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
        shape.Valid = ColliderShape.Finite(shape.Min) && ColliderShape.Finite(shape.Max)
            && ColliderShape.Finite(shape.AxisX) && ColliderShape.Finite(shape.AxisY) && ColliderShape.Finite(shape.AxisZ);
        return shape;
    }

    /// <summary>The separating-axis test of two boxes with its products in spans.</summary>
    internal static bool BoxBoxReference(in ColliderShape a, in ColliderShape b)
    {
        Span<float> r = stackalloc float[9];
        Span<float> ar = stackalloc float[9];
        for (int i = 0; i < 3; i++)
        {
            var ai = a.Axis(i);
            for (int j = 0; j < 3; j++)
            {
                float v = Vector3.Dot(ai, b.Axis(j));
                r[i * 3 + j] = v;
                ar[i * 3 + j] = MathF.Abs(v) + ParallelEpsilon;
            }
        }
        var d = b.Center - a.Center;
        float t0 = Vector3.Dot(d, a.AxisX), t1 = Vector3.Dot(d, a.AxisY), t2 = Vector3.Dot(d, a.AxisZ);
        Vector3 ha = a.Half, hb = b.Half;

        if (MathF.Abs(t0) > ha.X + hb.X * ar[0] + hb.Y * ar[1] + hb.Z * ar[2]) return false;
        if (MathF.Abs(t1) > ha.Y + hb.X * ar[3] + hb.Y * ar[4] + hb.Z * ar[5]) return false;
        if (MathF.Abs(t2) > ha.Z + hb.X * ar[6] + hb.Y * ar[7] + hb.Z * ar[8]) return false;

        for (int j = 0; j < 3; j++)
        {
            float ra = ha.X * ar[j] + ha.Y * ar[3 + j] + ha.Z * ar[6 + j];
            float rb = b.HalfOn(j);
            if (MathF.Abs(t0 * r[j] + t1 * r[3 + j] + t2 * r[6 + j]) > ra + rb) return false;
        }

        if (MathF.Abs(t2 * r[3] - t1 * r[6]) > ha.Y * ar[6] + ha.Z * ar[3] + hb.Y * ar[2] + hb.Z * ar[1]) return false;
        if (MathF.Abs(t2 * r[4] - t1 * r[7]) > ha.Y * ar[7] + ha.Z * ar[4] + hb.X * ar[2] + hb.Z * ar[0]) return false;
        if (MathF.Abs(t2 * r[5] - t1 * r[8]) > ha.Y * ar[8] + ha.Z * ar[5] + hb.X * ar[1] + hb.Y * ar[0]) return false;
        if (MathF.Abs(t0 * r[6] - t2 * r[0]) > ha.X * ar[6] + ha.Z * ar[0] + hb.Y * ar[5] + hb.Z * ar[4]) return false;
        if (MathF.Abs(t0 * r[7] - t2 * r[1]) > ha.X * ar[7] + ha.Z * ar[1] + hb.X * ar[5] + hb.Z * ar[3]) return false;
        if (MathF.Abs(t0 * r[8] - t2 * r[2]) > ha.X * ar[8] + ha.Z * ar[2] + hb.X * ar[4] + hb.Y * ar[3]) return false;
        if (MathF.Abs(t1 * r[0] - t0 * r[3]) > ha.X * ar[3] + ha.Y * ar[0] + hb.Y * ar[8] + hb.Z * ar[7]) return false;
        if (MathF.Abs(t1 * r[1] - t0 * r[4]) > ha.X * ar[4] + ha.Y * ar[1] + hb.X * ar[8] + hb.Z * ar[6]) return false;
        if (MathF.Abs(t1 * r[2] - t0 * r[5]) > ha.X * ar[5] + ha.Y * ar[2] + hb.X * ar[7] + hb.Y * ar[6]) return false;
        return true;
    }
}
