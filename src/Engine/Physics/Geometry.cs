using System.Numerics;

namespace Engine.Physics;

/// <summary>Overlap, closest-point, ray and sweep tests between collider shapes. Touching counts as overlapping.</summary>
internal static partial class Geometry
{
    private const float ParallelEpsilon = 1e-6f;

    public static bool AabbOverlap(in ColliderShape a, in ColliderShape b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X &&
        a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y &&
        a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    /// <summary>The point of the shape nearest to <paramref name="point"/>; the point itself when it is inside.</summary>
    public static Vector3 ClosestPoint(in ColliderShape s, Vector3 point)
    {
        if (s.IsSphere)
        {
            var d = point - s.Center;
            float length = d.Length();
            return length <= s.Radius || length < 1e-12f ? point : s.Center + d * (s.Radius / length);
        }
        return ClosestPointOnBox(s, point);
    }

    public static Vector3 ClosestPointOnBox(in ColliderShape s, Vector3 point)
    {
        var d = point - s.Center;
        float x = Vector3.Dot(d, s.AxisX), y = Vector3.Dot(d, s.AxisY), z = Vector3.Dot(d, s.AxisZ);
        if (MathF.Abs(x) <= s.Half.X && MathF.Abs(y) <= s.Half.Y && MathF.Abs(z) <= s.Half.Z) return point;
        return s.Center
            + s.AxisX * Math.Clamp(x, -s.Half.X, s.Half.X)
            + s.AxisY * Math.Clamp(y, -s.Half.Y, s.Half.Y)
            + s.AxisZ * Math.Clamp(z, -s.Half.Z, s.Half.Z);
    }

    public static bool Overlaps(in ColliderShape a, in ColliderShape b)
    {
        if (a.IsSphere && b.IsSphere)
        {
            float r = a.Radius + b.Radius;
            return Vector3.DistanceSquared(a.Center, b.Center) <= r * r;
        }
        if (a.IsSphere) return SphereBox(a, b);
        if (b.IsSphere) return SphereBox(b, a);
        return BoxBox(a, b);
    }

    private static bool SphereBox(in ColliderShape sphere, in ColliderShape box) =>
        Vector3.DistanceSquared(ClosestPointOnBox(box, sphere.Center), sphere.Center) <= sphere.Radius * sphere.Radius;

    // What e_ij below comes to for axes that are exactly parallel and exactly square to each other.
    private static readonly float ParallelE = MathF.Abs(1f) + ParallelEpsilon, SquareE = MathF.Abs(0f) + ParallelEpsilon;

    /// <summary>Separating-axis test of two oriented boxes: the three face axes of each and their nine cross products.</summary>
    private static bool BoxBox(in ColliderShape a, in ColliderShape b)
    {
        if (a.Unturned & b.Unturned)
        {
            var offset = b.Center - a.Center;
            if (float.IsFinite(offset.X) & float.IsFinite(offset.Y) & float.IsFinite(offset.Z)) return UnturnedBoxBox(offset, a.Half, b.Half);
        }
        // r_ij = a's axis i on b's axis j; e_ij = |r_ij| + epsilon, which keeps near-parallel edge axes from false separations.
        Vector3 a0 = a.AxisX, a1 = a.AxisY, a2 = a.AxisZ, b0 = b.AxisX, b1 = b.AxisY, b2 = b.AxisZ;
        float r00 = Vector3.Dot(a0, b0), r01 = Vector3.Dot(a0, b1), r02 = Vector3.Dot(a0, b2);
        float r10 = Vector3.Dot(a1, b0), r11 = Vector3.Dot(a1, b1), r12 = Vector3.Dot(a1, b2);
        float r20 = Vector3.Dot(a2, b0), r21 = Vector3.Dot(a2, b1), r22 = Vector3.Dot(a2, b2);
        float e00 = MathF.Abs(r00) + ParallelEpsilon, e01 = MathF.Abs(r01) + ParallelEpsilon, e02 = MathF.Abs(r02) + ParallelEpsilon;
        float e10 = MathF.Abs(r10) + ParallelEpsilon, e11 = MathF.Abs(r11) + ParallelEpsilon, e12 = MathF.Abs(r12) + ParallelEpsilon;
        float e20 = MathF.Abs(r20) + ParallelEpsilon, e21 = MathF.Abs(r21) + ParallelEpsilon, e22 = MathF.Abs(r22) + ParallelEpsilon;
        var d = b.Center - a.Center;
        float t0 = Vector3.Dot(d, a0), t1 = Vector3.Dot(d, a1), t2 = Vector3.Dot(d, a2);
        Vector3 ha = a.Half, hb = b.Half;

        // a's face axes
        if (MathF.Abs(t0) > ha.X + hb.X * e00 + hb.Y * e01 + hb.Z * e02) return false;
        if (MathF.Abs(t1) > ha.Y + hb.X * e10 + hb.Y * e11 + hb.Z * e12) return false;
        if (MathF.Abs(t2) > ha.Z + hb.X * e20 + hb.Y * e21 + hb.Z * e22) return false;

        // b's face axes
        if (MathF.Abs(t0 * r00 + t1 * r10 + t2 * r20) > ha.X * e00 + ha.Y * e10 + ha.Z * e20 + hb.X) return false;
        if (MathF.Abs(t0 * r01 + t1 * r11 + t2 * r21) > ha.X * e01 + ha.Y * e11 + ha.Z * e21 + hb.Y) return false;
        if (MathF.Abs(t0 * r02 + t1 * r12 + t2 * r22) > ha.X * e02 + ha.Y * e12 + ha.Z * e22 + hb.Z) return false;

        // a0 x b0..b2
        if (MathF.Abs(t2 * r10 - t1 * r20) > ha.Y * e20 + ha.Z * e10 + hb.Y * e02 + hb.Z * e01) return false;
        if (MathF.Abs(t2 * r11 - t1 * r21) > ha.Y * e21 + ha.Z * e11 + hb.X * e02 + hb.Z * e00) return false;
        if (MathF.Abs(t2 * r12 - t1 * r22) > ha.Y * e22 + ha.Z * e12 + hb.X * e01 + hb.Y * e00) return false;
        // a1 x b0..b2
        if (MathF.Abs(t0 * r20 - t2 * r00) > ha.X * e20 + ha.Z * e00 + hb.Y * e12 + hb.Z * e11) return false;
        if (MathF.Abs(t0 * r21 - t2 * r01) > ha.X * e21 + ha.Z * e01 + hb.X * e12 + hb.Z * e10) return false;
        if (MathF.Abs(t0 * r22 - t2 * r02) > ha.X * e22 + ha.Z * e02 + hb.X * e11 + hb.Y * e10) return false;
        // a2 x b0..b2
        if (MathF.Abs(t1 * r00 - t0 * r10) > ha.X * e10 + ha.Y * e00 + hb.Y * e22 + hb.Z * e21) return false;
        if (MathF.Abs(t1 * r01 - t0 * r11) > ha.X * e11 + ha.Y * e01 + hb.X * e22 + hb.Z * e20) return false;
        if (MathF.Abs(t1 * r02 - t0 * r12) > ha.X * e12 + ha.Y * e02 + hb.X * e21 + hb.Y * e20) return false;
        return true;
    }

    /// <summary>
    /// <see cref="BoxBox"/> for two boxes on the world's axes, to the bit: every r_ij is exactly 1 or ±0, so each
    /// projection of the offset is one of its own components (adding zeros to a finite number changes nothing),
    /// three of the edge axes project to zero and never separate, and each bound keeps its terms in their order.
    /// </summary>
    private static bool UnturnedBoxBox(Vector3 offset, Vector3 ha, Vector3 hb)
    {
        float x = MathF.Abs(offset.X), y = MathF.Abs(offset.Y), z = MathF.Abs(offset.Z);
        float p = ParallelE, q = SquareE;
        // a's face axes, then b's
        if (x > ha.X + hb.X * p + hb.Y * q + hb.Z * q) return false;
        if (y > ha.Y + hb.X * q + hb.Y * p + hb.Z * q) return false;
        if (z > ha.Z + hb.X * q + hb.Y * q + hb.Z * p) return false;
        if (x > ha.X * p + ha.Y * q + ha.Z * q + hb.X) return false;
        if (y > ha.X * q + ha.Y * p + ha.Z * q + hb.Y) return false;
        if (z > ha.X * q + ha.Y * q + ha.Z * p + hb.Z) return false;
        // a0 x b1, a0 x b2, a1 x b0, a1 x b2, a2 x b0, a2 x b1 (a_i x b_i project to zero)
        if (z > ha.Y * q + ha.Z * p + hb.X * q + hb.Z * p) return false;
        if (y > ha.Y * p + ha.Z * q + hb.X * q + hb.Y * p) return false;
        if (z > ha.X * q + ha.Z * p + hb.Y * q + hb.Z * p) return false;
        if (x > ha.X * p + ha.Z * q + hb.X * p + hb.Y * q) return false;
        if (y > ha.X * q + ha.Y * p + hb.Y * p + hb.Z * q) return false;
        if (x > ha.X * p + ha.Y * q + hb.X * p + hb.Z * q) return false;
        return true;
    }

    /// <summary>
    /// Where a line (origin and direction given in the box's own axes) is inside a centred box of half
    /// extents <paramref name="half"/>: from <paramref name="enter"/> to <paramref name="exit"/>, in units of the direction.
    /// </summary>
    public static bool SlabInterval(Vector3 localOrigin, Vector3 localDirection, Vector3 half, out float enter, out float exit) =>
        SlabInterval(localOrigin, localDirection, half, out enter, out exit, out _);

    private static bool SlabInterval(Vector3 o, Vector3 d, Vector3 h, out float enter, out float exit, out int enterAxis)
    {
        enter = float.NegativeInfinity;
        exit = float.PositiveInfinity;
        enterAxis = -1;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi = i == 0 ? h.X : i == 1 ? h.Y : h.Z;
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float t0 = (-hi - oi) / di, t1 = (hi - oi) / di;
            if (t0 > t1) (t0, t1) = (t1, t0);
            if (t0 > enter)
            {
                enter = t0;
                enterAxis = i;
            }
            if (t1 < exit) exit = t1;
            if (enter > exit) return false;
        }
        return true;
    }

