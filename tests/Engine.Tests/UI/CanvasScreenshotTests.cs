/*
 * Draws one canvas offscreen with a backdrop, a panel, a sliced frame with wrapped text, a radial
 * pie and a button, then checks the saved PNG by sampling pixels. The test hands Build to
 * SceneCapture.Run, loads the file it wrote and compares chosen points with the colour constants
 * that Build used. Positions in Build and in the checks are both reference units from the canvas
 * centre, so moving or resizing an element means moving its sample points too.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Drawing;
using Engine.Mathematics;
using Engine.Tests.Hosting;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Typesetting;
using Engine.UI.Widgets;
using Xunit.Abstractions;

namespace Engine.Tests.UI;

public class CanvasScreenshotTests(ITestOutputHelper output)
{
    /// <summary>
    /// Half the 1080 x 2160 reference size, which is why the test halves each coordinate before it
    /// reads a pixel.
    /// </summary>
    private const int Width = 540, Height = 1080;

    /// <summary>Where this test run keeps the capture, to look at.</summary>
    public static string CapturePath => SceneCapture.PathOf("ui-test-canvas.png");

    /// <summary>
    /// These colours must stay further apart than the 0.08 tolerance of Near, or a missing element
    /// could pass for the one behind it. Backdrop and panel differ by 0.15 + 0.20 + 0.33 = 0.68.
    /// </summary>
    private static readonly Color Backdrop = new(0.10f, 0.12f, 0.22f);
    private static readonly Color PanelColor = new(0.25f, 0.32f, 0.55f);
    private static readonly Color PieColor = new(1f, 0.55f, 0.1f);
    private static readonly Color ButtonColor = new(0.2f, 0.75f, 0.35f);

    /// <summary>A square texture with a light frame <paramref name="border"/> pixels wide round a darker middle.</summary>
    private static Sprite FrameSprite(int size = 48, int border = 16)
    {
        var t = new Texture(size, size, null, "frame");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                bool edge = x < border || y < border || x >= size - border || y >= size - border;
                // Only the 4 x 4 pixels in each corner are clear. The 0.55 grey of the middle
                // multiplies the image colour, and the button check repeats that factor.
                bool cornerCut = (x < 4 || x >= size - 4) && (y < 4 || y >= size - 4);
                t.SetPixel(x, y, cornerCut ? Color.Clear : edge ? Color.White : new Color(0.55f, 0.55f, 0.55f));
            }
        return new Sprite(t, new Rect(0, 0, size, size), new Vector2(0.5f), 100f, new Vector4(border));
    }

    private static Sprite DiscSprite(int size = 64)
    {
        var t = new Texture(size, size, null, "disc");
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Measures from the pixel's centre, so r - d fades the rim over about one pixel.
                // For size 64, pixel (63, 32) has d = 31.5 and gets an alpha near 0.5.
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                t.SetPixel(x, y, Color.White.WithAlpha(Mathf.Clamp01(r - d)));
            }
        return Sprite.Create(t);
    }

    private static RectTransform Rect(string name, RectTransform parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        var rect = RectTransform.Of(go);
        // Parented before size and position are set, so both are given relative to the parent and
        // nested elements add up their offsets.
        go.Transform.SetParent(parent.Transform, false);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>The test canvas, in reference units (1080 x 2160, drawn at half size).</summary>
    private static void Build(World world)
    {
        var root = new GameObject("Canvas");
        var canvas = root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        var rect = canvas.RectTransform;

        var backdrop = Rect("backdrop", rect, Vector2.Zero, Vector2.Zero);
        // Stretches from corner to corner of the canvas, replacing the zero size passed above.
        backdrop.SetShape(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero);
        backdrop.GameObject.AddComponent<Image>().Color = Backdrop;

        var panel = Rect("panel", rect, new Vector2(0, 300), new Vector2(900, 1100));
        panel.GameObject.AddComponent<Image>().Color = PanelColor;

        // Centre at 300 + 330 = 630 on the canvas, so the frame spans y 480 to 780. The panel
        // sample at y 800 lies just above it.
        var frame = Rect("frame", panel, new Vector2(0, 330), new Vector2(760, 300));
        var sliced = frame.GameObject.AddComponent<Image>();
        sliced.Sprite = FrameSprite();
        sliced.Type = ImageType.Sliced;
        sliced.PixelsPerUnitMultiplier = 0.5f;                 // borders of 32 units
        sliced.Color = new Color(0.9f, 0.8f, 0.5f);

        var title = Rect("title", frame, Vector2.Zero, new Vector2(680, 240)).GameObject.AddComponent<Text>();
        title.FontSize = 44;
        title.Alignment = TextAnchor.MiddleCenter;
        title.Value = "欢迎来到塔防卡牌！请阅读并同意用户协议与隐私政策，领取<color=#FFD700>100金币</color>后开始游戏。";

        // The 360-unit square gives a disc of radius 180; the samples, 80 units off centre each
        // way, are about 113 away and well inside.
        var pie = Rect("pie", panel, new Vector2(0, -200), new Vector2(360, 360));
        var fill = pie.GameObject.AddComponent<Image>();
        fill.Sprite = DiscSprite();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = (int)Origin360.Top;
        fill.FillAmount = 0.75f;
        fill.Color = PieColor;

        // Spans x from -260 to 260 with 16-unit borders, so x = -250 samples the border and x =
        // -200 the middle, left of the centred label.
        var buttonRect = Rect("button", rect, new Vector2(0, -600), new Vector2(520, 160));
        var buttonImage = buttonRect.GameObject.AddComponent<Image>();
        buttonImage.Sprite = FrameSprite();
        buttonImage.Type = ImageType.Sliced;
        buttonImage.Color = ButtonColor;
        buttonRect.GameObject.AddComponent<Button>();
        var label = Rect("label", buttonRect, Vector2.Zero, new Vector2(520, 160)).GameObject.AddComponent<Text>();
        label.FontSize = 56;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Value = "<b>开始游戏</b>";
        label.GameObject.AddComponent<Shadow>().EffectDistance = new Vector2(3, -3);
    }

    [GpuFact]
    public void A_test_canvas_renders_offscreen()
    {
        string png = CapturePath;
        output.WriteLine($"capture: {png}");
        // Removes an earlier capture, so the image loaded below can only come from this run.
        File.Delete(png);
        Log.ConsoleEnabled = false;
        Assert.True(SceneCapture.Run(Build, png, 4, Width, Height), $"the capture was not written to {png}");

        var image = Texture.Load(png)!;
        Assert.Equal((Width, Height), (image.Width, image.Height));
        // Screen pixels of reference points: half size, origin at the bottom-left.
        Color At(float x, float y) => image.GetPixel((int)(Width / 2 + x / 2), (int)(Height / 2 + y / 2));
        // Adds up the differences of red, green and blue, so 0.08 is shared by all three channels;
        // alpha is not compared.
        void Near(Color expected, Color actual, string what) =>
            Assert.True(MathF.Abs(expected.R - actual.R) + MathF.Abs(expected.G - actual.G) + MathF.Abs(expected.B - actual.B) < 0.08f,
                $"{what}: expected {expected.ToHex()}, got {actual.ToHex()}");

        Near(Backdrop, At(-500, -1000), "backdrop");
        Near(PanelColor, At(-400, 800), "panel");
        Near(PieColor, At(80, 180), "pie, upper right quarter");       // pie centre at (0, 100)
        Near(PieColor, At(-80, 20), "pie, lower left quarter");
        Near(PanelColor, At(-80, 180), "pie, the quarter left empty");
        Near(ButtonColor * new Color(0.55f, 0.55f, 0.55f), At(-200, -600), "button middle");
        Near(ButtonColor, At(-250, -600), "button border");

        // Light ink in the frame where the wrapped title is, dark panel beside the frame.
        int ink = 0;
        // Rows step by one unit but pixels are two units high, so each lit pixel counts twice. The
        // gold of the coloured words (green 0.84) also counts as ink, while the frame's darkened
        // middle, about 0.5 red, does not.
        for (int y = 600; y < 660; y++)
            for (int x = -300; x < 300; x += 2)
                if (At(x, y) is { } c && c.R > 0.8f && c.G > 0.8f) ink++;
        Assert.True(ink > 150, $"only {ink} light pixels where the title is");
    }
}
