using Engine.Drawing;
using Engine.Mathematics;
using Engine.Physics;

namespace Game.Core;

/// <summary>In-place arithmetic on arrays and lists, component-wise products, range copies and a few intersection tests.</summary>
public static class KMash
{
    /// <summary>Adds <paramref name="amount"/> to every element in place; returns <paramref name="x"/>.</summary>
    public static float[] Add(float[] x, float amount)
    {
        for (int i = 0; i < x.Length; i++) x[i] += amount;
        return x;
    }

    /// <summary>Adds <paramref name="amount"/> to every element in place; returns <paramref name="x"/>.</summary>
    public static int[] Add(int[] x, int amount)
    {
        for (int i = 0; i < x.Length; i++) x[i] += amount;
        return x;
    }

    /// <summary>Divides every element in place; returns <paramref name="x"/>.</summary>
    public static float[] Divide(float[] x, float divisor)
    {
        for (int i = 0; i < x.Length; i++) x[i] /= divisor;
        return x;
    }

    /// <summary>Divides both components of every element in place; returns <paramref name="x"/>.</summary>
    public static Vector2[] Divide(Vector2[] x, int divisor)
    {
        for (int i = 0; i < x.Length; i++) x[i] /= (float)divisor;
        return x;
    }

    /// <summary>Divides both components of every element in place; returns <paramref name="x"/>.</summary>
    public static List<Vector2> Divide(List<Vector2> x, int divisor)
    {
        for (int i = 0; i < x.Count; i++) x[i] /= (float)divisor;
        return x;
    }

    public static Vector3 Mul(Vector3 u, Vector3 v) => u * v;
    public static Vector2 Mul(Vector2 u, Vector2 v) => u * v;
    public static Vector3 Mul(Vector3 u, float f) => u * f;
    public static Vector2 Mul(Vector2 u, float f) => u * f;
    public static Vector3 Add(Vector3 u, Vector3 v) => u + v;

    /// <summary>(length of dimension 0, length of dimension 1).</summary>
    public static IntVector2 GetSize<T>(T[,] array) => new(array.GetLength(0), array.GetLength(1));

    /// <summary>
    /// Copies <paramref name="count"/> elements of <paramref name="subT"/> (−1: all of it) into
    /// <paramref name="source"/> from <paramref name="first"/>, stopping at the end of source.
    /// </summary>
    public static void Replace<T>(T[] source, int first, T[] subT, int count = -1) => CopyRun(source, first, subT, count);

    /// <inheritdoc cref="Replace{T}(T[], int, T[], int)"/>
    public static void Replace<T>(List<T> source, int first, List<T> subT, int count = -1) => CopyRun(source, first, subT, count);

    /// <inheritdoc cref="Replace{T}(T[], int, T[], int)"/>
    public static void Replace<T>(List<T> source, int first, T[] subT, int count = -1) => CopyRun(source, first, subT, count);

    private static void CopyRun<T>(IList<T> source, int first, IList<T> subT, int count)
    {
        if (count == -1) count = subT.Count;
        for (int i = 0; i < count && first + i >= 0 && first + i < source.Count; i++) source[first + i] = subT[i];
    }

    /// <summary>
    /// False only when the box (<paramref name="center"/> ± <paramref name="extents"/>) lies wholly
    /// beyond one clip plane of the camera. The matrices use the System.Numerics row-vector
    /// convention: a corner p goes to clip space as (p, 1) · worldToCamera · projection.
    /// </summary>
    public static bool CheckBoundIsInCamera(Vector3 center, Vector3 extents, Matrix4x4 worldToCamera, Matrix4x4 projection)
    {
        Matrix4x4 worldToClip = worldToCamera * projection;
        int code = 63;
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sy = -1; sy <= 1; sy += 2)
                for (int sz = -1; sz <= 1; sz += 2)
                {
                    var corner = center + new Vector3(sx * extents.X, sy * extents.Y, sz * extents.Z);
                    var clip = Vector4.Transform(new Vector4(corner, 1f), worldToClip);
                    int cornerCode = 0;
                    if (clip.X < -clip.W) cornerCode |= 1;
                    if (clip.X > clip.W) cornerCode |= 2;
                    if (clip.Y < -clip.W) cornerCode |= 4;
                    if (clip.Y > clip.W) cornerCode |= 8;
                    if (clip.Z < -clip.W) cornerCode |= 16;
                    if (clip.Z > clip.W) cornerCode |= 32;
                    code &= cornerCode;
                }
        return code == 0;
    }

    /// <summary>
    /// Where the ray from <paramref name="center"/> along <paramref name="direction"/> crosses the line
    /// through <paramref name="pointA"/> at right angles to B − A, when that lies within |B − A| along
    /// the ray's parameter; the zero vector for none (or when the direction is parallel to B − A).
    /// </summary>
    public static Vector2 GetIntersectionPoint(Vector2 center, Vector2 direction, Vector2 pointA, Vector2 pointB)
    {
        Vector2 e = pointB - pointA;
        float len = e.Length();
        Vector2 eUnit = NormalizeOrZero(e);
        Vector2 dUnit = NormalizeOrZero(direction);
        float k = MathF.Abs(Vector2.Dot(eUnit, dUnit));
        if (Mathf.Approximately(k, 1f)) return Vector2.Zero;
        float t = Vector2.Dot(pointA - center, e) / Vector2.Dot(direction, e);
        return t >= 0f && t <= len ? center + direction * t : Vector2.Zero;
    }

    /// <summary>
    /// Tests the ray from the centre of a width × height rectangle against its four edges (top,
    /// right, bottom, left) with <see cref="GetIntersectionPoint"/>; the first point found goes to
    /// <paramref name="point1"/>, later ones to <paramref name="point2"/>. True when both were found.
    /// </summary>
    public static bool GetNormalIntersectionPoint(Vector2 center, float width, float height, Vector2 direction,
        out Vector2 point1, out Vector2 point2)
    {
        float l = center.X - width / 2f, r = center.X + width / 2f;
        float t = center.Y + height / 2f, m = center.Y - height / 2f;
        Span<Vector2> corners = stackalloc Vector2[] { new(l, t), new(r, t), new(r, m), new(l, m) };

        point1 = Vector2.Zero;
        point2 = Vector2.Zero;
        for (int i = 0; i < 4; i++)
        {
            Vector2 start = corners[i], end = corners[(i + 1) % 4];
            if (Vector2.Dot(direction, start - end) == 0f) continue;
            Vector2 x = GetIntersectionPoint(center, direction, start, end);
            if (IsZero(x)) continue;
            if (IsZero(point1)) point1 = x;
            else point2 = x;
        }
        return !IsZero(point1) && !IsZero(point2);
    }

    // Vector equality as the engine compares vectors: within a squared distance of 1e-10.
    private static bool IsZero(Vector2 v) => v.LengthSquared() < 9.99999944E-11f;

    private static Vector2 NormalizeOrZero(Vector2 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector2.Zero;
    }

    /// <summary>False only when <paramref name="bounds"/> lies wholly outside <paramref name="camera"/>'s view volume.</summary>
    public static bool CheckBoundIsInCamera(Bounds bounds, Camera camera) =>
        CheckBoundIsInCamera(bounds.Center, bounds.Extents, camera.WorldToCameraMatrix, camera.ProjectionMatrix);
}
