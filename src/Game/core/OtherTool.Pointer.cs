using Engine.Controls;
using Engine.UI;

namespace Game.Core;

public static partial class OtherTool
{
    /// <summary>
    /// The screen point of a UI position: (x · s + w / 2, y · s + h / 2), with (x, y) the rectangle's
    /// local position, s the canvas scale factor and w, h the size of the canvas's pixel rectangle.
    /// </summary>
    public static Vector2 UIPositionToScreenPoint(Vector2 uiLocalPosition, float canvasScaleFactor, Vector2 canvasPixelSize) =>
        uiLocalPosition * canvasScaleFactor + canvasPixelSize / 2f;

    /// <summary>The screen point divided by the canvas scale factor (no half-size offset, unlike <see cref="UIPositionToScreenPoint"/>).</summary>
    public static Vector2 ScreenPointToUIPosition(float canvasScaleFactor, Vector2 screenPoint) =>
        screenPoint / canvasScaleFactor;

    /// <summary>
    /// A pull along the pointer's own direction when a selectable point lies ahead of it: among the
    /// points within <paramref name="radius"/> whose angle off the direction is at most
    /// <paramref name="angle"/> degrees, the one with the smallest angle (the later one on a tie)
    /// gives the unit direction × <paramref name="maxForce"/> × ((radius − r) / radius)^0.3, r being
    /// its distance. (0, 0) when the direction is shorter than 0.1, or no point is strictly inside the angle.
    /// </summary>
    public static Vector2 PointerDragForce(List<Vector2> selectablePoints, Vector2 pointerPositin, Vector2 pointerDirection,
        float radius, float angle, float maxForce)
    {
        float d = pointerDirection.Length();
        if (d < 0.1f) return Vector2.Zero;

        bool chosen = false;
        Vector2 best = default;
        float bestAngle = 720f;
        foreach (var p in selectablePoints)
        {
            Vector2 v = p - pointerPositin;
            float r = v.Length();
            if (r > radius) continue;
            float pointAngle = d * r < 1e-15f
                ? 0f
                : MathF.Acos(Math.Clamp(Vector2.Dot(pointerDirection, v) / (d * r), -1f, 1f)) * 57.29578f;
            if (pointAngle > MathF.Min(angle, bestAngle)) continue;
            chosen = true;
            best = p;
            bestAngle = pointAngle;
        }
        if (!chosen || !(bestAngle < angle)) return Vector2.Zero;

        float distance = (best - pointerPositin).Length();
        return pointerDirection / d * maxForce * MathF.Pow((radius - distance) / radius, 0.3f);
    }

    /// <summary>The first current touch whose finger id is <paramref name="fingerId"/>, or null.</summary>
    public static Touch? GetTouchWithFingerId(int fingerId)
    {
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.FingerId == fingerId) return touch;
        }
        return null;
    }

    /// <summary>The screen point of a rectangle's local position on <paramref name="canvas"/>.</summary>
    public static Vector2 UIPositionToScreenPoint(RectTransform rectTransform, Canvas canvas)
    {
        var local = rectTransform.Transform.LocalPosition;
        var pixels = canvas.PixelRect;
        return UIPositionToScreenPoint(new Vector2(local.X, local.Y), canvas.ScaleFactor, new Vector2(pixels.Width, pixels.Height));
    }

    /// <summary>A screen point divided by <paramref name="canvas"/>'s scale factor.</summary>
    public static Vector2 ScreenPointToUIPosition(Canvas canvas, Vector2 screenPoint) => ScreenPointToUIPosition(canvas.ScaleFactor, screenPoint);
}
