using System.Numerics;
using Engine;
using Game.Data;

namespace Desktop;

/// <summary>
/// The scene shown until the game's own scenes take over: a background, the game's emblem, the line
/// "加载中" in the Chinese font and the frame rate, with the launcher that loads the game's data and the
/// main theme playing.
/// </summary>
internal static class FirstScene
{
    public const string Name = "Boot";

    /// <summary>Half the view's height in world units: the portrait screen is 9.5 wide and 19 tall.</summary>
    public const float ViewSize = 9.5f;

    /// <summary>Where the loading line sits, as a fraction of the screen from the bottom-left (also read by tests).</summary>
    public static readonly Vector2 TextCentre = new(0.5f, 0.36f);

    public const int TextPixels = 96;

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build(Scene scene)
    {
        new GameObject("Launcher").AddComponent<Launcher>();
        BGMManager.Create(isGameScene: false);

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = ViewSize;
        camera.BackgroundColor = Color.FromBytes(12, 16, 28);
        cameraObject.Transform.Position = new Vector3(0, 0, -10);

        float worldPerPixel = ViewSize * 2f / Screen.ReferenceHeight;
        float halfHeight = ViewSize, halfWidth = ViewSize * Screen.ReferenceWidth / Screen.ReferenceHeight;

        // Background: a vertical gradient over the whole view.
        var background = new GameObject("Background");
        var mesh = background.AddComponent<MeshFilter>().Mesh;
        mesh.SetVertices(new[] { new Vector3(-halfWidth, -halfHeight, 0), new Vector3(halfWidth, -halfHeight, 0), new Vector3(-halfWidth, halfHeight, 0), new Vector3(halfWidth, halfHeight, 0) });
        mesh.SetColors(new[] { Color.FromBytes(18, 28, 52), Color.FromBytes(18, 28, 52), Color.FromBytes(58, 92, 140), Color.FromBytes(58, 92, 140) });
        mesh.SetUVs(new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY, Vector2.One });
        mesh.SetTriangles(new[] { 0, 2, 1, 1, 2, 3 });
        background.AddComponent<MeshRenderer>().SortingOrder = -100;

        // The emblem: a card with a tower on it, slowly turning.
        var emblem = new GameObject("Emblem");
        emblem.Transform.Position = new Vector3(0, 2.2f, 0);
        var sprite = emblem.AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.Create(EmblemTexture(256), 256f / 4.5f, "emblem");
        emblem.AddComponent<Spin>();

        // "加载中" below it, and a bar under the line.
        var loading = new GameObject("Loading");
        var tp = new Vector2((TextCentre.X - 0.5f) * halfWidth * 2f, (TextCentre.Y - 0.5f) * halfHeight * 2f);
        loading.Transform.Position = new Vector3(tp, 0);
        var text = loading.AddComponent<TextMesh>();
        text.Text = "加载中";
        text.FontSize = TextPixels;
        text.CharacterSize = worldPerPixel * 10f;
        text.Anchor = TextAnchor.MiddleCenter;
        text.Alignment = TextAlignment.Center;
        text.Color = Color.FromBytes(240, 236, 220);
        text.SortingOrder = 10;

        var bar = new GameObject("Bar");
        bar.Transform.Position = new Vector3(tp.X, tp.Y - 1.0f, 0);
        var line = bar.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.SetPositions(new[] { new Vector3(-2.5f, 0, 0), new Vector3(2.5f, 0, 0) });
        line.StartWidth = line.EndWidth = 0.12f;
        line.StartColor = Color.FromBytes(255, 200, 80);
        line.EndColor = Color.FromBytes(255, 120, 60);
        bar.AddComponent<Pulse>();

        // The frame rate in the top-left corner.
        var fps = new GameObject("Frame Rate");
        fps.Transform.Position = new Vector3(-halfWidth + 0.3f, halfHeight - 0.3f, 0);
        var fpsText = fps.AddComponent<TextMesh>();
        fpsText.FontSize = 40;
        fpsText.CharacterSize = worldPerPixel * 10f;
        fpsText.Color = new Color(1f, 1f, 1f, 0.8f);
        fpsText.SortingOrder = 20;
        fps.AddComponent<FrameRateCounter>();
    }

    /// <summary>A rounded card with a tower drawn on it.</summary>
    private static Texture EmblemTexture(int size)
    {
        var t = new Texture(size, size, null, "emblem");
        float r = size * 0.12f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                float card = RoundedBox(x + 0.5f - size / 2f, y + 0.5f - size / 2f, size * 0.36f, size * 0.48f, r);
                if (card > 1f) continue;
                var c = Color.Lerp(Color.FromBytes(236, 196, 110), Color.FromBytes(190, 120, 60), v);
                if (card > -4f) c = Color.FromBytes(90, 52, 30);
                // The tower: a body, a top with battlements, a door.
                bool body = MathF.Abs(u - 0.5f) < 0.12f && v > 0.24f && v < 0.62f;
                bool top = MathF.Abs(u - 0.5f) < 0.18f && v >= 0.62f && v < 0.72f;
                bool merlon = v >= 0.72f && v < 0.78f && MathF.Abs(u - 0.5f) < 0.18f && ((int)((u - 0.32f) / 0.072f) & 1) == 0;
                bool door = MathF.Abs(u - 0.5f) < 0.045f && v > 0.24f && v < 0.36f;
                if ((body || top || merlon) && !door) c = Color.FromBytes(70, 80, 110);
                float alpha = Mathf.Clamp01(1f - card);
                t.SetPixel(x, y, c.WithAlpha(alpha));
            }
        }
        t.Apply();
        return t;
    }

    private static float RoundedBox(float x, float y, float halfW, float halfH, float radius)
    {
        float qx = MathF.Abs(x) - halfW + radius, qy = MathF.Abs(y) - halfH + radius;
        float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    }
}

/// <summary>Rocks its object gently back and forth.</summary>
internal sealed class Spin : Behaviour
{
    protected override void Update() =>
        Transform.LocalEulerAngles = new Vector3(0, 0, MathF.Sin(Time.UnscaledTime * 1.5f) * 6f);
}

/// <summary>Breathes the width of a line.</summary>
internal sealed class Pulse : Behaviour
{
    private LineRenderer? line;

    protected override void Awake() => line = GetComponent<LineRenderer>();

    protected override void Update()
    {
        if (line is null) return;
        line.WidthMultiplier = 1f + 0.35f * MathF.Sin(Time.UnscaledTime * 4f);
    }
}

/// <summary>Shows frames per second, refreshed twice a second.</summary>
internal sealed class FrameRateCounter : Behaviour
{
    private TextMesh? text;
    private int frames;
    private float since;

    protected override void Awake() => text = GetComponent<TextMesh>();

    protected override void Update()
    {
        frames++;
        since += Time.UnscaledDeltaTime;
        if (since < 0.5f || text is null) return;
        text.Text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{frames / since:0} fps");
        frames = 0;
        since = 0f;
    }
}
