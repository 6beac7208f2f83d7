using System.Numerics;
using Engine.Mathematics;
using Engine.UI.Graphics;

namespace Engine.UI.Typesetting;

/// <summary>
/// Lays text out in a rectangle: reads its mark-up, breaks lines (at spaces, and between Chinese
/// characters, keeping closing punctuation with the character before it and a highlighted word — a run
/// of characters in a colour, weight or size of its own — whole unless it is wider than the line, and
/// never leaving one character alone on a paragraph's last line when the line before can give it
/// company), aligns the lines and makes one
/// quad of four vertices for every character but line breaks and mark-up — spaces included, so quad
/// number q is character q of the text without its tags and line breaks. Corners come in the order
/// top-left, top-right, bottom-right, bottom-left; each quad spans the character's advance and the font's
/// ascent and descent at its size. A quad carries its character: <see cref="UIVertex.UV1"/> is (code point,
/// em size, negative for bold), and <see cref="UIVertex.UV0"/> its corner of the glyph box (0..1, v up).
/// Its lists are reused, so laying out again allocates nothing once they have grown.
/// </summary>
public sealed class TextGenerator
{
    /// <summary>How far italic glyphs lean: x shift per unit of height above the baseline.</summary>
    public const float ItalicSlant = 0.2f;

    /// <summary>Extra advance of bold glyphs, as a fraction of the em size.</summary>
    public const float BoldExtraAdvance = 0.04f;

    private readonly List<StyledChar> chars = new();
    private readonly List<UIVertex> verts = new();
    private readonly List<UILineInfo> lines = new();
    private readonly List<UICharInfo> characters = new();
    private readonly List<float> advances = new();
    private readonly List<Line> layout = new();

    // The style of unmarked characters in the text being prepared, which highlighted words differ from.
    private Color plainColor;
    private bool plainBold;
    private float plainSize;

    private struct Line
    {
        public int Start, End; // range in chars, end exclusive (line break not included)
        public float Width;    // without trailing spaces
        public float Ascent, Descent, Height;
    }

    /// <summary>Four vertices per laid-out character.</summary>
    public IReadOnlyList<UIVertex> Verts => verts;

    public IReadOnlyList<UILineInfo> Lines => lines;

    /// <summary>Each laid-out character's pen position and advance, in order.</summary>
    public IReadOnlyList<UICharInfo> Characters => characters;

    public int CharacterCount => characters.Count;

    public int VertexCount => verts.Count;

    public int LineCount => lines.Count;

    /// <summary>The box around all lines, in the rectangle's space.</summary>
    public Rect RectExtents { get; private set; }

    /// <summary>Lays <paramref name="text"/> out; false (and nothing laid out) without a font.</summary>
    public bool Populate(string? text, in TextGenerationSettings settings)
    {
        verts.Clear();
        lines.Clear();
        characters.Clear();
        RectExtents = default;
        if (settings.Font is null) return false;
        text ??= "";
        Prepare(text, settings, settings.HorizontalOverflow == HorizontalWrapMode.Wrap ? settings.GenerationExtents.X : float.PositiveInfinity);

        var font = settings.Font;
        var extents = settings.GenerationExtents;
        var origin = -settings.Pivot * extents; // rectangle's lower-left corner
        float top = origin.Y + extents.Y;
        float spacing = LineSpacing(settings);

        int lineCount = layout.Count;
        // Four vertices per character at most: a first layout makes its lists once instead of growing them on the way.
        verts.EnsureCapacity(chars.Count * 4);
        characters.EnsureCapacity(chars.Count);
        lines.EnsureCapacity(lineCount);
        if (settings.VerticalOverflow == VerticalWrapMode.Truncate)
        {
            // Only whole lines that fit in the rectangle's height are shown.
            int kept = 0;
            while (kept < lineCount && BlockHeight(kept + 1, spacing) <= extents.Y + 0.01f) kept++;
            lineCount = kept;
        }
        if (lineCount == 0) return true;

        float blockHeight = BlockHeight(lineCount, spacing);
        int column = (int)settings.TextAnchor % 3, row = (int)settings.TextAnchor / 3;
        float blockTop = top - (extents.Y - blockHeight) * row * 0.5f;
        float baseline = blockTop;
        float xMinAll = float.MaxValue, xMaxAll = float.MinValue;
        for (int li = 0; li < lineCount; li++)
        {
            var line = layout[li];
            baseline -= li == 0 ? line.Ascent : line.Height * spacing;
            float x = origin.X + (extents.X - line.Width) * column * 0.5f;
            lines.Add(new UILineInfo(characters.Count, baseline + line.Ascent, line.Ascent + line.Descent));
            xMinAll = MathF.Min(xMinAll, x);
            xMaxAll = MathF.Max(xMaxAll, x + line.Width);
            for (int i = line.Start; i < line.End; i++)
            {
                var c = chars[i];
                float advance = advances[i];
                float ascent = font.Ascent(c.Size), descent = font.Descent(c.Size);
                float yTop = baseline + ascent, yBottom = baseline - descent;
                float slantTop = c.Italic ? ascent * ItalicSlant : 0f, slantBottom = c.Italic ? -descent * ItalicSlant : 0f;
                var color = c.Color;
                var glyph = new Vector2(c.Codepoint, c.Bold ? -c.Size : c.Size);
                verts.Add(new UIVertex(new Vector3(x + slantTop, yTop, 0f), color, new Vector2(0f, 1f), glyph));
                verts.Add(new UIVertex(new Vector3(x + advance + slantTop, yTop, 0f), color, new Vector2(1f, 1f), glyph));
                verts.Add(new UIVertex(new Vector3(x + advance + slantBottom, yBottom, 0f), color, new Vector2(1f, 0f), glyph));
                verts.Add(new UIVertex(new Vector3(x + slantBottom, yBottom, 0f), color, new Vector2(0f, 0f), glyph));
                characters.Add(new UICharInfo(c.Source, new Vector2(x, baseline), advance));
                x += advance;
            }
        }
        RectExtents = Rect.MinMax(xMinAll, blockTop - blockHeight, xMaxAll, blockTop);
        return true;
    }

