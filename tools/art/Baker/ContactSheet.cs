/*
 * Renders review images from the baked atlases, so it needs the index and pages that a bake leaves
 * in the output folder. Draw decodes every page, checks that each manifest sprite is indexed, then
 * lays the sprites out on numbered pages and on one sheet holding them all. Both layouts go
 * through DrawEntry, which shows a sprite on the two floors with its label. Battlefield then
 * composes mock scenes using the same Crop function, so the decoded pages are released only after
 * it returns.
 */
using System.Text.Json;
using SkiaSharp;

namespace Baker;

/// <summary>
/// Draws every sprite of the committed atlases (read back through the index, as the game reads them) on the day
/// and the night floor, at game size, with its id under it: tools/art/out/sheet.png and one page per group.
/// </summary>
public static class ContactSheet
{
    /// <summary>
    /// Six columns by nine rows puts up to 54 sprites on a page.
    /// </summary>
    const int Cell = 100, Label = 14, Columns = 6, RowsPerPage = 9;

    public static SKFont Font(float size)
    {
        var path = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        // Where this font file is absent the platform's default typeface is used, so labels can
        // look different between machines.
        var typeface = File.Exists(path) ? SKTypeface.FromFile(path) : SKTypeface.Default;
        return new SKFont(typeface, size);
    }

