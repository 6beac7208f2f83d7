/*
 * Holds an immutable colour with its arithmetic, blending and conversions to and from text. The
 * constructor and operators don't clamp channels, so sums and overshooting blends can leave [0,
 * 1]; ToHex clamps them on output. TryParse looks in the name table first, then reads hex digits
 * through FromBytes.
 */
using System.Globalization;

namespace Engine.Mathematics;

/// <summary>A linear RGBA colour with float channels in [0, 1].</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    public static readonly Color Red = new(1f, 0f, 0f);
    public static readonly Color Green = new(0f, 1f, 0f);
    public static readonly Color Blue = new(0f, 0f, 1f);
    /// <summary>
    /// Differs from the name "yellow" in TryParse, which gives pure (255, 255, 0); "green" and
    /// "gray" also differ from their fields.
    /// </summary>
    public static readonly Color Yellow = new(1f, 0.92156863f, 0.015686275f);
    public static readonly Color Cyan = new(0f, 1f, 1f);
    public static readonly Color Magenta = new(1f, 0f, 1f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Mathf.Clamp01(t);
        return LerpUnclamped(a, b, t);
    }

    /// <summary>
    /// Extrapolates for t outside [0, 1]: from 0 to 1 at t = 1.5 a channel becomes 1.5.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Scales alpha too: White * 0.5f is half transparent as well as half as bright.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public static Color operator -(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);

    /// <summary>Builds a colour from 0-255 channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// Parses "#RRGGBB", "#RRGGBBAA", "RRGGBB", "RRGGBBAA" or a colour name ("red", "yellow", ...).
    /// </summary>
    public static bool TryParse(string? text, out Color color)
    {
        color = White;
        if (string.IsNullOrWhiteSpace(text)) return false;
        string s = text.Trim();
        // A miss overwrites the out value with default, transparent black, so the failure path
        // below must set White again.
        if (Names.TryGetValue(s, out color)) return true;
        if (s[0] == '#') s = s[1..];
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
        {
            color = White;
            return false;
        }
        // Six digits gain an opaque alpha byte, so both lengths unpack alike: FF8000 becomes
        // FF8000FF, giving 255, 128, 0, 255.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>"RRGGBB" (or "RRGGBBAA" when <paramref name="withAlpha"/>) in upper-case hex.</summary>
    public string ToHex(bool withAlpha = false)
    {
        // Clamping first keeps each channel to two hex digits; 0.5 gives 127.5, which rounds to
        // 128, "80".
        static int Byte(float c) => (int)MathF.Round(Mathf.Clamp01(c) * 255f);
        return withAlpha ? $"{Byte(R):X2}{Byte(G):X2}{Byte(B):X2}{Byte(A):X2}" : $"{Byte(R):X2}{Byte(G):X2}{Byte(B):X2}";
    }

    /// <summary>
    /// Must stay below the colour fields: static initializers run in textual order, so placed above
    /// them it would store default values. Lookup ignores case.
    /// </summary>
    private static readonly Dictionary<string, Color> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = White, ["black"] = Black, ["red"] = Red, ["green"] = FromBytes(0, 128, 0),
        ["blue"] = Blue, ["yellow"] = FromBytes(255, 255, 0), ["cyan"] = Cyan, ["aqua"] = Cyan,
        ["magenta"] = Magenta, ["fuchsia"] = Magenta, ["grey"] = FromBytes(128, 128, 128), ["gray"] = FromBytes(128, 128, 128),
        ["orange"] = FromBytes(255, 165, 0), ["purple"] = FromBytes(128, 0, 128), ["brown"] = FromBytes(165, 42, 42),
        ["lime"] = FromBytes(0, 255, 0), ["silver"] = FromBytes(192, 192, 192), ["maroon"] = FromBytes(128, 0, 0),
        ["navy"] = FromBytes(0, 0, 128), ["olive"] = FromBytes(128, 128, 0), ["teal"] = FromBytes(0, 128, 128),
        ["darkblue"] = FromBytes(0, 0, 160), ["lightblue"] = FromBytes(173, 216, 230), ["clear"] = Clear,
    };
}
