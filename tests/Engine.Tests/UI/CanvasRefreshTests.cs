/*
 * Checks that a canvas does its work again when something it depends on changes and leaves it
 * alone otherwise, and that hit tests, depths, culling and canvas order stay right through such
 * changes. The layout tests share Column, which builds a settled list of three rows with a
 * LayoutCounter on it; they compare its Passes before and after a change. The other tests build
 * their own scene, change parents, enabled states or positions, step, and read the result by hit
 * tests, Depth or recorded draws.
 */
using Engine.Core;
using Engine.Tests.Support;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Layout;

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
        /// <summary>
        /// The horizontal call alone is counted, so a pass that makes both calls adds one and not
        /// two.
        /// </summary>
        public void CalculateLayoutInputHorizontal() => Passes++;
        public void CalculateLayoutInputVertical() { }
    }

    /// <summary>
    /// The scene is returned undisposed, so the caller has to dispose it. Two steps are run first,
    /// so that the layout caused by building the column is over before a test takes its baseline
    /// count.
    /// </summary>
    private static (UiScene Ui, VerticalLayoutGroup List, RectTransform[] Rows, LayoutCounter Counter) Column()
    {
        var ui = new UiScene(540, 1080);
        var column = ui.Rect("column", Vector2.Zero, new Vector2(400, 900));
        var list = column.GameObject.AddComponent<VerticalLayoutGroup>();
        // Without this the rows would share out the spare height of the 900 high column, and the
        // positions the tests expect, which rest on rows of 100, would not hold.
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
        // Two rows of 100 and half of the third: -(100 + 100 + 50) = -250 from the top.
        Assert.Equal(-250f, rows[2].AnchoredPosition.Y);

        // The changes build on one another, so their order matters. The third row's centre goes to
        // 150 + 100 + 50 = 300, then 320 with two gaps of 10, then 150 + 10 + 50 = 210 without the
        // second row, then 50 as the first child. Moved by hand, it must be put back to 50. The
        // first row is by then centred at 100 + 10 + 75 = 185 and has to move up once its layout
        // element no longer gives it a height.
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
            // One change may take up to two further passes to settle. Three passes in three frames
            // would mean a layout in each frame.
            Assert.True(counter.Passes - passes <= 2, $"{what}: still laid out frame after frame");
        }
    }

    [Fact]
    public void Changes_no_layout_of_a_canvas_reads_leave_it_as_it_was()
    {
        var (ui, _, rows, counter) = Column();
        using var _ = ui;
        // The bar is not a child of the column, so no layout group decides its place and moving it
        // gives the column no reason to be laid out.
        var free = ui.Rect("bar", new Vector2(0, 400), new Vector2(80, 10));
        var fill = free.GameObject.AddComponent<Image>();
        var other = new GameObject("other canvas").AddComponent<Canvas>();
        var otherRow = ui.Rect("other row", Vector2.Zero, new Vector2(50, 50), other.RectTransform);
        var bullet = new GameObject("bullet");
        ui.Step(2);

        var changes = new (string What, Action Change)[]
        {
            ("an element moved where no layout group places it", () => free.Transform.LocalPosition += new Vector3(5, 3, 0)),
            ("an element turned and scaled there", () => { free.Transform.LocalScale = new Vector3(2, 1, 1); free.Transform.LocalEulerAngles = new Vector3(0, 0, 30); }),
            ("an image's colour and fill", () => { fill.Color = Color.Red; fill.FillAmount = 0.5f; }),
            ("an object of the world switched off and on, given a part and a parent", () =>
            {
                bullet.SetActive(false);
                bullet.SetActive(true);
                // This counter belongs to the bullet, which is outside both canvases, and its
                // count is separate from the one on the column that the test reads.
                bullet.AddComponent<LayoutCounter>();
                new GameObject("shell").Transform.SetParent(bullet.Transform);
            }),
            ("a change in another canvas", () => { otherRow.SizeDelta = new Vector2(70, 70); otherRow.GameObject.SetActive(false); }),
        };
        foreach (var (what, change) in changes)
        {
            // The baseline is taken anew for each change, so a failure names the change that
            // caused it.
            int passes = counter.Passes;
            change();
            ui.Step(2);
            Assert.True(counter.Passes == passes, $"{what}: the column was laid out again");
        }
        Assert.Equal(-250f, rows[2].AnchoredPosition.Y);
    }

    [Fact]
    public void An_element_moved_into_or_out_of_a_canvas_is_hit_there_only_while_it_is_inside()
    {
        using var ui = new UiScene(540, 1080);
        var second = new GameObject("second");
        var canvas = second.AddComponent<Canvas>();
        // The higher order puts the second canvas above the first.
        canvas.SortingOrder = 1;
        var panel = ui.Panel("panel", Vector2.Zero, new Vector2(100, 100));
        var outside = new GameObject("outside");
        ui.Step();
        // (270, 540) is the centre of the 540 by 1080 screen, where the panel stands.
        Assert.Equal("panel", ui.TopAt(new Vector2(270, 540)));

        // The world position is kept here, so the miss below comes from having left the canvas and
        // not from having moved.
        panel.Transform.SetParent(outside.Transform); // where it stood on the screen
        ui.Step();
        Assert.Null(ui.TopAt(new Vector2(270, 540)));
        // A graphic that is in no canvas has a depth of -1.
        Assert.Equal(-1, panel.Depth);

        panel.Transform.SetParent(canvas.Transform, false);
        // The move outside kept the world place by changing the local values, and this SetParent
        // keeps those local values. Scale and position are therefore set again to bring the panel
        // to the centre of its new canvas.
        panel.Transform.LocalScale = Vector3.One;
        panel.RectTransform.AnchoredPosition = Vector2.Zero;
        ui.Step();
        Assert.Equal("panel", ui.TopAt(new Vector2(270, 540)));
        Assert.Equal(canvas, panel.Canvas);

        // Out of the second canvas straight into the first: both walk again.
        panel.Transform.SetParent(ui.Canvas.Transform, false);
        ui.Step();
        Assert.Equal(ui.Canvas, panel.Canvas);
        // The panel belongs to the first canvas by now, so switching off the one it came from must
        // not affect it.
        second.SetActive(false);
        ui.Step();
        Assert.Equal("panel", ui.TopAt(new Vector2(270, 540)));
    }

    [Fact]
    public void A_canvas_that_stands_on_its_own_again_takes_back_its_graphics_from_the_canvas_it_was_inside()
    {
        using var ui = new UiScene(540, 1080);
        ui.Panel("first", new Vector2(-200, 0), new Vector2(50, 50));
        var inner = ui.Rect("inner", Vector2.Zero, new Vector2(200, 200));
        inner.GameObject.AddComponent<Canvas>();
        var a = ui.Panel("a", Vector2.Zero, new Vector2(50, 50), inner);
        var b = ui.Panel("b", new Vector2(60, 0), new Vector2(50, 50), inner);
        // With the outer canvas off, the inner one stands as a root and numbers its graphics from
        // 0.
        ui.Canvas.Enabled = false;
        ui.Step();
        Assert.Equal((0, 1), (a.Depth, b.Depth));

        // Drawn inside the outer canvas for a while (after its first panel), then on its own again with nothing
        // changed under it.
        ui.Canvas.Enabled = true;
        ui.Step();
        // The outer canvas numbers the nested graphics along with its own: its first panel takes
        // 0, so a and b follow with 1 and 2.
        Assert.Equal((1, 2), (a.Depth, b.Depth));
        ui.Canvas.Enabled = false;
        ui.Step();
        Assert.Equal((0, 1), (a.Depth, b.Depth));
        // At full size b is centred at 270 + 60 = 330. At the half scale of the outer canvas it
        // would reach from 287.5 to 312.5 and this point would miss it.
        Assert.Equal("b", ui.TopAt(new Vector2(330, 540))); // a full-size screen canvas of its own now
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
        // Row i is centred at 450 - 100 x i and is 90 high, while the view reaches from -150 to
        // 150. Row 3 covers 105 to 195 and just reaches in; row 2 ends at 205 and stays out.
        for (int i = 0; i < 10; i++) ui.Rect($"row {i}", new Vector2(0, 450 - i * 100), new Vector2(400, 90), content).GameObject.AddComponent<Panel>();
        ui.Step();
        // On a half-size screen the view spans 75 pixels either side of the centre (540 high): rows 3 to 6 reach into it.
        Assert.Equal(4 * 4, backend.Draws.Sum(d => d.Vertices.Length));

        // Row 7 moves from -250 to 150, and rows 8 and 9 to 50 and -50. Row 6 lands on 250 and is
        // out of view.
        content.AnchoredPosition += new Vector2(0, 400); // rows 7 to 9 and the space below
        ui.Step();
        var ys = backend.Draws.SelectMany(d => d.Vertices).Select(v => v.Position.Y).ToList();
        Assert.Equal(3 * 4, ys.Count);
        // The extra 50 pixels allow for a row that sticks out of the mask: the top of row 7 is at
        // 195 units, or 97.5 pixels above the centre, past the 75 of the view.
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
        // There is no step between the move and these calls, so the hit test has to use the
        // present position and not the one from the last refresh.
        Assert.False(canvases.Raycast(new Vector2(270, 540), out _));
        // The panel's centre has gone from 270 to 270 + 150 = 420.
        Assert.True(canvases.Raycast(new Vector2(420, 540), out var hit));
        Assert.Equal("panel", hit.GameObject!.Name);
    }

    [Fact]
    public void Root_canvases_are_ordered_by_sorting_order_then_by_when_they_came()
    {
        using var ui = new UiScene();
        // The values repeat, so that equal orders have to be settled by age.
        var orders = new[] { 3, -1, 3, 0, -1, 7, 0, 3, -5, 0 };
        var made = new List<Canvas> { ui.Canvas };
        foreach (int order in orders)
        {
            var canvas = new GameObject($"canvas {made.Count}").AddComponent<Canvas>();
            // The order is set after the canvas has been added, so the sorting has to take in a
            // value that changed later.
            canvas.SortingOrder = order;
            made.Add(canvas);
        }
        // This is canvas 4, with order 0. A disabled canvas must be absent from the roots, not
        // just sorted elsewhere.
        made[4].Enabled = false;
        ui.Step();

        // The index follows the order in which the canvases were made and breaks ties. The list
        // starts with canvas 9 at -5, then canvas 2 and canvas 5, both at -1.
        var expected = made.Where(c => c.Enabled).Select((c, i) => (c, i)).OrderBy(x => x.c.SortingOrder).ThenBy(x => x.i).Select(x => x.c.GameObject.Name);
        Assert.Equal(expected, CanvasSystem.For(ui.Test.World).Roots.Select(c => c.GameObject.Name));
    }
}
