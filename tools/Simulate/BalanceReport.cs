/*
 * Turns the results of a sweep into a Markdown report and a PNG bar chart that the report links
 * to. Write is the way in: it makes the folder, writes the text built by Markdown, then has
 * DrawChart put the picture beside it. Both take their chapters from the results themselves, so a
 * narrowed sweep gives a shorter report. The text gets its tables and summary from Sweep, and the
 * chart gets its columns there.
 */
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
    // One colour a column, in the order of the sweep's columns (the scripted player's three difficulties, nobody,
    // the planner's three, the novice).
    private static readonly SKColor[] ColumnColours =
    {
        new(0x81, 0xc7, 0x84), new(0x43, 0xa0, 0x47), new(0x1b, 0x5e, 0x20), new(0x78, 0x90, 0x9c),
        new(0x64, 0xb5, 0xf6), new(0x1e, 0x88, 0xe5), new(0x0d, 0x47, 0xa1), new(0xff, 0xa7, 0x26),
    };
    private static readonly SKColor Lost = new(0xe5, 0x39, 0x35);

    /// <summary>
    /// Names both the file Write creates and the relative link in the Markdown; the link works
    /// because the two files share a folder.
    /// </summary>
    public const string ChartName = "balance.png";

    public static void Write(string markdownPath, IReadOnlyList<Result> results, int seed, string content)
    {
        // The full path comes first because a bare name such as B.md has no folder part:
        // GetDirectoryName would give an empty string, which CreateDirectory refuses. Made full,
        // it gives the current folder.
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
        md.AppendLine(CultureInfo.InvariantCulture, $"Every shipped level played headless by the battle simulator with seed {seed}, by day and by night:");
        md.AppendLine("the scripted player with a fresh account at each difficulty; nobody at easy (that battle must be lost); the");
        md.AppendLine("planner with the progressed account (what winning every earlier level at that difficulty and below paid,");
        md.AppendLine("spent on research and on the team's towers) at each difficulty; and the novice, who plays as the training");
        md.AppendLine("teaches, with a fresh account at easy. A cell is the result and the home's health left when it was won.");
        md.AppendLine("Regenerated, with the chart, by");
        md.AppendLine();
        md.AppendLine("    bench/balance-sweep.sh");
        md.AppendLine();
        md.AppendLine(CultureInfo.InvariantCulture, $"![The home's health left by level, variant, difficulty and player]({ChartName})");
        md.AppendLine();
        foreach (var chapter in results.GroupBy(r => r.Run.Level.x).OrderBy(g => g.Key))
        {
            md.AppendLine(CultureInfo.InvariantCulture, $"## Chapter {chapter.Key}");
            md.AppendLine();
            foreach (var variant in new[] { RoundType.Day, RoundType.Night })
            {
                if (!chapter.Any(r => r.Run.Variant == variant)) continue;
                md.AppendLine(variant == RoundType.Night ? "By night:" : "By day:");
                md.AppendLine();
                md.Append(Sweep.Table(chapter.ToList(), variant));
                md.AppendLine();
            }
        }
        md.AppendLine("## Summary");
        md.AppendLine();
        // Blank lines go before SkipLast counts, so the line dropped is the last one with text;
        // the others become bullets. Write is given no wall time, so 0 is passed for it.
        foreach (var line in Sweep.Summary(results, 0).Split('\n', StringSplitOptions.RemoveEmptyEntries).SkipLast(1))
            md.AppendLine("- " + line.Trim());
        // Line-ups with no result in this sweep are passed over, since a bullet saying "none"
        // would read as if they had played.
        foreach (var entry in Sweep.Lineup.Where(e => results.Any(r => r.Run.Player == e.Player && r.Run.Account == e.Account)))
        {
            var mine = results.Where(r => r.Run.Player == entry.Player && r.Run.Account == entry.Account).ToList();
            // Picks the unexpected results: the comparison is true for a win when nobody plays and
            // for a loss when somebody does. With the planner, Victory false equals false, so the
            // battle is listed.
            var odd = mine.Where(r => r.Victory == (entry.Player == Player.None)).Select(Name).ToList();
            string what = entry.Player == Player.None ? "held with nobody playing" : $"lost ({entry.Name})";
            md.AppendLine($"- {what}: " + (odd.Count == 0 ? "none" : string.Join(", ", odd)));
        }
        return md.ToString();
    }

    private static string Name(Result r) => $"{r.Run.Level.x}-{r.Run.Level.y} {r.Run.VariantName}{(r.Run.Difficulty > 0 ? " " + (r.Run.Difficulty == 1 ? "normal" : "hard") : "")}";

    private static void DrawChart(string path, IReadOnlyList<Result> results, string fontPath)
    {
        var chapters = results.Select(r => r.Run.Level.x).Distinct().Order().ToList();
        var columns = Sweep.Columns(results);
        const int panelW = 1000, panelH = 250, margin = 40, top = 70;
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
        for (int c = 0; c < columns.Count; c++)
        {
            // The index wraps round, so a ninth column would repeat the first colour instead of
            // running past the array. The bars below use the same formula and must keep matching
            // this legend.
            fill.Color = ColumnColours[c % ColumnColours.Length];
            canvas.DrawRect(lx, 44, 14, 14, fill);
            canvas.DrawText(columns[c].Heading, lx + 20, 56, SKTextAlign.Left, label, ink);
            lx += label.MeasureText(columns[c].Heading) + 36;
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
                // An empty panel keeps its title and grid, and the slot width below is not divided
                // by zero.
                if (stages.Count == 0) continue;
                // With 8 stages and 8 columns a slot is 120 pixels and a bar's step (120 - 10) / 8
                // = 13.75. The 10 taken off leaves 5 free on each side of the group, and bars are
                // drawn 2 narrower than their step.
                float slot = (plotRight - plotLeft) / stages.Count, bar = (slot - 10) / Math.Max(1, columns.Count);
                for (int s = 0; s < stages.Count; s++)
                {
                    float sx = plotLeft + s * slot + 5;
                    canvas.DrawText(string.Create(CultureInfo.InvariantCulture, $"{chapters[row]}-{stages[s]}"), sx + slot / 2 - 18, plotBottom + 20, SKTextAlign.Left, label, ink);
                    for (int c = 0; c < columns.Count; c++)
                    {
                        var (entry, d, _) = columns[c];
                        var r = results.FirstOrDefault(x => x.Run.Level.x == chapters[row] && x.Run.Level.y == stages[s]
                            && x.Run.Variant == variant && x.Run.Difficulty == d && x.Run.Player == entry.Player && x.Run.Account == entry.Account);
                        // A battle that was not played leaves its place empty, so the other bars
                        // stay in their columns; a loss differs by its red mark.
                        if (r is null) continue;
                        float bx = sx + c * bar;
                        if (r.Victory)
                        {
                            // A battle that ended without a home reports a maximum of 0; dividing
                            // by at least 1 turns that into a share of 0. Clamp holds the bar
                            // inside the plot.
                            float share = (float)Math.Clamp(r.HomeHealth / Math.Max(r.HomeMaxHealth, 1), 0, 1);
                            fill.Color = ColumnColours[c % ColumnColours.Length];
                            // A win with almost no health left still gets a bar 2 pixels high, so
                            // it does not look like a battle that was not played.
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
