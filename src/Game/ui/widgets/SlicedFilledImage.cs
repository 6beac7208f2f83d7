using Engine.Drawing;
using Engine.UI.Graphics;

namespace Game.UI.Widgets;

/// <summary>
/// A nine-sliced sprite filled horizontally or vertically by cutting it at the fill's end: the cells past
/// the end shrink to nothing and the cell holding it is cut with its texture, so the sprite is cut off
/// rather than squashed. A second fill (<see cref="opFillAmount"/>, in <see cref="opColor"/>) can be drawn
/// over the first, such as the part of a bar about to be spent. Other types and radial fills draw as the
/// plain image does.
/// </summary>
public class SlicedFilledImage : Image
{
    private float secondFill;
    private Color secondColor = Color.White;

    /// <summary>The second fill, drawn over the main one; 0 draws none.</summary>
    public float opFillAmount
    {
        get => secondFill;
        set
        {
            float clamped = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (clamped == secondFill) return;
            secondFill = clamped;
            SetVerticesDirty();
        }
    }

    /// <summary>The colour of the second fill.</summary>
    public Color opColor
    {
        get => secondColor;
        set
        {
            if (value == secondColor) return;
            secondColor = value;
            SetVerticesDirty();
        }
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        if (Sprite is null || Type != ImageType.Filled || FillMethod is not (FillMethod.Horizontal or FillMethod.Vertical))
        {
            base.OnPopulateMesh(vh);
            return;
        }
        vh.Clear();
        if (FillAmount >= 0.001f) CreateNineMesh(vh, FillAmount, Color);
        if (secondFill >= 0.001f) CreateNineMesh(vh, secondFill, secondColor);
    }

    /// <summary>Adds the nine cells of the sprite cut at fill <paramref name="f"/>, in colour <paramref name="c"/>.</summary>
    private void CreateNineMesh(VertexHelper vh, float f, Color c)
    {
        var sprite = Sprite!;
        var rect = GetPixelAdjustedRect();
        var b = NineGrid.AdjustedBorders(this, rect);
        float w = rect.Width, h = rect.Height, fx = w * f, fy = h * f, ppu = PixelsPerUnit;
        var padding = NineGrid.Padding(sprite);
        Span<Vector2> vertScratch = stackalloc Vector2[4];
        Span<Vector2> uvScratch = stackalloc Vector2[4];
        Span<Vector2> uvDelta = stackalloc Vector2[3];

        vertScratch[0] = new Vector2(padding.X / ppu, padding.Y / ppu);
        if (FillMethod == FillMethod.Horizontal)
        {
            vertScratch[1].X = MathF.Min(b.X, fx);
            vertScratch[2].X = MathF.Min(fx, w - b.Z);
            vertScratch[3].X = MathF.Min(fx, vertScratch[2].X + b.Z);
        }
        else
        {
            vertScratch[1].X = b.X;
            vertScratch[2].X = w - b.Z;
            vertScratch[3].X = vertScratch[2].X + b.Z;
        }
        if (FillMethod == FillMethod.Vertical)
        {
            vertScratch[1].Y = MathF.Min(b.Y, fy);
            vertScratch[2].Y = MathF.Min(fy, h - b.W);
            vertScratch[3].Y = MathF.Min(fy, vertScratch[2].Y + b.W);
        }
        else
        {
            vertScratch[1].Y = b.Y;
            vertScratch[2].Y = h - b.W;
            vertScratch[3].Y = vertScratch[2].Y + b.W;
        }

        NineGrid.SpriteUVs(sprite, uvScratch);
        for (int k = 0; k < 3; k++) uvDelta[k] = uvScratch[k + 1] - uvScratch[k];

        // Cut each cell's texture in proportion to what is left of the cell.
        var v = vertScratch;
        if (FillMethod == FillMethod.Horizontal)
        {
            if (b.X - v[0].X > 0.5f) uvScratch[1].X = uvScratch[0].X + uvDelta[0].X * (v[1].X - v[0].X) / (b.X - v[0].X);
            if (w - b.Z - v[1].X > 0.5f) uvScratch[2].X = uvScratch[1].X + uvDelta[1].X * (v[2].X - v[1].X) / (w - b.Z - v[1].X);
            if (b.Z > 0.5f) uvScratch[3].X = uvScratch[2].X + uvDelta[2].X * (v[3].X - v[2].X) / b.Z;
        }
        if (FillMethod == FillMethod.Vertical)
        {
            if (b.Y - v[0].Y > 0.5f) uvScratch[1].Y = uvScratch[0].Y + uvDelta[0].Y * (v[1].Y - v[0].Y) / (b.Y - v[0].Y);
            if (h - b.W - v[1].Y > 0.5f) uvScratch[2].Y = uvScratch[1].Y + uvDelta[1].Y * (v[2].Y - v[1].Y) / (h - b.W - v[1].Y);
            if (b.W > 0.5f) uvScratch[3].Y = uvScratch[2].Y + uvDelta[2].Y * (v[3].Y - v[2].Y) / b.W;
        }
        NineGrid.AddQuads(vh, vertScratch, uvScratch, rect, c, FillCenter);
    }
}
