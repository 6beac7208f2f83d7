using System.Globalization;
using Engine.Mathematics;

namespace Engine.UI.Typesetting;

/// <summary>One character of a text after its mark-up has been read, with the style in force at it.</summary>
public struct StyledChar
{
    public int Codepoint;

    /// <summary>Index of the character in the source text.</summary>
    public int Source;

    public float Size;
    public Color Color;
    public bool Bold;
    public bool Italic;

    public readonly bool IsLineBreak => Codepoint == '\n';
}

/// <summary>
/// Reads the engine's text mark-up: "&lt;color=...&gt;" (with "#RRGGBB", "#RRGGBBAA", "#RGB", a bare
/// "RRGGBB" such as "56EBFF", or a colour name) and "&lt;/color&gt;", "&lt;size=N&gt;" and "&lt;/size&gt;",
/// "&lt;b&gt;", "&lt;/b&gt;", "&lt;i&gt;", "&lt;/i&gt;". Every tag that starts with "&lt;color" or "&lt;size" and
/// ends at the next "&gt;" is taken as a tag, even when its value cannot be read (the style then stays as it
/// was); any other text in angle brackets is shown as it stands. Line feeds break lines; carriage returns
/// are dropped.
/// </summary>
public static class RichText
{
    /// <summary>Appends the visible characters of <paramref name="text"/> (and its line breaks) to <paramref name="output"/>.</summary>
    public static void Parse(string text, bool richText, float size, Color color, FontStyle style, List<StyledChar> output)
    {
        output.Clear();
        if (string.IsNullOrEmpty(text)) return;
        Span<Color> colors = stackalloc Color[16];
        Span<float> sizes = stackalloc float[16];
        int colorDepth = 0, sizeDepth = 0, bold = 0, italic = 0;
        var currentColor = color;
        float currentSize = size;
        bool baseBold = style is FontStyle.Bold or FontStyle.BoldAndItalic;
        bool baseItalic = style is FontStyle.Italic or FontStyle.BoldAndItalic;

        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (richText && ch == '<' && TryTag(text, i, out int end, out var tag, out var value))
            {
                switch (tag)
                {
                    case Tag.Color:
                        if (colorDepth < colors.Length) colors[colorDepth] = currentColor;
                        colorDepth++;
                        // The tag sets the colour; the text's own alpha still fades it.
                        if (TryParseColor(value, out var c)) currentColor = c with { A = c.A * color.A };
                        break;
                    case Tag.ColorEnd:
                        if (colorDepth > 0)
                        {
                            colorDepth--;
                            currentColor = colorDepth < colors.Length ? colors[colorDepth] : color;
                        }
                        break;
                    case Tag.Size:
                        if (sizeDepth < sizes.Length) sizes[sizeDepth] = currentSize;
                        sizeDepth++;
                        if (TryParseSize(value, size, out float s)) currentSize = s;
                        break;
                    case Tag.SizeEnd:
                        if (sizeDepth > 0)
                        {
                            sizeDepth--;
                            currentSize = sizeDepth < sizes.Length ? sizes[sizeDepth] : size;
                        }
                        break;
                    case Tag.Bold: bold++; break;
                    case Tag.BoldEnd: if (bold > 0) bold--; break;
                    case Tag.Italic: italic++; break;
                    case Tag.ItalicEnd: if (italic > 0) italic--; break;
                }
                i = end;
                continue;
            }
            if (ch == '\r') continue;
            int codepoint = ch;
            int source = i;
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                codepoint = char.ConvertToUtf32(ch, text[++i]);
            output.Add(new StyledChar
            {
                Codepoint = codepoint,
                Source = source,
                Size = currentSize,
                Color = currentColor,
                Bold = baseBold || bold > 0,
                Italic = baseItalic || italic > 0,
            });
        }
    }

    /// <summary>The text without its mark-up tags (line breaks kept).</summary>
    public static string Strip(string text)
    {
        if (string.IsNullOrEmpty(text) || text.IndexOf('<') < 0) return text ?? "";
        var sb = new System.Text.StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '<' && TryTag(text, i, out int end, out _, out _))
            {
                i = end;
                continue;
            }
            sb.Append(text[i]);
        }
        return sb.ToString();
    }

    private enum Tag { Color, ColorEnd, Size, SizeEnd, Bold, BoldEnd, Italic, ItalicEnd }

    /// <summary>Recognises a tag starting at <paramref name="start"/> ('&lt;'); <paramref name="end"/> is the index of its '&gt;'.</summary>
    private static bool TryTag(string text, int start, out int end, out Tag tag, out ReadOnlySpan<char> value)
    {
        tag = default;
        value = default;
        end = text.IndexOf('>', start + 1);
        if (end < 0) return false;
        var body = text.AsSpan(start + 1, end - start - 1);
        if (body.SequenceEqual("b")) tag = Tag.Bold;
        else if (body.SequenceEqual("/b")) tag = Tag.BoldEnd;
        else if (body.SequenceEqual("i")) tag = Tag.Italic;
        else if (body.SequenceEqual("/i")) tag = Tag.ItalicEnd;
        else if (body.SequenceEqual("/color")) tag = Tag.ColorEnd;
        else if (body.SequenceEqual("/size")) tag = Tag.SizeEnd;
        else if (body.StartsWith("color"))
        {
            tag = Tag.Color;
            value = ValueOf(body["color".Length..]);
        }
        else if (body.StartsWith("size"))
        {
            tag = Tag.Size;
            value = ValueOf(body["size".Length..]);
        }
        else return false;
        return true;
    }

    private static ReadOnlySpan<char> ValueOf(ReadOnlySpan<char> rest)
    {
        rest = rest.Trim();
        if (rest.Length == 0 || rest[0] != '=') return default;
        rest = rest[1..].Trim();
        if (rest.Length >= 2 && (rest[0] == '"' || rest[0] == '\'') && rest[^1] == rest[0]) rest = rest[1..^1];
        return rest.Trim();
    }

    private static readonly Dictionary<string, Color> ColorCache = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Color>.AlternateLookup<ReadOnlySpan<char>> ColorLookup =
        ColorCache.GetAlternateLookup<ReadOnlySpan<char>>();
    private static readonly object CacheGate = new();

    /// <summary>Reads a colour value: "#RRGGBB", "#RRGGBBAA", "#RGB", "#RGBA", bare hex or a name.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = Color.White;
        if (value.IsEmpty) return false;
        lock (CacheGate)
        {
            // Texts are laid out again and again with the same few colours: remember them.
            if (ColorLookup.TryGetValue(value, out color)) return true;
        }
        var hex = value[0] == '#' ? value[1..] : value;
        bool ok;
        if ((hex.Length == 3 || hex.Length == 4) && IsHex(hex))
        {
            Span<char> wide = stackalloc char[8];
            for (int k = 0; k < hex.Length; k++) wide[2 * k] = wide[2 * k + 1] = hex[k];
            ok = Color.TryParse(wide[..(hex.Length * 2)].ToString(), out color);
        }
        else ok = Color.TryParse(value.ToString(), out color);
        if (!ok)
        {
            color = Color.White;
            return false;
        }
        lock (CacheGate)
        {
            if (ColorCache.Count < 512) ColorLookup[value] = color;
        }
        return true;
    }

    private static bool IsHex(ReadOnlySpan<char> s)
    {
        foreach (char c in s)
            if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }

    private static bool TryParseSize(ReadOnlySpan<char> value, float baseSize, out float size)
    {
        size = baseSize;
        if (value.EndsWith("px")) value = value[..^2];
        bool relative = value.EndsWith("%");
        if (relative) value = value[..^1];
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v) || v <= 0f) return false;
        size = relative ? baseSize * v / 100f : v;
        return true;
    }
}
