using Engine.Core;
using Engine.Diagnostics;
using Engine.Drawing;
using Engine.Mathematics;
using Engine.Threading;
using Engine.Timing;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Typesetting;
using Game.Tests.Support;
using Game.UI.Widgets;
using Xunit.Abstractions;

namespace Game.Tests.UI.Widgets;

/// <summary>
/// The custom widgets drawn offscreen in one frame: the three nine-grid images with their edge strips and
/// a health bar just after a hit in the interface (reference units, drawn at half size), and a flip-book
/// and an afterimage trail in the world below.
/// </summary>
public class WidgetScreenshotTests(ITestOutputHelper output)
{
    private const int Width = 540, Height = 1080;

    /// <summary>Frames run before the capture: half a second at 60 frames a second.</summary>
    private const int Frames = 30;

    /// <summary>The frame on which the boss is hit.</summary>
    private const int HitFrame = 24;

    /// <summary>Where this test run keeps the capture, to look at.</summary>
    public static string CapturePath => SceneCapture.PathOf("ui-test-widgets.png");

    private static readonly Color Backdrop = new(0.08f, 0.09f, 0.16f);
    private static readonly Color Edge = new(1f, 0.6f, 0.1f), Middle = new(0.2f, 0.45f, 1f);
    private static readonly Color Strip = new(1f, 1f, 0.2f), HighLight = new(0.2f, 1f, 1f);
    private static readonly Color[] StripColors = [new(0.9f, 0.15f, 0.15f), new(0.15f, 0.8f, 0.2f), new(0.2f, 0.3f, 0.95f)];
    private static readonly Color[] FrameColors =
        [new(1f, 0f, 0f), new(1f, 0.5f, 0f), new(1f, 1f, 0f), new(0f, 1f, 0f), new(0f, 1f, 1f), new(0f, 0f, 1f), new(0.6f, 0f, 1f), new(1f, 0f, 1f)];

