/*
 * Exercises helpers that need live engine objects, each test under its own host that is disposed
 * at the end. The first class follows a small transform hierarchy through paths, child creation,
 * copying and 2D turning; the second covers grid lookup, touches and camera bounds.
 */
using Engine.Controls;
using Engine.Core;
using Engine.Drawing;
using Engine.Hosting;
using Engine.Physics;
using Game.Core;

namespace Game.Tests.Core;

public class TransformHelperTests
{
    /// <summary>
    /// Compares by distance, since rotated and scaled positions carry rounding errors.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Paths_children_and_copies_follow_the_hierarchy()
    {
        using var host = new HeadlessHost(new HostOptions { DataFolder = Path.GetTempPath() });
        var top = new GameObject("top").Transform;
        top.EulerAngles = new Vector3(0, 45, 0);
        top.LocalScale = new Vector3(2, 3, 4);
        var mid = top.AddChild("mid");
        var leaf = mid.AddChild("leaf");

        Assert.Equal("top/mid/leaf", leaf.GetPath());
        Assert.Equal("top", top.GetPath());
        Assert.Equal("", OtherTool.GetPath(null));
        // A new child starts with neutral local values, although its parent is rotated and scaled.
        Near(Vector3.Zero, mid.LocalPosition);
        Near(Vector3.One, mid.LocalScale);
        Assert.Equal(Quaternion.Identity, mid.LocalRotation);

        leaf.LocalPosition = new Vector3(1, 2, 3);
        var copy = new GameObject("copy").Transform.CopyFrom(leaf);
        Assert.Same(mid, copy.Parent);
        Near(leaf.Position, copy.Position);

        VectorTool.LockAt2D(copy, new Vector2(-1, 0)); // left is a quarter turn counter-clockwise from up
        // The vector is a world direction, not a target point: copy sits well away from the origin
        // and under a rotated parent, yet its up axis ends exactly left.
        Near(new Vector3(-1, 0, 0), copy.Up);
    }
}

public class EngineBackedHelperTests
{
    [Fact]
    public void Grid_index_touch_lookup_and_camera_bounds_use_the_engine()
    {
        using var t = new TestHost();
        var grid = new GridXZ<int>(4, 4, new Vector2(1, 1), Vector3.Zero, (_, _, _) => 0);
        Assert.Equal(new IntVector3(2, 0, 3), grid.GetIndex(new Vector3(2.5f, 7f, 3.2f)));

        t.Host.Input.Touches.Add(new Touch(7, new Vector2(10, 20), Vector2.Zero, TouchPhase.Began));
        // The step comes before the lookup so that the engine takes in the queued touch.
        t.Step();
        Assert.Equal(new Vector2(10, 20), OtherTool.GetTouchWithFingerId(7)!.Value.Position);
        Assert.Null(OtherTool.GetTouchWithFingerId(3));

        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.OrthographicSize = 5;
        Assert.True(KMash.CheckBoundIsInCamera(new Bounds(new Vector3(2.6f, 0, 0), Vector3.One), camera)); // straddles the edge
        // The box's corners lie far outside the view, so testing corners alone would miss this
        // overlap.
        Assert.True(KMash.CheckBoundIsInCamera(new Bounds(Vector3.Zero, new Vector3(100, 100, 100)), camera)); // holds the view
        Assert.False(KMash.CheckBoundIsInCamera(new Bounds(new Vector3(50, 0, 0), Vector3.One), camera));
    }
}
