using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Conversions between screen points (pixels, origin bottom-left, y up) and interface rectangles. In a
/// screen canvas drawn over everything the screen is the canvas's world plane; the point is taken straight
/// along the view onto the rectangle's plane.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>The screen point on <paramref name="rect"/>'s plane, in its local space; false when the plane is seen edge-on.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        localPoint = default;
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, out var world)) return false;
        var local = rect.Transform.InverseTransformPoint(world);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>The world point where the screen point meets <paramref name="rect"/>'s plane.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector3 worldPoint)
    {
        ScreenPointToRay(screenPoint, out var origin, out var direction);
        return IntersectPlane(rect, origin, direction, out worldPoint);
    }

    /// <summary>Whether the screen point falls inside the rectangle (min edges in, max edges out).</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, out var local) && rect.Rect.Contains(local);

    internal static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Canvas? canvas) =>
        RectangleContainsScreenPoint(rect, screenPoint);

    /// <summary>The screen point of a world point of a screen canvas.</summary>
    public static Vector2 WorldToScreenPoint(Vector3 worldPoint) => new(worldPoint.X, worldPoint.Y);

    /// <summary>The ray into a screen canvas through a screen point.</summary>
    public static void ScreenPointToRay(Vector2 screenPoint, out Vector3 origin, out Vector3 direction)
    {
        origin = new Vector3(screenPoint.X, screenPoint.Y, -100000f);
        direction = Vector3.UnitZ;
    }

    internal static bool IntersectPlane(RectTransform rect, Vector3 origin, Vector3 direction, out Vector3 point)
    {
        var t = rect.Transform;
        var m = t.LocalToWorldMatrix;
        var normal = Vector3.Cross(Vector3.TransformNormal(Vector3.UnitX, m), Vector3.TransformNormal(Vector3.UnitY, m));
        var center = m.Translation;
        float denominator = Vector3.Dot(normal, direction);
        if (MathF.Abs(denominator) < 1e-12f)
        {
            point = default;
            return false;
        }
        float distance = Vector3.Dot(center - origin, normal) / denominator;
        point = origin + direction * distance;
        return true;
    }
}
