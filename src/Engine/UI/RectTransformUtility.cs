using System.Numerics;
using Engine.Drawing;
using Engine.Mathematics;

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
        var m = rect.Transform.LocalToWorldMatrix;
        return Meet(ScreenPointToRay(camera, screenPoint), m.Translation, PlaneNormal(m), out worldPoint);
    }

    /// <summary>The normal of the plane of a rectangle with this local-to-world matrix.</summary>
    private static Vector3 PlaneNormal(in Matrix4x4 m) =>
        Vector3.Cross(Vector3.TransformNormal(Vector3.UnitX, m), Vector3.TransformNormal(Vector3.UnitY, m));

    /// <summary>Where the ray meets the plane through <paramref name="point"/>; false when it runs along the plane or meets it behind.</summary>
    private static bool Meet(in Ray ray, Vector3 point, Vector3 normal, out Vector3 worldPoint)
    {
        float denominator = Vector3.Dot(normal, ray.Direction);
        if (MathF.Abs(denominator) < 1e-12f)
        {
            worldPoint = default;
            return false;
        }
        float distance = Vector3.Dot(point - ray.Origin, normal) / denominator;
        worldPoint = ray.GetPoint(distance);
        return distance >= 0f;
    }

    /// <summary>
    /// A rectangle's plane kept for many screen points, such as the battle's bars placed on one overlay each
    /// frame: what <see cref="ScreenPointToLocalPointInRectangle(RectTransform, Vector2, Camera?, out Vector2)"/>
    /// works out for the rectangle (its plane and the way back into its local space) is worked out once, and
    /// each point then gives the same local point, to the bit. It holds while the rectangle's transform
    /// (<see cref="Transform.Version"/>) and the camera stay as they were.
    /// </summary>
    public readonly struct RectanglePlane
    {
        private readonly Camera? camera;
        private readonly Vector3 point, normal;
        private readonly Matrix4x4 worldToLocal;

        public RectanglePlane(RectTransform rect, Camera? camera)
        {
            var t = rect.Transform;
            var m = t.LocalToWorldMatrix;
            this.camera = camera;
            point = m.Translation;
            normal = PlaneNormal(m);
            worldToLocal = t.WorldToLocalMatrix;
        }

        /// <summary>The screen point on the plane, in the rectangle's local space; false (and zero) when the plane is seen edge-on or behind.</summary>
        public bool ScreenPointToLocalPoint(Vector2 screenPoint, out Vector2 localPoint)
        {
            localPoint = default;
            if (!Meet(ScreenPointToRay(camera, screenPoint), point, normal, out var world)) return false;
            var local = Vector3.Transform(world, worldToLocal);
            localPoint = new Vector2(local.X, local.Y);
            return true;
        }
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
