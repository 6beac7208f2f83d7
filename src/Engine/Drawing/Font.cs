using Engine.Diagnostics;
using StbTrueTypeSharp;

namespace Engine.Drawing;

/// <summary>
/// A TrueType font. Sizes are em sizes in pixels (a full-width Chinese character at size 32 is about 32
/// pixels wide). Metrics come straight from the font file, so a headless world measures text exactly as
/// the drawing backend lays it out; the backend rasterises glyphs into its own atlas on first use.
/// </summary>
public sealed class Font
{
    private readonly StbTrueType.stbtt_fontinfo info;
    private readonly Dictionary<int, (float Advance, bool Present)> advances = new();
    private readonly Dictionary<long, float> kernings = new();
    private readonly int ascent, descent, lineGap;
    private readonly float unitsPerEm;

    private Font(string name, byte[] data, StbTrueType.stbtt_fontinfo info)
    {
        Name = name;
        Data = data;
        this.info = info;
        unsafe
        {
            int a, d, g;
            StbTrueType.stbtt_GetFontVMetrics(info, &a, &d, &g);
            ascent = a;
            descent = d;
            lineGap = g;
        }
        unitsPerEm = 1f / StbTrueType.stbtt_ScaleForMappingEmToPixels(info, 1f);
    }

    /// <summary>Reads a TrueType font from bytes; null (and one logged error) when it is not one the engine can use.</summary>
    public static Font? FromBytes(byte[] data, string name)
    {
        var pinned = GC.AllocateUninitializedArray<byte>(data.Length, pinned: true);
        data.CopyTo(pinned, 0);
        return FromPinned(pinned, name);
    }

    // The reader works on the bytes in place (no copy of its own outside the managed heap), so they are
    // pinned for the font's lifetime: allocated on the pinned object heap.
    private static Font? FromPinned(byte[] data, string name)
    {
        try
        {
            var info = new StbTrueType.stbtt_fontinfo();
            bool read = TablesInside(data);
            if (read) unsafe { read = StbTrueType.stbtt_InitFont(info, (byte*)System.Runtime.CompilerServices.Unsafe.AsPointer(ref data[0]), 0) != 0; }
            if (!read)
            {
                Log.Error($"Font '{name}' is not a TrueType font the engine can read (collections and CFF outlines are not supported)");
                return null;
            }
            return new Font(name, data, info);
        }
        catch (Exception e)
        {
            Log.Error($"Font '{name}' could not be read: {e.Message}");
            return null;
        }
    }

