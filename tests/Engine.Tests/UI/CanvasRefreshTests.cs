using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A canvas is walked and laid out again only when something it reads changed, and what it skips is what would not show.</summary>
public class CanvasRefreshTests
{
    /// <summary>Counts the layout passes that reach its object.</summary>
    private sealed class LayoutCounter : Behaviour, ILayoutElement
    {
        public int Passes;
        public float MinWidth => -1f;
        public float PreferredWidth => -1f;
        public float FlexibleWidth => -1f;
        public float MinHeight => -1f;
        public float PreferredHeight => -1f;
        public float FlexibleHeight => -1f;
        public int LayoutPriority => -1;
        public void CalculateLayoutInputHorizontal() => Passes++;
        public void CalculateLayoutInputVertical() { }
    }

    private static (UiScene Ui, VerticalLayoutGroup List, RectTransform[] Rows, LayoutCounter Counter) Column()
    {
        var ui = new UiScene(540, 1080);
        var column = ui.Rect("column", Vector2.Zero, new Vector2(400, 900));
        var list = column.GameObject.AddComponent<VerticalLayoutGroup>();
        list.ChildForceExpandHeight = false;
        var counter = column.GameObject.AddComponent<LayoutCounter>();
        var rows = new RectTransform[3];
        for (int i = 0; i < rows.Length; i++)
        {
            rows[i] = ui.Rect($"row {i}", Vector2.Zero, new Vector2(400, 100), column);
            rows[i].GameObject.AddComponent<LayoutElement>().PreferredHeight = 100;
            rows[i].GameObject.AddComponent<Panel>();
        }
        ui.Step(2);
        return (ui, list, rows, counter);
    }

    [Fact]
    public void A_steady_canvas_is_not_laid_out_again_and_each_change_layout_reads_lays_it_out_once_more()
    {
        var (ui, list, rows, counter) = Column();
        using var _ = ui;
        int passes = counter.Passes;
        ui.Step(5);
        Assert.Equal(passes, counter.Passes);
        Assert.Equal(-250f, rows[2].AnchoredPosition.Y);

        var changes = new (string What, Action Change, Func<bool> Holds)[]
        {
            ("a preferred height", () => rows[0].GetComponent<LayoutElement>()!.PreferredHeight = 150, () => rows[2].AnchoredPosition.Y == -300f),
            ("the spacing", () => list.Spacing = 10, () => rows[2].AnchoredPosition.Y == -320f),
            ("a row switched off", () => rows[1].GameObject.SetActive(false), () => rows[2].AnchoredPosition.Y == -210f),
            ("the sibling order", () => rows[2].Transform.SetAsFirstSibling(), () => rows[2].AnchoredPosition.Y == -50f),
            ("a row moved by hand", () => rows[2].Transform.LocalPosition += new Vector3(0, 77, 0), () => rows[2].AnchoredPosition.Y == -50f),
            ("a layout element switched off", () => rows[0].GetComponent<LayoutElement>()!.Enabled = false, () => rows[0].AnchoredPosition.Y > -185f),
        };
        foreach (var (what, change, holds) in changes)
        {
            passes = counter.Passes;
            change();
            ui.Step();
            Assert.True(counter.Passes > passes, $"{what}: no layout ran");
            Assert.True(holds(), $"{what}: the rows are not where the layout puts them");
            passes = counter.Passes;
            ui.Step(3);
            Assert.True(counter.Passes - passes <= 2, $"{what}: still laid out frame after frame");
        }
    }

    [Fact]
    public void Rows_outside_their_mask_are_not_drawn_until_scrolled_into_it()
    {
        using var ui = new UiScene(540, 1080);
        var backend = new RecordingBackend();
        ui.Test.Host.Renderer.SetBackend(backend);
        var view = ui.Rect("view", Vector2.Zero, new Vector2(400, 300));
        view.GameObject.AddComponent<RectMask2D>();
        var content = ui.Rect("content", Vector2.Zero, new Vector2(400, 1000), view);
        for (int i = 0; i < 10; i++) ui.Rect($"row {i}", new Vector2(0, 450 - i * 100), new Vector2(400, 90), content).GameObject.AddComponent<Panel>();
        ui.Step();
        // On a half-size screen the view spans 75 pixels either side of the centre (540 high): rows 3 to 6 reach into it.
        Assert.Equal(4 * 4, backend.Draws.Sum(d => d.Vertices.Length));

        content.AnchoredPosition += new Vector2(0, 400); // rows 7 to 9 and the space below
        ui.Step();
        var ys = backend.Draws.SelectMany(d => d.Vertices).Select(v => v.Position.Y).ToList();
        Assert.Equal(3 * 4, ys.Count);
        Assert.All(ys, y => Assert.InRange(y, 540 - 75 - 50, 540 + 75 + 50));
        ui.Step();
        Assert.Equal(3 * 4, backend.Draws.Sum(d => d.Vertices.Length)); // the same again with nothing changed
    }

    [Fact]
    public void The_hit_test_follows_an_element_moved_since_the_last_refresh()
    {
        using var ui = new UiScene(540, 1080);
        var panel = ui.Panel("panel", Vector2.Zero, new Vector2(100, 100));
        var canvases = CanvasSystem.For(ui.Test.World);
        ui.Step();
        Assert.True(canvases.Raycast(new Vector2(270, 540), out _));
        panel.Transform.LocalPosition += new Vector3(300, 0, 0); // 150 pixels on the half-size screen
        Assert.False(canvases.Raycast(new Vector2(270, 540), out _));
        Assert.True(canvases.Raycast(new Vector2(420, 540), out var hit));
        Assert.Equal("panel", hit.GameObject!.Name);
    }

    [Fact]
    public void Root_canvases_are_ordered_by_sorting_order_then_by_when_they_came()
    {
        using var ui = new UiScene();
        var orders = new[] { 3, -1, 3, 0, -1, 7, 0, 3, -5, 0 };
        var made = new List<Canvas> { ui.Canvas };
        foreach (int order in orders)
        {
            var canvas = new GameObject($"canvas {made.Count}").AddComponent<Canvas>();
            canvas.SortingOrder = order;
            made.Add(canvas);
        }
        made[4].Enabled = false;
        ui.Step();

        var expected = made.Where(c => c.Enabled).Select((c, i) => (c, i)).OrderBy(x => x.c.SortingOrder).ThenBy(x => x.i).Select(x => x.c.GameObject.Name);
        Assert.Equal(expected, CanvasSystem.For(ui.Test.World).Roots.Select(c => c.GameObject.Name));
    }
}
