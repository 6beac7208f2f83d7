/*
 * Stores a vector in three shorts and computes on it in int, float or double, narrowing each
 * component back through ToShort. Out-of-range results therefore wrap silently instead of
 * saturating or throwing, and fractions are dropped toward zero. Lengths come from one double sum
 * of squares, which Normalize compares with a constant before dividing. The float-vector helpers
 * further down touch none of this state; they build on a shared Dot, and the angle functions clamp
 * its result before taking an arc cosine.
 */
namespace Game.Core;

/// <summary>
/// Three signed 16-bit integers with the arithmetic of a float 3-vector. Conversions from float or
/// int truncate toward zero and keep the low 16 bits; arithmetic wraps the same way.
/// The static helpers near the end work on float 3-vectors.
/// </summary>
public struct Vector3Short : IEquatable<Vector3Short>, IFormattable
{
    public const short kEpsilon = -32768;
    /// <summary>
    /// Length threshold in Normalize: a vector must be strictly longer than this to be divided at
    /// all.
    /// </summary>
    public const short kEpsilonNormalSqrt = 32767;

    public short x;
    public short y;
    public short z;

    /// <summary>
    /// Also the result of Normalize for lengths up to the threshold and of division by a zero
    /// short. Being a struct, it is handed out by value, so a caller changing its copy leaves this
    /// one intact.
    /// </summary>
    private static readonly Vector3Short zeroVector = new(0, 0, 0);
    private static readonly Vector3Short oneVector = new(1, 1, 1);
    private static readonly Vector3Short upVector = new(0, 1, 0);
    private static readonly Vector3Short downVector = new(0, -1, 0);
    private static readonly Vector3Short leftVector = new(-1, 0, 0);
    private static readonly Vector3Short rightVector = new(1, 0, 0);
    private static readonly Vector3Short forwardVector = new(0, 0, 1);
    private static readonly Vector3Short backVector = new(0, 0, -1);
    // 16 bits hold no infinity: both are the zero vector.
    private static readonly Vector3Short positiveInfinityVector = new(0, 0, 0);
    private static readonly Vector3Short negativeInfinityVector = new(0, 0, 0);

