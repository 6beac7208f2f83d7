/*
 * Checks OtherTool's pointer drag force, its UI and screen conversions, small vector and colour
 * helpers, the parse culture and the smoothing channels against hand-worked values. The pointer
 * tests go through Force, which fixes the origin, radius and maximum, so a case varies just the
 * direction, limit angle and points. The smoothing test has its own class in the non-parallel
 * engine collection, because its channels keep state between calls and its assertions depend on
 * their order.
 */
using System.Globalization;
using Game.Core;

namespace Game.Tests.Core;

public class OtherToolPointerTests
{
    private const float Radius = 2f, MaxForce = 10f;

    private static Vector2 Force(Vector2 direction, float angle, params Vector2[] points) =>
        OtherTool.PointerDragForce(points.ToList(), Vector2.Zero, direction, Radius, angle, MaxForce);

    [Fact]
    public void A_point_straight_ahead_pulls_along_the_pointer()
    {
        // The pull is MaxForce · (1 − distance / Radius)^0.3, here 10 · (1 − 1/2)^0.3 ≈ 8.12. The
        // direction's length of 3 does not scale it.
        var force = Force(new Vector2(0f, 3f), 30f, new Vector2(0f, 1f));
        Assert.Equal(0f, force.X);
        Assert.Equal(MaxForce * MathF.Pow(0.5f, 0.3f), force.Y, 5);
        Assert.Equal(8.122524f, force.Y, 4);
    }

    [Fact]
    public void No_pull_for_a_short_direction_an_off_angle_point_or_one_beyond_the_radius()
    {
        var ahead = new Vector2(0f, 1f);
        Assert.Equal(Vector2.Zero, Force(new Vector2(0f, 0.05f), 30f, ahead));
        var offBy40 = new Vector2(MathF.Sin(40f * MathF.PI / 180f), MathF.Cos(40f * MathF.PI / 180f));
        Assert.Equal(Vector2.Zero, Force(Vector2.UnitY, 30f, offBy40));
        Assert.Equal(Vector2.Zero, Force(Vector2.UnitY, 30f, new Vector2(0f, 2.01f)));
        Assert.Equal(Vector2.Zero, Force(Vector2.UnitY, 30f));
        // exactly at the limit angle is not strictly inside it
        Assert.Equal(Vector2.Zero, Force(Vector2.UnitX, 90f, new Vector2(0f, 1f)));
    }

    [Fact]
    public void The_smallest_angle_wins_and_a_later_point_takes_a_tie()
    {
        var near = new Vector2(0f, 0.5f);
        var far = new Vector2(0f, 1.5f);
        var slightlyOff = new Vector2(0.1f, 0.2f);
        // Both points lie at angle 0, so the later one counts: far gives 1 − 1.5/2 = 0.25, and in
        // the swapped call near gives 1 − 0.5/2 = 0.75.
        Assert.Equal(MaxForce * MathF.Pow(0.25f, 0.3f), Force(Vector2.UnitY, 45f, near, far).Y, 5);
        Assert.Equal(MaxForce * MathF.Pow(0.75f, 0.3f), Force(Vector2.UnitY, 45f, far, near).Y, 5);
        // slightlyOff comes later and is closer, but it is about 26.6° off the pointer, so far at
        // 0° still sets the force.
        Assert.Equal(MaxForce * MathF.Pow(0.25f, 0.3f), Force(Vector2.UnitY, 45f, far, slightlyOff).Y, 5);
    }

    [Fact]
    public void Ui_and_screen_conversions()
    {
        // UI positions count from the screen's centre: 100 · 2 + 1080/2 = 740 and 50 · 2 + 2360/2
        // = 1280. The conversion below divides by the scale and leaves the centre out.
        Assert.Equal(new Vector2(740f, 1280f), OtherTool.UIPositionToScreenPoint(new Vector2(100f, 50f), 2f, new Vector2(1080f, 2360f)));
        Assert.Equal(new Vector2(50f, 25f), OtherTool.ScreenPointToUIPosition(2f, new Vector2(100f, 50f)));
    }

    [Fact]
    public void Vector_and_colour_values()
    {
        Assert.Equal(new Vector2(3f, -1.5f), OtherTool.Mul(new Vector2(2f, -1f), 1.5f));
        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 0.4f), OtherTool.ToVector4(new Color(0.1f, 0.2f, 0.3f, 0.4f)));
        // Alpha counts as a fourth component: √(4 · 0.25) = 1.
        Assert.Equal(1f, OtherTool.magnitude(new Color(0.5f, 0.5f, 0.5f, 0.5f)), 6);
    }

    [Theory]
    [InlineData("1.5", 1.5)]
    [InlineData("-0.25", -0.25)]
    [InlineData("1e3", 1000)]
    public void The_parse_culture_reads_points_whatever_the_current_culture(string text, double expected)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German formatting uses a decimal comma, so a parse that fell back to the current
            // culture would misread "1.5".
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal(expected, double.Parse(text, NumberStyles.Float, OtherTool.defaultParseCulture));
            Assert.Equal((float)expected, float.Parse(text, NumberStyles.Float, OtherTool.defaultParseCulture));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void The_parse_culture_has_no_group_separators()
    {
        var culture = OtherTool.defaultParseCulture;
        Assert.Equal(".", culture.NumberFormat.NumberDecimalSeparator);
        Assert.Equal("1234567.5", 1234567.5.ToString("N1", culture));
        Assert.False(double.TryParse("1,234.5", NumberStyles.Float, culture, out _));
        Assert.True(culture.IsReadOnly);
    }
}

[Collection(EngineGlobalsCollection.Name)]
public class OtherToolSmoothingTests
{
    // The channels live for the whole run; this is the only test that feeds them.
    [Fact]
    public void Each_channel_smooths_against_its_own_last_input()
    {
        const OtherTool.SmoothDynamicValueTag update = OtherTool.SmoothDynamicValueTag.CameraFollow_Update;
        const OtherTool.SmoothDynamicValueTag fixedUpdate = OtherTool.SmoothDynamicValueTag.CameraFollow_FixedUpdate;

        Assert.Equal(2f, OtherTool.SmoothDynamicValue(update, 4f, 1), 5);        // first input x gives x^e
        Assert.Equal(9f, OtherTool.SmoothDynamicValue(fixedUpdate, 9f, 0), 5);
        // The 8 is 4 + 4: the channel remembers the raw input 4, not the 2 it returned, and the 9
        // fed to the other channel has no effect.
        Assert.Equal(1f, OtherTool.SmoothDynamicValue(update, 4f, 1), 5);        // max(2, 2) / 8 · 4
        Assert.Equal(0.9f, OtherTool.SmoothDynamicValue(fixedUpdate, 1f, 0), 5); // max(9, 1) / 10 · 1
        Assert.Equal(-4f, OtherTool.SmoothDynamicValue(update, -4f, 1));         // |l + input| < 0.001: the input
        // The call that returned its input unchanged still stored −4 as the last input, which
        // enters this result.
        Assert.Equal(-9f, OtherTool.SmoothDynamicValue(update, 3f, 0), 5);       // max(−4, 3) / (−4 + 3) · 3
    }
}