    /// <summary>The width of the widest line with no wrapping.</summary>
    public float GetPreferredWidth(string? text, in TextGenerationSettings settings)
    {
        if (settings.Font is null) return 0f;
        Prepare(text ?? "", settings, float.PositiveInfinity);
        float widest = 0f;
        foreach (var line in layout) widest = MathF.Max(widest, line.Width);
        return widest;
    }

    /// <summary>The height of all lines when wrapped (if the settings wrap) at the settings' width.</summary>
    public float GetPreferredHeight(string? text, in TextGenerationSettings settings)
    {
        if (settings.Font is null) return 0f;
        Prepare(text ?? "", settings, settings.HorizontalOverflow == HorizontalWrapMode.Wrap ? settings.GenerationExtents.X : float.PositiveInfinity);
        return BlockHeight(layout.Count, LineSpacing(settings));
    }

    private static float LineSpacing(in TextGenerationSettings settings) => float.IsFinite(settings.LineSpacing) ? settings.LineSpacing : 1f;

    private float BlockHeight(int lineCount, float spacing)
    {
        if (lineCount == 0) return 0f;
        float h = layout[0].Ascent;
        for (int i = 1; i < lineCount; i++) h += layout[i].Height * spacing;
        return h + layout[lineCount - 1].Descent;
    }

    /// <summary>Reads the mark-up, measures every character and breaks the lines at <paramref name="maxWidth"/>.</summary>
    private void Prepare(string text, in TextGenerationSettings settings, float maxWidth)
    {
        var font = settings.Font!;
        float baseSize = Math.Max(1, settings.FontSize);
        RichText.Parse(text, settings.RichText, baseSize, settings.Color, settings.FontStyle, chars);
        plainColor = settings.Color;
        plainBold = settings.FontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        plainSize = baseSize;
        advances.Clear();
        advances.EnsureCapacity(chars.Count);
        layout.Clear();
        for (int i = 0; i < chars.Count; i++)
        {
            var c = chars[i];
            if (c.IsLineBreak)
            {
                advances.Add(0f);
                continue;
            }
            float advance = font.Advance(c.Codepoint, c.Size);
            if (c.Bold && advance > 0f) advance += c.Size * BoldExtraAdvance;
            advances.Add(MathF.Max(0f, advance));
            // Kerning moves this character, so it widens (or narrows) the one before.
            if (i > 0 && !chars[i - 1].IsLineBreak && chars[i - 1].Size == c.Size)
                advances[i - 1] = MathF.Max(0f, advances[i - 1] + font.Kerning(chars[i - 1].Codepoint, c.Codepoint, c.Size));
        }

        bool wrap = float.IsFinite(maxWidth);
        int start = 0;
        while (true)
        {
            int lineEnd = start;
            while (lineEnd < chars.Count && !chars[lineEnd].IsLineBreak) lineEnd++;
            BreakParagraph(start, lineEnd, wrap, maxWidth, font, baseSize);
            if (lineEnd >= chars.Count) break;
            start = lineEnd + 1;
        }
    }

