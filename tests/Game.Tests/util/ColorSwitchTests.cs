/*
 * Checks conversions between RGB, HSV and HSL colours held as integers, with hue in degrees and
 * the other channels from 0 to 255. The tables pin exact results, including those that truncation
 * pulls down, and the round trips bound the loss over many colours. Other tests pin which members
 * clamp their values and which leave them as given.
 */
using static Game.Util.ColorSwitch;

namespace Game.Tests.Util;

public class ColorSwitchTests
{
    [Theory]
    [InlineData(255, 0, 0, 0, 255, 255)]
    [InlineData(0, 255, 0, 120, 255, 255)]
    [InlineData(0, 0, 255, 240, 255, 255)]
    [InlineData(255, 0, 255, 300, 255, 255)]
    [InlineData(128, 128, 128, 0, 0, 128)]
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(255, 128, 0, 30, 255, 255)]
    public void RgbToHsv(int r, int g, int b, int h, int s, int v) =>
        AssertHsv(h, s, v, ColorHelper.RgbToHsv(new ColorRGB(r, g, b)));

    /// <summary>
    /// Lightness is the mean of the largest and the smallest channel, truncated: red gives (255 +
    /// 0) / 2 = 127.5, stored as 127, and the last row gives (255 + 128) / 2 = 191.5, stored as
    /// 191.
    /// </summary>
    [Theory]
    [InlineData(255, 0, 0, 0, 255, 127)]        // lightness exactly one half uses d / (2·l)
    [InlineData(0, 0, 255, 240, 255, 127)]
    [InlineData(255, 255, 255, 0, 0, 255)]
    [InlineData(64, 64, 64, 0, 0, 64)]
    [InlineData(255, 128, 128, 0, 254, 191)]    // saturation 1 minus a float step, truncated
    public void RgbToHsl(int r, int g, int b, int h, int s, int l)
    {
        var hsl = ColorHelper.RgbToHsl(new ColorRGB(r, g, b));
        Assert.Equal((h, s, l), (hsl.H, hsl.S, hsl.L));
    }

    /// <summary>
    /// A lightness of 127 is just below one half, so a fully saturated channel reaches 2 · 127 =
    /// 254 and not 255.
    /// </summary>
    [Theory]
    [InlineData(0, 255, 127, 254, 0, 0)]
    [InlineData(120, 255, 127, 0, 254, 0)]
    [InlineData(240, 255, 255, 255, 255, 255)]
    [InlineData(77, 0, 90, 90, 90, 90)]         // no saturation: the lightness everywhere
    public void HslToRgb(int h, int s, int l, int r, int g, int b) =>
        AssertRgb(r, g, b, ColorHelper.HslToRgb(new ColorHSL(h, s, l)));

    [Theory]
    [InlineData(0, 255, 255, 255, 0, 0)]
    [InlineData(120, 255, 255, 0, 255, 0)]
    [InlineData(240, 255, 255, 0, 0, 255)]
    [InlineData(60, 255, 255, 255, 255, 0)]
    [InlineData(33, 0, 200, 200, 200, 200)]
    [InlineData(400, 255, 255, 0, 0, 0)]        // a hue past 360 from the constructor gives black
    public void HsvToRgb(int h, int s, int v, int r, int g, int b) =>
        AssertRgb(r, g, b, ColorHelper.HsvToRgb(new ColorHSV(h, s, v)));

    [Fact]
    public void Hue_360_reads_as_359_and_rewrites_the_argument()
    {
        var at360 = new ColorHSV(360, 200, 180);
        // The expected colour comes from a second object, because converting at360 changes it.
        var at359 = ColorHelper.HsvToRgb(new ColorHSV(359, 200, 180));
        AssertRgb(at359.R, at359.G, at359.B, ColorHelper.HsvToRgb(at360));
        // The new hue is visible to the caller, so a colour that is reused after the call holds
        // 359.
        Assert.Equal(359, at360.H);
    }

    [Fact]
    public void Round_trips_stay_within_the_truncation_error()
    {
        // Every channel is truncated to an int on the way, hue to whole degrees; over all 16.7
        // million colours the largest drift is 5 through HSV and 6 through HSL.
        for (int r = 0; r < 256; r += 5)
            for (int g = 0; g < 256; g += 3)
                for (int b = 0; b < 256; b += 7)
                {
                    // Steps of 5, 3 and 7 sample 52 · 86 · 37 = 165,464 colours. Red and green
                    // reach 255, but blue stops at 252.
                    var rgb = new ColorRGB(r, g, b);
                    AssertNear(rgb, ColorHelper.HsvToRgb(ColorHelper.RgbToHsv(rgb)), 5);
                    AssertNear(rgb, ColorHelper.HslToRgb(ColorHelper.RgbToHsl(rgb)), 6);
                }

        // These corner colours must survive HSV without any drift. HSL could not promise that: red
        // becomes (0, 255, 127) there and returns as 254.
        foreach (var (r, g, b) in new[] { (255, 0, 0), (0, 255, 0), (0, 0, 255), (255, 255, 0), (0, 255, 255), (0, 0, 0), (255, 255, 255) })
            AssertRgb(r, g, b, ColorHelper.HsvToRgb(ColorHelper.RgbToHsv(new ColorRGB(r, g, b))));
    }

    [Fact]
    public void Engine_colours_convert_both_ways()
    {
        var c = new ColorRGB(255, 0, 51).GetColor();
        // The engine colour uses 0 to 1, so 51 / 255 = 0.2, and alpha is set to 1.
        Assert.Equal(new Color(1f, 0f, 0.2f, 1f), c);
        AssertRgb(255, 0, 51, new ColorRGB(c));
        // 0.5 · 255 = 127.5 is cut to 127 and 0.001 · 255 = 0.255 to 0; the alpha of 0.3 has no
        // effect on the result.
        AssertRgb(127, 0, 0, new ColorRGB(new Color(0.5f, 0.001f, 0f, 0.3f)));   // truncated
    }

    [Fact]
    public void Properties_clamp_but_constructors_do_not()
    {
        // The constructor stores even values out of range. The setters limit hue to 0..360 and the
        // other channels to 0..255, so a hue of 360 can still reach the conversions.
        var hsv = new ColorHSV(-10, 300, 256);
        Assert.Equal((-10, 300, 256), (hsv.H, hsv.S, hsv.V));
        hsv.S = 300;
        hsv.H = 361;
        hsv.V = -1;
        Assert.Equal((360, 255, 0), (hsv.H, hsv.S, hsv.V));

        // An object initializer runs the setters after the constructor, so these values are
        // clamped.
        var rgb = new ColorRGB(0, 0, 0) { R = 999, G = -5, B = 128 };
        AssertRgb(255, 0, 128, rgb);
        var hsl = new ColorHSL(0, 0, 0) { H = -1, S = 256, L = 300 };
        Assert.Equal((0, 255, 255), (hsl.H, hsl.S, hsl.L));
    }

    /// <summary>
    /// The test asks only that the call returns and that red stays in range; it does not fix which
    /// colour comes out.
    /// </summary>
    [Fact]
    public void Wild_constructor_values_end_without_hanging() =>
        Assert.InRange(ColorHelper.HsvToRgb(new ColorHSV(10, int.MaxValue, int.MaxValue)).R, 0, 255);

    private static void AssertRgb(int r, int g, int b, ColorRGB actual) => Assert.Equal((r, g, b), (actual.R, actual.G, actual.B));

    private static void AssertHsv(int h, int s, int v, ColorHSV actual) => Assert.Equal((h, s, v), (actual.H, actual.S, actual.V));

    private static void AssertNear(ColorRGB expected, ColorRGB actual, int tolerance)
    {
        // Drift is the largest difference in a single channel, not the sum of the three.
        int drift = Math.Max(Math.Abs(expected.R - actual.R), Math.Max(Math.Abs(expected.G - actual.G), Math.Abs(expected.B - actual.B)));
        Assert.True(drift <= tolerance, $"{expected} came back as {actual}");
    }
}
