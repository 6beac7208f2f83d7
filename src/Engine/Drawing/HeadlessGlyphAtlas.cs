using System.Numerics;

namespace Engine.Drawing;

/// <summary>
/// The headless stand-in of a glyph atlas: it lays every character it is asked for out as the drawing
/// backend does (the rasteriser's box from the font, packed in rows onto pages of 1024 x 1024), without
/// making pixels, so headless text costs what drawn text costs apart from the rasterising itself.
/// </summary>
internal sealed class HeadlessGlyphAtlas
{
    private const int PageSize = 1024, Padding = 1;

    private readonly Dictionary<(Font Font, float Size, int Codepoint, float PenX), GlyphQuad?> glyphs = new();
    private readonly List<Texture> pages = new();
    private int rowX, rowY, rowHeight;

    public int PageCount => pages.Count;

    public bool TryGet(Font font, float emSize, int codepoint, float penX, out GlyphQuad glyph)
    {
        var key = (font, emSize, codepoint, penX);
        if (!glyphs.TryGetValue(key, out var known))
        {
            known = Place(font, emSize, codepoint, penX);
            glyphs[key] = known;
        }
        glyph = known.GetValueOrDefault();
        return known.HasValue;
    }

    private GlyphQuad? Place(Font font, float emSize, int codepoint, float penX)
    {
        if (!font.GlyphBox(codepoint, emSize, out var min, out var max)) return null;
        int w = (int)MathF.Ceiling(max.X - min.X), h = (int)MathF.Ceiling(max.Y - min.Y);
        if (w <= 0 || h <= 0 || w + Padding > PageSize || h + Padding > PageSize) return null;
        if (pages.Count == 0 || rowX + w + Padding > PageSize)
        {
            rowX = 0;
            rowY += rowHeight;
            rowHeight = 0;
        }
        if (pages.Count == 0 || rowY + h + Padding > PageSize)
        {
            pages.Add(new Texture(PageSize, PageSize, null, "glyph page " + pages.Count));
            rowX = rowY = rowHeight = 0;
        }
        var uvMin = new Vector2(rowX, rowY) / PageSize;
        var uvMax = new Vector2(rowX + w, rowY + h) / PageSize;
        rowX += w + Padding;
        rowHeight = Math.Max(rowHeight, h + Padding);
        var offset = new Vector2(penX, 0f);
        return new GlyphQuad(pages[^1], min + offset, max + offset, uvMin, uvMax);
    }
}
