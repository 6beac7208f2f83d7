using Engine.Core;
using Engine.Mathematics;

namespace Game.Core;

/// <summary>
/// Vector helpers. The battle's ground plane is XZ: a 2D vector (x, y) stands for the point
/// (x, height, y). 2D angles are in degrees, measured clockwise from up (0, 1).
/// </summary>
public static class VectorTool
{
    private const float Pi = 3.1415927f;

    private static readonly Vector2[] eightDir =
    {
        new(0f, 1f),
        new(0.70710677f, 0.70710677f),
        new(1f, 0f),
        new(0.70710677f, -0.70710677f),
        new(0f, -1f),
        new(-0.70710677f, -0.70710677f),
        new(-1f, 0f),
        new(-0.70710677f, 0.70710677f),
    };

    private static readonly Vector2[] twelveDirTable = BuildTwelveDir();

    /// <summary>The 8 unit directions 45° apart, clockwise from up.</summary>
    public static IReadOnlyList<Vector2> EightDir => eightDir;

    /// <summary>The 12 unit directions 30° apart, clockwise from up.</summary>
    public static IReadOnlyList<Vector2> twelveDir => twelveDirTable;

    private static Vector2[] BuildTwelveDir()
    {
        Vector2[] axes = { new(0f, 1f), new(1f, 0f), new(0f, -1f), new(-1f, 0f) };
        var table = new Vector2[12];
        for (int i = 0; i < axes.Length; i++)
        {
            table[3 * i] = axes[i];
            table[3 * i + 1] = VectorClockwiseRotate(axes[i], ToPi(30f));
            table[3 * i + 2] = VectorClockwiseRotate(axes[i], ToPi(60f));
        }
        return table;
    }

    // Component copies.

    public static Vector2 ToVector2(this Vector3 v) => new(v.X, v.Y);

    /// <summary>The ground-plane vector (x, z) of a world point.</summary>
    public static Vector2 ToVector2XZ(this Vector3 v) => new(v.X, v.Z);

    public static Vector3 ToVector3(this Vector2 v, float z) => new(v.X, v.Y, z);

    /// <summary>The ground-plane point (x, y, v.y) of a 2D vector.</summary>
    public static Vector3 ToVector3XZ(this Vector2 v, float y) => new(v.X, y, v.Y);

    public static Vector2 SetX(this Vector2 v, float value) => new(value, v.Y);
    public static Vector2 SetY(this Vector2 v, float value) => new(v.X, value);
    public static Vector3 SetX(this Vector3 v, float value) => new(value, v.Y, v.Z);
    public static Vector3 SetY(this Vector3 v, float value) => new(v.X, value, v.Z);
    public static Vector3 SetZ(this Vector3 v, float value) => new(v.X, v.Y, value);

    public static Vector2 OffsetX(this Vector2 v, float d) => new(v.X + d, v.Y);
    public static Vector2 OffsetY(this Vector2 v, float d) => new(v.X, v.Y + d);
    public static Vector3 OffsetX(this Vector3 v, float d) => new(v.X + d, v.Y, v.Z);
    public static Vector3 OffsetY(this Vector3 v, float d) => new(v.X, v.Y + d, v.Z);
    public static Vector3 OffsetZ(this Vector3 v, float d) => new(v.X, v.Y, v.Z + d);

    /// <summary>d added to every component.</summary>
    public static Vector2 Offset(this Vector2 v, float d) => new(v.X + d, v.Y + d);

    /// <summary>d added to every component.</summary>
    public static Vector3 Offset(this Vector3 v, float d) => new(v.X + d, v.Y + d, v.Z + d);

    public static Vector3 Offset(this Vector3 v, Vector3 w) => v + w;

    public static Color SetAlpha(this Color c, float a) => c with { A = a };

    public static float Length(float f) => MathF.Abs(f);

    /// <summary>1 for a positive value, −1 for a negative one, else 0 (also for −0 and NaN).</summary>
    public static float Normal(float f) => f > 0f ? 1f : f < 0f ? -1f : 0f;

    /// <summary>Each component rounded up (not to nearest): (1.1, −1.9) gives (2, −1).</summary>
    public static IntVector2 ToIntVector2(this Vector2 v) => new(Mathf.CeilToInt(v.X), Mathf.CeilToInt(v.Y));

    // Angles and directions.

    public static float ToPi(float degrees) => degrees * Pi / 180f;

    public static float ToAng(float radians) => radians * 180f / Pi;

    public static float Dot(Vector2 u, Vector2 v) => u.X * v.X + u.Y * v.Y;

