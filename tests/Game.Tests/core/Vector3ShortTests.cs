/*
 * Pins how Vector3Short squeezes its arithmetic into 16-bit components, where fractions are cut
 * toward zero and overflow wraps silently. The first tests cover conversions, operators,
 * normalising and hashing of the short vector itself; the last covers static helpers that work on
 * float vectors, including their results for zero vectors.
 */
using Game.Core;

namespace Game.Tests.Core;

public class Vector3ShortTests
{
    [Fact]
    public void Conversions_truncate_and_wrap_to_16_bits()
    {
        // Fractions are dropped toward zero, so −2.5 becomes −2, and 70000 − 65536 = 4464 remains
        // after wrapping.
        var v = new Vector3Short(300.9f, -2.5f, 70000f);
        Assert.Equal((300, -2, 4464), ((int)v.x, (int)v.y, (int)v.z));
        Assert.Equal(new Vector3Short((short)-32768, (short)0, (short)0), new Vector3Short(32768, 0, 0));
        Assert.Equal(new Vector3Short((short)1, (short)2, (short)0), new Vector3Short(1.9f, 2.1f));
    }

    [Fact]
    public void Arithmetic_wraps()
    {
        var max = new Vector3Short((short)32767, (short)-32768, (short)5);
        Assert.Equal(new Vector3Short((short)-32768, (short)32767, (short)6), max + new Vector3Short((short)1, (short)-1, (short)1));
        // −32768 has no positive counterpart in 16 bits, so negating it gives −32768 again.
        Assert.Equal(new Vector3Short((short)-32767, (short)-32768, (short)-5), -max);
        Assert.Equal(new Vector3Short((short)3, (short)-3, (short)0), new Vector3Short(7, -7, 1) / (short)2);
        // Dividing by zero yields the zero vector; it does not throw as plain integer division
        // would.
        Assert.Equal(Vector3Short.zero, new Vector3Short(7, -7, 1) / (short)0);
        Assert.Equal(new Vector3Short(3, -3, 0), new Vector3Short(7, -7, 1) * 0.5f);
        Assert.Equal(new Vector3Short(14, -14, 2), (short)2 * new Vector3Short(7, -7, 1));
    }

    /// <summary>
    /// Components are whole numbers, so the unit vector of (100, 200, 300), about (0.27, 0.53,
    /// 0.80), is cut to zero. Callers cannot rely on a result of length 1.
    /// </summary>
    [Theory]
    [InlineData(-32768, 0, 0, -1, 0, 0)]
    [InlineData(32767, 0, 0, 0, 0, 0)]
    [InlineData(100, 200, 300, 0, 0, 0)]
    [InlineData(0, -32768, 0, 0, -1, 0)]
    public void Normalize_is_zero_except_on_the_negative_axis_limit(int x, int y, int z, int ex, int ey, int ez)
    {
        var v = new Vector3Short(x, y, z);
        Assert.Equal(new Vector3Short(ex, ey, ez), Vector3Short.Normalize(v));
        Assert.Equal(new Vector3Short(ex, ey, ez), v.normalized);
        // Runs last because it overwrites v, which the static method and the property leave as it
        // was.
        v.Normalize();
        Assert.Equal(new Vector3Short(ex, ey, ez), v);
    }

    [Fact]
    public void Hash_copies_each_component_into_both_halves()
    {
        // Rebuilds a component's hash by hand: 1 becomes 0x00010001. For −1 all bits are set, so
        // the int is −1 and shifting it right leaves −1.
        static int H(int v) => (v & 0xFFFF) | ((v & 0xFFFF) << 16);
        var v = new Vector3Short(1, -2, 3);
        Assert.Equal(H(1) ^ (H(-2) << 2) ^ (H(3) >> 2), v.GetHashCode());
        Assert.Equal(H(-1) >> 2, new Vector3Short(0, 0, -1).GetHashCode()); // arithmetic shift keeps the sign
    }

