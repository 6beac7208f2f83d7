using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Engine.Mathematics;

/// <summary>
/// Equality to the bit, for caches that keep a result while its inputs stay exactly as they were: 0 and -0
/// differ, and a NaN equals the same NaN.
/// </summary>
public static class BitEquality
{
    public static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    public static bool SameBits(Vector2 a, Vector2 b) => Unsafe.BitCast<Vector2, ulong>(a) == Unsafe.BitCast<Vector2, ulong>(b);

    public static bool SameBits(Vector3 a, Vector3 b) => Vector128.EqualsAll(a.AsVector128().AsInt32(), b.AsVector128().AsInt32());

    public static bool SameBits(Quaternion a, Quaternion b) => Vector128.EqualsAll(a.AsVector128().AsInt32(), b.AsVector128().AsInt32());

    public static bool SameBits(in Matrix4x4 a, in Matrix4x4 b) =>
        Vector128.EqualsAll(a.X.AsVector128().AsInt32(), b.X.AsVector128().AsInt32()) &&
        Vector128.EqualsAll(a.Y.AsVector128().AsInt32(), b.Y.AsVector128().AsInt32()) &&
        Vector128.EqualsAll(a.Z.AsVector128().AsInt32(), b.Z.AsVector128().AsInt32()) &&
        Vector128.EqualsAll(a.W.AsVector128().AsInt32(), b.W.AsVector128().AsInt32());
}
