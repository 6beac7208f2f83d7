using Engine.Drawing;
using Engine.UI.Graphics;

namespace Game.UI.Widgets;

/// <summary>
/// A horizontal or vertical fill that keeps the sprite's borders whole: the middle stretches with the fill
/// and the far border rides on its end. The fill always grows from the left or the bottom. Other types and
/// radial fills draw as the plain image does.
/// </summary>
public class BorderedFilledImage : Image
{
    protected override void OnPopulateMesh(VertexHelper vh)
    {
        var sprite = Sprite;
        if (sprite is null || Type != ImageType.Filled || FillMethod is not (FillMethod.Horizontal or FillMethod.Vertical))
        {
            base.OnPopulateMesh(vh);
            return;
        }
        vh.Clear();
        float f = FillAmount;
        if (f < 0.001f) return;
        var rect = GetPixelAdjustedRect();
        var b = NineGrid.AdjustedBorders(this, rect);
        float ppu = PixelsPerUnit;
        var padding = NineGrid.Padding(sprite);
        bool horizontal = FillMethod == FillMethod.Horizontal;
        Span<Vector2> vertScratch = stackalloc Vector2[4];
        Span<Vector2> uvScratch = stackalloc Vector2[4];
        vertScratch[0] = new Vector2(padding.X / ppu, padding.Y / ppu);
        vertScratch[1] = new Vector2(b.X, b.Y);
        vertScratch[2] = new Vector2(b.X + (rect.Width - b.Z - b.X) * (horizontal ? f : 1f), b.Y + (rect.Height - b.W - b.Y) * (horizontal ? 1f : f));
        vertScratch[3] = new Vector2(vertScratch[2].X + b.Z, vertScratch[2].Y + b.W);
        NineGrid.SpriteUVs(sprite, uvScratch);
        NineGrid.AddQuads(vh, vertScratch, uvScratch, rect, Color, FillCenter);
    }
}
