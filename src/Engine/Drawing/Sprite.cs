using System.Numerics;
using Engine.Diagnostics;
using Engine.Mathematics;

namespace Engine.Drawing;

/// <summary>
/// A rectangle of a texture drawn as a quad: its rectangle in pixels (origin at the texture's bottom-left),
/// a pivot (0..1 within the rectangle), how many pixels make one world unit, and a nine-slice border in
/// pixels (left, bottom, right, top).
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default, string? name = null)
    {
        Texture = texture;
        Rect = ClampToTexture(rect, texture);
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit > 0f ? pixelsPerUnit : 100f;
        Border = border;
        Name = name ?? texture.Name;
    }

    /// <summary>A sprite covering the whole texture, pivot in the centre.</summary>
    public static Sprite Create(Texture texture, float pixelsPerUnit = 100f, string? name = null) =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit, default, name);

    public static Sprite Create(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default) =>
        new(texture, rect, pivot, pixelsPerUnit, border);

    public string Name { get; set; }
    public Texture Texture { get; }

    /// <summary>The sprite's pixels within the texture, y counted from the bottom.</summary>
    public Rect Rect { get; }

    /// <summary>The pivot as a fraction of the rectangle, (0, 0) bottom-left.</summary>
    public Vector2 Pivot { get; }

    /// <summary>The pivot in pixels from the rectangle's bottom-left corner.</summary>
    public Vector2 PivotPixels => new(Pivot.X * Rect.Width, Pivot.Y * Rect.Height);

    public float PixelsPerUnit { get; }

    /// <summary>Nine-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    /// <summary>The sprite's size in world units.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>The rectangle in texture coordinates (0..1, v up): min u, min v, max u, max v.</summary>
    public Vector4 OuterUV => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.XMax / Texture.Width, Rect.YMax / Texture.Height);

    /// <summary>The part inside the border in texture coordinates: min u, min v, max u, max v.</summary>
    public Vector4 InnerUV => new((Rect.X + Border.X) / Texture.Width, (Rect.Y + Border.Y) / Texture.Height,
        (Rect.XMax - Border.Z) / Texture.Width, (Rect.YMax - Border.W) / Texture.Height);

    /// <summary>The local bounds of the drawn quad in world units: min corner and size.</summary>
    public Rect LocalBounds
    {
        get
        {
            var size = Size;
            return new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    private static Rect ClampToTexture(Rect rect, Texture texture)
    {
        float x = Math.Clamp(rect.X, 0, texture.Width), y = Math.Clamp(rect.Y, 0, texture.Height);
        float w = Math.Clamp(rect.Width, 0, texture.Width - x), h = Math.Clamp(rect.Height, 0, texture.Height - y);
        if (w != rect.Width || h != rect.Height || x != rect.X || y != rect.Y)
            Log.Warning($"Sprite rectangle {rect} lies outside texture {texture}; clamped");
        return new Rect(x, y, w, h);
    }

    public override string ToString() => Name;
}
