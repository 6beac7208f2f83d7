/*
 * Draws a numberless sheet of icon candidates, ten to a row, each with its name beneath, and
 * writes it as a PNG. Each reference goes through the same SpriteRenderer as a baked sprite, with
 * default style values, so outline and shadow are part of the picture. A name that IconSource does
 * not know leaves the word "missing" in its cell and the rest still draw.
 */
using SkiaSharp;

namespace Baker;

/// <summary>A labelled grid of candidate icons, tinted light on a mid floor colour, for choosing icons.</summary>
public static class Preview
{
    public static void Draw(string root, string output, List<string> references)
    {
        var icons = new IconSource(Path.Combine(root, "node_modules"));
        var renderer = new SpriteRenderer(icons, new StyleSpec());
        const int cell = 96, label = 14, cols = 10;
        // Rounds up so that a part-filled last row gets its space: 11 references give (11 + 9) /
        // 10 = 2 rows.
        var rows = (references.Count + cols - 1) / cols;
        using var sheet = new SKBitmap(new SKImageInfo(cols * (cell + 8), rows * (cell + label + 8), SKColorType.Rgba8888, SKAlphaType.Premul));
        sheet.Erase(new SKColor(0x4a, 0x6b, 0x3a));
        using var canvas = new SKCanvas(sheet);
        using var font = ContactSheet.Font(11);
        using var text = new SKPaint { Color = SKColors.White, IsAntialias = true };
        for (var i = 0; i < references.Count; i++)
        {
            var reference = references[i].Contains(':') ? references[i] : "game-icons:" + references[i];
            // Cells step by 104 across and 118 down, with a 4-pixel margin: i = 12 lands at x =
            // 212, y = 122.
            int x = i % cols * (cell + 8) + 4, y = i / cols * (cell + label + 8) + 4;
            if (!icons.Exists(reference))
            {
                canvas.DrawText("missing", x, y + cell / 2, SKTextAlign.Left, font, text);
            }
            else
            {
                // Only the one-colour set gets a tint; a null tint lets other icons keep their own
                // colours.
                var sprite = new SpriteSpec
                {
                    Id = reference, Atlas = "x", Size = [cell, cell],
                    Layers = [new LayerSpec
                    {
                        Icon = reference,
                        Tint = reference.StartsWith("game-icons:", StringComparison.Ordinal)
                            ? System.Text.Json.JsonDocument.Parse("[\"#fff6d8\",\"#d9a441\"]").RootElement
                            : null,
                    }],
                };
                using var bitmap = renderer.Render(sprite);
                using var image = SKImage.FromBitmap(bitmap);
                canvas.DrawImage(image, x, y, new SKSamplingOptions(SKFilterMode.Linear), null);
            }
            var name = reference[(reference.IndexOf(':') + 1)..];
            canvas.DrawText(name.Length > 16 ? name[..16] : name, x, y + cell + label - 3, SKTextAlign.Left, font, text);
        }
        Bake.WritePng(sheet, output);
    }
}
