/*
 * Checks vertical, horizontal and grid layout groups, content fitters and forced layout by
 * comparing child rectangles with sums worked out by hand. Each test builds a scene with UiScene,
 * sets up a group or fitter, runs a frame with Step or forces the rebuild, then reads the result.
 * Box turns a child's world corners into distances from its parent's left and top edges, so
 * expectations read like a page. Text is measured with MonoFont, whose fixed proportions make
 * wrapped heights and preferred widths exact.
 */
using Engine.Drawing;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Typesetting;

namespace Engine.Tests.UI.Layout;

public class LayoutTests
{
    /// <summary>A child's rectangle in its parent's space as (left, top, width, height), top measured down from the parent's top edge.</summary>
    private static (float Left, float Top, float Width, float Height) Box(RectTransform child)
    {
        var parent = child.Parent!;
        var p = parent.Rect;
        Span<Vector3> corners = stackalloc Vector3[4];
        // Corner 0 is the bottom-left and corner 2 the top-right. Both are taken into the parent's
        // local space, where y points up, so the top distance is the parent's YMax minus the
        // corner's y. Rounding to two decimals lets the tests compare whole tuples with exact
        // equality.
        child.GetWorldCorners(corners);
        var bl = parent.Transform.InverseTransformPoint(corners[0]);
        var tr = parent.Transform.InverseTransformPoint(corners[2]);
        return (MathF.Round(bl.X - p.XMin, 2), MathF.Round(p.YMax - tr.Y, 2), MathF.Round(tr.X - bl.X, 2), MathF.Round(tr.Y - bl.Y, 2));
    }

    /// <summary>
    /// Adds a child that starts at 10 x 10 and carries the given layout sizes. The starting size
    /// matters: a child the group leaves alone still shows 10 x 10 afterwards.
    /// </summary>
    private static LayoutElement Element(UiScene ui, RectTransform parent, string name, float preferredWidth = -1, float preferredHeight = -1,
        float minWidth = -1, float flexibleWidth = -1)
    {
        var e = ui.Rect(name, Vector2.Zero, new Vector2(10, 10), parent).GameObject.AddComponent<LayoutElement>();
        e.PreferredWidth = preferredWidth;
        e.PreferredHeight = preferredHeight;
        e.MinWidth = minWidth;
        e.FlexibleWidth = flexibleWidth;
        return e;
    }

    [Fact]
    public void A_vertical_group_stacks_its_children_from_the_top_with_padding_and_spacing()
    {
        using var ui = new UiScene();
        var list = ui.Rect("list", Vector2.Zero, new Vector2(300, 500));
        var group = list.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(10, 10, 20, 20);
        group.Spacing = 5;
        group.ChildForceExpandHeight = false;
        var a = Element(ui, list, "a", preferredHeight: 50);
        var b = Element(ui, list, "b", preferredHeight: 100);
        // An inactive child must add neither its 1000 height nor a spacing; the expected total of
        // 245 has no room for either.
        var hidden = Element(ui, list, "hidden", preferredHeight: 1000);
        hidden.GameObject.SetActive(false);
        var free = Element(ui, list, "free", preferredHeight: 70);
        free.IgnoreLayout = true;
        var label = ui.Rect("label", Vector2.Zero, Vector2.Zero, list).GameObject.AddComponent<Text>();
        label.FontMetrics = MonoFont.Instance;
        label.FontSize = 20;
        label.Value = "一二三四五六七八九十一二三四五六七八九十";             // 400 wide: wraps to two lines in 280
        ui.Step();

        // The width is 300 less 10 of padding on each side. Tops run down from the padding: 20,
        // then 20 + 50 + 5 = 75, then 75 + 100 + 5 = 180.
        Assert.Equal((10f, 20f, 280f, 50f), Box(a.GetComponent<RectTransform>()!));
        Assert.Equal((10f, 75f, 280f, 100f), Box(b.GetComponent<RectTransform>()!));
        Assert.Equal((10f, 180f, 280f, 45f), Box(label.RectTransform));  // 16 + 25 + 4: two lines of size 20
        Assert.Equal(new Vector2(10, 10), free.GetComponent<RectTransform>()!.SizeDelta);
        Assert.Equal(20 + 50 + 5 + 100 + 5 + 45 + 20, group.PreferredHeight, 3);

        // With lower alignment the stack is measured up from the bottom padding, giving the first
        // child a top of 275. Its width is now its own 10, centred in the 280 between the
        // paddings: 10 + (280 - 10) / 2 = 145.
        group.ChildAlignment = TextAnchor.LowerCenter;
        group.ChildControlWidth = false;
        a.GetComponent<RectTransform>()!.SizeDelta = new Vector2(10, 50);
        ui.Step();
        Assert.Equal((145f, 500f - 20f - 45f - 5f - 100f - 5f - 50f, 10f, 50f), Box(a.GetComponent<RectTransform>()!));
    }

