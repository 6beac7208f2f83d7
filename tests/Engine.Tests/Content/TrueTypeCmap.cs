using System.Buffers.Binary;

namespace Engine.Tests.Content;

/// <summary>
/// The Unicode character map of a TrueType font: which code points have a glyph.
/// Reads the Unicode subtables of the 'cmap' table in formats 4 (BMP segments) and 12
/// (32-bit groups); other subtables are ignored.
/// </summary>
public sealed class TrueTypeCmap
{
    private readonly HashSet<int> codePoints;

    private TrueTypeCmap(HashSet<int> codePoints, uint sfntVersion, IReadOnlySet<string> tables)
    {
        this.codePoints = codePoints;
        SfntVersion = sfntVersion;
        Tables = tables;
    }

    /// <summary>The first four bytes of the file: 0x00010000 for TrueType outlines.</summary>
    public uint SfntVersion { get; }

    /// <summary>The tags of the font's tables ("glyf", "cmap", ...).</summary>
    public IReadOnlySet<string> Tables { get; }

    /// <summary>How many code points map to a real glyph.</summary>
    public int Count => codePoints.Count;

    /// <summary>True when the code point maps to a glyph other than .notdef.</summary>
    public bool Contains(int codePoint) => codePoints.Contains(codePoint);

    public static TrueTypeCmap Load(string path) => Parse(File.ReadAllBytes(path));

    public static TrueTypeCmap Parse(ReadOnlySpan<byte> font)
    {
        uint sfntVersion = U32(font, 0);
        if (sfntVersion == 0x74746366) // 'ttcf'
            throw new InvalidDataException("a TrueType collection, not a single font");
        int numTables = U16(font, 4);

        var tables = new HashSet<string>(StringComparer.Ordinal);
        int cmapOffset = -1;
        for (int i = 0; i < numTables; i++)
        {
            int record = 12 + 16 * i;
            string tag = System.Text.Encoding.ASCII.GetString(font.Slice(record, 4));
            tables.Add(tag);
            if (tag == "cmap") cmapOffset = checked((int)U32(font, record + 8));
        }
        if (cmapOffset < 0) throw new InvalidDataException("the font has no 'cmap' table");

        var codePoints = new HashSet<int>();
        bool readAny = false;
        int subtableCount = U16(font, cmapOffset + 2);
        for (int i = 0; i < subtableCount; i++)
        {
            int record = cmapOffset + 4 + 8 * i;
            int platform = U16(font, record);
            int encoding = U16(font, record + 2);
            int subtable = cmapOffset + checked((int)U32(font, record + 4));
            if (!IsUnicode(platform, encoding)) continue;

            switch (U16(font, subtable))
            {
                case 4: ReadFormat4(font, subtable, codePoints); readAny = true; break;
                case 12: ReadFormat12(font, subtable, codePoints); readAny = true; break;
            }
        }
        if (!readAny) throw new InvalidDataException("the font has no Unicode cmap subtable of format 4 or 12");
        return new TrueTypeCmap(codePoints, sfntVersion, tables);
    }

    // Unicode platform (any encoding but 5, the variation sequences) or Windows BMP / full repertoire.
    private static bool IsUnicode(int platform, int encoding) =>
        (platform == 0 && encoding != 5) || (platform == 3 && (encoding == 1 || encoding == 10));

    private static void ReadFormat4(ReadOnlySpan<byte> font, int table, HashSet<int> into)
    {
        int segCount = U16(font, table + 6) / 2;
        int endCodes = table + 14;
        int startCodes = endCodes + 2 * segCount + 2; // past the reserved pad
        int idDeltas = startCodes + 2 * segCount;
        int idRangeOffsets = idDeltas + 2 * segCount;

        for (int s = 0; s < segCount; s++)
        {
            int end = U16(font, endCodes + 2 * s);
            int start = U16(font, startCodes + 2 * s);
            int delta = U16(font, idDeltas + 2 * s);
            int rangeOffsetAt = idRangeOffsets + 2 * s;
            int rangeOffset = U16(font, rangeOffsetAt);
            if (start > end) continue;

            for (int c = start; c <= end; c++)
            {
                if (c == 0xFFFF) break; // the closing segment's sentinel
                int glyph;
                if (rangeOffset == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // idRangeOffset counts bytes from its own position into glyphIdArray.
                    glyph = U16(font, rangeOffsetAt + rangeOffset + 2 * (c - start));
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) into.Add(c);
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> font, int table, HashSet<int> into)
    {
        uint groups = U32(font, table + 12);
        for (uint g = 0; g < groups; g++)
        {
            int group = checked(table + 16 + (int)(12 * g));
            uint start = U32(font, group);
            uint end = U32(font, group + 4);
            uint startGlyph = U32(font, group + 8);
            if (end > 0x10FFFF || start > end) continue;
            for (uint c = start; c <= end; c++)
                if (startGlyph + (c - start) != 0) into.Add((int)c);
        }
    }

    private static int U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.Slice(at, 4));
}
