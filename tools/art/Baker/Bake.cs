/*
 * Bakes a manifest's sprites into PNG atlas pages with a JSON index, a credits file and, when the
 * manifest asks for one, a logo page. Run takes one atlas group at a time: it renders the group's
 * sprites to bitmaps, has AtlasPacker place them, copies them in with Blit and saves the pages
 * with WritePng. Page names, index entries and icon use gather across the groups, so the index and
 * credits are written after the last one. Pages stay premultiplied until WritePng converts them to
 * the straight alpha that the index declares.
 */
using System.Globalization;
using System.Text;
using SkiaSharp;

namespace Baker;

/// <summary>Renders all sprites, packs them into atlas pages per group, writes the PNGs, the JSON index and the credits.</summary>
public sealed class Bake
{
    readonly string root;
    readonly Manifest manifest;

    public Bake(string root, Manifest manifest)
    {
        this.root = root;
        this.manifest = manifest;
    }

    public string OutputDir => Path.GetFullPath(Path.Combine(root, manifest.Output.Dir));

    public void Run()
    {
        var icons = new IconSource(Path.Combine(root, "node_modules"));
        var renderer = new SpriteRenderer(icons, manifest.Style);
        Directory.CreateDirectory(OutputDir);
        // Page names depend on how many pages a group needs, so a bake that needs fewer would
        // otherwise leave old pages beside the new ones.
        foreach (var stale in Directory.GetFiles(OutputDir, "*.png")) File.Delete(stale);

        var entries = new List<IndexEntry>();
        var pageFiles = new List<(string File, int W, int H)>();
        // Icon to the ids of the sprites that use it, filled over all groups for the credits; the
        // sorted set drops repeats and keeps the ids in ordinal order.
        var usedBy = new Dictionary<string, SortedSet<string>>(StringComparer.Ordinal);

        foreach (var group in manifest.Atlases)
        {
            var sprites = manifest.Sprites.Where(s => s.Atlas == group).ToList();
            if (sprites.Count == 0) continue;
            var bitmaps = new Dictionary<string, SKBitmap>(StringComparer.Ordinal);
            foreach (var sprite in sprites)
            {
                bitmaps[sprite.Id] = renderer.Render(sprite);
                foreach (var layer in sprite.Layers.Where(l => l.Icon is not null))
                {
                    if (!usedBy.TryGetValue(layer.Icon!, out var set)) usedBy[layer.Icon!] = set = new SortedSet<string>(StringComparer.Ordinal);
                    set.Add(sprite.Id);
                }
            }

            // Tallest first, then widest, then by id: the packing depends only on the manifest.
            var order = sprites.OrderByDescending(s => s.Size[1]).ThenByDescending(s => s.Size[0]).ThenBy(s => s.Id, StringComparer.Ordinal).ToList();
            // placements[i] belongs to order[i], so both lists must keep the same order. The sizes
            // go in without padding, which the packer adds on each side, and the positions come
            // back already moved inside it.
            var (placements, pages) = AtlasPacker.Pack(order.Select(s => (s.Size[0], s.Size[1])).ToList(), manifest.Output.MaxAtlasSize, manifest.Output.Padding);
            var pageBitmaps = pages.Select(p =>
            {
                var b = new SKBitmap(new SKImageInfo(p.Width, p.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
                b.Erase(SKColors.Transparent);
                return b;
            }).ToList();
            // Page numbers from the packer start at 0 in each group, while pageFiles runs on over
            // all groups. If the first group filled two pages, the second has firstPage 2 and its
            // page 0 is pageFiles[2].
            var firstPage = pageFiles.Count;
            for (var p = 0; p < pages.Count; p++) pageFiles.Add(($"{group}_{p}.png", pages[p].Width, pages[p].Height));

            for (var i = 0; i < order.Count; i++)
            {
                var sprite = order[i];
                var place = placements[i];
                Blit(bitmaps[sprite.Id], pageBitmaps[place.Page], place.X, place.Y, sprite.Extrude ? manifest.Output.Padding : 0);
                // A sprite without a pivot turns about its centre, as the pivot is a fraction of
                // its size.
                var pivot = sprite.Pivot ?? [0.5f, 0.5f];
                entries.Add(new IndexEntry(sprite.Id, pageFiles[firstPage + place.Page].File, place.X, place.Y, sprite.Size[0], sprite.Size[1],
                    pivot[0], pivot[1], sprite.Slice));
            }
            for (var p = 0; p < pages.Count; p++)
            {
                WritePng(pageBitmaps[p], Path.Combine(OutputDir, pageFiles[firstPage + p].File));
                pageBitmaps[p].Dispose();
            }
            foreach (var b in bitmaps.Values) b.Dispose();
        }

        // UTF-8 without a byte order mark.
        File.WriteAllText(Path.Combine(OutputDir, manifest.Output.Index), IndexJson(pageFiles, entries), new UTF8Encoding(false));
        Credits.Write(Path.Combine(OutputDir, manifest.Output.Credits), manifest, icons, usedBy);
        if (manifest.Output.Logo is { } logo) LogoPage.Write(OutputDir, manifest.Output, logo);
        Console.WriteLine($"baked {entries.Count} sprites into {pageFiles.Count} atlas pages under {OutputDir}");
        foreach (var (file, w, h) in pageFiles) Console.WriteLine($"  {file} {w}x{h}");
    }

    /// <summary>Copies a sprite into the page; with extrude > 0 its edge pixels are repeated into the padding.</summary>
    static void Blit(SKBitmap sprite, SKBitmap page, int x, int y, int extrude)
    {
        // The copy moves raw four-byte pixels with no blending or conversion, and the offsets take
        // rows to follow each other without gaps, so sprite and page must share one pixel format.
        var src = sprite.GetPixelSpan();
        var dst = page.GetPixelSpan();
        int sw = sprite.Width, sh = sprite.Height, pw = page.Width, ph = page.Height;
        for (var ty = -extrude; ty < sh + extrude; ty++)
        {
            var py = y + ty;
            if (py < 0 || py >= ph) continue;
            // Rows outside the sprite read its nearest edge row. With extrude 2 and height 10, ty
            // runs from -2 to 11: -2 and -1 read row 0, 10 and 11 read row 9. Columns work alike,
            // so corners repeat the corner pixel.
            var sy = Math.Clamp(ty, 0, sh - 1);
            for (var tx = -extrude; tx < sw + extrude; tx++)
            {
                var px = x + tx;
                if (px < 0 || px >= pw) continue;
                var sx = Math.Clamp(tx, 0, sw - 1);
                src.Slice((sy * sw + sx) * 4, 4).CopyTo(dst.Slice((py * pw + px) * 4, 4));
            }
        }
        // The pixels were written straight to memory, so the bitmap has to be told that they
        // changed.
        page.NotifyPixelsChanged();
    }

    /// <summary>PNG with straight (unpremultiplied) alpha.</summary>
    public static void WritePng(SKBitmap premultiplied, string path)
    {
        using var straight = new SKBitmap(new SKImageInfo(premultiplied.Width, premultiplied.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        if (!premultiplied.CopyTo(straight, SKColorType.Rgba8888))
            throw new InvalidOperationException("could not convert to straight alpha");
        // Pixels that are fully transparent carry no colour.
        var span = straight.GetPixelSpan();
        // i stands on the alpha byte, the last of each RGBA four, and the three before it are the
        // colour.
        for (var i = 3; i < span.Length; i += 4)
            if (span[i] == 0) { span[i - 3] = 0; span[i - 2] = 0; span[i - 1] = 0; }
        using var data = straight.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    /// <summary>
    /// X, Y, W and H cover the sprite's own pixels, not the padding around them, even when it is
    /// extruded.
    /// </summary>
    internal sealed record IndexEntry(string Id, string Atlas, int X, int Y, int W, int H, float PivotX, float PivotY, int[]? Border);

    /// <summary>
    /// At most four decimals and a point in every culture: 0.5 gives 0.5, 1 gives 1.
    /// </summary>
    static string F(float v) => v.ToString("0.####", CultureInfo.InvariantCulture);

    /// <summary>The index, written by hand so that its bytes depend only on the manifest (ids sorted ordinally).</summary>
    internal static string IndexJson(List<(string File, int W, int H)> pages, List<IndexEntry> entries)
    {
        var sb = new StringBuilder();
        // Line ends are written as \n, not with AppendLine, whose line end differs between
        // platforms.
        sb.Append("{\n  \"version\": 1,\n  \"alpha\": \"straight\",\n  \"atlases\": [\n");
        for (var i = 0; i < pages.Count; i++)
            sb.Append(CultureInfo.InvariantCulture, $"    {{ \"file\": \"{pages[i].File}\", \"width\": {pages[i].W}, \"height\": {pages[i].H} }}{(i + 1 < pages.Count ? "," : "")}\n");
        sb.Append("  ],\n  \"sprites\": {\n");
        var sorted = entries.OrderBy(e => e.Id, StringComparer.Ordinal).ToList();
        for (var i = 0; i < sorted.Count; i++)
        {
            var e = sorted[i];
            sb.Append(CultureInfo.InvariantCulture,
                $"    \"{e.Id}\": {{ \"atlas\": \"{e.Atlas}\", \"x\": {e.X}, \"y\": {e.Y}, \"w\": {e.W}, \"h\": {e.H}, \"pivotX\": {F(e.PivotX)}, \"pivotY\": {F(e.PivotY)}");
            // The border key is left out unless the sprite has exactly four slice values.
            if (e.Border is { Length: 4 } b)
                sb.Append(CultureInfo.InvariantCulture, $", \"border\": [{b[0]}, {b[1]}, {b[2]}, {b[3]}]");
            sb.Append(i + 1 < sorted.Count ? " },\n" : " }\n");
        }
        sb.Append("  }\n}\n");
        return sb.ToString();
    }
}