    [Fact]
    public void A_horizontal_group_shares_spare_room_by_flexible_sizes_and_squeezes_towards_the_minimums()
    {
        using var ui = new UiScene();
        var row = ui.Rect("row", Vector2.Zero, new Vector2(400, 100));
        var group = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildForceExpandWidth = false;
        var a = Element(ui, row, "a", preferredWidth: 100, minWidth: 50, flexibleWidth: 0);
        var b = Element(ui, row, "b", preferredWidth: 100, minWidth: 50, flexibleWidth: 1);
        var c = Element(ui, row, "c", preferredWidth: 100, minWidth: 50, flexibleWidth: 3);
        ui.Step();
        // Preferred widths take 300 of 400. The spare 100 is shared 0 : 1 : 3, so the widths
        // become 100, 125 and 175, and the third child starts at 225.
        Assert.Equal(100f, Box(a.GetComponent<RectTransform>()!).Width);
        Assert.Equal((100f, 0f, 125f, 100f), Box(b.GetComponent<RectTransform>()!));
        Assert.Equal((225f, 0f, 175f, 100f), Box(c.GetComponent<RectTransform>()!));

        row.SizeDelta = new Vector2(225, 100);                        // halfway between the minimums (150) and preferred (300)
        ui.Step();
        // (225 - 150) / (300 - 150) is one half, so each child gets its minimum plus half the way
        // to its preferred width: 50 + 25 = 75. Flexible sizes play no part when there is no spare
        // room.
        Assert.Equal(75f, Box(a.GetComponent<RectTransform>()!).Width);
        Assert.Equal((150f, 0f, 75f, 100f), Box(c.GetComponent<RectTransform>()!));

        // Reversing swaps the order of placement and not the sizes: the last child now starts at
        // the left edge, still 75 wide.
        group.ReverseArrangement = true;
        ui.Step();
        Assert.Equal((0f, 0f, 75f, 100f), Box(c.GetComponent<RectTransform>()!));
    }

    [Fact]
    public void A_grid_fills_rows_of_cells_and_a_fitter_sizes_it_to_its_rows()
    {
        using var ui = new UiScene();
        // The height of 10 is a starting value that the fitter must replace; the width of 300 has
        // no fit mode set and stays.
        var grid = ui.Rect("grid", Vector2.Zero, new Vector2(300, 10));
        grid.Pivot = new Vector2(0.5f, 1f);
        var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(100, 50);
        layout.Spacing = new Vector2(10, 10);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 2;
        var fitter = grid.GameObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        var cells = Enumerable.Range(0, 5).Select(i => ui.Rect("cell" + i, Vector2.Zero, Vector2.Zero, grid)).ToArray();
        ui.Step();

        // Five cells in two columns need three rows: 3 x 50 + 2 x 10 = 170. The fifth cell stands
        // alone in the third row, 2 x (50 + 10) = 120 down.
        Assert.Equal(170f, grid.Height, 3);
        Assert.Equal((0f, 0f, 100f, 50f), Box(cells[0]));
        Assert.Equal((110f, 0f, 100f, 50f), Box(cells[1]));
        Assert.Equal((0f, 120f, 100f, 50f), Box(cells[4]));

        layout.StartCorner = GridCorner.LowerRight;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        ui.Step();
        // The block of 210 is centred in 300 (45 in); filling starts at its lower right.
        Assert.Equal((155f, 120f, 100f, 50f), Box(cells[0]));
        // The second cell goes to the left of the first, at 155 - 110 = 45, because filling runs
        // away from the start corner. The fifth opens the third row counted from the bottom, which
        // is the top one.
        Assert.Equal((45f, 120f, 100f, 50f), Box(cells[1]));
        Assert.Equal((155f, 0f, 100f, 50f), Box(cells[4]));
    }

    [Fact]
    public void A_fitter_sizes_a_text_to_its_preferred_size_and_layout_can_be_forced_at_once()
    {
        using var ui = new UiScene();
        var rect = ui.Rect("label", Vector2.Zero, new Vector2(10, 10));
        var label = rect.GameObject.AddComponent<Text>();
        label.FontMetrics = MonoFont.Instance;
        label.FontSize = 20;
        label.Value = "<size=40>Big</size> and <b>bold</b>";
        var fitter = rect.GameObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;

        // No frame is stepped in this test, so the sizes asserted below come from this call alone.
        LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
        // "Big" at 40 is 60 wide, " and " 50, "bold" 40 plus the bold extra of 4 x 0.8; one line as tall as size 40.
        Assert.Equal(60 + 50 + 40 + 4 * 0.8f, rect.Width, 3);
        Assert.Equal(40f, rect.Height, 3);
    }
}
