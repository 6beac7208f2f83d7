/*
 * Tests the orthographic camera's mapping between world, viewport and screen, and the choice of
 * the main camera. Cameras are made by MakeCamera inside a TestHost, then posed and asked to map
 * points whose results are known or must map back. Screen points are in pixels, with Y growing
 * upwards and Z holding the depth in front of the camera. The expected pixel numbers rest on a
 * screen of 1080 x 2160.
 */
using Engine.Core;
using Engine.Drawing;
using Engine.Mathematics;

namespace Engine.Tests.Drawing;

public class CameraTests
{
    /// <summary>
    /// The size is half the height of the view in world units, so 5 shows 10 units from bottom to
    /// top.
    /// </summary>
    private static Camera MakeCamera(float size = 5f)
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.OrthographicSize = size;
        return camera;
    }

    public static TheoryData<float, float, float, float> Poses => new()
    {
        // pitch, yaw, roll of the camera, orthographic size
        { 0f, 0f, 0f, 5f },
        { 45f, 0f, 0f, 9.5f },
        { 30f, 60f, 10f, 3f },
        { 90f, 0f, 0f, 12f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void World_to_screen_and_back_returns_the_same_point(float pitch, float yaw, float roll, float size)
    {
        using var host = new TestHost();
        var camera = MakeCamera(size);
        camera.Transform.Position = new Vector3(1.5f, 7f, -20f);
        camera.Transform.EulerAngles = new Vector3(pitch, yaw, roll);

        foreach (var world in new[] { new Vector3(0, 0, 0), new Vector3(3, -2, 4), new Vector3(-1.25f, 0.5f, 9f) })
        {
            // The depth kept in Z is what lets the way back restore a full point; X and Y alone
            // would give a line.
            var screen = camera.WorldToScreenPoint(world);
            var back = camera.ScreenToWorldPoint(screen);
            Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} -> {screen} -> {back}");
        }
        // And from the screen side: every pixel position maps to a point that maps back to it.
        var pixel = new Vector3(123f, 1711f, 15f);
        var again = camera.WorldToScreenPoint(camera.ScreenToWorldPoint(pixel));
        Assert.True(Vector3.Distance(pixel, again) < 1e-2f, $"{pixel} -> {again}");
    }

    [Fact]
    public void Screen_centre_and_edges_follow_the_orthographic_size_and_viewport()
    {
        using var host = new TestHost();
        var camera = MakeCamera(10f); // 1080 x 2160: 20 units tall, 10 wide
        camera.Transform.Position = new Vector3(0, 0, -10);

        // The origin lies on the camera's axis, 10 units ahead: the middle of the screen, at depth
        // 10.
        Assert.Equal(new Vector3(540, 1080, 10), camera.WorldToScreenPoint(Vector3.Zero));
        var corner = camera.ScreenToWorldPoint(new Vector3(Screen.Width, Screen.Height, 10));
        Assert.Equal(5f, corner.X, 3);
        Assert.Equal(10f, corner.Y, 3);

        // A camera drawing into the right half of the screen.
        camera.Rect = new Rect(0.5f, 0f, 0.5f, 1f);
        // Half of 1080 is 540 pixels, and 540 / 2160 = 0.25. The half starts at 540, so its centre
        // is 540 + 270 = 810 on screen, yet still 0.5 in the viewport.
        Assert.Equal(0.25f, camera.Aspect, 4);
        var centre = camera.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(810f, centre.X, 2);
        Assert.Equal(0.5f, camera.WorldToViewportPoint(Vector3.Zero).X, 4);
    }

    [Fact]
    public void The_pitched_battle_camera_shows_the_whole_grid_with_square_cells()
    {
        using var host = new TestHost();
        const int columns = 9, rows = 19;
        const float depth = 1.414f;
        // Size 9.5 shows 19 units by 9.5. Seen at 45 degrees, a row's depth of 1.414 shrinks by
        // 0.7071 to about 1 unit, so 19 rows fill the height and 9 columns fit the width.
        var camera = MakeCamera(9.5f);
        var centre = new Vector3(columns / 2f, 0f, rows * depth / 2f);
        camera.LookAtGround(centre, 45f, 40f);

        var screen = new Rect(0, 0, Screen.Width, Screen.Height);
        // Start at the far ends, so that the first corner replaces both.
        float top = float.MinValue, bottom = float.MaxValue;
        foreach (var corner in new[] { new Vector3(0, 0, 0), new Vector3(columns, 0, 0), new Vector3(0, 0, rows * depth), new Vector3(columns, 0, rows * depth) })
        {
            var p = camera.WorldToScreenPoint(corner);
            Assert.True(p.X >= -0.5f && p.X <= screen.Width + 0.5f && p.Y >= -0.5f && p.Y <= screen.Height + 0.5f, $"corner {corner} at {p}");
            Assert.True(p.Z > camera.NearClipPlane && p.Z < camera.FarClipPlane, $"corner {corner} clipped at depth {p.Z}");
            top = MathF.Max(top, p.Y);
            bottom = MathF.Min(bottom, p.Y);
        }
        // The grid fills the screen from top to bottom.
        Assert.True(top - bottom > Screen.Height * 0.99f, $"grid spans {top - bottom} of {Screen.Height} pixels");

        // A cell looks square: its screen width equals its screen height.
        var a = camera.WorldToScreenPoint(new Vector3(4, 0, 9 * depth));
        // One column and one row further on, so the X and Y differences are the cell's width and
        // height in pixels.
        var b = camera.WorldToScreenPoint(new Vector3(5, 0, 10 * depth));
        Assert.Equal(1f, (b.X - a.X) / (b.Y - a.Y), 2);

        // A pointer ray through a cell's screen position meets the ground inside that cell.
        var cellCentre = new Vector3(2.5f, 0, 3.5f * depth);
        // The way a pointer picks a cell: the ray is cut with the ground plane Y = 0, and the hit
        // must fall back on the point it came from.
        var ray = camera.ScreenPointToRay(camera.WorldToScreenPoint(cellCentre));
        Assert.True(ray.IntersectPlane(Vector3.UnitY, Vector3.Zero, out float distance));
        Assert.True(Vector3.Distance(cellCentre, ray.GetPoint(distance)) < 1e-3f);
    }

    [Fact]
    public void Main_is_the_enabled_camera_tagged_main()
    {
        using var host = new TestHost();
        var other = MakeCamera();
        Assert.Null(Camera.Main);
        var main = MakeCamera();
        main.GameObject.Tag = Camera.MainCameraTag;
        Assert.Same(main, Camera.Main);
        // Disabling takes the camera out of Main and out of AllCameras although it keeps its tag,
        // so just the untagged one is left.
        main.Enabled = false;
        Assert.Null(Camera.Main);
        Assert.Single(Camera.AllCameras, other);
    }
}
