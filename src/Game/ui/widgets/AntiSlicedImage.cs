using Engine.Drawing;
using Engine.UI.Graphics;

namespace Game.UI.Widgets;

/// <summary>
/// A sliced image turned inside out: the sprite's middle keeps a fixed size in the centre and the borders
/// stretch to fill the rest of the rectangle. Any other image type draws as a plain image.
/// </summary>
public class AntiSlicedImage : Image
{
    /// <summary>A second fill over the first, carried for the templates; the anti-sliced mesh does not use it.</summary>
    public float opFillAmount;

    /// <summary>The colour of <see cref="opFillAmount"/>'s fill.</summary>
    public Color opColor = Color.White;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        var sprite = Sprite;
        if (sprite is null || Type != ImageType.Sliced)
        {
            base.OnPopulateMesh(vh);
            return;
        }
        vh.Clear();
        var rect = GetPixelAdjustedRect();
        float w = rect.Width, h = rect.Height, ppu = PixelsPerUnit;
        var padding = NineGrid.Padding(sprite);
        Span<Vector2> vertScratch = stackalloc Vector2[4];
        Span<Vector2> uvScratch = stackalloc Vector2[4];
        vertScratch[0] = new Vector2(padding.X / ppu, padding.Y / ppu);
        vertScratch[3] = new Vector2(w - padding.Z / ppu, h - padding.W / ppu);
        // The middle keeps (sprite width - left border) x (sprite height - bottom border) units, centred.
        vertScratch[1] = new Vector2(w / 2f - (sprite.Rect.Width - sprite.Border.X) / 2f, h / 2f - (sprite.Rect.Height - sprite.Border.Y) / 2f);
        vertScratch[2] = new Vector2(w - vertScratch[1].X, h - vertScratch[1].Y);
        NineGrid.SpriteUVs(sprite, uvScratch);
        NineGrid.AddQuads(vh, vertScratch, uvScratch, rect, Color, FillCenter);
    }
}
