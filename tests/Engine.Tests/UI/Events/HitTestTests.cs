/*
 * Checks which element the pointer hits when panels overlap, by asking UiScene.TopAt for the name
 * of the topmost one at a screen point. Each test builds its own scene, then changes one property
 * at a time and asks again, so later assertions depend on the state left by earlier ones. Points
 * are written as Centre plus an offset in canvas units.
 */
using Engine.Core;
using Engine.Drawing;
using Engine.Mathematics;
using Engine.UI;
using Engine.UI.Events;
using Engine.UI.Graphics;

namespace Engine.Tests.UI.Events;

public class HitTestTests
{
    // Screen centre is canvas (0, 0) at (540, 1080).
    private static readonly Vector2 Centre = new(540, 1080);

    /// <summary>Lets the pointer through inside a hole, like the tutorial mask.</summary>
    private sealed class Hole : Behaviour, ICanvasRaycastFilter
    {
        /// <summary>
        /// In screen pixels, since it is compared with the screen point directly; the test builds
        /// it from Centre.
        /// </summary>
        public Rect Area;
        public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => !Area.Contains(screenPoint);
    }

    [Fact]
    public void The_last_drawn_element_under_the_pointer_wins()
    {
        using var ui = new UiScene();
        var back = ui.Panel("back", Vector2.Zero, new Vector2(400, 400));
        var front = ui.Panel("front", new Vector2(100, 0), new Vector2(200, 200));
        var child = ui.Panel("child", Vector2.Zero, new Vector2(50, 50), back.RectTransform);

        Assert.Equal("front", ui.TopAt(Centre + new Vector2(100, 0)));
        // The child covers x from -25 to 25 and front starts at 0, so -10 touches the child and
        // back but not front.
        Assert.Equal("child", ui.TopAt(Centre + new Vector2(-10, 0)));   // a child draws after its parent
        Assert.Equal("back", ui.TopAt(Centre + new Vector2(-150, 150)));
        Assert.Null(ui.TopAt(Centre + new Vector2(300, 0)));

        front.Transform.SetAsFirstSibling();                              // now under back
        Assert.Equal("back", ui.TopAt(Centre + new Vector2(100, 0)));
        child.RaycastTarget = false;                                      // not a target: back takes it
        Assert.Equal("back", ui.TopAt(Centre + new Vector2(-10, 0)));
        // Switches off only the component, not its object. Front is now the lone target at (100,
        // 0), though it is drawn first.
        back.Enabled = false;
        Assert.Equal("front", ui.TopAt(Centre + new Vector2(100, 0)));
        Assert.Null(ui.TopAt(Centre + new Vector2(-150, 150)));
    }

    [Fact]
    public void Canvas_groups_that_do_not_block_let_the_pointer_through_unless_a_lower_group_starts_afresh()
    {
        using var ui = new UiScene();
        ui.Panel("floor", Vector2.Zero, new Vector2(600, 600));
        var popup = ui.Panel("popup", Vector2.Zero, new Vector2(400, 400));
        var button = ui.Panel("button", Vector2.Zero, new Vector2(100, 100), popup.RectTransform);
        // Sits on the popup but governs the button below it as well.
        var group = popup.GameObject.AddComponent<CanvasGroup>();

        Assert.Equal("button", ui.TopAt(Centre));
        group.BlocksRaycasts = false;
        Assert.Equal("floor", ui.TopAt(Centre));
        // At (150, 150) there is only the popup over the floor, which shows that the group's own
        // element lets the pointer through too.
        Assert.Equal("floor", ui.TopAt(Centre + new Vector2(150, 150)));

        var own = button.GameObject.AddComponent<CanvasGroup>();
        // Stops the button from inheriting the popup's setting, so its own blocking group decides.
        // The popup still lets the pointer through around it.
        own.IgnoreParentGroups = true;
        Assert.Equal("button", ui.TopAt(Centre));
        Assert.Equal("floor", ui.TopAt(Centre + new Vector2(150, 150)));

        // A disabled group counts for nothing.
        own.IgnoreParentGroups = false;
        // BlocksRaycasts is still false here, so the button is hit only because the disabled group
        // is skipped.
        group.Enabled = false;
        Assert.Equal("button", ui.TopAt(Centre));
        // Alpha 0 still blocks: only the flags decide.
        group.Enabled = true;
        group.BlocksRaycasts = true;
        group.Alpha = 0f;
        Assert.Equal("button", ui.TopAt(Centre));
    }

    [Fact]
    public void Raycast_filters_on_the_element_or_above_it_and_clipping_masks_decide_too()
    {
        using var ui = new UiScene();
        ui.Panel("floor", Vector2.Zero, new Vector2(1000, 1000));
        var mask = ui.Panel("mask", Vector2.Zero, new Vector2(400, 400));
        var hole = mask.GameObject.AddComponent<Hole>();
        // A square from (490, 1030) to (590, 1130). The centre falls inside it and passes through,
        // while (640, 1180) is outside and hits the mask.
        hole.Area = new Rect(Centre.X - 50, Centre.Y - 50, 100, 100);
        Assert.Equal("floor", ui.TopAt(Centre));
        Assert.Equal("mask", ui.TopAt(Centre + new Vector2(100, 100)));

        // A filter on a parent applies to its children.
        var child = ui.Panel("child", Vector2.Zero, new Vector2(300, 300), mask.RectTransform);
        Assert.Equal("floor", ui.TopAt(Centre));
        Assert.Equal("child", ui.TopAt(Centre + new Vector2(100, 100)));
        hole.Enabled = false;
        Assert.Equal("child", ui.TopAt(Centre));

        // Outside a clipping rectangle a child is neither seen nor hit.
        var view = ui.Rect("view", new Vector2(0, -350), new Vector2(200, 100));
        view.GameObject.AddComponent<RectMask2D>();
        ui.Panel("row", new Vector2(0, -60), new Vector2(200, 100), view);
        Assert.Equal("row", ui.TopAt(Centre + new Vector2(0, -390)));
        Assert.Equal("floor", ui.TopAt(Centre + new Vector2(0, -450)));
    }

    [Fact]
    public void Canvases_are_tested_from_the_highest_sorting_order_down()
    {
        using var ui = new UiScene();
        ui.Panel("main", Vector2.Zero, new Vector2(300, 300));
        var overlayRoot = new GameObject("Overlay");
        var overlay = overlayRoot.AddComponent<Canvas>();
        overlayRoot.AddComponent<CanvasScaler>();
        ui.Panel("toast", Vector2.Zero, new Vector2(100, 100), overlay.RectTransform);
        Assert.Equal("toast", ui.TopAt(Centre));      // same order: the later canvas is on top

        // Moves the whole overlay beneath the main canvas, which keeps its order, so the toast
        // loses to a panel it covered before.
        overlay.SortingOrder = -1;
        Assert.Equal("main", ui.TopAt(Centre));

        // A nested canvas that sorts on its own rises above its parent's order.
        var nested = ui.Rect("nested", Vector2.Zero, new Vector2(50, 50));
        var nestedCanvas = nested.GameObject.AddComponent<Canvas>();
        ui.Panel("badge", Vector2.Zero, new Vector2(50, 50), nested);
        // Added after the nested canvas and larger than it, so it wins until the nested canvas
        // sorts on its own. This makes the change to the badge prove the override.
        ui.Panel("cover", Vector2.Zero, new Vector2(300, 300));
        Assert.Equal("cover", ui.TopAt(Centre));
        nestedCanvas.OverrideSorting = true;
        nestedCanvas.SortingOrder = 5;
        Assert.Equal("badge", ui.TopAt(Centre));
    }
}
