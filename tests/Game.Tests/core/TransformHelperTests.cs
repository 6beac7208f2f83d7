namespace Game.Tests.Core;

public class TransformHelperTests
{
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
        Near(Vector3.Zero, mid.LocalPosition);
        Near(Vector3.One, mid.LocalScale);
        Assert.Equal(Quaternion.Identity, mid.LocalRotation);

        leaf.LocalPosition = new Vector3(1, 2, 3);
        var copy = new GameObject("copy").Transform.CopyFrom(leaf);
        Assert.Same(mid, copy.Parent);
        Near(leaf.Position, copy.Position);

        VectorTool.LockAt2D(copy, new Vector2(-1, 0)); // left is a quarter turn counter-clockwise from up
        Near(new Vector3(-1, 0, 0), copy.Up);
    }
}
