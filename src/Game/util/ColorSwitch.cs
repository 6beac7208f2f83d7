/*
 * Converts colours between integer RGB, HSV and HSL objects. ColorHelper uses RGB as the meeting
 * point, so going from HSV to HSL takes two calls. The arithmetic runs on floats scaled by 255 and
 * is truncated back to integers, so a round trip can come back slightly different.
 */
namespace Game.Util;

/// <summary>
/// Integer colours in the RGB, HSV and HSL models and the conversions between them. Hue is in
/// degrees; every other channel runs 0…255. Constructors store what they are given; only the
/// property setters clamp.
/// </summary>
public class ColorSwitch
{
    public class ColorRGB
    {
        private int _r, _g, _b;

        public ColorRGB(int red, int green, int blue)
        {
            _r = red;
            _g = green;
            _b = blue;
        }

        /// <summary>Each channel of <paramref name="c"/> times 255, truncated.</summary>
        public ColorRGB(Color c) : this((int)(c.R * 255), (int)(c.G * 255), (int)(c.B * 255)) { }

        public int R { get => _r; set => _r = Math.Clamp(value, 0, 255); }
        public int G { get => _g; set => _g = Math.Clamp(value, 0, 255); }
        public int B { get => _b; set => _b = Math.Clamp(value, 0, 255); }

        /// <summary>The engine colour, opaque.</summary>
        public Color GetColor() => new(_r / 255f, _g / 255f, _b / 255f, 1f);

        public override string ToString() => $"RGB({_r}, {_g}, {_b})";
    }

    public class ColorHSV
    {
        private int _h, _s, _v;

        public ColorHSV(int hue, int saturation, int value)
        {
            _h = hue;
            _s = saturation;
            _v = value;
        }

        /// <summary>
        /// Both 0 and 360 are accepted, although they are the same point on the circle; HsvToRgb
        /// has to bring 360 down before using it.
        /// </summary>
        public int H { get => _h; set => _h = Math.Clamp(value, 0, 360); }
        public int S { get => _s; set => _s = Math.Clamp(value, 0, 255); }
        public int V { get => _v; set => _v = Math.Clamp(value, 0, 255); }

        public override string ToString() => $"HSV({_h}, {_s}, {_v})";
    }

    public class ColorHSL
    {
        private int _h, _s, _l;

        public ColorHSL(int hue, int saturation, int lightness)
        {
            _h = hue;
            _s = saturation;
            _l = lightness;
        }

        public int H { get => _h; set => _h = Math.Clamp(value, 0, 360); }
        public int S { get => _s; set => _s = Math.Clamp(value, 0, 255); }
        public int L { get => _l; set => _l = Math.Clamp(value, 0, 255); }

        public override string ToString() => $"HSL({_h}, {_s}, {_l})";
    }

    public static class ColorHelper
    {
        /// <summary>
        /// RGB(255, 128, 0) has mx 1, mn 0 and hue 60 × 0.502 = 30.1, which gives HSV(30, 255,
        /// 255).
        /// </summary>
        public static ColorHSV RgbToHsv(ColorRGB rgb)
        {
            var (r, g, b, mx, mn) = Channels(rgb);
            float d = mx - mn;
            // Black has mx 0, and dividing by it would give NaN.
            float s = mx == 0 ? 0 : d / mx * 255;
            return new ColorHSV((int)Hue(r, g, b, mx, mn), (int)s, (int)(mx * 255));
        }

        /// <summary>A hue of exactly 360 is read as 359, and <paramref name="hsv"/>'s hue is set to 359.</summary>
        public static ColorRGB HsvToRgb(ColorHSV hsv)
        {
            // 360 / 60 would be sector 6, which the switch answers with black; 359 stays in sector
            // 5. This runs before the grey test, so the caller's object changes for greys too.
            if (hsv.H == 360) hsv.H = 359;
            if (hsv.S == 0) return new ColorRGB(hsv.V, hsv.V, hsv.V);

            // The whole part of f picks one of six 60° sectors, the rest is the position inside
            // it. HSV(90, 255, 255) gives i = 1, fraction 0.5, p = 0 and q = 0.5, hence (q, v, p)
            // = RGB(127, 255, 0).
            float f = hsv.H / 60f;
            int i = (int)f;
            float s = hsv.S / 255f, v = hsv.V / 255f;
            float fraction = f - i;
            float p = v * (1 - s), q = v * (1 - s * fraction), t = v * (1 - s * (1 - fraction));
            (float r, float g, float b) = i switch
            {
                0 => (v, t, p),
                1 => (q, v, p),
                2 => (p, v, t),
                3 => (p, q, v),
                4 => (t, p, v),
                5 => (v, p, q),
                _ => (0f, 0f, 0f),
            };
            return new ColorRGB(Wrap(r * 255), Wrap(g * 255), Wrap(b * 255));
        }