    public static void Draw(string root, Manifest manifest)
    {
        var dir = Path.GetFullPath(Path.Combine(root, manifest.Output.Dir));
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, manifest.Output.Index)));
        // Keyed by file name, because each sprite entry names its page that way in "atlas".
        var pages = new Dictionary<string, SKBitmap>(StringComparer.Ordinal);
        foreach (var atlas in doc.RootElement.GetProperty("atlases").EnumerateArray())
        {
            var file = atlas.GetProperty("file").GetString()!;
            pages[file] = SKBitmap.Decode(Path.Combine(dir, file)) ?? throw new InvalidDataException($"{file} did not decode");
        }
        var sprites = doc.RootElement.GetProperty("sprites");
        SKBitmap Crop(string id)
        {
            var e = sprites.GetProperty(id);
            var page = pages[e.GetProperty("atlas").GetString()!];
            var rect = SKRectI.Create(e.GetProperty("x").GetInt32(), e.GetProperty("y").GetInt32(), e.GetProperty("w").GetInt32(), e.GetProperty("h").GetInt32());
            var crop = new SKBitmap();
            // The subset shares the page's pixels instead of copying them, so a crop is cheap and
            // drawing into one would alter the page.
            page.ExtractSubset(crop, rect);
            return crop;
        }

        // Either floor may be null when its tile is not in the index; DrawEntry then paints a
        // plain colour instead.
        var day = sprites.TryGetProperty("tile_floor_day_1", out _) ? Crop("tile_floor_day_1") : null;
        var night = sprites.TryGetProperty("tile_floor_night_1", out _) ? Crop("tile_floor_night_1") : null;
        var outDir = Path.Combine(root, "out");
        Directory.CreateDirectory(outDir);
        // Clears earlier results so that a run with fewer pages leaves no stale ones; the pattern
        // also matches sheet.png and sheet_battlefield.png.
        foreach (var old in Directory.GetFiles(outDir, "sheet*.png")) File.Delete(old);

        var ids = manifest.Sprites.Select(s => s.Id).ToList();
        // Collects all absent ids first, so one error names the whole list.
        var missing = ids.Where(id => !sprites.TryGetProperty(id, out _)).ToList();
        if (missing.Count > 0) throw new InvalidDataException($"the index lacks {string.Join(", ", missing)}: bake first");

        // An entry is 212 by 124 pixels: two 100-pixel cells, a 4-pixel gap and 8 of margin
        // across; cell, label and 10 of margin down.
        const int entryW = 2 * Cell + 12, entryH = Cell + Label + 10;
        var perPage = Columns * RowsPerPage;
        // Rounds up, so 54 ids make one page and 55 make two.
        var pageCount = (ids.Count + perPage - 1) / perPage;
        using var font = Font(11);
        using var text = new SKPaint { Color = SKColors.White, IsAntialias = true };
        var allRows = (ids.Count + Columns - 1) / Columns;
        using var whole = new SKBitmap(new SKImageInfo(Columns * entryW, allRows * entryH, SKColorType.Rgba8888, SKAlphaType.Premul));
        whole.Erase(new SKColor(24, 22, 30));
        using var wholeCanvas = new SKCanvas(whole);
        for (var p = 0; p < pageCount; p++)
        {
            var slice = ids.Skip(p * perPage).Take(perPage).ToList();
            // The last page is only as tall as it needs: 7 sprites take 2 rows.
            var rows = (slice.Count + Columns - 1) / Columns;
            using var sheet = new SKBitmap(new SKImageInfo(Columns * entryW, rows * entryH, SKColorType.Rgba8888, SKAlphaType.Premul));
            sheet.Erase(new SKColor(24, 22, 30));
            using var canvas = new SKCanvas(sheet);
            for (var i = 0; i < slice.Count; i++)
            {
                using var sprite = Crop(slice[i]);
                // Entry 7 falls in column 1 of row 1, so it starts at x = 212 + 4 = 216 and y =
                // 124 + 4 = 128.
                int x = i % Columns * entryW + 4, y = i / Columns * entryH + 4;
                DrawEntry(canvas, sprite, slice[i], x, y, day, night, font, text);
                // Position in the full list: the first sprite of the second page is number 54,
                // which starts row 9 of the whole sheet.
                var n = p * perPage + i;
                DrawEntry(wholeCanvas, sprite, slice[i], n % Columns * entryW + 4, n / Columns * entryH + 4, day, night, font, text);
            }
            Bake.WritePng(sheet, Path.Combine(outDir, $"sheet_{p + 1:00}.png"));
        }
        Bake.WritePng(whole, Path.Combine(outDir, "sheet.png"));
        Battlefield(outDir, sprites, Crop);
        Console.WriteLine($"wrote {pageCount} sheet pages and sheet.png to {outDir}");
        foreach (var b in pages.Values) b.Dispose();
        day?.Dispose();
        night?.Dispose();
    }

    /// <summary>
    /// A mock battlefield per chapter, by day and by night: floor and way tiles at 64 pixels a cell, with props,
    /// towers, monsters and effects at the size the battle shows them, to judge them together.
    /// </summary>
    static void Battlefield(string outDir, JsonElement sprites, Func<string, SKBitmap> crop)
    {
        const int cols = 9, rows = 7, cell = 64;
        // Four chapters side by side and two times of day stacked, each scene 576 by 448 with an
        // 8-pixel gap, make 2336 by 912 pixels.
        using var page = new SKBitmap(new SKImageInfo(4 * (cols * cell + 8), 2 * (rows * cell + 8), SKColorType.Rgba8888, SKAlphaType.Premul));
        page.Erase(new SKColor(24, 22, 30));
        using var canvas = new SKCanvas(page);
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        void Put(string id, float cx, float cy, float size)
        {
            // An id that the index lacks is skipped, so the scene is still drawn without it.
            if (!sprites.TryGetProperty(id, out var e)) return;
            using var b = crop(id);
            using var image = SKImage.FromBitmap(b);
            float px = e.GetProperty("pivotX").GetSingle(), py = e.GetProperty("pivotY").GetSingle();
            // The longer side becomes the given size: a 128x64 sprite at size 60 is drawn 60x30.
            var scale = size / Math.Max(b.Width, b.Height);
            float w = b.Width * scale, h = b.Height * scale;
            // Shifts the rectangle so that the pivot lands on (cx, cy); a pivot of (0.5, 1) stands
            // the sprite on that point.
            canvas.DrawImage(image, SKRect.Create(cx - px * w, cy - py * h, w, h), sampling);
        }
        string[][] props = [["prop_cactus", "prop_rock", "prop_skull", "prop_palm"], ["prop_crystal", "prop_ore", "prop_minecart", "prop_lantern"],
            ["prop_pine", "prop_tree", "prop_mushroom", "prop_log"], ["prop_coral", "prop_shell", "prop_anchor", "prop_seaweed"]];
        string[] towers = ["tower_1001", "tower_1003", "tower_1006", "tower_1007", "tower_1010", "tower_1019", "tower_1028", "tower_1012"];
        string[] bodies = ["body_1", "body_13", "body_15", "body_22", "body_xrz_1", "body_8"];
        for (var variant = 0; variant < 2; variant++)
            for (var chapter = 1; chapter <= 4; chapter++)
            {
                var time = variant == 0 ? "day" : "night";
                int ox = (chapter - 1) * (cols * cell + 8) + 4, oy = variant * (rows * cell + 8) + 4;
                for (var r = 0; r < rows; r++)
                    for (var c = 0; c < cols; c++)
                    {
                        // The way runs along the whole of row 3, and column 6 joins it from the
                        // top edge.
                        var way = r == 3 || (c == 6 && r < 3);
                        // Odd sums of row and column take the alternate tile, which gives a
                        // checkerboard.
                        var alt = (r + c) % 2 == 1 ? "_alt" : "";
                        var id = $"tile_{(way ? "way" : "floor")}{alt}_{time}_{chapter}";
                        Put(id, ox + c * cell + cell / 2f, oy + r * cell + cell / 2f, cell);
                    }
                // Everything from here on must follow the tiles, since later draws cover earlier
                // ones.
                Put(props[chapter - 1][0], ox + 0.5f * cell, oy + 1.9f * cell, 60);
                Put(props[chapter - 1][1], ox + 8.5f * cell, oy + 5.9f * cell, 60);
                Put(props[chapter - 1][2], ox + 4.5f * cell, oy + 6.9f * cell, 60);
                Put(props[chapter - 1][3], ox + 8.5f * cell, oy + 0.9f * cell, 60);
                // Steps of two through the eight towers give chapter 1 entries 0, 2, 4, 6 and
                // chapter 2 entries 1, 3, 5, 7.
                for (var t = 0; t < 4; t++)
                    Put(towers[(chapter - 1 + t * 2) % towers.Length], ox + (1.5f + t * 1.5f) * cell, oy + 2.8f * cell, 64);
                Put("tower_1024", ox + 2.5f * cell, oy + 3.5f * cell, 60);
                string[] buffs = ["buff_fire", "buff_ice", "buff_poison", "buff_dizziness", "buff_moveSpeedDown", "buff_armorPenetration"];
                for (var b = 0; b < 3; b++)
                {
                    float bx = ox + (4.5f + b * 1.3f) * cell, by = oy + 3.85f * cell;
                    // Within a monster the order matters as well: shadow, body, bar background,
                    // bar, then buff icons.
                    Put("fx_shadow", bx, by, 52);
                    // The modulo wraps the list: chapter 4 shows entries 4, 5 and 0.
                    Put(bodies[(chapter + b) % bodies.Length], bx, by, 56);
                    Put("ui_health_bg", bx, by - 56, 40);
                    Put(b == 2 ? "ui_health_friend" : "ui_health_enemy", bx - 3, by - 56, 32);
                    Put(buffs[(chapter + b) % buffs.Length], bx - 12, by - 68, 22);
                    // Two places further on in a list of six, so the pair above one monster always
                    // differs.
                    Put(buffs[(chapter + b + 2) % buffs.Length], bx + 12, by - 68, 22);
                }
                Put("effect_hitDefualt", ox + 5.2f * cell, oy + 3.3f * cell, 40);
                Put("home", ox + 1.2f * cell, oy + 5.6f * cell, 110);
                Put("proj_bullet", ox + 3.6f * cell, oy + 3.2f * cell, 20);
            }
        Bake.WritePng(page, Path.Combine(outDir, "sheet_battlefield.png"));
    }

    /// <summary>
    /// Draws one sprite twice, on the day floor at the left and the night floor at the right, with
    /// (x, y) as the top-left corner of the left cell.
    /// </summary>
    static void DrawEntry(SKCanvas canvas, SKBitmap sprite, string id, int x, int y, SKBitmap? day, SKBitmap? night, SKFont font, SKPaint text)
    {
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        for (var side = 0; side < 2; side++)
        {
            var bx = x + side * (Cell + 4);
            var floor = side == 0 ? day : night;
            var back = SKRect.Create(bx, y, Cell, Cell);
            if (floor is null)
            {
                using var fill = new SKPaint { Color = side == 0 ? new SKColor(0xc9, 0xb0, 0x7c) : new SKColor(0x2c, 0x33, 0x52) };
                canvas.DrawRect(back, fill);
            }
            else
            {
                using var image = SKImage.FromBitmap(floor);
                canvas.Save();
                // Tiles are laid until the cell is covered and may run past it, as 64-pixel tiles
                // reach 128, so the clip trims them to 100.
                canvas.ClipRect(back);
                for (var ty = 0; ty < Cell; ty += floor.Height)
                    for (var tx = 0; tx < Cell; tx += floor.Width)
                        canvas.DrawImage(image, bx + tx, y + ty, new SKSamplingOptions(SKFilterMode.Nearest), null);
                canvas.Restore();
            }
            // Shrinks but never enlarges: 200x100 becomes 100x50, while 32x32 keeps its size and
            // is centred.
            var scale = Math.Min(1f, Math.Min((float)Cell / sprite.Width, (float)Cell / sprite.Height));
            float w = sprite.Width * scale, h = sprite.Height * scale;
            using var spriteImage = SKImage.FromBitmap(sprite);
            canvas.DrawImage(spriteImage, SKRect.Create(bx + (Cell - w) / 2, y + (Cell - h) / 2, w, h), sampling);
        }
        // Long ids are cut to 30 characters to limit how far a label runs towards the next entry.
        var label = id.Length > 30 ? id[..30] : id;
        canvas.DrawText(label, x, y + Cell + Label - 2, SKTextAlign.Left, font, text);
    }
}
