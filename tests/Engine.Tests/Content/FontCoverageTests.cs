/*
 * Checks that the shipped font is of a kind the text renderer can read and has a glyph for each
 * character needed: the loading line, ASCII, the GB2312 hanzi and whatever the shipped text files
 * contain. The font's character map and the content folder are found once and shared by the tests.
 * MissingCharacters does the scan of text files and returns a report, empty when nothing is wrong;
 * one test runs it on the real content and another on a small made-up folder to check the report
 * itself.
 */
using System.Globalization;
using System.Text;
using Engine.Drawing;

namespace Engine.Tests.Content;

/// <summary>
/// The committed font must draw every text we ship. When a check here fails after new texts
/// were added, regenerate the font with tools/font/make-font.sh and commit it.
/// </summary>
public class FontCoverageTests
{
    private const string FontPath = "fonts/NotoSansSC-Regular.ttf";
    /// <summary>
    /// Only files with these endings are scanned, compared without regard to case. A new kind of
    /// text file has to be added here or its characters go unchecked.
    /// </summary>
    private static readonly string[] TextSuffixes = [".txt", ".json", ".html", ".md"];

    private static readonly Lazy<string> Content = new(FindContentFolder);
    /// <summary>
    /// Lazy, so the font is read on first use and once for the whole class, although xUnit makes a
    /// new instance for each test.
    /// </summary>
    private static readonly Lazy<TrueTypeCmap> Font = new(() => TrueTypeCmap.Load(Path.Combine(Content.Value, FontPath)));

    [Fact]
    public void FontIsASingleTrueTypeOutlineFontShippedWithItsLicence()
    {
        // FontStashSharp reads TrueType outlines only: no collections, no CFF.
        Assert.Equal(0x00010000u, Font.Value.SfntVersion);
        Assert.Contains("glyf", Font.Value.Tables);
        // Table tags are four characters long, hence the space at the end.
        Assert.DoesNotContain("CFF ", Font.Value.Tables);

        string licence = File.ReadAllText(Path.Combine(Content.Value, "fonts/OFL.txt"));
        Assert.Contains("SIL OPEN FONT LICENSE Version 1.1", licence);
        Assert.Contains("Reserved Font Name", licence);
    }

    [Fact]
    public void CoversTheLoadingLineAndPrintableAscii()
    {
        // The range starts at the space and holds 95 characters, ending at 0x7E; 0x7F is a control
        // character and is left out.
        string wanted = "加载中" + string.Concat(Enumerable.Range(0x20, 0x7F - 0x20).Select(c => (char)c));
        var missing = wanted.EnumerateRunes().Where(r => !Font.Value.Contains(r.Value)).Select(Describe).ToList();
        Assert.True(missing.Count == 0, "the font lacks: " + string.Join(", ", missing));
    }

    [Fact]
    public void CoversEveryHanziOfGb2312()
    {
        // Code page 936 is a superset of GB2312 and agrees with it on the hanzi rows B0-F7;
        // the cells GB2312 leaves empty there decode to the private use area.
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        // Code page 936 is available only after the provider is registered, so the order matters.
        // Pairs that cannot be decoded become U+FFFD, which the loop filters out, instead of
        // throwing.
        Encoding gbk = Encoding.GetEncoding(936, EncoderFallback.ExceptionFallback, DecoderFallback.ReplacementFallback);
        var hanzi = new List<Rune>();
        // 72 lead bytes by 94 trail bytes make 6768 cells, of which 6763 hold hanzi; the other
        // five are filtered out below.
        for (int lead = 0xB0; lead <= 0xF7; lead++)
        {
            for (int trail = 0xA1; trail <= 0xFE; trail++)
            {
                string s = gbk.GetString([(byte)lead, (byte)trail]);
                if (s.Length == 1 && s[0] is not ('\uFFFD' or (>= '\uE000' and <= '\uF8FF')))
                    hanzi.Add(new Rune(s[0]));
            }
        }
        // Checks the list itself first: were the decoding to yield too few characters, the
        // coverage check below would pass without having tested them.
        Assert.Equal(3755 + 3008, hanzi.Count); // level one and level two

        var missing = hanzi.Where(r => !Font.Value.Contains(r.Value)).Select(Describe).ToList();
        Assert.True(missing.Count == 0, $"the font lacks {missing.Count} GB2312 hanzi: " + string.Join(", ", missing));
    }

    [Fact]
    public void CoversEveryCharacterOfTheShippedTexts()
    {
        string report = MissingCharacters(Font.Value, Content.Value);
        Assert.True(report.Length == 0, report);
    }

