/*
 * Checks KMash: arithmetic over arrays and lists, copying a run into a sequence, a camera
 * visibility test for boxes, and two intersection helpers. The arithmetic and Replace work on the
 * collection passed in, so the tests look at the input afterwards as well as at the result. The
 * camera cases run through an orthographic and a perspective matrix with the same view.
 */
using Game.Core;

namespace Game.Tests.Core;

public class KMashTests
{
    [Fact]
    public void Array_arithmetic_works_in_place()
    {
        var floats = new[] { 1f, 2f };
        // The returned array is the one passed in, so a caller that still needs the old values has
        // to copy them first.
        Assert.Same(floats, KMash.Add(floats, 0.5f));
        Assert.Equal(new[] { 1.5f, 2.5f }, floats);
        // The values are already 1.5 and 2.5 from the call above, hence 3 and 5.
        Assert.Same(floats, KMash.Divide(floats, 0.5f));
        Assert.Equal(new[] { 3f, 5f }, floats);
        var ints = new[] { 1, 2 };
        Assert.Equal(new[] { 0, 1 }, KMash.Add(ints, -1));
        var empty = Array.Empty<int>();
        Assert.Same(empty, KMash.Add(empty, 3));
        var vectors = new List<Vector2> { new(2f, 4f) };
        Assert.Equal(new Vector2(1f, 2f), KMash.Divide(vectors, 2)[0]);
        Assert.Equal(new Vector2(0.5f, 1f), KMash.Divide(new[] { new Vector2(1f, 2f) }, 2)[0]);
        Assert.Equal(new Vector3(1f, 1.414f, 2.828f), KMash.Mul(new Vector3(1f, 1f, 2f), new Vector3(1f, 1.414f, 1.414f)));
        // x is the length of the first dimension and y that of the second.
        Assert.Equal(new IntVector2(2, 3), KMash.GetSize(new int[2, 3]));
    }

    /// <summary>
    /// A count of -1 copies as much as fits: from index 3 of five there is room for 7 and 8 only. A
    /// count of 0, or a start at the end, changes nothing.
    /// </summary>
    [Theory]
    [InlineData(3, -1, new[] { 1, 2, 3, 7, 8 })]
    [InlineData(0, 2, new[] { 7, 8, 3, 4, 5 })]
    [InlineData(1, 0, new[] { 1, 2, 3, 4, 5 })]
    [InlineData(5, -1, new[] { 1, 2, 3, 4, 5 })]
    public void Replace_copies_a_run_and_stops_at_the_end(int first, int count, int[] expected)
    {
        var sub = new[] { 7, 8, 9, 10 };
        var array = new[] { 1, 2, 3, 4, 5 };
        KMash.Replace(array, first, sub, count);
        Assert.Equal(expected, array);
        // Each overload gets a fresh list, since the previous call has already overwritten its
        // target.
        var list = new List<int> { 1, 2, 3, 4, 5 };
        KMash.Replace(list, first, sub.ToList(), count);
        Assert.Equal(expected, list);
        list = new List<int> { 1, 2, 3, 4, 5 };
        KMash.Replace(list, first, sub, count);
        Assert.Equal(expected, list);
    }

    // A camera at z = 10 looking at the origin, seeing a 10 × 10 window between depth 0.1 and 100.
    private static readonly Matrix4x4 View = Matrix4x4.CreateLookAt(new Vector3(0f, 0f, 10f), Vector3.Zero, Vector3.UnitY);
    private static readonly Matrix4x4 Ortho = Matrix4x4.CreateOrthographic(10f, 10f, 0.1f, 100f);
    /// <summary>
    /// A 90 degree view from distance 10 reaches 10 to each side at the origin, twice the 5 of the
    /// orthographic window.
    /// </summary>
    private static readonly Matrix4x4 Perspective = Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 2f, 1f, 0.1f, 100f);

    /// <summary>
    /// A box is rejected only if it lies wholly beyond one and the same plane. The box of extent
    /// 1000 has its corners outside the volume, but on different sides, so it still counts as
    /// visible.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, true)]      // inside
    [InlineData(5f, 0f, 0f, 1f, true)]      // straddles the right edge
    [InlineData(20f, 0f, 0f, 1f, false)]    // wholly to the right
    [InlineData(0f, -20f, 0f, 1f, false)]   // wholly below
    [InlineData(0f, 0f, 0f, 1000f, true)]   // larger than the view volume
    [InlineData(0f, 0f, 200f, 1f, false)]   // far behind the camera (these matrices put depth in [0, w], so the test plane is z = −w)
    public void CheckBoundIsInCamera_is_false_only_beyond_one_plane(float x, float y, float z, float extent, bool expected)
    {
        var center = new Vector3(x, y, z);
        var extents = new Vector3(extent);
        Assert.Equal(expected, KMash.CheckBoundIsInCamera(center, extents, View, Ortho));
        // Centre and extents are doubled to match the wider perspective window, so a box at x = 5
        // that straddles the edge there becomes one at x = 10 that straddles it here.
        Assert.Equal(expected, KMash.CheckBoundIsInCamera(center * 2f, extents * 2f, View, Perspective));
    }

    [Fact]
    public void GetIntersectionPoint_follows_the_ray_parameter()
    {
        // Vector2.Zero stands for no intersection in the cases below, so a real hit at the origin
        // would look the same to a caller.
        Assert.Equal(new Vector2(1f, 1f), KMash.GetIntersectionPoint(Vector2.Zero, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, -1f)));
        // parallel to the edge: none
        Assert.Equal(Vector2.Zero, KMash.GetIntersectionPoint(Vector2.Zero, new Vector2(1f, 0f), new Vector2(-1f, 1f), new Vector2(1f, 1f)));
        // behind the centre: none
        Assert.Equal(Vector2.Zero, KMash.GetIntersectionPoint(Vector2.Zero, new Vector2(1f, 1f), new Vector2(-1f, 1f), new Vector2(1f, 1f)));
    }

    [Fact]
    public void GetNormalIntersectionPoint_keeps_the_first_point_and_the_last()
    {
        // Both points lie along the given vector: p1 is twice (1, 0.5) and p2 is the vector
        // itself.
        Assert.True(KMash.GetNormalIntersectionPoint(Vector2.Zero, 2f, 2f, new Vector2(1f, 0.5f), out var p1, out var p2));
        Assert.Equal(new Vector2(2f, 1f), p1);
        Assert.Equal(new Vector2(1f, 0.5f), p2);

        // A vector along the x axis gives false, and both out values are zero.
        Assert.False(KMash.GetNormalIntersectionPoint(Vector2.Zero, 2f, 2f, new Vector2(1f, 0f), out p1, out p2));
        Assert.Equal((Vector2.Zero, Vector2.Zero), (p1, p2));
    }
}