    /// <summary>
    /// The first point where a ray from outside the shape meets it. A ray that starts inside the shape does
    /// not hit it, so a ray can leave a volume it starts in.
    /// </summary>
    public static bool Raycast(in ColliderShape s, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        if (s.IsSphere)
        {
            var m = origin - s.Center;
            float c = m.LengthSquared() - s.Radius * s.Radius;
            if (c <= 0f) return false;
            float b = Vector3.Dot(m, direction);
            if (b > 0f) return false;
            float disc = b * b - c;
            if (disc < 0f) return false;
            float t = -b - MathF.Sqrt(disc);
            if (t > maxDistance) return false;
            distance = MathF.Max(t, 0f);
            var point = origin + direction * distance;
            normal = SafeNormalize(point - s.Center);
            return true;
        }

        var rel = origin - s.Center;
        var lo = new Vector3(Vector3.Dot(rel, s.AxisX), Vector3.Dot(rel, s.AxisY), Vector3.Dot(rel, s.AxisZ));
        if (MathF.Abs(lo.X) <= s.Half.X && MathF.Abs(lo.Y) <= s.Half.Y && MathF.Abs(lo.Z) <= s.Half.Z) return false;
        var ld = new Vector3(Vector3.Dot(direction, s.AxisX), Vector3.Dot(direction, s.AxisY), Vector3.Dot(direction, s.AxisZ));
        if (!SlabInterval(lo, ld, s.Half, out float enter, out float exit, out int axis)) return false;
        if (enter < 0f || enter > maxDistance || axis < 0) return false;
        distance = enter;
        float along = axis == 0 ? ld.X : axis == 1 ? ld.Y : ld.Z;
        normal = s.Axis(axis) * (along > 0f ? -1f : 1f);
        return true;
    }