    [Fact]
    public void Members_of_the_integer_vector()
    {
        var v = new Vector3Short(1, -2, 3);
        Assert.Equal("(1, -2, 3)", v.ToString());
        // The format string has no effect on the output.
        Assert.Equal("(1, -2, 3)", v.ToString("F2", null));
        Assert.Equal(14f, v.sqrMagnitude);
        Assert.Equal(MathF.Sqrt(14f), v.magnitude);
        Assert.Equal(new Vector3Short(-3, 0, 1), Vector3Short.Cross(new Vector3Short(1, 0, 3), new Vector3Short(0, 1, 0)));
        Assert.Equal(new Vector3Short(2, -4, 9), Vector3Short.Scale(v, new Vector3Short(2, 2, 3)));
        v[1] = 8;
        Assert.Equal((short)8, v[1]);
        // The y of 8 comes from the indexer write above. A float Vector3 with the same values is
        // not equal, because the type must match.
        Assert.True(v.Equals((object)new Vector3Short(1, 8, 3)));
        Assert.False(v.Equals((object)new Vector3(1, 8, 3)));
        var e = Assert.Throws<IndexOutOfRangeException>(() => v[3]);
        Assert.Equal("Invalid Vector3 index!", e.Message);
        Assert.Equal(Vector3Short.zero, Vector3Short.positiveInfinity);
        Assert.Equal(Vector3Short.zero, Vector3Short.negativeInfinity);
        Assert.Equal(new Vector3Short(0, 0, -1), Vector3Short.back);
    }

    [Fact]
    public void Float_vector_helpers()
    {
        // Dot product 10 over squared length 25, times 5, gives 2, so the length of the target
        // vector cancels out.
        Assert.Equal(new Vector3(0, 2, 0), Vector3Short.Project(new Vector3(1, 2, 3), new Vector3(0, 5, 0)));
        Assert.Equal(Vector3.Zero, Vector3Short.Project(new Vector3(1, 2, 3), Vector3.Zero));
        Assert.Equal(new Vector3(1, 0, 3), Vector3Short.ProjectOnPlane(new Vector3(1, 2, 3), new Vector3(0, 5, 0)));
        Assert.Equal(new Vector3(1, 2, 3), Vector3Short.ProjectOnPlane(new Vector3(1, 2, 3), Vector3.Zero));
        // Same result as ProjectOnPlane, but here the excluded direction comes first.
        Assert.Equal(new Vector3(1, 0, 3), Vector3Short.Exclude(new Vector3(0, 5, 0), new Vector3(1, 2, 3)));
        Assert.Equal(90f, Vector3Short.Angle(Vector3.UnitX, Vector3.UnitY), 4);
        Assert.Equal(0f, Vector3Short.Angle(Vector3.Zero, Vector3.UnitY));
        // X to Y is +90° about +Z, and the reversed axis flips the sign.
        Assert.Equal(-90f, Vector3Short.SignedAngle(Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ), 4);
        // AngleBetween returns radians, while Angle returns degrees; for a zero vector it gives
        // π/2 where Angle gives 0.
        Assert.Equal(MathF.PI / 2, Vector3Short.AngleBetween(Vector3.UnitX, Vector3.UnitY * 3), 5);
        Assert.Equal(MathF.PI / 2, Vector3Short.AngleBetween(Vector3.Zero, Vector3.UnitY), 5); // a zero vector counts as zero
        Assert.Equal(new Vector3(0, 0, 2), Vector3Short.ClampMagnitude(new Vector3(0, 0, 5), 2));
        Assert.Equal(new Vector3(0, 0, 1), Vector3Short.ClampMagnitude(new Vector3(0, 0, 1), 2));
        Assert.Equal(5f, Vector3Short.Distance(new Vector3(3, 4, 0), Vector3.Zero));
        Assert.Equal(new Vector3(0, 0, 1), Vector3Short.fwd);
    }
}
