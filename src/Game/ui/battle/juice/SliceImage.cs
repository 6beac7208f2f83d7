/*
 * Maps a screen point to a pixel of the image's sprite and accepts the hit only if that pixel's
 * alpha is above the threshold. The point is first measured from the rectangle's lower left
 * corner, then scaled onto the sprite's area, axis by axis through Slice when the image is sliced.
 */
using Engine.Diagnostics;
using Engine.Drawing;
using Engine.UI;
using Engine.UI.Events;
using Engine.UI.Graphics;
using Game.Core.Components;

namespace Game.UI.Battle.Juice;

/// <summary>A hit test that lets the pointer through the transparent pixels of its image's sprite.</summary>
public class SliceImage : CoreBehaviour, ICanvasRaycastFilter
{
    public Image? image;
    public Sprite? sprite;
    public float alpahThreshold = 0.5f;

    protected override void Awake()
    {
        base.Awake();
        image ??= GetComponent<Image>();
    }

    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        if (image is null) return true;
        sprite = image.Sprite;
        if (sprite is null) return true;
        var rect = image.RectTransform;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, screenPoint, eventCamera, out var local)) return false;
        var r = rect.Rect;
        // The local point is measured from the pivot: at width 100 and pivot 0.5, a local x of -50
        // becomes 0.
        float x = local.X + rect.Pivot.X * r.Width, y = local.Y + rect.Pivot.Y * r.Height;
        float w = r.Width, h = r.Height;
        var t = sprite.Rect;
        float tx, ty;
        if (image.Type == ImageType.Sliced)
        {
            var b = sprite.Border;
            tx = Slice(x, w, t.X, t.Width, b.X, b.Z);
            ty = Slice(y, h, t.Y, t.Height, b.Y, b.W);
        }
        else
        {
            tx = t.X + (w > 0f ? x * t.Width / w : 0f);
            ty = t.Y + (h > 0f ? y * t.Height / h : 0f);
        }
        // Without pixels in memory there is no alpha to read, so the image refuses every point and
        // logs an error each time.
        if (sprite.Texture.Pixels is null)
        {
            Log.Error("请检查图片设置是不是已经开启: CPU可读'" + "texture " + sprite.Texture.Name + " keeps no pixels in memory");
            return false;
        }
        return sprite.Texture.GetPixel((int)MathF.Floor(tx), (int)MathF.Floor(ty)).A > alpahThreshold;
    }

    /// <summary>
    /// Borders map one to one and only the middle is scaled. With size 200, length 60, start 0 and
    /// borders of 20, x 10 gives 10, x 190 gives 50, and x 100 gives 20 + 20 * 80 / 160 = 30.
    /// </summary>
    private static float Slice(float x, float size, float start, float length, float low, float high)
    {
        if (x < low) return start + x;
        if (x > size - high) return start + length - (size - x);
        float middle = size - low - high;
        return middle <= 0f ? start + low : start + low + (length - low - high) * (x - low) / middle;
    }
}