    /// <summary>
    /// Moves <paramref name="moving"/> along the unit <paramref name="direction"/> and finds the distance at
    /// which it first touches <paramref name="target"/>, by the separating axes of the two boxes (a sphere is
    /// swept as its bounding cube). Shapes that already overlap at the start are not reported.
    /// </summary>
    public static bool Sweep(in ColliderShape moving, Vector3 direction, float maxDistance, in ColliderShape target, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        Vector3 enterAxis = Vector3.Zero;
        var d = target.Center - moving.Center;
        for (int k = 0; k < 15; k++)
        {
            Vector3 axis = k < 3 ? moving.Axis(k) : k < 6 ? target.Axis(k - 3) : Vector3.Cross(moving.Axis((k - 6) / 3), target.Axis((k - 6) % 3));
            if (axis.LengthSquared() < 1e-10f) continue;
            float reach = Projection(moving, axis) + Projection(target, axis);
            float gap = Vector3.Dot(d, axis);
            float speed = Vector3.Dot(direction, axis);
            if (MathF.Abs(speed) < 1e-9f)
            {
                if (MathF.Abs(gap) > reach) return false;
                continue;
            }
            float t0 = (gap - reach) / speed, t1 = (gap + reach) / speed;
            if (t0 > t1) (t0, t1) = (t1, t0);
            if (t0 > enter)
            {
                enter = t0;
                enterAxis = speed > 0f ? -axis : axis;
            }
            if (t1 < exit) exit = t1;
            if (enter > exit) return false;
        }
        if (enter < 0f || enter > maxDistance) return false;
        distance = enter;
        normal = SafeNormalize(enterAxis);
        return true;
    }

    private static float Projection(in ColliderShape s, Vector3 axis) =>
        MathF.Abs(Vector3.Dot(s.AxisX, axis)) * s.Half.X + MathF.Abs(Vector3.Dot(s.AxisY, axis)) * s.Half.Y + MathF.Abs(Vector3.Dot(s.AxisZ, axis)) * s.Half.Z;

    public static Vector3 SafeNormalize(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-12f ? v / length : Vector3.Zero;
    }
}
