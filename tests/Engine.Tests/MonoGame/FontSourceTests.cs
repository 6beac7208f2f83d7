/*
 * Compares the engine's FontSource with the StbTrueTypeSharp loader on the same font file, so that
 * the one can stand in for the other. For each size it checks line metrics, then each glyph's id,
 * metrics and picture, then the kerning of glyph pairs, and collects the differences to report
 * them together.
 */
using Engine.Core;
using Engine.Drawing;
using Engine.MonoGame;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace Engine.Tests.MonoGame;

public class FontSourceTests
{
    /// <summary>
    /// The font's own source gives the rasteriser what the rasteriser's reader of the same file gives it
    /// (glyph ids, line and glyph metrics, kerning, the glyphs' pictures), so text draws the same.
    /// </summary>
    [Fact]
    public void The_fonts_own_source_answers_as_the_rasterisers_reader_of_the_same_file()
    {
        var font = Font.Load(Path.Combine(Application.ContentPath, "fonts", "NotoSansSC-Regular.ttf"));
        Assert.NotNull(font);
        var own = new FontSource(font);
        var theirs = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings()).Load(font.Data);

        // Pairs such as AV, To and Va are there for kerning, beside Chinese text, digits and
        // punctuation.
        string text = "塔防卡牌 TOWER CARDS AVAWAYToTaVaWaLTPAFryo 0123456789 开始战斗奖励条件：救出仙人掌商店塔队关卡研究隐私政策拒绝同意 ,.!?%+-x";
        // Two code points from outside the text are added to compare the lookup itself. Distinct
        // matters for time, as kerning is checked on pairs of glyphs.
        var codepoints = text.EnumerateRunes().Select(r => r.Value).Append(0x1F600).Append(0x10FFFF).Distinct().ToArray();
        var problems = new List<string>();
        foreach (float size in new[] { 11.5f, 19f, 28.4f, 36f, 70.3f, 203.5f })
        {
            own.GetMetricsForSize(size, out int a1, out int d1, out int l1);
            theirs.GetMetricsForSize(size, out int a2, out int d2, out int l2);
            if ((a1, d1, l1) != (a2, d2, l2)) problems.Add($"size {size}: line metrics {(a1, d1, l1)} against {(a2, d2, l2)}");
            var glyphs = new List<int>();
            foreach (int cp in codepoints)
            {
                int? g1 = own.GetGlyphId(cp), g2 = theirs.GetGlyphId(cp);
                if (g1 != g2) problems.Add($"U+{cp:X4}: glyph {g1} against {g2}");
                // Both sources may answer null for a missing glyph; that counts as agreement, and
                // there is nothing more to compare.
                if (g1 is not { } glyph) continue;
                glyphs.Add(glyph);
                own.GetGlyphMetrics(glyph, size, out int adv1, out int x01, out int y01, out int x11, out int y11);
                theirs.GetGlyphMetrics(glyph, size, out int adv2, out int x02, out int y02, out int x12, out int y12);
                if ((adv1, x01, y01, x11, y11) != (adv2, x02, y02, x12, y12))
                {
                    problems.Add($"U+{cp:X4} at {size}: metrics {(adv1, x01, y01, x11, y11)} against {(adv2, x02, y02, x12, y12)}");
                    // With different boxes the pictures would differ in size, so comparing them
                    // would only repeat the problem.
                    continue;
                }
                int w = x11 - x01, h = y11 - y01;
                // Glyphs without ink, such as a space, have an empty box and no picture.
                if (w <= 0 || h <= 0) continue;
                // A stride wider than the picture and a start inside the buffer, as in the rasteriser's atlas.
                var p1 = new byte[(w + 3) * h + 5];
                var p2 = new byte[p1.Length];
                own.RasterizeGlyphBitmap(glyph, size, p1, 5, w, h, w + 3);
                theirs.RasterizeGlyphBitmap(glyph, size, p2, 5, w, h, w + 3);
                // The whole buffers are compared, so a write into the 5 leading bytes or the 3
                // spare bytes of a row is also caught.
                if (!p1.AsSpan().SequenceEqual(p2)) problems.Add($"U+{cp:X4} at {size}: the pictures differ");
            }
            foreach (int first in glyphs)
                foreach (int second in glyphs)
                {
                    // Kerning depends on the order, so both (A, V) and (V, A) are visited, as well
                    // as a glyph with itself.
                    int k1 = own.GetGlyphKernAdvance(first, second, size), k2 = theirs.GetGlyphKernAdvance(first, second, size);
                    if (k1 != k2) problems.Add($"glyphs {first}, {second} at {size}: kerning {k1} against {k2}");
                }
        }
        // The message is cut to 30 differences, since one fault can repeat over many glyphs and
        // sizes.
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(30)));
    }
}