    private void BreakParagraph(int start, int end, bool wrap, float maxWidth, IFontMetrics font, float baseSize)
    {
        int lineStart = start, lastBreak = -1;
        float width = 0f;
        for (int i = start; i < end; i++)
        {
            if (i > lineStart && CanBreakBefore(i)) lastBreak = i;
            float advance = advances[i];
            if (wrap && i > lineStart && width + advance > maxWidth + 0.001f && !IsSpace(chars[i].Codepoint))
            {
                int breakAt = lastBreak > lineStart ? lastBreak : i;
                AddLine(lineStart, breakAt, font, baseSize);
                lineStart = breakAt;
                lastBreak = -1;
                width = 0f;
                for (int k = lineStart; k < i; k++) width += advances[k];
            }
            width += advance;
        }
        AddLine(lineStart, end, font, baseSize);
        if (wrap) KeepLastLineCompany(start, maxWidth, font, baseSize);
    }

    // A paragraph's last line with a single character (and its closing punctuation) takes the last piece
    // of the line before it that still fits beside it, so no character stands alone.
    private void KeepLastLineCompany(int paragraphStart, float maxWidth, IFontMetrics font, float baseSize)
    {
        if (layout.Count < 2) return;
        var last = layout[^1];
        var before = layout[^2];
        if (before.Start < paragraphStart || before.End != last.Start) return;
        int visible = 0;
        for (int i = last.Start; i < last.End; i++)
            if (!IsSpace(chars[i].Codepoint) && !IsClosingPunctuation(chars[i].Codepoint)) visible++;
        if (visible != 1) return;
        for (int b = before.End - 1; b > before.Start; b--)
        {
            if (!CanBreakBefore(b)) continue;
            float width = 0f;
            for (int k = b; k < last.End; k++) width += advances[k];
            for (int k = last.End - 1; k >= b && IsSpace(chars[k].Codepoint); k--) width -= advances[k];
            if (width > maxWidth + 0.001f) return;
            layout.RemoveRange(layout.Count - 2, 2);
            AddLine(before.Start, b, font, baseSize);
            AddLine(b, last.End, font, baseSize);
            return;
        }
    }

    private void AddLine(int start, int end, IFontMetrics font, float baseSize)
    {
        var line = new Line { Start = start, End = end };
        int visibleEnd = end;
        while (visibleEnd > start && IsSpace(chars[visibleEnd - 1].Codepoint)) visibleEnd--;
        for (int i = start; i < visibleEnd; i++) line.Width += advances[i];
        if (start == end)
        {
            line.Ascent = font.Ascent(baseSize);
            line.Descent = font.Descent(baseSize);
            line.Height = font.LineHeight(baseSize);
        }
        for (int i = start; i < end; i++)
        {
            float size = chars[i].Size;
            line.Ascent = MathF.Max(line.Ascent, font.Ascent(size));
            line.Descent = MathF.Max(line.Descent, font.Descent(size));
            line.Height = MathF.Max(line.Height, font.LineHeight(size));
        }
        layout.Add(line);
    }

    private bool CanBreakBefore(int i)
    {
        int previous = chars[i - 1].Codepoint, current = chars[i].Codepoint;
        if (IsSpace(previous)) return !IsSpace(current);
        if (IsClosingPunctuation(current) || IsOpeningPunctuation(previous)) return false;
        if (IsMarked(chars[i]) && SameStyle(chars[i - 1], chars[i])) return false;   // inside a highlighted word
        return IsWide(current) || IsWide(previous);
    }

    private bool IsMarked(in StyledChar c) => c.Color != plainColor || c.Bold != plainBold || c.Size != plainSize;

    private static bool SameStyle(in StyledChar a, in StyledChar b) => a.Color == b.Color && a.Bold == b.Bold && a.Size == b.Size;

    private static bool IsSpace(int c) => c == ' ' || c == '\t' || c == 0x3000;

    /// <summary>Chinese, Japanese and Korean characters and full-width forms: a line may break on either side of them.</summary>
    private static bool IsWide(int c) =>
        c is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FFFF;

    private static bool IsClosingPunctuation(int c) =>
        c is '，' or '。' or '、' or '；' or '：' or '！' or '？' or '）' or '》' or '」' or '』' or '】' or '〉' or '”' or '’' or '…'
            or ',' or '.' or ';' or ':' or '!' or '?' or ')' or ']' or '}' or '%';

    private static bool IsOpeningPunctuation(int c) => c is '（' or '《' or '「' or '『' or '【' or '〈' or '“' or '‘' or '(' or '[' or '{';
}
