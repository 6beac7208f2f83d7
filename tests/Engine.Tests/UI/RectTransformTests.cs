/*
 * Checks how anchors, pivot, size delta and anchored position place a rectangle, and how screen
 * points map back into it. Most expectations are world corners on the 1080 x 2160 reference
 * canvas, where one canvas unit is one screen pixel and the centre is (540, 1080); two tests use a
 * half-size screen to bring in scaling. The Near helpers compare with a small tolerance, while the
 * test of the kept plane asks for exact equality.
 */
using Engine.Core;
using Engine.Drawing;
using Engine.UI;

namespace Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// Takes world corners and positions and drops their z, so depth is not checked here.
    /// </summary>
    private static void Near(Vector2 expected, Vector3 actual) =>
        Assert.True(Vector2.Distance(expected, new Vector2(actual.X, actual.Y)) < 1e-3f, $"expected {expected}, got {actual}");

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    // Parent: 400 x 200 centred on the 1080 x 2160 canvas, so it spans x 340..740 and y 980..1180 on screen.
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> Anchors => new()
    {
        // anchor min, anchor max, pivot, size delta, anchored position -> size, bottom-left, top-right (screen)
        { new(0.5f), new(0.5f), new(0.5f), new(100, 50), new(10, 20), new(100, 50), new(500, 1075), new(600, 1125) },
        { new(0f), new(0f), new(0f), new(100, 50), new(5, 6), new(100, 50), new(345, 986), new(445, 1036) },
        { new(1f), new(1f), new(1f), new(100, 50), new(-5, -6), new(100, 50), new(635, 1124), new(735, 1174) },
        { new(0f), new(1f), new(0.5f), new(-20, -10), new(0, 0), new(380, 190), new(350, 985), new(730, 1175) },
        { new(0f, 0.5f), new(1f, 0.5f), new(0.5f, 0f), new(0, 40), new(0, -10), new(400, 40), new(340, 1070), new(740, 1110) },
        { new(0.25f, 0f), new(0.75f, 1f), new(0f, 1f), new(10, 0), new(0, 0), new(210, 200), new(440, 980), new(650, 1180) },
    };

    /// <summary>
    /// Size is the anchor span times the parent's size, plus the size delta. In the last row the
    /// anchors span x 440..640, so the width is 200 + 10 = 210. The pivot (0, 1) sits on the
    /// top-left anchor point, so the rectangle grows right and down from (440, 1180) to reach x 650
    /// and y 980.
    /// </summary>
    [Theory, MemberData(nameof(Anchors))]
    public void Anchors_pivot_and_size_place_the_rectangle_in_its_parent(Vector2 min, Vector2 max, Vector2 pivot, Vector2 delta,
        Vector2 position, Vector2 size, Vector2 bottomLeft, Vector2 topRight)
    {
        using var ui = new UiScene();
        var parent = ui.Rect("parent", Vector2.Zero, new Vector2(400, 200));
        var child = ui.Rect("child", Vector2.Zero, Vector2.Zero, parent);
        child.SetShape(min, max, pivot, delta);
        child.AnchoredPosition = position;

        Near(size, child.Size);
        Span<Vector3> corners = stackalloc Vector3[4];
        child.GetWorldCorners(corners);
        Near(bottomLeft, corners[0]);
        Near(topRight, corners[2]);
        // Reading the position back must return what was set, even though the place is also held
        // by the transform.
        Near(position, child.AnchoredPosition);
        // The local rectangle is measured from the pivot, so its lower-left corner is minus the
        // pivot times the size: pivot (0, 1) with size 210 x 200 gives (0, -200).
        Near(new Vector2(-pivot.X * size.X, -pivot.Y * size.Y), child.Rect.Position);
    }

    [Fact]
    public void The_transform_and_the_anchored_position_stay_one_place()
    {
        using var ui = new UiScene();
        var parent = ui.Rect("parent", Vector2.Zero, new Vector2(400, 200));
        var corner = ui.Rect("corner", new Vector2(10, 10), new Vector2(20, 20), parent);
        // Changing the anchors keeps the anchored position of (10, 10) and so moves the rectangle:
        // the same offset now counts from the parent's lower-left corner instead of its centre.
        corner.SetShape(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), corner.SizeDelta);
        var stretch = ui.Rect("stretch", Vector2.Zero, new Vector2(-40, -40), parent);
        stretch.SetShape(Vector2.Zero, Vector2.One, new Vector2(0.5f), stretch.SizeDelta);

        // The corner hangs on the parent's lower-left corner: local position = (-200, -100) + anchored position.
        Near(new Vector2(-190, -90), new Vector2(corner.Transform.LocalPosition.X, corner.Transform.LocalPosition.Y));
        // Writing the transform directly must carry over to the anchored position: (-150, -50)
        // less the corner at (-200, -100) is (50, 50).
        corner.Transform.LocalPosition = new Vector3(-150, -50, 0);
        Near(new Vector2(50, 50), corner.AnchoredPosition);

        // Growing the parent keeps anchored positions: the corner follows the corner, the stretched child grows.
        parent.SizeDelta = new Vector2(600, 400);
        Near(new Vector2(50, 50), corner.AnchoredPosition);
        Near(new Vector2(540 - 300 + 50, 1080 - 200 + 50), corner.Transform.Position);
        Near(new Vector2(560, 360), stretch.Size);

        // Moving under another parent without keeping the world place keeps the place by the anchors...
        var other = ui.Rect("other", new Vector2(100, 0), new Vector2(200, 200));
        // The new parent is centred on (640, 1080) and 200 wide and high, so its lower-left corner
        // is (540, 980) and the child lands on (590, 1030).
        corner.Transform.SetParent(other.Transform, false);
        Near(new Vector2(50, 50), corner.AnchoredPosition);
        Near(new Vector2(540 + 100 - 100 + 50, 1080 - 100 + 50), corner.Transform.Position);
        // ...and keeping it keeps the world position.
        var world = corner.Transform.Position;
        // Here the anchored position has to change instead: (590, 1030) less the first parent's
        // corner (240, 880) gives (350, 150).
        corner.Transform.SetParent(parent.Transform, true);
        Near(new Vector2(world.X, world.Y), corner.Transform.Position);
        Near(new Vector2(world.X - (540 - 300), world.Y - (1080 - 200)), corner.AnchoredPosition);
    }

    [Fact]
    public void Offsets_and_edge_insets_set_the_edges()
    {
        using var ui = new UiScene();
        var parent = ui.Rect("parent", Vector2.Zero, new Vector2(400, 200));
        var child = ui.Rect("child", Vector2.Zero, Vector2.Zero, parent);
        // An off-centre pivot shows that the offsets describe edges: the corners checked below
        // come out the same as they would for any pivot.
        child.SetShape(Vector2.Zero, Vector2.One, new Vector2(0.25f, 0.75f), Vector2.Zero);
        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -40);
        Span<Vector3> corners = stackalloc Vector3[4];
        child.GetWorldCorners(corners);
        // The parent's corners are (340, 980) and (740, 1180). Adding each offset to its own
        // corner gives (350, 1000) and (710, 1140).
        Near(new Vector2(350, 1000), corners[0]);
        Near(new Vector2(710, 1140), corners[2]);
        Near(new Vector2(10, 20), child.OffsetMin);
        Near(new Vector2(-30, -40), child.OffsetMax);

        // Each call fixes one axis. The top edge lies 10 below 1180 and the height is 30, so y
        // runs 1140..1170; the right edge lies 5 inside 740 and the width is 50, so x runs
        // 685..735.
        child.SetInsetAndSizeFromParentEdge(RectEdge.Top, 10, 30);
        child.SetInsetAndSizeFromParentEdge(RectEdge.Right, 5, 50);
        child.GetWorldCorners(corners);
        Near(new Vector2(685, 1140), corners[0]);
        Near(new Vector2(735, 1170), corners[2]);

        child.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 120);
        Assert.Equal(120f, child.Width, 3);
    }

    [Fact]
    public void A_screen_canvas_scales_the_reference_to_the_screen_and_converts_points()
    {
        // The screen is half the reference in both directions, so the scale is 0.5 while the
        // canvas still measures 1080 x 2160 in its own units.
        using var ui = new UiScene(540, 1080);
        Assert.Equal(0.5f, ui.Canvas.ScaleFactor, 5);
        Near(new Vector2(1080, 2160), ui.Canvas.RectTransform.Size);

        var badge = ui.Rect("badge", new Vector2(-100, -100), new Vector2(200, 200));
        badge.SetShape(Vector2.One, Vector2.One, Vector2.One, badge.SizeDelta);
        Span<Vector3> corners = stackalloc Vector3[4];
        badge.GetWorldCorners(corners);
        // The top-right corner is at (980, 2060) in canvas units, halved to (490, 1030) in pixels;
        // the 200-unit sides cover 100 pixels.
        Near(new Vector2(490, 1030), corners[2]);
        Near(new Vector2(390, 930), corners[0]);

        // Local points count from the pivot in canvas units. The point is 50 pixels left of and
        // below the top-right pivot, which is 100 units each way.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(badge, new Vector2(440, 980), out var local));
        Near(new Vector2(-100, -100), local);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(badge, new Vector2(391, 931)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(badge, new Vector2(491, 980)));

        // Turned a quarter about z, the rectangle's local x runs up the screen.
        badge.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        // The point is 50 pixels left and 30 below the pivot, or (-100, -60) in units. After the
        // quarter turn, local x is the upward part, -60, and local y points left, giving 100.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(badge, new Vector2(440, 1000), out local));
        Near(new Vector2(-60, 100), local);

        // A bigger screen refits the canvas on the next frame.
        Screen.SetSize(1080, 2160);
        ui.Step();
        Assert.Equal(1f, ui.Canvas.ScaleFactor, 5);
        badge.Transform.LocalEulerAngles = Vector3.Zero;
        badge.GetWorldCorners(corners);
        Near(new Vector2(980, 2060), corners[2]);
    }
    /// <summary>
    /// RectanglePlane must agree with ScreenPointToLocalPointInRectangle in its answer and, without
    /// tolerance, in the point itself. Tilt, uneven scale, a skewed camera and fractional points
    /// leave no round numbers that could hide a difference in arithmetic.
    /// </summary>
    [Fact]
    public void A_kept_plane_gives_the_local_points_of_the_rectangle_to_the_bit_and_fails_where_it_does()
    {
        using var ui = new UiScene(540, 1080);
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.OrthographicSize = 7f;
        camera.LookAtGround(new Vector3(2f, 0f, 3f), 40f, 20f);
        var badge = ui.Rect("badge", new Vector2(-130, 70), new Vector2(200, 120));
        badge.Transform.LocalEulerAngles = new Vector3(20, 35, 17);
        badge.Transform.LocalScale = new Vector3(1.3f, 0.7f, 1f);
        ui.Step();

        // The last point lies outside the 540 x 1080 screen, since the conversion concerns the
        // plane and not the visible area.
        var points = new[] { new Vector2(440.3f, 980.7f), new Vector2(0, 0), new Vector2(539.9f, 1.1f), new Vector2(-300, 2000) };
        foreach (var seen in new Camera?[] { null, camera })
        {
            // One plane serves all the points of a camera, which is the way of use under test. The
            // null entry covers conversion without a camera.
            var plane = new RectTransformUtility.RectanglePlane(badge, seen);
            foreach (var p in points)
            {
                bool expected = RectTransformUtility.ScreenPointToLocalPointInRectangle(badge, p, seen, out var local);
                Assert.Equal(expected, plane.ScreenPointToLocalPoint(p, out var kept));
                Assert.Equal(local, kept);
            }
        }

        // Behind where the screen's rays start, neither finds a point.
        badge.Transform.LocalPosition = new Vector3(0, 0, -500000);
        // The plane is built after the move, so both ways work from the same pose. On failure the
        // point it hands out must be zero.
        var behind = new RectTransformUtility.RectanglePlane(badge, null);
        Assert.False(RectTransformUtility.ScreenPointToLocalPointInRectangle(badge, points[0], null, out _));
        Assert.False(behind.ScreenPointToLocalPoint(points[0], out var none));
        Assert.Equal(Vector2.Zero, none);
    }
}
