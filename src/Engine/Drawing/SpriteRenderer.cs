using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Drawing;

public enum SpriteDrawMode { Simple, Sliced }

/// <summary>Draws a <see cref="Sprite"/> in its object's XY plane, tinted by <see cref="Color"/> and the material's "_Color".</summary>
public sealed class SpriteRenderer : Renderer
{
    private Vector2 size;

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Mirrors the sprite about its pivot along x.</summary>
    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>Simple draws the sprite at its own size; Sliced stretches it to <see cref="Size"/> keeping its border.</summary>
    public SpriteDrawMode DrawMode { get; set; }

    /// <summary>The drawn size in world units in Sliced mode (the sprite's own size until set).</summary>
    public Vector2 Size
    {
        get => size == default && Sprite is not null ? Sprite.Size : size;
        set => size = value;
    }

    /// <summary>World-space centre of the drawn quad.</summary>
    protected internal override Vector3 SortPosition => Transform.Position;

    /// <summary>The drawn quad (or nine-grid), flips included.</summary>
    protected internal override bool GetLocalBounds(out Vector3 min, out Vector3 max)
    {
        min = max = default;
        var sprite = Sprite;
        if (sprite is null || sprite.Rect.Width <= 0 || sprite.Rect.Height <= 0) return false;
        var bounds = DrawMode == SpriteDrawMode.Simple || sprite.Border == default
            ? DrawMode == SpriteDrawMode.Simple ? sprite.LocalBounds : SlicedBounds(sprite)
            : SlicedBounds(sprite);
        float fx = FlipX ? -1f : 1f, fy = FlipY ? -1f : 1f;
        var a = new Vector3(bounds.XMin * fx, bounds.YMin * fy, 0f);
        var b = new Vector3(bounds.XMax * fx, bounds.YMax * fy, 0f);
        (min, max) = (Vector3.Min(a, b), Vector3.Max(a, b));
        return float.IsFinite(min.X + min.Y + max.X + max.Y);
    }

    protected internal override void Draw(DrawBatch batch, Camera camera)
    {
        var sprite = Sprite;
        if (sprite is null || sprite.Rect.Width <= 0 || sprite.Rect.Height <= 0) return;
        var tint = Color * MaterialColor;
        if (tint.A <= 0f) return;
        uint color = DrawVertex.Pack(tint);
        var texture = sprite.Texture;
        var blend = ActiveMaterial.Blend;
        var m = Transform.LocalToWorldMatrix;
        float fx = FlipX ? -1f : 1f, fy = FlipY ? -1f : 1f;
        // Up to nine quads of four corners: the outline goes under all of them and the flash over all of them.
        Span<DrawVertex> quads = stackalloc DrawVertex[36];
        int count;
        if (DrawMode == SpriteDrawMode.Simple || sprite.Border == default)
        {
            var bounds = DrawMode == SpriteDrawMode.Simple ? sprite.LocalBounds : SlicedBounds(sprite);
            var uv = sprite.OuterUV;
            MakeQuad(quads, m, color, fx, fy, bounds.XMin, bounds.YMin, bounds.XMax, bounds.YMax, uv.X, uv.Y, uv.Z, uv.W);
            count = 1;
        }
        else count = MakeSliced(quads, sprite, m, color, fx, fy);

        var effects = Effects;
        if (effects.HasOutline)
            for (int q = 0; q < count; q++)
                effects.AddOutline(batch, texture, blend, quads[q * 4], quads[q * 4 + 1], quads[q * 4 + 2], quads[q * 4 + 3], tint.A);
        for (int q = 0; q < count; q++)
            batch.AddQuad(texture, blend, quads[q * 4], quads[q * 4 + 1], quads[q * 4 + 2], quads[q * 4 + 3]);
        if (effects.HasFlash)
            for (int q = 0; q < count; q++)
                effects.AddFlash(batch, texture, blend, quads[q * 4], quads[q * 4 + 1], quads[q * 4 + 2], quads[q * 4 + 3], tint.A);
    }

    private Rect SlicedBounds(Sprite sprite)
    {
        var s = Size;
        return new Rect(-sprite.Pivot.X * s.X, -sprite.Pivot.Y * s.Y, s.X, s.Y);
    }

    private int MakeSliced(Span<DrawVertex> quads, Sprite sprite, in Matrix4x4 m, uint color, float fx, float fy)
    {
        var bounds = SlicedBounds(sprite);
        float ppu = sprite.PixelsPerUnit;
        var border = sprite.Border;
        // Borders shrink evenly when the drawn size is smaller than both borders together.
        float left = border.X / ppu, right = border.Z / ppu, bottom = border.Y / ppu, top = border.W / ppu;
        float kx = left + right > bounds.Width && left + right > 0 ? bounds.Width / (left + right) : 1f;
        float ky = bottom + top > bounds.Height && bottom + top > 0 ? bounds.Height / (bottom + top) : 1f;
        Span<float> xs = stackalloc float[] { bounds.XMin, bounds.XMin + left * kx, bounds.XMax - right * kx, bounds.XMax };
        Span<float> ys = stackalloc float[] { bounds.YMin, bounds.YMin + bottom * ky, bounds.YMax - top * ky, bounds.YMax };
        var outer = sprite.OuterUV;
        var inner = sprite.InnerUV;
        Span<float> us = stackalloc float[] { outer.X, inner.X, inner.Z, outer.Z };
        Span<float> vs = stackalloc float[] { outer.Y, inner.Y, inner.W, outer.W };
        int count = 0;
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j]) continue;
                MakeQuad(quads[(count * 4)..], m, color, fx, fy, xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j], us[i + 1], vs[j + 1]);
                count++;
            }
        }
        return count;
    }

    /// <summary>One quad from local bounds and texture coordinates (v up), as four corners: top-left, top-right, bottom-left, bottom-right.</summary>
    private static void MakeQuad(Span<DrawVertex> into, in Matrix4x4 m, uint color, float fx, float fy,
        float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        into[0] = new DrawVertex(Apply(m, new Vector3(x0 * fx, y1 * fy, 0)), color, new Vector2(u0, 1f - v1));
        into[1] = new DrawVertex(Apply(m, new Vector3(x1 * fx, y1 * fy, 0)), color, new Vector2(u1, 1f - v1));
        into[2] = new DrawVertex(Apply(m, new Vector3(x0 * fx, y0 * fy, 0)), color, new Vector2(u0, 1f - v0));
        into[3] = new DrawVertex(Apply(m, new Vector3(x1 * fx, y0 * fy, 0)), color, new Vector2(u1, 1f - v0));
    }
}
