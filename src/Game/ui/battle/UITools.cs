using Engine.UI;
using Engine.UI.Graphics;

namespace Game.UI.Battle;

/// <summary>Two small helpers on interface rectangles.</summary>
public static class UITools
{
    /// <summary>Whether the screen point lies inside the rectangle (minimum edges in, maximum edges out).</summary>
    public static bool IsMouseOverRectTransform(RectTransform rect, Vector2 screenPoint)
    {
        var canvas = rect.GameObject.GetComponentInParent<Canvas>();
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, screenPoint, canvas?.RootCanvas.EventCamera, out var local)) return false;
        var r = rect.Rect;
        return local.X >= r.XMin && local.X < r.XMax && local.Y >= r.YMin && local.Y < r.YMax;
    }

    /// <summary>Sizes an image's rectangle to its sprite's pixels and pivot; nothing without a sprite.</summary>
    public static void ResetImageToSpriteDefault(Image image)
    {
        if (image.Sprite is not { } sprite) return;
        var rect = image.RectTransform;
        rect.Pivot = new Vector2(sprite.PivotPixels.X / sprite.Rect.Width, sprite.PivotPixels.Y / sprite.Rect.Height);
        rect.SizeDelta = new Vector2(sprite.Rect.Width, sprite.Rect.Height);
    }
}
