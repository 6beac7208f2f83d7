/*
 * Turns the manifest's colour text and tints into Skia colours and holds the baker's colour
 * arithmetic. Gradient passes every string it finds to Parse, so malformed text from either route
 * ends in a FormatException. Scale, Mix and AdjustMatrix work on values already parsed, and no
 * state is kept between calls.
 */
using System.Globalization;
using System.Text.Json;
using SkiaSharp;

namespace Baker;

public static class Colors
{
    /// <summary>"#RGB", "#RRGGBB" or "#RRGGBBAA".</summary>
    public static SKColor Parse(string text)
    {
        var s = text.Trim();
        if (!s.StartsWith('#')) throw new FormatException($"colour '{text}' must start with #");
        s = s[1..];
        // Doubles each digit, so "#1af" becomes "11aaff"; a four-digit form is not expanded and
        // fails the length check.
        if (s.Length == 3) s = string.Concat(s.Select(c => new string(c, 2)));
        if (s.Length != 6 && s.Length != 8) throw new FormatException($"colour '{text}' is not #RRGGBB or #RRGGBBAA");
        byte P(int i) => byte.Parse(s.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new SKColor(P(0), P(2), P(4), s.Length == 8 ? P(6) : (byte)255);
    }

    /// <summary>A tint: one colour, or an array of colours spread evenly from start to end.</summary>
    public static SKColor[]? Gradient(JsonElement? element)
    {
        // A missing element and a JSON null both give null, whereas an empty array gives an empty
        // array.
        if (element is not { } e || e.ValueKind == JsonValueKind.Null) return null;
        if (e.ValueKind == JsonValueKind.String) return [Parse(e.GetString()!)];
        if (e.ValueKind == JsonValueKind.Array) return e.EnumerateArray().Select(x => Parse(x.GetString()!)).ToArray();
        throw new FormatException($"tint must be a colour or an array of colours, not {e}");
    }

    public static SKColor Scale(SKColor c, float f) =>
        new((byte)Math.Clamp(c.Red * f, 0, 255), (byte)Math.Clamp(c.Green * f, 0, 255), (byte)Math.Clamp(c.Blue * f, 0, 255), c.Alpha);

    /// <summary>
    /// Fractions are cut off, so 0 to 255 at t = 0.5 gives 127; t must stay within 0 to 1, as
    /// nothing clamps it.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) =>
        new((byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
            (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>A colour matrix rotating hue (degrees) and scaling saturation and brightness.</summary>
    public static float[] AdjustMatrix(float hueDegrees, float saturation, float brightness)
    {
        // Luminance-preserving hue rotation (the usual feColorMatrix hueRotate), then saturation, then brightness.
        double a = hueDegrees * Math.PI / 180, cos = Math.Cos(a), sin = Math.Sin(a);
        // Each row sums to 1, so greys keep their value at any angle; 0 degrees gives the
        // identity.
        float[,] hue =
        {
            { (float)(0.213 + cos * 0.787 - sin * 0.213), (float)(0.715 - cos * 0.715 - sin * 0.715), (float)(0.072 - cos * 0.072 + sin * 0.928) },
            { (float)(0.213 - cos * 0.213 + sin * 0.143), (float)(0.715 + cos * 0.285 + sin * 0.140), (float)(0.072 - cos * 0.072 - sin * 0.283) },
            { (float)(0.213 - cos * 0.213 - sin * 0.787), (float)(0.715 - cos * 0.715 + sin * 0.715), (float)(0.072 + cos * 0.928 + sin * 0.072) },
        };
        float s = saturation;
        float[,] sat =
        {
            { 0.213f + 0.787f * s, 0.715f - 0.715f * s, 0.072f - 0.072f * s },
            { 0.213f - 0.213f * s, 0.715f + 0.285f * s, 0.072f - 0.072f * s },
            { 0.213f - 0.213f * s, 0.715f - 0.715f * s, 0.072f + 0.928f * s },
        };
        var m = new float[20];
        for (var r = 0; r < 3; r++)
            for (var c = 0; c < 3; c++)
            {
                float v = 0;
                // With sat on the left, the hue rotation acts on the colour first.
                for (var k = 0; k < 3; k++) v += sat[r, k] * hue[k, c];
                // Rows are five wide; columns 3 (alpha) and 4 (offset) stay zero.
                m[r * 5 + c] = v * brightness;
            }
        // Index 18 is row 3, column 3, which passes alpha through unchanged.
        m[18] = 1;
        return m;
    }
}
