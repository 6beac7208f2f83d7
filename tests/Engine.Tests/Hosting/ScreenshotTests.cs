using Engine.Drawing;

namespace Engine.Tests.Hosting;

public class ScreenshotTests
{
    // Where the first scene (the logo screen) puts the game's title "塔防卡牌", as a fraction of the screen from the bottom-left.
    private const float TextX = 0.5f, TextY = 0.36f;

    private static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    [GpuFact]
    public void The_first_scene_renders_offscreen_with_the_chinese_title_faded_in()
    {
        var shot = GameCapture.FirstScene;
        Assert.True(shot.ExitCode == 0, $"capture exited {shot.ExitCode}: {shot.Output}");
        var image = Texture.Load(shot.PngPath);
        Assert.NotNull(image);
        Assert.Equal((GameCapture.Width, GameCapture.Height), (image.Width, image.Height));

        // Not blank: a gradient background and the coloured emblem give many colours.
        var colours = new HashSet<uint>();
        for (int y = 0; y < image.Height; y += 7)
            for (int x = 0; x < image.Width; x += 7)
                colours.Add(DrawVertex.Pack(image.GetPixel(x, y)));
        Assert.True(colours.Count > 100, $"only {colours.Count} colours");

        // Ink where the text is: light pixels around the text's centre, grouped in at least three glyph runs.
        int cx = (int)(TextX * image.Width), cy = (int)(TextY * image.Height);
        int halfW = image.Width / 5, halfH = image.Height / 30;
        var (ink, runs, centre) = Ink(image, cx - halfW, cy - halfH, cx + halfW, cy + halfH);
        int area = 4 * halfW * halfH;
        Assert.True(ink > area * 0.03 && ink < area * 0.5, $"{ink} ink pixels of {area}");
        Assert.True(runs >= 3, $"{runs} runs of ink columns");
        Assert.True(MathF.Abs(centre.X - cx) < 12 && MathF.Abs(centre.Y - cy) < 12, $"ink centred at {centre}, text at ({cx}, {cy})");

        // And none in the empty band beside it.
        var (emptyInk, _, _) = Ink(image, 0, cy - halfH, image.Width / 8, cy + halfH);
        Assert.Equal(0, emptyInk);
    }

    private static (int Ink, int Runs, Vector2 Centre) Ink(Texture image, int x0, int y0, int x1, int y1)
    {
        int ink = 0, runs = 0;
        var sum = Vector2.Zero;
        bool inRun = false;
        for (int x = x0; x < x1; x++)
        {
            bool column = false;
            for (int y = y0; y < y1; y++)
            {
                if (Luminance(image.GetPixel(x, y)) < 0.7f) continue;
                ink++;
                column = true;
                sum += new Vector2(x, y);
            }
            if (column && !inRun) runs++;
            inRun = column;
        }
        return (ink, runs, ink > 0 ? sum / ink : Vector2.Zero);
    }
}
