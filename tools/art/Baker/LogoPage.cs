using System.Text;
using System.Text.Json;
using SkiaSharp;

namespace Baker;

/// <summary>
/// Cuts the logo's sprites out of the baked pages, each with its padding (so a sprite samples the same
/// pixels at its edges), packs them onto one small page and writes its index. Reads only what is in the
/// output folder, so it runs after a bake or alone ("Baker logo"). The straight-alpha bytes are copied
/// unchanged.
/// </summary>
public static class LogoPage
{
    public static void Write(string outputDir, OutputSpec output, LogoSpec logo)
    {
        if (logo.Sprites.Count == 0) throw new InvalidDataException("the logo page lists no sprites");
        using var index = JsonDocument.Parse(File.ReadAllText(Path.Combine(outputDir, output.Index)));
        var all = index.RootElement.GetProperty("sprites");
        var found = new List<(string Id, string Page, int X, int Y, int W, int H, float PivotX, float PivotY, int[]? Border)>();
        foreach (var id in logo.Sprites)
        {
            if (!all.TryGetProperty(id, out var s)) throw new KeyNotFoundException($"the logo's sprite '{id}' is not in {output.Index}");
            int[]? border = s.TryGetProperty("border", out var b) ? b.EnumerateArray().Select(n => n.GetInt32()).ToArray() : null;
            found.Add((id, s.GetProperty("atlas").GetString()!, s.GetProperty("x").GetInt32(), s.GetProperty("y").GetInt32(),
                s.GetProperty("w").GetInt32(), s.GetProperty("h").GetInt32(), s.GetProperty("pivotX").GetSingle(), s.GetProperty("pivotY").GetSingle(), border));
        }

        // Tallest first, then widest, then by id, as the bake packs.
        var order = found.OrderByDescending(s => s.H).ThenByDescending(s => s.W).ThenBy(s => s.Id, StringComparer.Ordinal).ToList();
        var (placements, pages) = AtlasPacker.Pack(order.Select(s => (s.W, s.H)).ToList(), output.MaxAtlasSize, output.Padding);
        if (pages.Count != 1) throw new InvalidDataException("the logo's sprites do not fit one page");
        string pageFile = Path.GetFileNameWithoutExtension(logo.Index) + "_0.png";
        int pw = pages[0].Width, ph = pages[0].Height, pad = output.Padding;

        using var page = new SKBitmap(new SKImageInfo(pw, ph, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        page.Erase(SKColors.Transparent);
        var sources = new Dictionary<string, SKBitmap>(StringComparer.Ordinal);
        var entries = new List<Bake.IndexEntry>();
        try
        {
            for (var i = 0; i < order.Count; i++)
            {
                var s = order[i];
                if (!sources.TryGetValue(s.Page, out var source)) sources[s.Page] = source = ReadStraight(Path.Combine(outputDir, s.Page));
                Copy(source, s.X - pad, s.Y - pad, s.W + 2 * pad, s.H + 2 * pad, page, placements[i].X - pad, placements[i].Y - pad);
                entries.Add(new Bake.IndexEntry(s.Id, pageFile, placements[i].X, placements[i].Y, s.W, s.H, s.PivotX, s.PivotY, s.Border));
            }
        }
        finally
        {
            foreach (var b in sources.Values) b.Dispose();
        }
        page.NotifyPixelsChanged();
        using (var data = page.Encode(SKEncodedImageFormat.Png, 100))
        using (var file = File.Create(Path.Combine(outputDir, pageFile)))
            data.SaveTo(file);
        File.WriteAllText(Path.Combine(outputDir, logo.Index), Bake.IndexJson([(pageFile, pw, ph)], entries), new UTF8Encoding(false));
        Console.WriteLine($"  {pageFile} {pw}x{ph} (the logo's {entries.Count} sprites, {logo.Index})");
    }

    /// <summary>A PNG's pixels as the file holds them: RGBA, straight alpha.</summary>
    static SKBitmap ReadStraight(string path)
    {
        using var codec = SKCodec.Create(path) ?? throw new InvalidDataException($"{path} is not an image");
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var bitmap = new SKBitmap(info);
        if (codec.GetPixels(info, bitmap.GetPixels()) != SKCodecResult.Success)
        {
            bitmap.Dispose();
            throw new InvalidDataException($"{path} could not be decoded");
        }
        return bitmap;
    }

    /// <summary>Copies a w x h block (clipped to both bitmaps) from (sx, sy) of one bitmap to (dx, dy) of another.</summary>
    static void Copy(SKBitmap from, int sx, int sy, int w, int h, SKBitmap to, int dx, int dy)
    {
        var src = from.GetPixelSpan();
        var dst = to.GetPixelSpan();
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                int fx = sx + x, fy = sy + y, tx = dx + x, ty = dy + y;
                if (fx < 0 || fy < 0 || fx >= from.Width || fy >= from.Height || tx < 0 || ty < 0 || tx >= to.Width || ty >= to.Height) continue;
                src.Slice((fy * from.Width + fx) * 4, 4).CopyTo(dst.Slice((ty * to.Width + tx) * 4, 4));
            }
    }
}
