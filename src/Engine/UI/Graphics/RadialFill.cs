using System.Numerics;
using Engine.Mathematics;

namespace Engine.UI.Graphics;

/// <summary>
/// The mesh of a radially filled image: a fan about a corner (a quarter turn), the middle of an edge (a
/// half turn) or the centre (a full turn), from the origin's edge through <c>amount</c> of the turn. It is
/// worked out in the rectangle's unit square, so on a rectangle that is not square the cut follows the
/// stretched square, as the sprite does.
/// </summary>
internal static class RadialFill
{
    public static void Build(VertexHelper vh, Rect r, Vector4 uv, Color color, FillMethod method, int origin, bool clockwise, float amount)
    {
        Vector2 centre;
        float start, turn;
        switch (method)
        {
            case FillMethod.Radial90:
                turn = 90f;
                (centre, float low) = (Origin90)origin switch
                {
                    Origin90.TopLeft => (new Vector2(0f, 1f), -90f),
                    Origin90.TopRight => (new Vector2(1f, 1f), 180f),
                    Origin90.BottomRight => (new Vector2(1f, 0f), 90f),
                    _ => (Vector2.Zero, 0f),
                };
                start = clockwise ? low + turn : low;
                break;
            case FillMethod.Radial180:
                turn = 180f;
                (centre, float lowEdge) = (Origin180)origin switch
                {
                    Origin180.Left => (new Vector2(0f, 0.5f), -90f),
                    Origin180.Top => (new Vector2(0.5f, 1f), 180f),
                    Origin180.Right => (new Vector2(1f, 0.5f), 90f),
                    _ => (new Vector2(0.5f, 0f), 0f),
                };
                start = clockwise ? lowEdge + turn : lowEdge;
                break;
            default:
                turn = 360f;
                centre = new Vector2(0.5f);
                start = (Origin360)origin switch
                {
                    Origin360.Right => 0f,
                    Origin360.Top => 90f,
                    Origin360.Left => 180f,
                    _ => -90f,
                };
                break;
        }
        float sweep = Mathf.Clamp01(amount) * turn;
        if (sweep <= 0.01f) return;
        float sign = clockwise ? -1f : 1f;

        // Boundary points in order of the turn: the start, the corners passed, the end.
        Span<Vector2> points = stackalloc Vector2[6];
        Span<float> angles = stackalloc float[6];
        int count = 0;
        points[count] = Edge(centre, start);
        angles[count++] = 0f;
        Span<Vector2> corners = stackalloc Vector2[] { new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f) };
        foreach (var corner in corners)
        {
            var d = corner - centre;
            if (d.LengthSquared() < 1e-8f) continue;
            float a = MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
            float along = Mathf.Repeat((a - start) * sign, 360f);
            if (along <= 1e-3f || along >= sweep - 1e-3f) continue;
            int at = count++;
            while (at > 1 && angles[at - 1] > along)
            {
                points[at] = points[at - 1];
                angles[at] = angles[at - 1];
                at--;
            }
            points[at] = corner;
            angles[at] = along;
        }
        points[count] = Edge(centre, start + sign * sweep);
        angles[count++] = sweep;

        int first = vh.CurrentVertCount;
        vh.AddVert(Place(r, centre), color, Map(uv, centre));
        for (int i = 0; i < count; i++) vh.AddVert(Place(r, points[i]), color, Map(uv, points[i]));
        for (int i = 0; i + 1 < count; i++) vh.AddTriangle(first, first + 1 + i, first + 2 + i);
    }

    /// <summary>Where the ray from <paramref name="centre"/> at <paramref name="degrees"/> leaves the unit square.</summary>
    private static Vector2 Edge(Vector2 centre, float degrees)
    {
        float rad = degrees * Mathf.Deg2Rad;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        const float eps = 1e-6f;
        float t = float.MaxValue;
        if (d.X > eps) t = MathF.Min(t, (1f - centre.X) / d.X);
        else if (d.X < -eps) t = MathF.Min(t, -centre.X / d.X);
        if (d.Y > eps) t = MathF.Min(t, (1f - centre.Y) / d.Y);
        else if (d.Y < -eps) t = MathF.Min(t, -centre.Y / d.Y);
        if (t == float.MaxValue) t = 0f;
        var p = centre + d * t;
        return new Vector2(Mathf.Clamp01(p.X), Mathf.Clamp01(p.Y));
    }

    private static Vector3 Place(Rect r, Vector2 n) => new(r.X + n.X * r.Width, r.Y + n.Y * r.Height, 0f);

    private static Vector2 Map(Vector4 uv, Vector2 n) => new(uv.X + n.X * (uv.Z - uv.X), uv.Y + n.Y * (uv.W - uv.Y));
}
