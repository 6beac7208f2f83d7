using Engine.Drawing;
using FontStashSharp.Interfaces;
using StbTrueTypeSharp;

namespace Engine.MonoGame;

/// <summary>
/// The glyph rasteriser's view of a <see cref="Font"/>: glyph ids, metrics and pictures read through the
/// font's own TrueType reader, so the rasteriser keeps no copy of the font file of its own. Sizes are the
/// rasteriser's (ascent minus descent in pixels); its results are the same as those of the rasteriser's
/// own reader of the same file.
/// </summary>
internal sealed unsafe class FontSource : IFontSource
{
    private readonly StbTrueType.stbtt_fontinfo reader;
    private readonly int ascent, descent, lineHeight;

    public FontSource(Font font)
    {
        reader = font.Reader;
        int a, d, gap;
        StbTrueType.stbtt_GetFontVMetrics(reader, &a, &d, &gap);
        ascent = a;
        descent = d;
        lineHeight = a - d + gap;
    }

    private float Scale(float size) => StbTrueType.stbtt_ScaleForPixelHeight(reader, size);

    public int? GetGlyphId(int codepoint)
    {
        int glyph = StbTrueType.stbtt_FindGlyphIndex(reader, codepoint);
        return glyph == 0 ? null : glyph;
    }

    public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight)
    {
        float scale = Scale(fontSize);
        ascent = (int)(this.ascent * scale + 0.5f);
        descent = (int)(this.descent * scale - 0.5f);
        lineHeight = (int)(this.lineHeight * scale + 0.5f);
    }

    public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1)
    {
        float scale = Scale(fontSize);
        int adv, lsb, a, b, c, d;
        StbTrueType.stbtt_GetGlyphHMetrics(reader, glyphId, &adv, &lsb);
        StbTrueType.stbtt_GetGlyphBitmapBox(reader, glyphId, scale, scale, &a, &b, &c, &d);
        advance = (int)(adv * scale + 0.5f);
        (x0, y0, x1, y1) = (a, b, c, d);
    }

    public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride)
    {
        float scale = Scale(fontSize);
        fixed (byte* output = &buffer[startIndex])
            StbTrueType.stbtt_MakeGlyphBitmap(reader, output, outWidth, outHeight, outStride, scale, scale, glyphId);
    }

    public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize) =>
        (int)(StbTrueType.stbtt_GetGlyphKernAdvance(reader, previousGlyphId, glyphId) * Scale(fontSize));

    /// <summary>The reader belongs to the font, which outlives its rasteriser.</summary>
    public void Dispose() { }

    /// <summary>Hands the rasteriser the source of one font, whatever bytes it is given with it.</summary>
    public sealed class Loader(Font font) : IFontLoader
    {
        public IFontSource Load(byte[] data) => new FontSource(font);
    }
}