        public static ColorHSL RgbToHsl(ColorRGB rgb)
        {
            var (r, g, b, mx, mn) = Channels(rgb);
            float l = (mx + mn) / 2;
            // Equal channels have no hue, and for white the saturation formula below would divide
            // 0 by 0.
            if (mx == mn) return new ColorHSL(0, 0, (int)(l * 255));

            float d = mx - mn;
            // The divisor is the widest spread possible at this lightness, so s reaches 1 for the
            // purest colour. With unequal channels, l is 0 only if one is negative, as in RGB(255,
            // 0, -255).
            float s = l == 0 ? 0 : l <= 0.5f ? d / (2 * l) : d / (2 - 2 * l);
            return new ColorHSL((int)Hue(r, g, b, mx, mn), (int)(s * 255), (int)(l * 255));
        }

        public static ColorRGB HslToRgb(ColorHSL hsl)
        {
            float s = hsl.S / 255f, l = hsl.L / 255f, h = hsl.H / 360f;
            if (s == 0)
            {
                int grey = (int)(l * 255);
                return new ColorRGB(grey, grey, grey);
            }

            // q and p are the highest and lowest channel levels, with l midway between them: S 255
            // and L 51 give q = 0.4 and p = 0.
            float q = l < 0.5f ? l * (1 + s) : l + s - l * s;
            float p = 2 * l - q;
            // Red and blue read the same curve as green, a third of a turn ahead and behind.
            // Results are not wrapped or clamped here.
            return new ColorRGB(
                (int)(Channel(p, q, h + 0.33333334f) * 255),
                (int)(Channel(p, q, h) * 255),
                (int)(Channel(p, q, h - 0.33333334f) * 255));
        }

        /// <summary>
        /// mx and mn are exact copies of one of the channels, which lets Hue compare them with ==.
        /// </summary>
        private static (float r, float g, float b, float mx, float mn) Channels(ColorRGB rgb)
        {
            float r = rgb.R / 255f, g = rgb.G / 255f, b = rgb.B / 255f;
            return (r, g, b, MathF.Max(r, MathF.Max(g, b)), MathF.Min(r, MathF.Min(g, b)));
        }

        private static float Hue(float r, float g, float b, float mx, float mn)
        {
            if (mx == mn) return 0;
            float d = mx - mn;
            if (r == mx && g > b) return 60 * (g - b) / d;
            // Hues between magenta and red come out negative and need a full turn: RGB(255, 0,
            // 128) gives -30.1 + 360 = 329.9.
            if (r == mx && g < b) return 60 * (g - b) / d + 360;
            if (g == mx) return 60 * (b - r) / d + 120;
            if (b == mx) return 60 * (r - g) / d + 240;
            // Reached when red alone is highest and green equals blue, as in pure red.
            return 0;
        }

        /// <summary>
        /// Rises from p to q over the first sixth of the circle, holds q to one half, then falls
        /// back to p at two thirds. One turn of correction is enough for hues 0…360 shifted by a
        /// third.
        /// </summary>
        private static float Channel(float p, float q, float x)
        {
            if (x < 0) x += 1;
            if (x > 1) x -= 1;
            if (x < 1f / 6) return p + (q - p) * 6 * x;
            if (x < 0.5f) return q;
            if (x < 2f / 3) return p + (q - p) * (2f / 3 - x) * 6;
            return p;
        }

        // Steps by 255 into 0…255, as many steps as a subtract-while-above loop would take,
        // without looping (a huge channel from out-of-range input would never get there).
        private static int Wrap(float channel)
        {
            // 600 needs ceil(345 / 255) = 2 steps and becomes 90; -10 becomes 245; exactly 255
            // stays.
            if (channel > 255) channel -= 255 * MathF.Ceiling((channel - 255) / 255);
            if (channel < 0) channel += 255 * MathF.Ceiling(-channel / 255);
            return Math.Clamp((int)channel, 0, 255);
        }
    }
}
