using System.Numerics;
using System.Runtime.Intrinsics;

namespace Engine.Physics;

/// <summary>
/// The world box of one collider as the pair search reads it: corners in four lanes (the last one zero), so a
/// candidate is kept or dropped by two comparisons without branching, in half the room of the whole proxy.
/// </summary>
internal readonly struct BroadPhaseBounds
{
    public readonly Vector128<float> Min, Max;

    public BroadPhaseBounds(Vector3 min, Vector3 max) => (Min, Max) = (min.AsVector128(), max.AsVector128());

    public Vector3 MinCorner => Min.AsVector3();
    public Vector3 MaxCorner => Max.AsVector3();

    /// <summary>Whether the boxes touch or overlap on all three axes; what six comparisons of the corners give, NaN included.</summary>
    public bool Overlaps(in BroadPhaseBounds o) => Vector128.LessThanOrEqualAll(Min, o.Max) & Vector128.LessThanOrEqualAll(o.Min, Max);
}