    // The reader trusts the file's table directory, and would read past the bytes of a broken one: every
    // table it lists lies inside them.
    private static bool TablesInside(byte[] data)
    {
        if (data.Length < 12) return false;
        int tables = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
        if (12L + 16L * tables > data.Length) return false;
        for (int i = 0; i < tables; i++)
        {
            var record = data.AsSpan(12 + 16 * i, 16);
            long offset = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long length = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > data.Length) return false;
        }
        return true;
    }

    public static Font? Load(string file)
    {
        try
        {
            using var stream = File.OpenRead(file);
            var data = GC.AllocateUninitializedArray<byte>(checked((int)stream.Length), pinned: true);
            stream.ReadExactly(data);
            return FromPinned(data, Path.GetFileNameWithoutExtension(file));
        }
        catch (Exception e)
        {
            Log.Error($"Font {file} could not be read: {e.Message}");
            return null;
        }
    }

    public string Name { get; }

    /// <summary>The font file's bytes, for the backend's rasteriser.</summary>
    public byte[] Data { get; }

    /// <summary>The TrueType reader over <see cref="Data"/>, for the backend's rasteriser to share.</summary>
    internal StbTrueType.stbtt_fontinfo Reader => info;

    /// <summary>The backend's glyph cache for this font.</summary>
    internal object? Native { get; set; }

    /// <summary>
    /// The size the rasteriser is asked for to draw at em size <paramref name="emSize"/>: the rasteriser
    /// scales fonts so that ascent minus descent fills the size it is given.
    /// </summary>
    public float RasterSize(float emSize) => emSize * (ascent - descent) / unitsPerEm;

    /// <summary>Height above the baseline, in pixels at <paramref name="emSize"/>.</summary>
    public float Ascent(float emSize) => ascent * emSize / unitsPerEm;

    /// <summary>Depth below the baseline as a positive number of pixels.</summary>
    public float Descent(float emSize) => -descent * emSize / unitsPerEm;

    /// <summary>Distance between the baselines of two lines.</summary>
    public float LineHeight(float emSize) => (ascent - descent + lineGap) * emSize / unitsPerEm;

    /// <summary>True when the font has a glyph for the character.</summary>
    public bool HasCharacter(int codepoint) => Lookup(codepoint).Present;

    /// <summary>How far the pen moves after the character, in pixels at <paramref name="emSize"/> (0 for a missing glyph).</summary>
    public float Advance(int codepoint, float emSize) => Lookup(codepoint).Advance * emSize / unitsPerEm;

    /// <summary>The kerning between two characters, in pixels at <paramref name="emSize"/>.</summary>
    public float Kerning(int first, int second, float emSize)
    {
        long key = ((long)first << 32) | (uint)second;
        if (!kernings.TryGetValue(key, out float units))
        {
            units = StbTrueType.stbtt_GetCodepointKernAdvance(info, first, second);
            kernings[key] = units;
        }
        return units * emSize / unitsPerEm;
    }

    /// <summary>
    /// The box of a character's picture as the rasteriser makes it at em size <paramref name="emSize"/>, in
    /// pixels from the top-left corner of its line (y down); false for a character that draws nothing.
    /// </summary>
    public bool GlyphBox(int codepoint, float emSize, out System.Numerics.Vector2 min, out System.Numerics.Vector2 max)
    {
        min = max = default;
        if (!Lookup(codepoint).Present) return false;
        float scale = StbTrueType.stbtt_ScaleForPixelHeight(info, RasterSize(emSize));
        int x0, y0, x1, y1;
        unsafe { StbTrueType.stbtt_GetCodepointBitmapBox(info, codepoint, scale, scale, &x0, &y0, &x1, &y1); }
        if (x1 <= x0 || y1 <= y0) return false;
        float baseline = ascent * scale;
        min = new System.Numerics.Vector2(x0, baseline + y0);
        max = new System.Numerics.Vector2(x1, baseline + y1);
        return true;
    }

    /// <summary>The width of one line of text (no line breaks considered), kerning included.</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float emSize)
    {
        float width = 0f;
        int previous = -1;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            if (previous >= 0) width += Kerning(previous, cp, emSize);
            width += Advance(cp, emSize);
            previous = cp;
        }
        return width;
    }

    /// <summary>The size of a block of text: the widest line and the height of all lines (split on '\n').</summary>
    public System.Numerics.Vector2 Measure(ReadOnlySpan<char> text, float emSize, float lineSpacing = 1f)
    {
        float widest = 0f;
        int lines = 1;
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            widest = MathF.Max(widest, MeasureWidth(text[start..i], emSize));
            if (i < text.Length) lines++;
            start = i + 1;
        }
        float height = Ascent(emSize) + Descent(emSize) + (lines - 1) * LineHeight(emSize) * lineSpacing;
        return new System.Numerics.Vector2(widest, height);
    }

    private (float Advance, bool Present) Lookup(int codepoint)
    {
        if (advances.TryGetValue(codepoint, out var hit)) return hit;
        int glyph = StbTrueType.stbtt_FindGlyphIndex(info, codepoint);
        float advance = 0f;
        if (glyph != 0)
        {
            unsafe
            {
                int adv, lsb;
                StbTrueType.stbtt_GetGlyphHMetrics(info, glyph, &adv, &lsb);
                advance = adv;
            }
        }
        var entry = (advance, glyph != 0);
        advances[codepoint] = entry;
        return entry;
    }

    public override string ToString() => Name;
}