    [Fact]
    public void ReportNamesEveryMissingCharacterWithItsFilesAndEveryUnreadableFile()
    {
        string root = Path.Combine(Path.GetTempPath(), "font-coverage-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Html", "help"));
            // Written with a byte order mark, and with the missing character twice, which must
            // still list the file once.
            File.WriteAllText(Path.Combine(root, "Table.txt"), "1&加载中&가\r\n2&\t가 ", new UTF8Encoding(true));
            File.WriteAllText(Path.Combine(root, "Html", "help", "Page.HTML"), "<p>\U0001F600 가</p>");
            // The no-break space counts as whitespace and the zero-width space as a format
            // character, so neither may bring this file into the report.
            File.WriteAllText(Path.Combine(root, "notes.md"), "all drawn: “加载中…”\u00A0\u200B");
            // 0xFF never occurs in UTF-8. It stands after the brace because FF FE at the very
            // start would be taken for a UTF-16 byte order mark.
            File.WriteAllBytes(Path.Combine(root, "broken.json"), [0x7B, 0xFF, 0xFE, 0x7D]);
            File.WriteAllText(Path.Combine(root, "atlas.png"), "가"); // not a text file

            string report = MissingCharacters(Font.Value, root);

            // The files come in ordinal order, so "Html" stands before "Table.txt" whatever order
            // the disk lists them in.
            Assert.Contains("U+AC00 '가' in Html/help/Page.HTML, Table.txt", report);
            Assert.Contains("U+1F600 '\U0001F600' in Html/help/Page.HTML", report);
            Assert.Contains("broken.json is not valid UTF-8", report);
            Assert.DoesNotContain("atlas.png", report);
            Assert.DoesNotContain("notes.md", report);
            Assert.DoesNotContain("U+FEFF", report); // the byte order mark
            // Counts distinct characters, U+AC00 and U+1F600, not the places they occur.
            Assert.StartsWith("2 characters", report);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Every drawn character of the text files under <paramref name="root"/> that the font lacks,
    /// each with the files it appears in, and every file that is not UTF-8; empty when all is covered.
    /// Whitespace, control and format characters (the byte order mark, zero-width spaces) draw nothing
    /// and are not checked.
    /// </summary>
    private static string MissingCharacters(TrueTypeCmap font, string root)
    {
        // Throws on invalid bytes; the default decoder would put U+FFFD in their place and the
        // file would not be reported as unreadable.
        var strictUtf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
        var missing = new SortedDictionary<int, SortedSet<string>>();
        var unreadable = new List<string>();

        var files = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Where(f => TextSuffixes.Contains(Path.GetExtension(f), StringComparer.OrdinalIgnoreCase))
            .Order(StringComparer.Ordinal);
        foreach (string file in files)
        {
            // Forward slashes keep the report the same on Windows and elsewhere.
            string name = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
            string text;
            try
            {
                text = File.ReadAllText(file, strictUtf8);
            }
            catch (DecoderFallbackException e)
            {
                unreadable.Add($"{name} is not valid UTF-8 ({e.Message})");
                continue;
            }

            // Goes by code point rather than char, so a character outside the basic plane, stored
            // as two chars, is looked up once as a whole.
            foreach (Rune rune in text.EnumerateRunes())
            {
                if (Rune.IsWhiteSpace(rune) || Rune.IsControl(rune)
                    || Rune.GetUnicodeCategory(rune) == UnicodeCategory.Format
                    || font.Contains(rune.Value))
                    continue;
                if (!missing.TryGetValue(rune.Value, out var where))
                    missing[rune.Value] = where = new SortedSet<string>(StringComparer.Ordinal);
                where.Add(name);
            }
        }

        if (missing.Count == 0 && unreadable.Count == 0) return "";
        var report = new StringBuilder();
        if (missing.Count > 0)
        {
            report.AppendLine($"{missing.Count} characters of the texts under {root} are not in {FontPath}"
                + " (run tools/font/make-font.sh):");
            foreach (var (codePoint, where) in missing)
                report.AppendLine($"  {Describe(new Rune(codePoint))} in {string.Join(", ", where)}");
        }
        foreach (string line in unreadable)
            report.AppendLine("  " + line);
        return report.ToString();
    }

    /// <summary>
    /// X4 pads to at least four digits and lets longer values run on: U+0041, U+1F600.
    /// </summary>
    private static string Describe(Rune rune) => $"U+{rune.Value:X4} '{rune}'";

    private static string FindContentFolder()
    {
        // Climbs from the test's output folder to the drive's root and takes the nearest folder
        // named content.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException($"no content folder above {AppContext.BaseDirectory}");
    }
}
