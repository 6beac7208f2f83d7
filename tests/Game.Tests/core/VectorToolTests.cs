/*
 * Pins down the number conventions of the static helpers in VectorTool and MathTools, which are
 * pure functions, so the tests share only the constant Up and need no game world. Angles come in
 * two conventions: clockwise from up, and counter-clockwise from up for LockAt2DAngle. Most angles
 * are degrees, while VectorClockwiseRotate takes radians. Where an exact float is asserted, the
 * last digits count; elsewhere a number of decimals gives the tolerance.
 */
using Engine.Tweening;
using Game.Core;

namespace Game.Tests.Core;

public class VectorToolTests
{
    private static readonly Vector2 Up = new(0f, 1f);

    /// <summary>
    /// The result lies above 0 and goes up to 360: a vector in the same direction as the first
    /// gives 360, not 0. Left of up therefore reads as 270 rather than -90.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 90f)]
    [InlineData(-1f, 0f, 270f)]
    [InlineData(0f, 1f, 360f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(1f, -1f, 135f)]
    [InlineData(-1f, 1f, 315f)]
    public void ClockwiseAngle_from_up(float x, float y, float expected) =>
        Assert.Equal(expected, VectorTool.ClockwiseAngle(Up, new Vector2(x, y)), 3);

    [Fact]
    public void Angle_helpers()
    {
        Assert.True(VectorTool.IsClockwise(Up, new Vector2(1f, 0f)));
        Assert.False(VectorTool.IsClockwise(Up, new Vector2(-1f, 0f)));
        // Equal directions do not count as clockwise, even though ClockwiseAngle reports 360 for
        // them.
        Assert.False(VectorTool.IsClockwise(Up, Up));
        // A zero vector has no direction, so the angle is defined as 0 instead of NaN.
        Assert.Equal(0f, VectorTool.AngleBetweenVectors(Vector2.Zero, Up));
        Assert.Equal(45f, VectorTool.AngleBetweenVectors(new Vector2(3f, 3f), new Vector2(0f, 2f)), 4);
        Assert.Equal(MathF.PI, VectorTool.ToPi(180f), 6);
        Assert.Equal(90f, VectorTool.ToAng(MathF.PI / 2f), 4);
        Assert.Equal(11f, VectorTool.Dot(new Vector2(1f, 2f), new Vector2(3f, 4f)));
    }

    /// <summary>
    /// ToEightDir rounds to the closest multiple of 45 degrees, while ToEightDirForAI rounds the
    /// clockwise angle down to one. For (0.9, 1) the angle is about 42, so the first gives the
    /// diagonal at 45 and the second stays at up. For (-0.1, 1) it is about 354, which gives up
    /// (360) and the diagonal at 315. A zero vector falls back to up in both.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2> EightDirs => new()
    {
        // direction, ToEightDir, ToEightDirForAI
        { new(0.2f, 1f), new(0f, 1f), new(0f, 1f) },
        { new(1f, 0.9f), new(0.70710677f, 0.70710677f), new(0.70710677f, 0.70710677f) },
        { new(0.9f, 1f), new(0.70710677f, 0.70710677f), new(0f, 1f) },
        { new(0f, 1f), new(0f, 1f), new(0f, 1f) },
        { Vector2.Zero, new(0f, 1f), new(0f, 1f) },
        { new(-0.1f, 1f), new(0f, 1f), new(-0.70710677f, 0.70710677f) },
        { new(0f, -3f), new(0f, -1f), new(0f, -1f) },
        { new(-1f, -0.1f), new(-1f, 0f), new(-0.70710677f, -0.70710677f) },
    };

    [Theory]
    [MemberData(nameof(EightDirs))]
    public void Snapping_to_eight_directions(Vector2 dir, Vector2 nearest, Vector2 sector)
    {
        Assert.Equal(nearest, VectorTool.ToEightDir(dir));
        Assert.Equal(sector, VectorTool.ToEightDirForAI(dir));
    }

    [Fact]
    public void Twelve_directions_are_the_axes_turned_by_30_and_60_degrees()
    {
        var table = VectorTool.twelveDir;
        Assert.Equal(12, table.Count);
        Assert.Equal(new Vector2(0f, 1f), table[0]);
        Assert.Equal(new Vector2(0.5f, 0.8660254f), table[1]);
        // Each axis is followed by its copies turned by 30 and 60 degrees, so index 3k is an axis.
        // The uneven last digits come from that rotation and are compared exactly.
        Assert.Equal(new Vector2(0.86602545f, 0.49999997f), table[2]);
        Assert.Equal(new Vector2(1f, 0f), table[3]);
        Assert.Equal(new Vector2(0.8660254f, -0.5f), table[4]);
        Assert.Equal(new Vector2(-0.49999997f, 0.86602545f), table[11]);
        // (0.6, 1) lies about 31 degrees clockwise, nearest to entry 1. The next vector lies about
        // 11 degrees the other way, still nearer to entry 0 than to entry 11.
        Assert.Equal(table[1], VectorTool.ToTwelveDir(new Vector2(0.6f, 1f)));
        Assert.Equal(table[0], VectorTool.ToTwelveDir(new Vector2(-0.2f, 1f)));
        Assert.Equal(8, VectorTool.EightDir.Count);
    }

    [Fact]
    public void RotateTo_turns_by_at_most_the_limit()
    {
        // The limit is in degrees: 30 of the 90 available are turned, giving (sin 30, cos 30).
        var turned = VectorTool.RotateTo(Up, new Vector2(1f, 0f), 30f);
        Assert.Equal(0.5f, turned.X, 6);
        Assert.Equal(0.8660254f, turned.Y, 6);
        // A limit larger than the remaining angle stops at the target direction instead of
        // overshooting to 120.
        var reached = VectorTool.RotateTo(Up, new Vector2(1f, 0f), 120f);
        Assert.Equal(1f, reached.X, 5);
        Assert.Equal(0f, reached.Y, 5);
        var counter = VectorTool.RotateTo(new Vector2(0f, 2f), new Vector2(-1f, 0f), 90f);
        Assert.Equal(-2f, counter.X, 5); // counter-clockwise, keeping the length
        Assert.Equal(0f, counter.Y, 5);
        // Parallel vectors leave the first one untouched, and the target's length of 5 is not
        // taken over.
        Assert.Equal(Up, VectorTool.RotateTo(Up, new Vector2(0f, 5f), 30f));
    }

    [Fact]
    public void Clockwise_rotation()
    {
        var quarter = new Vector2(0f, 1f).VectorClockwiseRotate(MathF.PI / 2f);
        Assert.Equal(1f, quarter.X, 6);
        Assert.Equal(0f, quarter.Y, 6);
        Assert.Equal(quarter, MathTools.VectorClockwiseRotate(Up, MathF.PI / 2f));
    }

    /// <summary>
    /// The sign is opposite to ClockwiseAngle, so right of up is -90, and straight down is +180. A
    /// vector as short as 0.000001 is treated like zero and gives 0, where its direction alone
    /// would give -90.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(-1f, 0f, 90f)]
    [InlineData(1f, 0f, -90f)]
    [InlineData(0f, -2f, 180f)]
    [InlineData(1f, 1f, -45f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.000001f, 0f, 0f)]
    public void LockAt2D_angle_is_counter_clockwise_from_up(float x, float y, float expected) =>
        Assert.Equal(expected, VectorTool.LockAt2DAngle(new Vector2(x, y)), 3);

    [Fact]
    public void Component_copies()
    {
        var v3 = new Vector3(1f, 2f, 3f);
        var v2 = new Vector2(1f, 2f);
        Assert.Equal(v2, v3.ToVector2());
        Assert.Equal(new Vector2(1f, 3f), v3.ToVector2XZ());
        Assert.Equal(new Vector3(1f, 2f, 9f), v2.ToVector3(9f));
        // In the XZ forms the vector's Y becomes Z and the argument fills Y.
        Assert.Equal(new Vector3(1f, 9f, 2f), v2.ToVector3XZ(9f));
        Assert.Equal(new Vector3(1f, 9f, 2f), MathTools.ToVector3XZ(v2, 9f));
        Assert.Equal(new Vector2(5f, 2f), v2.SetX(5f));
        Assert.Equal(new Vector3(1f, 2f, 5f), v3.SetZ(5f));
        Assert.Equal(new Vector3(1f, 2.5f, 3f), v3.OffsetY(0.5f));
        Assert.Equal(new Vector2(1f, 2.5f), v2.OffsetY(0.5f));
        Assert.Equal(new Vector3(2f, 3f, 4f), v3.Offset(1f));
        Assert.Equal(new Vector2(2f, 3f), v2.Offset(1f));
        Assert.Equal(new Vector3(2f, 4f, 6f), v3.Offset(v3));
        Assert.Equal(new Vector3(2f, 4f, 6f), MathTools.Offset(v3, v3));
        Assert.Equal(new Color(1f, 0f, 0f, 0.25f), Color.Red.SetAlpha(0.25f));
        Assert.Equal(v3, new Vector3(1f, 2f, 3f)); // arguments stay unchanged
    }

    /// <summary>
    /// Each component goes to the next integer towards positive infinity, so -1.9 becomes -1 and
    /// 0.0001 becomes 1.
    /// </summary>
    [Theory]
    [InlineData(1.1f, -1.9f, 2, -1)]
    [InlineData(3f, -0f, 3, 0)]
    [InlineData(-0.5f, 0.0001f, 0, 1)]
    public void ToIntVector2_rounds_up(float x, float y, int ex, int ey) =>
        Assert.Equal(new IntVector2(ex, ey), new Vector2(x, y).ToIntVector2());

    [Theory]
    [InlineData(2.5f, 1f)]
    [InlineData(-0.1f, -1f)]
    [InlineData(0f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Normal_is_the_sign(float f, float expected) => Assert.Equal(expected, VectorTool.Normal(f));

    [Fact]
    public void Normal_of_negative_zero_is_zero() => Assert.Equal(0f, VectorTool.Normal(-0f));

    [Fact]
    public void EncodeFloatRGBA_packs_fractions_into_four_channels()
    {
        // About -1/255, the share of the following channel that is taken off each channel.
        const float k = -0.003921569f;
        // Multiplying 0.5 by 1, 255, 65025 and 16581375 leaves the fraction 0.5 each time, so all
        // four channels become 0.5 - 0.5/255, about 0.498.
        Assert.Equal(new Vector4(0.5f + 0.5f * k, 0.5f + 0.5f * k, 0.5f + 0.5f * k, 0.5f + 0.5f * k), VectorTool.EncodeFloatRGBA(0.5f));
        Assert.Equal(Vector4.Zero, VectorTool.EncodeFloatRGBA(0f));
        // 1 has no fractional part, so it encodes the same as 0; only values from 0 up to but
        // excluding 1 can be told apart.
        Assert.Equal(Vector4.Zero, VectorTool.EncodeFloatRGBA(1f));
        var e = VectorTool.EncodeFloatRGBA(0.3f);
        // The divisors are the first three powers of 255. Each term restores what was subtracted
        // from the channel before it, so the sum collapses to nearly the first fraction.
        float decoded = e.X + e.Y / 255f + e.Z / 65025f + e.W / 16581375f;
        Assert.Equal(0.3f, decoded, 2);
    }
}
