using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Drawing;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Layout;
using Engine.UI.Typesetting;
using Engine.UI.Widgets;

namespace Benchmarks.Engine;

/// <summary>
/// A canvas holding a clipped scroll list laid out by a vertical group sized by a fitter: 40 or 160 rows of a
/// background, an icon, a label, a count and a button, about 14 of them in view. "LayoutAndHitTest" is the
/// canvas refresh (walk, layout, clipping) plus one hit test at a moving point; "Frame" is a whole headless
/// frame with the mouse moving over the list (two refreshes, pointer events, hover tints, drawing through
/// the null backend, texts laid out onto its glyph pages). Nothing but the hover changes, so the canvas
/// should cost next to nothing, and 160 rows within twice 40.
/// </summary>
[MemoryDiagnoser]
public class UIBenchmarks
{
    [Params(40, 160)]
    public int Rows { get; set; } = 40;
    private HeadlessHost host = null!;
    private CanvasSystem canvases = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        global::Engine.Diagnostics.Log.ConsoleEnabled = false;
        host = new HeadlessHost(new HostOptions { Seed = 1, FrameRate = 120, DataFolder = Directory.CreateTempSubdirectory("ui-bench-").FullName });
        var root = new GameObject("Canvas");
        var canvas = root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();

        var view = Child("view", canvas.RectTransform, Vector2.Zero, new Vector2(900, 1800));
        view.GameObject.AddComponent<Image>().Color = new Color(0.1f, 0.1f, 0.2f);
        view.GameObject.AddComponent<RectMask2D>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        var content = Child("content", view, Vector2.Zero, new Vector2(0, 0));
        content.SetShape(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero);
        var list = content.GameObject.AddComponent<VerticalLayoutGroup>();
        list.Spacing = 8;
        list.Padding = new RectOffset(10, 10, 10, 10);
        list.ChildForceExpandHeight = false;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        scroll.Horizontal = false;

        for (int i = 0; i < Rows; i++)
        {
            var row = Child($"row {i}", content, Vector2.Zero, new Vector2(0, 120));
            row.GameObject.AddComponent<Image>().Color = new Color(0.2f, 0.25f, 0.4f);
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 120;
            var icon = Child("icon", row, new Vector2(-360, 0), new Vector2(90, 90));
            icon.GameObject.AddComponent<Image>();
            var label = Child("label", row, new Vector2(-60, 20), new Vector2(500, 50)).GameObject.AddComponent<Text>();
            label.Value = $"任务 {i + 1}：击败<color=#FFD700>{(i + 1) * 10}</color>只怪物";
            var count = Child("count", row, new Vector2(-60, -30), new Vector2(500, 40)).GameObject.AddComponent<Text>();
            count.FontSize = 24;
            count.Value = $"({i % 7}/{i + 3})";
            var button = Child("button", row, new Vector2(330, 0), new Vector2(180, 80));
            button.GameObject.AddComponent<Image>();
            button.GameObject.AddComponent<Button>();
        }
        host.Step(10);
        canvases = CanvasSystem.For(host.World);
        int graphics = canvas.GetComponentsInChildren<Graphic>().Length;
        if (graphics < 200) throw new InvalidOperationException($"only {graphics} graphics");
        if (Fonts.Default is null) throw new InvalidOperationException("the default font did not load: texts would lay nothing out");
        if (content.Height < Rows * 120) throw new InvalidOperationException($"the list was not laid out ({content.Height} high)");
    }

    private static RectTransform Child(string name, RectTransform parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        var rect = RectTransform.Of(go);
        go.Transform.SetParent(parent.Transform, false);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    private Vector2 NextPoint()
    {
        frame++;
        return new Vector2(200 + frame * 37 % 700, 300 + frame * 53 % 1500);
    }

    [Benchmark]
    public bool LayoutAndHitTest()
    {
        canvases.Refresh();
        return canvases.Raycast(NextPoint(), out _);
    }

    [Benchmark]
    public void Frame()
    {
        host.Input.MousePosition = NextPoint();
        host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
