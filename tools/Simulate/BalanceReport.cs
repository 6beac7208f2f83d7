using System.Globalization;
using System.Text;
using Game.Data.Tables;
using SkiaSharp;

namespace Simulate;

/// <summary>
/// docs/BALANCE.md from a sweep: a table per chapter (the result and the home's health left by variant,
/// difficulty and player) and the same as a chart, "balance.png" beside it.
/// </summary>
internal static class BalanceReport
{
    private static readonly string[] ColumnNames = { "easy", "normal", "hard", "no player" };
    private static readonly SKColor[] ColumnColours = { new(0x4c, 0xaf, 0x50), new(0xff, 0xa7, 0x26), new(0x7e, 0x57, 0xc2), new(0x78, 0x90, 0x9c) };
    private static readonly SKColor Lost = new(0xe5, 0x39, 0x35);

    public const string ChartName = "balance.png";

    public static void Write(string markdownPath, IReadOnlyList<Result> results, int seed, string content)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(markdownPath))!;
        Directory.CreateDirectory(folder);
        File.WriteAllText(markdownPath, Markdown(results, seed));
        DrawChart(Path.Combine(folder, ChartName), results, Path.Combine(content, "fonts", "NotoSansSC-Regular.ttf"));
    }

    private static string Markdown(IReadOnlyList<Result> results, int seed)
    {
        var md = new StringBuilder();
        md.AppendLine("# Balance of the shipped levels");
        md.AppendLine();
        md.AppendLine(CultureInfo.InvariantCulture, $"Every shipped level played headless by the battle simulator with seed {seed}: the scripted player at each");
        md.AppendLine("difficulty, and nobody at easy (that battle must be lost). A cell is the result and the home's health left");
        md.AppendLine("when it was won. Regenerated, with the chart, by");
        md.AppendLine();
        md.AppendLine("    dotnet run -c Release --project tools/Simulate -- --all --report docs/BALANCE.md");
        md.AppendLine();
        md.AppendLine(CultureInfo.InvariantCulture, $"![The home's health left by level, variant, difficulty and player]({ChartName})");
        md.AppendLine();
        foreach (var chapter in results.GroupBy(r => r.Run.Level.x).OrderBy(g => g.Key))
        {
            md.AppendLine(CultureInfo.InvariantCulture, $"## Chapter {chapter.Key}");
            md.AppendLine();
            md.Append(Sweep.Table(chapter.ToList()));
            md.AppendLine();
        }
        md.AppendLine("## Summary");
        md.AppendLine();
        foreach (var line in Sweep.Summary(results, 0).Split('\n', StringSplitOptions.RemoveEmptyEntries).SkipLast(1))
            md.AppendLine("- " + line.Trim());
        var lost = results.Where(r => r.Run.Scripted && r.Run.Difficulty == 0 && !r.Victory).Select(Name).ToList();
        var held = results.Where(r => !r.Run.Scripted && r.Victory).Select(Name).ToList();
        md.AppendLine("- lost by the scripted player at easy: " + (lost.Count == 0 ? "none" : string.Join(", ", lost)));
        md.AppendLine("- held with nobody playing: " + (held.Count == 0 ? "none" : string.Join(", ", held)));
        return md.ToString();
    }

    private static string Name(Result r) => $"{r.Run.Level.x}-{r.Run.Level.y} {r.Run.VariantName}";

    private static void DrawChart(string path, IReadOnlyList<Result> results, string fontPath)
    {
        var chapters = results.Select(r => r.Run.Level.x).Distinct().Order().ToList();
        const int panelW = 760, panelH = 250, margin = 40, top = 70;
        int width = margin * 3 + panelW * 2, height = top + chapters.Count * (panelH + margin) + margin / 2;
        using var surface = SKSurface.Create(new SKImageInfo(width, height));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.White);
        using var typeface = File.Exists(fontPath) ? SKTypeface.FromFile(fontPath) : SKTypeface.Default;
        using var title = new SKFont(typeface, 22);
        using var label = new SKFont(typeface, 14);
        using var ink = new SKPaint { Color = SKColors.Black, IsAntialias = true };
        using var grid = new SKPaint { Color = new SKColor(0xdd, 0xdd, 0xdd), StrokeWidth = 1 };
        using var fill = new SKPaint { IsAntialias = true };

        canvas.DrawText("Home health left (share of full) per level; red marks a lost battle", margin, 30, SKTextAlign.Left, title, ink);
        float lx = margin;
        for (int c = 0; c < ColumnNames.Length; c++)
        {
            fill.Color = ColumnColours[c];
            canvas.DrawRect(lx, 44, 14, 14, fill);
            canvas.DrawText(ColumnNames[c], lx + 20, 56, SKTextAlign.Left, label, ink);
            lx += 130;
        }
        fill.Color = Lost;
        canvas.DrawRect(lx, 44, 14, 14, fill);
        canvas.DrawText("lost", lx + 20, 56, SKTextAlign.Left, label, ink);

        for (int row = 0; row < chapters.Count; row++)
            for (int col = 0; col < 2; col++)
            {
                var variant = col == 0 ? RoundType.Day : RoundType.Night;
                float x0 = margin + col * (panelW + margin), y0 = top + row * (panelH + margin);
                float plotTop = y0 + 28, plotBottom = y0 + panelH - 36, plotLeft = x0 + 40, plotRight = x0 + panelW;
                canvas.DrawText($"Chapter {chapters[row]}, {(col == 0 ? "day" : "night")}", x0, y0 + 18, SKTextAlign.Left, title, ink);
                for (int t = 0; t <= 4; t++)
                {
                    float y = plotBottom - (plotBottom - plotTop) * t / 4f;
                    canvas.DrawLine(plotLeft, y, plotRight, y, grid);
                    canvas.DrawText(string.Create(CultureInfo.InvariantCulture, $"{t * 25}%"), x0, y + 5, SKTextAlign.Left, label, ink);
                }
                var stages = results.Where(r => r.Run.Level.x == chapters[row] && r.Run.Variant == variant)
                    .Select(r => r.Run.Level.y).Distinct().Order().ToList();
                if (stages.Count == 0) continue;
                float slot = (plotRight - plotLeft) / stages.Count, bar = (slot - 10) / ColumnNames.Length;
                for (int s = 0; s < stages.Count; s++)
                {
                    float sx = plotLeft + s * slot + 5;
                    canvas.DrawText(string.Create(CultureInfo.InvariantCulture, $"{chapters[row]}-{stages[s]}"), sx + slot / 2 - 18, plotBottom + 20, SKTextAlign.Left, label, ink);
                    for (int c = 0; c < ColumnNames.Length; c++)
                    {
                        var (d, scripted) = Sweep.Columns[c];
                        var r = results.FirstOrDefault(x => x.Run.Level.x == chapters[row] && x.Run.Level.y == stages[s]
                            && x.Run.Variant == variant && x.Run.Difficulty == d && x.Run.Scripted == scripted);
                        if (r is null) continue;
                        float bx = sx + c * bar;
                        if (r.Victory)
                        {
                            float share = (float)Math.Clamp(r.HomeHealth / Math.Max(r.HomeMaxHealth, 1), 0, 1);
                            fill.Color = ColumnColours[c];
                            canvas.DrawRect(bx, plotBottom - (plotBottom - plotTop) * share, bar - 2, Math.Max(2, (plotBottom - plotTop) * share), fill);
                        }
                        else
                        {
                            fill.Color = Lost;
                            canvas.DrawRect(bx, plotBottom + 2, bar - 2, 6, fill);
                        }
                    }
                }
            }
        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        png.SaveTo(file);
    }
}