    public Vector3Short(short x, short y, short z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public Vector3Short(float x, float y, float z) : this(ToShort(x), ToShort(y), ToShort(z)) { }
    public Vector3Short(int x, int y, int z) : this(ToShort(x), ToShort(y), ToShort(z)) { }
    public Vector3Short(int x, int y) : this(ToShort(x), ToShort(y), (short)0) { }
    /// <summary>
    /// The cast keeps this call on the short constructor; a plain 0 is an int and would make the
    /// overloads ambiguous.
    /// </summary>
    public Vector3Short(short x, short y) : this(x, y, (short)0) { }
    public Vector3Short(float x, float y) : this(ToShort(x), ToShort(y), (short)0) { }

    public void Set(float newX, float newY, float newZ)
    {
        x = ToShort(newX);
        y = ToShort(newY);
        z = ToShort(newZ);
    }

    public void Set(int newX, int newY, int newZ)
    {
        x = ToShort(newX);
        y = ToShort(newY);
        z = ToShort(newZ);
    }

    public short this[int index]
    {
        readonly get => index switch
        {
            0 => x,
            1 => y,
            2 => z,
            _ => throw new IndexOutOfRangeException("Invalid Vector3 index!"),
        };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                default: throw new IndexOutOfRangeException("Invalid Vector3 index!");
            }
        }
    }

    public static Vector3Short zero => zeroVector;
    public static Vector3Short one => oneVector;
    public static Vector3Short forward => forwardVector;
    public static Vector3Short back => backVector;
    public static Vector3Short up => upVector;
    public static Vector3Short down => downVector;
    public static Vector3Short left => leftVector;
    public static Vector3Short right => rightVector;
    public static Vector3Short positiveInfinity => positiveInfinityVector;
    public static Vector3Short negativeInfinity => negativeInfinityVector;

    /// <summary>
    /// The products are computed in int, where two shorts cannot overflow, and only then wrapped:
    /// 300 · 300 = 90000 is stored as 24464.
    /// </summary>
    public static Vector3Short Scale(Vector3Short a, Vector3Short b) =>
        new(ToShort(a.x * b.x), ToShort(a.y * b.y), ToShort(a.z * b.z));

    public void Scale(Vector3Short scale)
    {
        x = ToShort(x * scale.x);
        y = ToShort(y * scale.y);
        z = ToShort(z * scale.z);
    }

    /// <summary>
    /// Follows the usual component order, so right × up gives forward. The float casts select the
    /// float constructor, which truncates and wraps the differences.
    /// </summary>
    public static Vector3Short Cross(Vector3Short lhs, Vector3Short rhs) => new(
        (float)lhs.y * rhs.z - (float)lhs.z * rhs.y,
        (float)lhs.z * rhs.x - (float)lhs.x * rhs.z,
        (float)lhs.x * rhs.y - (float)lhs.y * rhs.x);

    /// <summary>
    /// Each component divided by the length and truncated: the zero vector except on the negative
    /// limit of an axis, where (−32768, 0, 0) gives (−1, 0, 0).
    /// </summary>
    public static Vector3Short Normalize(Vector3Short value)
    {
        float m = Magnitude(value);
        // Passing the threshold does not ensure a non-zero result, because the quotients are
        // truncated: (32767, 32767, 0) has length about 46340, and both 0.707 quotients become 0.
        return m > kEpsilonNormalSqrt ? new Vector3Short(value.x / m, value.y / m, value.z / m) : zeroVector;
    }

    public void Normalize() => this = Normalize(this);

    public readonly Vector3Short normalized => Normalize(this);

    public static float Magnitude(Vector3Short value) => (float)Math.Sqrt(SumOfSquares(value));

    public readonly float magnitude => Magnitude(this);

    public readonly float sqrMagnitude => (float)SumOfSquares(this);

    /// <summary>
    /// Double is needed because three squares can reach 3 · 2^30 = 3221225472, beyond int, and
    /// double holds that sum exactly.
    /// </summary>
    private static double SumOfSquares(Vector3Short v) => (double)v.x * v.x + (double)v.y * v.y + (double)v.z * v.z;

    public static Vector3Short operator +(Vector3Short a, Vector3Short b) =>
        new(ToShort(a.x + b.x), ToShort(a.y + b.y), ToShort(a.z + b.z));
    public static Vector3Short operator -(Vector3Short a, Vector3Short b) =>
        new(ToShort(a.x - b.x), ToShort(a.y - b.y), ToShort(a.z - b.z));
    /// <summary>
    /// Negating −32768 gives 32768 in int, which wraps back to −32768.
    /// </summary>
    public static Vector3Short operator -(Vector3Short a) => new(ToShort(-a.x), ToShort(-a.y), ToShort(-a.z));
    public static Vector3Short operator *(Vector3Short a, short d) => new(ToShort(a.x * d), ToShort(a.y * d), ToShort(a.z * d));
    public static Vector3Short operator *(short d, Vector3Short a) => a * d;
    /// <summary>
    /// A zero divisor gives the zero vector instead of the exception integer division would throw.
    /// Quotients truncate toward zero, so −7 / 2 is −3.
    /// </summary>
    public static Vector3Short operator /(Vector3Short a, short d) =>
        d == 0 ? zeroVector : new Vector3Short(ToShort(a.x / d), ToShort(a.y / d), ToShort(a.z / d));
    /// <summary>
    /// An int variable as factor binds here through its conversion to float, whereas an int
    /// constant that fits a short binds to the short overload. Truncation follows the
    /// multiplication: 3 · 0.5 gives 1.
    /// </summary>
    public static Vector3Short operator *(Vector3Short a, float d) => new(a.x * d, a.y * d, a.z * d);
    public static Vector3Short operator /(Vector3Short a, float d) => new(a.x / d, a.y / d, a.z / d);

    public static bool operator ==(Vector3Short a, Vector3Short b) => a.x == b.x && a.y == b.y && a.z == b.z;
    public static bool operator !=(Vector3Short a, Vector3Short b) => !(a == b);

    public readonly bool Equals(Vector3Short other) => this == other;
    public override readonly bool Equals(object? other) => other is Vector3Short v && this == v;

    /// <summary>
    /// The opposite shifts make the hash depend on component order: (1, 0, 0) gives 65537 and (0,
    /// 1, 0) gives 262148.
    /// </summary>
    public override readonly int GetHashCode() => Spread(x) ^ (Spread(y) << 2) ^ (Spread(z) >> 2);

    // The 16 bits copied into both halves of the word.
    private static int Spread(short v)
    {
        // Going through ushort prevents sign extension; otherwise the upper half of every negative
        // value would be all ones.
        int bits = (ushort)v;
        return bits | (bits << 16);
    }

    public override readonly string ToString() => $"({x}, {y}, {z})";
    public readonly string ToString(string? format) => ToString();
    public readonly string ToString(string? format, IFormatProvider? formatProvider) => ToString();

    /// <summary>
    /// Keeps the low 16 bits, so 40000 becomes −25536.
    /// </summary>
    private static short ToShort(int value) => unchecked((short)value);

    /// <summary>
    /// The step through long drops the fraction before the low 16 bits are taken: −1.9 gives −1 and
    /// 70000.5 gives 4464. The value must fit a long, since C# leaves the result unspecified
    /// otherwise.
    /// </summary>
    private static short ToShort(float value) => unchecked((short)(long)value);

    // Float 3-vector helpers.

    public static Vector3 fwd => new(0f, 0f, 1f);

    /// <summary>
    /// Sums in double and rounds to float once, at the end.
    /// </summary>
    public static float Dot(Vector3 lhs, Vector3 rhs) =>
        (float)((double)lhs.X * rhs.X + (double)lhs.Y * rhs.Y + (double)lhs.Z * rhs.Z);

    /// <summary>
    /// Dividing by the squared length means onNormal need not be a unit vector: (3, 4, 0) on (2, 0,
    /// 0) gives (3, 0, 0).
    /// </summary>
    public static Vector3 Project(Vector3 vector, Vector3 onNormal)
    {
        float sqrMag = Dot(onNormal, onNormal);
        // float.Epsilon is the smallest positive float, so this catches only a squared length of
        // 0, including one that underflowed.
        return sqrMag < float.Epsilon ? Vector3.Zero : onNormal * Dot(vector, onNormal) / sqrMag;
    }

    /// <summary>
    /// Removes the part along planeNormal, so (3, 4, 0) with normal (2, 0, 0) leaves (0, 4, 0). A
    /// zero normal returns the vector unchanged.
    /// </summary>
    public static Vector3 ProjectOnPlane(Vector3 vector, Vector3 planeNormal)
    {
        float sqrMag = Dot(planeNormal, planeNormal);
        return sqrMag < float.Epsilon ? vector : vector - planeNormal * Dot(vector, planeNormal) / sqrMag;
    }

    /// <summary>
    /// The arguments are passed on in swapped order: the first is the direction removed from the
    /// second.
    /// </summary>
    public static Vector3 Exclude(Vector3 excludeThis, Vector3 fromThat) => ProjectOnPlane(fromThat, excludeThis);

    /// <summary>The unsigned angle in degrees; 0 when either vector is (nearly) zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denominator = (float)Math.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f) return 0f;
        // Rounding can push the quotient just past ±1, where Acos would return NaN.
        float cos = Math.Clamp(Dot(from, to) / denominator, -1f, 1f);
        return (float)Math.Acos(cos) * 57.29578f;
    }

    /// <summary>
    /// The sign is negative only when the cross product points against axis: right to up about
    /// forward is +90, up to right −90. A zero dot product keeps the angle positive.
    /// </summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float angle = Angle(from, to);
        return Dot(axis, Vector3.Cross(from, to)) < 0f ? -angle : angle;
    }

    /// <summary>The angle in radians between the two directions.</summary>
    public static float AngleBetween(Vector3 from, Vector3 to) =>
        (float)Math.Acos(Math.Clamp(Dot(NormalizeOrZero(from), NormalizeOrZero(to)), -1f, 1f));

    public static float Distance(Vector3 a, Vector3 b) => (a - b).Length();

    public static Vector3 ClampMagnitude(Vector3 vector, float maxLength)
    {
        float sqr = vector.LengthSquared();
        // Comparing squares avoids a root for vectors already short enough, and a zero vector
        // passes the test before any division. (3, 4, 0) limited to 2 becomes (1.2, 1.6, 0).
        return maxLength * maxLength >= sqr ? vector : vector / MathF.Sqrt(sqr) * maxLength;
    }

    public static float SqrMagnitude(Vector3 vector) => vector.LengthSquared();

    public static Vector3 Min(Vector3 lhs, Vector3 rhs) => Vector3.Min(lhs, rhs);

    public static Vector3 Max(Vector3 lhs, Vector3 rhs) => Vector3.Max(lhs, rhs);

    /// <summary>
    /// A vector of length 1e-5 or less becomes zero, which makes the dot product in AngleBetween 0
    /// and its result π/2, whereas Angle returns 0 for a zero vector.
    /// </summary>
    private static Vector3 NormalizeOrZero(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }
}
