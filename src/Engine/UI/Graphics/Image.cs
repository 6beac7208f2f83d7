using System.Numerics;
using Engine.Diagnostics;
using Engine.Drawing;
using Engine.Mathematics;
using Engine.Tweening;
using Engine.UI.Events;
using Engine.UI.Layout;

namespace Engine.UI.Graphics;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-sliced: the sprite's borders keep their size, the middle stretches.</summary>
    Sliced,
    /// <summary>The sprite (or its middle, between the borders) repeated across the rectangle.</summary>
    Tiled,
    /// <summary>Only part of the sprite shown, by <see cref="Image.FillAmount"/>.</summary>
    Filled,
}

public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>Where a horizontal fill starts.</summary>
public enum OriginHorizontal { Left, Right }

/// <summary>Where a vertical fill starts.</summary>
public enum OriginVertical { Bottom, Top }

/// <summary>The corner a quarter-circle fill turns about.</summary>
public enum Origin90 { BottomLeft, TopLeft, TopRight, BottomRight }

/// <summary>The edge a half-circle fill turns about.</summary>
public enum Origin180 { Bottom, Left, Top, Right }

/// <summary>Where a full-circle fill starts.</summary>
public enum Origin360 { Bottom, Right, Top, Left }

/// <summary>
/// A sprite (or a plain colour without one) in its rectangle: simple, nine-sliced, tiled or filled
/// (horizontally, vertically, or radially about a corner, an edge or the centre, by
/// <see cref="FillAmount"/>). With <see cref="AlphaHitTestMinimumThreshold"/> above 0 the pointer passes
/// through where the sprite is more transparent than that (the sprite's texture must be readable).
/// </summary>
public class Image : Graphic, ILayoutElement, ICanvasRaycastFilter, IFillTarget
{
    private Sprite? sprite;
    private ImageType type;
    private bool preserveAspect;
    private bool fillCenter = true;
    private FillMethod fillMethod = FillMethod.Radial360;
    private float fillAmount = 1f;
    private bool fillClockwise = true;
    private int fillOrigin;
    private float pixelsPerUnitMultiplier = 1f;
    private bool reportedUnreadable;

    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            if (sprite == value) return;
            sprite = value;
            SetVerticesDirty();
        }
    }

    public ImageType Type
    {
        get => type;
        set => Set(ref type, value);
    }

    /// <summary>Simple and filled images keep the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect
    {
        get => preserveAspect;
        set => SetMesh(ref preserveAspect, value);
    }

    /// <summary>Sliced and tiled images draw their middle.</summary>
    public bool FillCenter
    {
        get => fillCenter;
        set => SetMesh(ref fillCenter, value);
    }

    public FillMethod FillMethod
    {
        get => fillMethod;
        set => SetMesh(ref fillMethod, value);
    }

    /// <summary>How much of a filled image shows, from 0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => SetMesh(ref fillAmount, float.IsFinite(value) ? Mathf.Clamp01(value) : 0f);
    }

    /// <summary>Radial fills turn clockwise (or counter-clockwise).</summary>
    public bool FillClockwise
    {
        get => fillClockwise;
        set => SetMesh(ref fillClockwise, value);
    }

    /// <summary>Where the fill starts: an <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/>, <see cref="Origin90"/>, <see cref="Origin180"/> or <see cref="Origin360"/> by the fill method.</summary>
    public int FillOrigin
    {
        get => fillOrigin;
        set => SetMesh(ref fillOrigin, Math.Clamp(value, 0, 3));
    }

    /// <summary>Scales how many sprite pixels make one canvas unit (sliced borders and tiles).</summary>
    public float PixelsPerUnitMultiplier
    {
        get => pixelsPerUnitMultiplier;
        set => Set(ref pixelsPerUnitMultiplier, float.IsFinite(value) && value > 0.01f ? value : 0.01f);
    }

    /// <summary>Sprite pixels per canvas unit: the sprite's pixels per unit over the canvas's reference, times the multiplier.</summary>
    public float PixelsPerUnit
    {
        get
        {
            float spritePpu = sprite?.PixelsPerUnit ?? 100f;
            float reference = Canvas?.ReferencePixelsPerUnit ?? 100f;
            return spritePpu / (reference > 0f ? reference : 100f) * pixelsPerUnitMultiplier;
        }
    }

    /// <summary>The pointer hits only where the sprite's alpha is at least this (0 hits the whole rectangle).</summary>
    public float AlphaHitTestMinimumThreshold { get; set; }

    public bool HasBorder => sprite is not null && sprite.Border != Vector4.Zero;

    public override Texture MainTexture => sprite?.Texture ?? base.MainTexture;

    /// <summary>Sizes the rectangle to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (sprite is null) return;
        float ppu = PixelsPerUnit;
        var rect = RectTransform;
        rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, sprite.Rect.Width / ppu);
        rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, sprite.Rect.Height / ppu);
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        if (sprite is null)
        {
            if (type == ImageType.Filled) GenerateFilled(vh, GetPixelAdjustedRect(), new Vector4(0, 0, 1, 1));
            else base.OnPopulateMesh(vh);
            return;
        }
        switch (type)
        {
            case ImageType.Sliced when HasBorder:
                GenerateSliced(vh);
                break;
            case ImageType.Tiled:
                GenerateTiled(vh);
                break;
            case ImageType.Filled:
                GenerateFilled(vh, DrawingRect(), sprite.OuterUV);
                break;
            default:
                var r = DrawingRect();
                var uv = sprite.OuterUV;
                vh.AddRect(r.XMin, r.YMin, r.XMax, r.YMax, Color, new Vector2(uv.X, uv.Y), new Vector2(uv.Z, uv.W));
                break;
        }
    }

    /// <summary>The rectangle, narrowed to the sprite's proportions (about the pivot) when they are kept.</summary>
    private Rect DrawingRect()
    {
        var r = GetPixelAdjustedRect();
        if (!preserveAspect || sprite is null || sprite.Rect.Width <= 0f || sprite.Rect.Height <= 0f || r.Width <= 0f || r.Height <= 0f) return r;
        float spriteRatio = sprite.Rect.Width / sprite.Rect.Height, rectRatio = r.Width / r.Height;
        var pivot = RectTransform.Pivot;
        if (spriteRatio > rectRatio)
        {
            float h = r.Width / spriteRatio;
            return new Rect(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
        }
        float w = r.Height * spriteRatio;
        return new Rect(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
    }

    /// <summary>The sprite's borders in canvas units, shrunk together when the rectangle is smaller than they are.</summary>
    private Vector4 AdjustedBorders(Rect r)
    {
        var b = sprite!.Border / PixelsPerUnit;
        float across = b.X + b.Z, up = b.Y + b.W;
        if (across > 0f && r.Width < across)
        {
            float k = r.Width / across;
            b.X *= k;
            b.Z *= k;
        }
        if (up > 0f && r.Height < up)
        {
            float k = r.Height / up;
            b.Y *= k;
            b.W *= k;
        }
        return b;
    }

    private void GenerateSliced(VertexHelper vh)
    {
        var r = GetPixelAdjustedRect();
        var b = AdjustedBorders(r);
        // At most nine rectangles: a first build makes its lists once instead of growing them on the way.
        vh.EnsureCapacity(vh.CurrentVertCount + 9 * 4, vh.CurrentIndexCount + 9 * 6);
        var outer = sprite!.OuterUV;
        var inner = sprite.InnerUV;
        Span<float> xs = stackalloc float[] { r.XMin, r.XMin + b.X, r.XMax - b.Z, r.XMax };
        Span<float> ys = stackalloc float[] { r.YMin, r.YMin + b.Y, r.YMax - b.W, r.YMax };
        Span<float> us = stackalloc float[] { outer.X, inner.X, inner.Z, outer.Z };
        Span<float> vs = stackalloc float[] { outer.Y, inner.Y, inner.W, outer.W };
        var color = Color;
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                if (!fillCenter && i == 1 && j == 1) continue;
                if (xs[i + 1] - xs[i] <= 0f || ys[j + 1] - ys[j] <= 0f) continue;
                vh.AddRect(xs[i], ys[j], xs[i + 1], ys[j + 1], color, new Vector2(us[i], vs[j]), new Vector2(us[i + 1], vs[j + 1]));
            }
        }
    }

    /// <summary>Repeats the sprite's middle (the whole sprite without borders) at its pixel size; the last tiles are cut.</summary>
    private void GenerateTiled(VertexHelper vh)
    {
        var r = GetPixelAdjustedRect();
        var b = HasBorder ? AdjustedBorders(r) : Vector4.Zero;
        var outer = sprite!.OuterUV;
        var inner = HasBorder ? sprite.InnerUV : outer;
        float ppu = PixelsPerUnit;
        float tileW = (sprite.Rect.Width - sprite.Border.X - sprite.Border.Z) / ppu;
        float tileH = (sprite.Rect.Height - sprite.Border.Y - sprite.Border.W) / ppu;
        var color = Color;
        float x0 = r.XMin + b.X, x1 = r.XMax - b.Z, y0 = r.YMin + b.Y, y1 = r.YMax - b.W;
        if (HasBorder)
        {
            // The borders as in a sliced image, the middle left to the tiles.
            Span<float> xs = stackalloc float[] { r.XMin, x0, x1, r.XMax };
            Span<float> ys = stackalloc float[] { r.YMin, y0, y1, r.YMax };
            Span<float> us = stackalloc float[] { outer.X, inner.X, inner.Z, outer.Z };
            Span<float> vs = stackalloc float[] { outer.Y, inner.Y, inner.W, outer.W };
            for (int i = 0; i < 3; i++)
                for (int j = 0; j < 3; j++)
                {
                    if (i == 1 && j == 1) continue;
                    if (xs[i + 1] - xs[i] <= 0f || ys[j + 1] - ys[j] <= 0f) continue;
                    vh.AddRect(xs[i], ys[j], xs[i + 1], ys[j + 1], color, new Vector2(us[i], vs[j]), new Vector2(us[i + 1], vs[j + 1]));
                }
            if (!fillCenter) return;
        }
        if (x1 <= x0 || y1 <= y0) return;
        if (tileW <= 0f || tileH <= 0f)
        {
            vh.AddRect(x0, y0, x1, y1, color, new Vector2(inner.X, inner.Y), new Vector2(inner.Z, inner.W));
            return;
        }
        long tiles = (long)MathF.Ceiling((x1 - x0) / tileW) * (long)MathF.Ceiling((y1 - y0) / tileH);
        if (tiles * 4 + vh.CurrentVertCount > DrawBatch.MaxVertices)
        {
            // Too many tiles for one draw: grow the tiles until they fit.
            float grow = MathF.Sqrt(tiles * 4f / (DrawBatch.MaxVertices - vh.CurrentVertCount - 64));
            tileW *= grow;
            tileH *= grow;
        }
        for (float y = y0; y < y1 - 1e-4f; y += tileH)
        {
            float yEnd = MathF.Min(y + tileH, y1);
            float vEnd = inner.Y + (inner.W - inner.Y) * (yEnd - y) / tileH;
            for (float x = x0; x < x1 - 1e-4f; x += tileW)
            {
                float xEnd = MathF.Min(x + tileW, x1);
                float uEnd = inner.X + (inner.Z - inner.X) * (xEnd - x) / tileW;
                vh.AddRect(x, y, xEnd, yEnd, color, new Vector2(inner.X, inner.Y), new Vector2(uEnd, vEnd));
            }
        }
    }

    private void GenerateFilled(VertexHelper vh, Rect r, Vector4 uv)
    {
        if (fillAmount < 0.001f) return;
        var color = Color;
        if (fillMethod is FillMethod.Horizontal or FillMethod.Vertical)
        {
            float x0 = r.XMin, x1 = r.XMax, y0 = r.YMin, y1 = r.YMax;
            float u0 = uv.X, u1 = uv.Z, v0 = uv.Y, v1 = uv.W;
            if (fillMethod == FillMethod.Horizontal)
            {
                if (fillOrigin == (int)OriginHorizontal.Right)
                {
                    x0 = x1 - r.Width * fillAmount;
                    u0 = u1 - (uv.Z - uv.X) * fillAmount;
                }
                else
                {
                    x1 = x0 + r.Width * fillAmount;
                    u1 = u0 + (uv.Z - uv.X) * fillAmount;
                }
            }
            else if (fillOrigin == (int)OriginVertical.Top)
            {
                y0 = y1 - r.Height * fillAmount;
                v0 = v1 - (uv.W - uv.Y) * fillAmount;
            }
            else
            {
                y1 = y0 + r.Height * fillAmount;
                v1 = v0 + (uv.W - uv.Y) * fillAmount;
            }
            vh.AddRect(x0, y0, x1, y1, color, new Vector2(u0, v0), new Vector2(u1, v1));
            return;
        }
        RadialFill.Build(vh, r, uv, color, fillMethod, fillOrigin, fillClockwise, fillAmount);
    }

    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        float threshold = AlphaHitTestMinimumThreshold;
        if (threshold <= 0f) return true;
        if (threshold > 1f) return false;
        if (sprite is null) return true;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(RectTransform, screenPoint, eventCamera, out var local)) return false;
        var r = GetPixelAdjustedRect();
        var p = local - r.Position;
        var t = sprite.Rect;
        float tx, ty;
        if (type is ImageType.Sliced or ImageType.Tiled && HasBorder)
        {
            var b = sprite.Border;
            float ppu = PixelsPerUnit;
            tx = MapSliced(p.X, r.Width, t.X, t.Width, b.X, b.Z, ppu);
            ty = MapSliced(p.Y, r.Height, t.Y, t.Height, b.Y, b.W, ppu);
        }
        else
        {
            tx = t.X + (r.Width > 0f ? p.X / r.Width : 0f) * t.Width;
            ty = t.Y + (r.Height > 0f ? p.Y / r.Height : 0f) * t.Height;
        }
        var texture = sprite.Texture;
        if (texture.Pixels is null)
        {
            if (!reportedUnreadable) Log.Error($"{this}: the alpha hit test needs the pixels of texture {texture}, which are not kept (make it readable)");
            reportedUnreadable = true;
            return true;
        }
        return texture.GetPixel((int)MathF.Floor(tx), (int)MathF.Floor(ty)).A >= threshold;
    }

    /// <summary>A point along one axis of a sliced image to the sprite pixel it shows.</summary>
    private static float MapSliced(float x, float size, float start, float length, float borderLow, float borderHigh, float ppu)
    {
        float low = borderLow / ppu, high = borderHigh / ppu;
        if (x < low) return start + x * ppu;
        if (x > size - high) return start + length - (size - x) * ppu;
        float middle = size - low - high;
        return middle <= 0f ? start + borderLow : start + borderLow + (length - borderLow - borderHigh) * (x - low) / middle;
    }

    public virtual float MinWidth => type is ImageType.Sliced or ImageType.Tiled && sprite is not null ? (sprite.Border.X + sprite.Border.Z) / PixelsPerUnit : 0f;
    public virtual float PreferredWidth => sprite is null ? 0f : type is ImageType.Sliced or ImageType.Tiled ? MinWidth : sprite.Rect.Width / PixelsPerUnit;
    public virtual float FlexibleWidth => -1f;
    public virtual float MinHeight => type is ImageType.Sliced or ImageType.Tiled && sprite is not null ? (sprite.Border.Y + sprite.Border.W) / PixelsPerUnit : 0f;
    public virtual float PreferredHeight => sprite is null ? 0f : type is ImageType.Sliced or ImageType.Tiled ? MinHeight : sprite.Rect.Height / PixelsPerUnit;
    public virtual float FlexibleHeight => -1f;
    public virtual int LayoutPriority => 0;
    public virtual void CalculateLayoutInputHorizontal() { }
    public virtual void CalculateLayoutInputVertical() { }

    private void Set<T>(ref T field, T value)
    {
        if (Store(ref field, value)) SetVerticesDirty();
    }

    /// <summary>Sets what only the mesh shows: the image's layout sizes read the sprite, its type and its pixels per unit, not these.</summary>
    private void SetMesh<T>(ref T field, T value)
    {
        if (Store(ref field, value)) SetMeshDirty();
    }
}