    /// <summary>A square texture of <paramref name="edge"/> colour <paramref name="border"/> pixels wide round a <paramref name="middle"/>.</summary>
    private static Sprite Framed(int size, int border, Color edge, Color middle, string name)
    {
        var t = new Texture(size, size, null, name);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, x < border || y < border || x >= size - border || y >= size - border ? edge : middle);
        return new Sprite(t, new Rect(0, 0, size, size), new Vector2(0.5f), 100f, new Vector4(border), name);
    }

    private static Sprite Square(Color color, string name, int size = 32)
    {
        var t = new Texture(size, size, null, name);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++) t.SetPixel(x, y, color);
        return new Sprite(t, new Rect(0, 0, size, size), new Vector2(0.5f), size, default, name);   // one world unit
    }

    private static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        var rect = RectTransform.Of(go);
        go.Transform.SetParent(parent, false);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A full-height strip on the right edge of <paramref name="bar"/>, as the bar's template holds it.</summary>
    private static void EdgeStrip(string name, Transform bar, Color color)
    {
        var strip = Rect(name, bar, Vector2.Zero, Vector2.Zero);
        strip.SetShape(new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0.5f), Vector2.Zero);
        strip.GameObject.AddComponent<Image>().Color = color;
    }

    /// <summary>A boss of 400 points at 380, down to 330 from <see cref="HitFrame"/> on.</summary>
    private sealed class HitBoss : IHPBar
    {
        public float maxValue => 400f;
        public float currentValue => Time.FrameCount < HitFrame ? 380f : 330f;
        public Sprite? protraitSprite => null;
        public int viewType => 0;
    }

    /// <summary>Slides its object along x at 4 units a second of game time from -2.</summary>
    private sealed class Slide : Behaviour
    {
        protected override void Update() => Transform.Position = new Vector3(-2f + 4f * Time.GameTime, Transform.Position.Y, 0f);
    }

    public static void Build(World world)
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.BackgroundColor = Backdrop with { A = 1f };

        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        canvas.GameObject.AddComponent<CanvasScaler>();
        var root = canvas.Transform;

        var anti = Rect("anti sliced", root, new Vector2(0, 850), new Vector2(700, 240)).GameObject.AddComponent<AntiSlicedImage>();
        anti.Sprite = Framed(160, 40, Edge, Middle, "anti");
        anti.Type = ImageType.Sliced;

        var bordered = Rect("bordered fill", root, new Vector2(0, 560), new Vector2(800, 120)).GameObject.AddComponent<BorderedFilledImage>();
        bordered.Sprite = Framed(96, 24, Edge, Middle, "bordered");
        bordered.Type = ImageType.Filled;
        bordered.FillMethod = FillMethod.Horizontal;
        bordered.FillAmount = 0.6f;
        var follower = bordered.GameObject.AddComponent<HorizontalFilledImageFollower>();
        follower.image = bordered;
        follower.width = 12;
        follower.offsetSize = 48;                                     // the fill's run stops short of the borders
        EdgeStrip(HorizontalFilledImageFollower.ChildName, bordered.Transform, Strip);

        var sliced = Rect("sliced fill", root, new Vector2(0, 330), new Vector2(800, 120)).GameObject.AddComponent<SlicedFilledImage>();
        sliced.Sprite = Framed(96, 24, Color.White, new Color(0.7f, 0.7f, 0.7f), "sliced");
        sliced.Type = ImageType.Filled;
        sliced.FillMethod = FillMethod.Horizontal;
        sliced.Color = StripColors[0];
        sliced.FillAmount = 0.7f;
        sliced.opFillAmount = 0.4f;
        sliced.opColor = new Color(1f, 1f, 1f, 0.5f);
        var highlight = sliced.GameObject.AddComponent<HighLightFilledImage>();
        highlight.image = sliced;
        highlight.width = 16;
        EdgeStrip(HighLightFilledImage.ChildName, sliced.Transform, HighLight);

        // The health bar: four 800-unit layers from x = -400, a counter beside them.
        var barObject = Rect("boss bar", root, new Vector2(0, 100), new Vector2(800, 60)).GameObject;
        var bar = barObject.AddComponent<HPBar>();
        var barRoot = Rect("root", barObject.Transform, Vector2.Zero, new Vector2(800, 60));
        bar.root = barRoot.GameObject;
        var strips = Rect("strips", barRoot.Transform, Vector2.Zero, new Vector2(800, 60));
        for (int i = 0; i < 4; i++)
        {
            var layer = Rect("layer" + i, strips.Transform, Vector2.Zero, new Vector2(800, 60));
            layer.Pivot = new Vector2(0f, 0.5f);
            layer.AnchoredPosition = new Vector2(-400, 0);
            var image = layer.GameObject.AddComponent<Image>();
            image.Type = ImageType.Filled;
            image.FillMethod = FillMethod.Horizontal;
            bar.barImage[i] = image;
        }
        bar.barColor = StripColors;
        var count = Rect("count", barRoot.Transform, new Vector2(460, 0), new Vector2(100, 60)).GameObject.AddComponent<Text>();
        count.FontSize = 48;
        count.Alignment = TextAnchor.MiddleCenter;
        bar.hpStripCount = count;
        bar.target = new HitBoss();

        // The world below: a flip-book of eight colours at 9 frames a second, and a sliding square's trail.
        var book = new GameObject("flip-book");
        book.Transform.Position = new Vector3(-1f, -2f, 0f);
        var bookRenderer = book.AddComponent<SpriteRenderer>();
        var anim = book.AddComponent<SpriteFrameAnim>();
        anim.SetTargetSpriteRender(bookRenderer);
        anim.speed = 9f;
        anim.Init(SpriteFrameAnim.RunningType.Loop, FrameColors.Select((c, i) => (Sprite?)Square(c, "frame" + i)).ToArray());
        anim.Play();

        var runner = new GameObject("runner");
        runner.Transform.Position = new Vector3(-2f, -3.8f, 0f);
        runner.Transform.LocalScale = new Vector3(0.5f);
        runner.AddComponent<SpriteRenderer>().Sprite = Square(Color.White, "runner");
        runner.AddComponent<Slide>();
        var trail = runner.AddComponent<SpriteParticle>();
        trail.Init(new SpriteParticleDataModule
        {
            poolSize = 10,
            interval = 0.05f,
            lifeTime = 0.4f,
            alphaFunction = life => 0.8f * (1f - life),
            startColor = new Color(0.4f, 1f, 0.6f),
            worldSpace = true,
        });
        trail.Play();
    }

    [GpuFact]
    public void The_widgets_render_offscreen_as_built()
    {
        string png = CapturePath;
        output.WriteLine($"capture: {png}");
        File.Delete(png);
        Log.ConsoleEnabled = false;
        Assert.True(SceneCapture.Run(Build, png, Frames, Width, Height), $"the capture was not written to {png}");

        var image = Texture.Load(png)!;
        Assert.Equal((Width, Height), (image.Width, image.Height));
        // Reference points of the canvas (half size, origin in the middle) and of the world (108 pixels a unit).
        Color Ui(float x, float y) => image.GetPixel((int)(Width / 2 + x / 2), (int)(Height / 2 + y / 2));
        Color World(float x, float y) => image.GetPixel((int)(Width / 2 + x * 108), (int)(Height / 2 + y * 108));
        void Near(Color expected, Color actual, string what) =>
            Assert.True(MathF.Abs(expected.R - actual.R) + MathF.Abs(expected.G - actual.G) + MathF.Abs(expected.B - actual.B) < 0.1f,
                $"{what}: expected {expected.ToHex()}, got {actual.ToHex()}");

        // Anti-sliced: a 120-unit middle in the centre, the stretched border round it.
        Near(Middle, Ui(0, 850), "anti-sliced middle");
        Near(Middle, Ui(50, 900), "anti-sliced middle, near its corner");
        Near(Edge, Ui(80, 850), "anti-sliced border, right of the middle");
        Near(Edge, Ui(-300, 950), "anti-sliced border, stretched corner");

        // Bordered fill at 0.6: middle up to 75, the whole right border after it, nothing past 99.
        Near(Middle, Ui(0, 560), "bordered fill middle");
        Near(Edge, Ui(84, 540), "bordered fill's far border riding on its end");
        Near(Strip, Ui(93, 560), "follower strip on the fill's edge");
        Near(Backdrop, Ui(140, 560), "past the bordered fill");

        // Sliced fill at 0.7 (to x = 160) with a half-white second fill to 0.4 (x = -80) and a strip at its end.
        var red = StripColors[0];
        Near(red * new Color(0.7f, 0.7f, 0.7f), Ui(40, 330), "sliced fill middle");
        Near(Color.Lerp(red * new Color(0.7f, 0.7f, 0.7f), new Color(0.7f, 0.7f, 0.7f), 0.5f), Ui(-200, 330), "second fill over the first");
        Near(HighLight, Ui(152, 330), "highlight strip on the fill's end");
        Near(Backdrop, Ui(200, 330), "past the sliced fill");

        // Health bar, six frames after the hit from 380 to 330: strip 6 (red) over strip 5 (blue), the lag
        // still above 340, the lost pieces flashing white at about half alpha.
        var lit = Ui(-400 + 0.3f * 800, 100);
        var lag = Ui(-400 + 0.75f * 800, 100);
        Assert.True(lit.R > 0.85f && lit.G > 0.3f && lit.G < 0.75f, $"the lost piece of strip 7 flashes over the current strip: {lit.ToHex()}");
        Assert.True(lag.R > lag.G + 0.15f && lag.R < lit.R, $"the lagging part of strip 6, half shade under the second flash: {lag.ToHex()}");
        Assert.True(Ui(-400 + 0.985f * 800, 100).B > 0.7f, "the strip below shows past the lag");

        // The flip-book half a second in at 9 frames a second: frame 4 (cyan).
        Near(FrameColors[4], World(-1f, -2f), "flip-book frame");

        // The trail behind the runner (now at x = 0) fades with distance: bright near it, dim further back, none past its life.
        float near = World(-0.45f, -3.8f).G, far = World(-1.3f, -3.8f).G, gone = World(-1.9f, -3.8f).G;
        Assert.True(near > far + 0.1f && far > gone + 0.05f, $"trail brightness near {near:0.00}, far {far:0.00}, past it {gone:0.00}");
        Near(Backdrop, World(-1.9f, -3.8f), "past the trail");
        Near(Color.White, World(0f, -3.8f), "the runner");
    }
}
