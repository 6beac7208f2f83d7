using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Conversions between screen points (pixels, origin bottom-left, y up) and interface rectangles. With no
/// camera (a screen canvas drawn over everything) the screen is the canvas's world plane and a point is
/// taken straight along the view; with a camera the point is the camera's ray through it.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>The screen point on <paramref name="rect"/>'s plane, in its local space; false when the plane is seen edge-on or behind.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        localPoint = default;
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, camera, out var world)) return false;
        var local = rect.Transform.InverseTransformPoint(world);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, null, out localPoint);

    /// <summary>The world point where the screen point meets <paramref name="rect"/>'s plane.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 worldPoint)
    {
        var ray = ScreenPointToRay(camera, screenPoint);
        var m = rect.Transform.LocalToWorldMatrix;
        var normal = Vector3.Cross(Vector3.TransformNormal(Vector3.UnitX, m), Vector3.TransformNormal(Vector3.UnitY, m));
        float denominator = Vector3.Dot(normal, ray.Direction);
        if (MathF.Abs(denominator) < 1e-12f)
        {
            worldPoint = default;
            return false;
        }
        float distance = Vector3.Dot(m.Translation - ray.Origin, normal) / denominator;
        worldPoint = ray.GetPoint(distance);
        return distance >= 0f;
    }

    /// <summary>Whether the screen point falls inside the rectangle (min edges in, max edges out).</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && rect.Rect.Contains(local);

    /// <summary>The screen point of a world point, seen through <paramref name="camera"/> (or straight, with none).</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 worldPoint)
    {
        if (camera is null) return new Vector2(worldPoint.X, worldPoint.Y);
        var s = camera.WorldToScreenPoint(worldPoint);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The ray through a screen point: the camera's, or straight into the screen with none.</summary>
    public static Ray ScreenPointToRay(Camera? camera, Vector2 screenPoint) =>
        camera is null ? new Ray(new Vector3(screenPoint, -100000f), Vector3.UnitZ) : camera.ScreenPointToRay(screenPoint);

    /// <summary>A point in the local space of <paramref name="rect"/> as a screen point.</summary>
    public static Vector2 LocalPointToScreenPoint(RectTransform rect, Vector2 localPoint, Camera? camera = null) =>
        WorldToScreenPoint(camera, rect.Transform.TransformPoint(new Vector3(localPoint, 0f)));
}