    /// <summary>v turned clockwise by <paramref name="radians"/>.</summary>
    public static Vector2 VectorClockwiseRotate(this Vector2 v, float radians)
    {
        float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
        return new Vector2(v.X * cos + v.Y * sin, v.Y * cos - v.X * sin);
    }

    /// <summary>The unsigned angle 0 … 180; 0 when it is undefined (a zero-length argument).</summary>
    public static float AngleBetweenVectors(Vector2 u, Vector2 v)
    {
        float k = Dot(u, v) / (u.Length() * v.Length());
        return k >= -1f && k <= 1f ? MathF.Acos(k) * 180f / Pi : 0f;
    }

    /// <summary>True when <paramref name="end"/> lies clockwise of <paramref name="start"/>.</summary>
    public static bool IsClockwise(Vector2 start, Vector2 end) => start.X * end.Y - start.Y * end.X < 0f;

    /// <summary>The angle turned clockwise from start to end, in (0, 360]: parallel vectors give 360.</summary>
    public static float ClockwiseAngle(Vector2 start, Vector2 end)
    {
        float a = AngleBetweenVectors(start, end);
        return IsClockwise(start, end) ? a : 360f - a;
    }

    /// <summary><paramref name="from"/> turned toward <paramref name="to"/> by at most <paramref name="angleLimit"/> degrees, keeping its length.</summary>
    public static Vector2 RotateTo(Vector2 from, Vector2 to, float angleLimit)
    {
        float a = AngleBetweenVectors(to, from);
        if (a == 0f) return from;
        float t = MathF.Min(angleLimit, a);
        if (!(from.X * to.Y - from.Y * to.X < 0f)) t = -t;
        return VectorClockwiseRotate(from, t * Pi / 180f);
    }

    /// <summary>The <see cref="EightDir"/> entry nearest to <paramref name="dir"/> (up for the zero vector).</summary>
    public static Vector2 ToEightDir(Vector2 dir) => eightDir[(int)((ClockwiseFromUp(dir) + 22.5f) / 45f) % 8];

    /// <summary>The <see cref="EightDir"/> entry whose 45° sector, running clockwise from it, holds <paramref name="dir"/>.</summary>
    public static Vector2 ToEightDirForAI(Vector2 dir) => eightDir[(int)(ClockwiseFromUp(dir) / 45f) % 8];

    /// <summary>The <see cref="twelveDir"/> entry nearest to <paramref name="dir"/> (up for the zero vector).</summary>
    public static Vector2 ToTwelveDir(Vector2 dir) => twelveDirTable[(int)((ClockwiseFromUp(dir) + 15f) / 30f) % 12];

    private static float ClockwiseFromUp(Vector2 dir) => ClockwiseAngle(new Vector2(0f, 1f), dir);

    /// <summary>Turns <paramref name="transform"/> in the screen plane so that its local up axis points along <paramref name="dir"/>.</summary>
    public static void LockAt2D(Transform transform, Vector2 dir) =>
        transform.EulerAngles = new Vector3(0f, 0f, LockAt2DAngle(dir));

    /// <summary>
    /// The z rotation in degrees that turns a transform's up axis along <paramref name="dir"/>: the
    /// signed angle from up, counter-clockwise positive (0 for the zero vector).
    /// </summary>
    public static float LockAt2DAngle(Vector2 dir)
    {
        var up = new Vector2(0f, 1f);
        float length = dir.Length();
        dir = length > 1e-5f ? dir / length : Vector2.Zero;
        float denominator = MathF.Sqrt(up.LengthSquared() * dir.LengthSquared());
        float angle = denominator < 1e-15f ? 0f : MathF.Acos(Math.Clamp(Dot(up, dir) / denominator, -1f, 1f)) * 57.29578f;
        return up.X * dir.Y - up.Y * dir.X >= 0f ? angle : -angle;
    }

    /// <summary>Packs a value in [0, 1) into four channels of 8 bits each.</summary>
    public static Vector4 EncodeFloatRGBA(float v)
    {
        var e = new Vector4(v * 1f, v * 255f, v * 65025f, v * 16581375f);
        e = new Vector4(Fraction(e.X), Fraction(e.Y), Fraction(e.Z), Fraction(e.W));
        const float minusOneOver255 = -0.003921569f;
        e.X += e.Y * minusOneOver255;
        e.Y += e.Z * minusOneOver255;
        e.Z += e.W * minusOneOver255;
        e.W += e.W * minusOneOver255;
        return e;
    }

    private static float Fraction(float f) => f - MathF.Truncate(f);
}
