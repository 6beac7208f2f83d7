/*
 * Tests transforms from the turn maths up to the hierarchy and its matrices. The Euler tests call
 * the conversions alone; the others open a TestHost first and build small trees of game objects
 * inside it. World values are compared within a small distance by Near, while the last test
 * compares matrices and turns bit for bit through Bits. Steps within a test build on one another,
 * so moving or dropping one changes the numbers expected after it.
 */
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// An absolute distance, used for points and for angles in degrees alike, so 0 and 360 degrees
    /// do not count as equal. A NaN fails too, as its comparison is false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Forward is +Z. For pitch 45 and yaw 90, the pitch gives (0, -0.707, 0.707) and the yaw then
    /// carries the Z part over to X, giving (0.707, -0.707, 0). The other order would give a
    /// different vector, so that row pins the order.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]   // yaw turns forward to the right
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]  // pitch turns forward downward
    [InlineData(45f, 90f, 0f, 0.70710677f, -0.70710677f, 0f)] // pitch first, then yaw
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f)]   // roll keeps forward
    public void Euler_angles_turn_forward_the_engine_way(float x, float y, float z, float fx, float fy, float fz)
    {
        var q = EulerAngles.ToQuaternion(x, y, z);
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, q));
    }

    /// <summary>
    /// Angles must come back as they went in, within 0 to 360: a pitch of 350 may not return as
    /// -10, though both are the same turn.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(45f, 0f, 0f)]
    [InlineData(350f, 270f, 5f)]
    [InlineData(0f, 180f, 0f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var back = EulerAngles.FromQuaternion(EulerAngles.ToQuaternion(x, y, z));
        Near(new Vector3(x, y, z), back);
    }

    [Fact]
    public void World_values_follow_the_parent_and_survive_reparenting()
    {
        using var t = new TestHost();
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").Transform;
        child.SetParent(parent, worldPositionStays: false);
        // The parent doubles (0, 0, 1) to (0, 0, 2), its yaw turns that to (2, 0, 0), and its
        // position adds 10 on X, which gives the 12 below.
        child.LocalPosition = new Vector3(0, 0, 1);

        Near(new Vector3(12, 0, 0), child.Position); // forward of a yawed, doubled parent points along +X
        Near(new Vector3(1, 0, 0), child.Forward);

        // With no parent left, the local values have to take over what the parent gave: the scale
        // of 2 and the yaw of 90 move into the child itself.
        child.SetParent(null, worldPositionStays: true);
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(2, 2, 2), child.LocalScale);
        Near(new Vector3(0, 90, 0), child.EulerAngles);
    }

    [Fact]
    public void Children_are_found_by_name_and_path_and_keep_sibling_order()
    {
        using var t = new TestHost();
        var root = new GameObject("root").Transform;
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        var deep = new GameObject("deep").Transform;
        a.SetParent(root);
        b.SetParent(root);
        deep.SetParent(b);

        // A slash steps down one level for each name. A path whose last step is missing gives
        // null, as "a/deep" shows, and does not throw.
        Assert.Same(deep, root.Find("b/deep"));
        Assert.Same(a, root.Find("a"));
        Assert.Null(root.Find("a/deep"));
        Assert.Equal(1, b.GetSiblingIndex());
        b.SetAsFirstSibling();
        Assert.Same(b, root.GetChild(0));
        // deep lies under b, which lies under root, so this would close a loop in the tree; it is
        // refused with an exception.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(deep));
    }

    [Fact]
    public void Child_order_holds_through_moves_removals_and_growth()
    {
        using var t = new TestHost();
        var root = new GameObject("root").Transform;
        var kids = new List<Transform>();
        for (int i = 0; i < 5; i++) // past the first array's room
        {
            var kid = new GameObject($"k{i}").Transform;
            kid.SetParent(root);
            kids.Add(kid);
        }
        // Lists the children twice, by the enumerator and by index, so that a reordering which
        // reaches one way of reading but not the other shows up in the string.
        string Order()
        {
            var walked = new List<string>();
            for (var e = root.GetEnumerator(); e.MoveNext();) walked.Add(e.Current.Name);
            return string.Join(",", walked) + "|" + string.Join(",", Enumerable.Range(0, root.ChildCount).Select(i => root.GetChild(i).Name));
        }

        Assert.Equal("k0,k1,k2,k3,k4|k0,k1,k2,k3,k4", Order());
        // Taking k4 out and putting it in at 1 gives k0,k4,k1,k2,k3; sending k0 to the end then
        // gives k4,k1,k2,k3,k0.
        kids[4].SetSiblingIndex(1);
        kids[0].SetAsLastSibling();
        Assert.Equal("k4,k1,k2,k3,k0|k4,k1,k2,k3,k0", Order());
        Assert.Equal(3, kids[3].GetSiblingIndex());

        kids[2].SetParent(kids[1]); // away from the middle
        // k2 has already left for k1, so destroying k3 leaves three children, and index 3 is the
        // first one out of range.
        GameObject.DestroyImmediate(kids[3].GameObject);
        Assert.Equal("k4,k1,k0|k4,k1,k0", Order());
        Assert.Same(kids[2], kids[1].GetChild(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => root.GetChild(3));

        root.DetachChildren();
        Assert.Equal(0, root.ChildCount);
        Assert.Null(kids[0].Parent);
        // Moving a detached child still reaches its own child, and no longer the old parent's.
        var stamp = kids[2].Version;
        kids[1].Position += Vector3.UnitX;
        // k2's own local values were not touched; its version changes because its parent moved,
        // which is how a reader can tell that its world values are stale.
        Assert.NotEqual(stamp, kids[2].Version);
        Assert.Equal(kids[1].Position, kids[2].Position);
    }

    [Fact]
    public void Matrices_made_ahead_give_the_same_bits_as_those_made_when_needed()
    {
        using var t = new TestHost();
        (Transform Root, Transform Child) Pair(bool ahead)
        {
            var root = new GameObject("root").Transform;
            var child = new GameObject("child").Transform;
            child.SetParent(root, false);
            // Called on the root alone, after the child is attached; the child's matrices are
            // compared below as well.
            if (ahead) root.MakeMatricesAhead();
            return (root, child);
        }
        var plain = Pair(false);
        var made = Pair(true);
        // The steps add up, each starting from what the last one left. They cover a NaN turn, a
        // plain move, turns of the parent, a mirrored scale and a detachment that keeps the world
        // pose.
        var steps = new Action<Transform, Transform>[]
        {
            (r, c) => { r.LocalRotation = default; c.LocalRotation = default; }, // a degenerate turn (it normalises to NaN)
            (r, c) => c.LocalPosition = new Vector3(1, 2, 3),
            (r, c) => r.EulerAngles = new Vector3(0, 90, 0),
            (r, c) => c.LocalScale = new Vector3(-1, 1, 1),
            (r, c) => r.EulerAngles = new Vector3(10, 20, 30),
            (r, c) => c.SetParent(null, true),
        };
        foreach (var step in steps)
        {
            step(plain.Root, plain.Child);
            step(made.Root, made.Child);
            // Reading both pairs after each step leaves their matrices computed, so the next step
            // has to make them out of date again.
            foreach (var (a, b) in new[] { (plain.Root, made.Root), (plain.Child, made.Child) })
            {
                Assert.Equal(Bits(a.LocalToWorldMatrix), Bits(b.LocalToWorldMatrix));
                Assert.Equal(Bits(a.WorldToLocalMatrix), Bits(b.WorldToLocalMatrix));
                var (qa, qb) = (a.Rotation, b.Rotation);
                // The four floats of the turn go into a matrix padded with zeros, so that the same
                // Bits helper can compare them.
                Assert.Equal(Bits(new Matrix4x4(qa.X, qa.Y, qa.Z, qa.W, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0)),
                    Bits(new Matrix4x4(qb.X, qb.Y, qb.Z, qb.W, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0)));
            }
        }
    }

    /// <summary>
    /// Comparing floats as ints tells 0 from -0, and lets two NaNs match when their bits are the
    /// same.
    /// </summary>
    private static int[] Bits(Matrix4x4 m) =>
    [
        .. new[] { m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44 }
            .Select(BitConverter.SingleToInt32Bits),
    ];
}
