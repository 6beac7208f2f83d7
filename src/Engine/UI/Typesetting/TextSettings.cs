using System.Numerics;
using Engine.Drawing;
using Engine.Mathematics;

namespace Engine.UI.Typesetting;

public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

public enum HorizontalWrapMode
{
    /// <summary>Lines break to stay inside the rectangle's width.</summary>
    Wrap,
    /// <summary>Lines run on past the edges.</summary>
    Overflow,
}

public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit in the rectangle's height are dropped.</summary>
    Truncate,
    /// <summary>Lines run on past the top or bottom.</summary>
    Overflow,
}

/// <summary>Everything text layout depends on besides the text itself.</summary>
public record struct TextGenerationSettings
{
    public IFontMetrics? Font;
    public int FontSize;
    public FontStyle FontStyle;
    public Color Color;
    public float LineSpacing;
    public bool RichText;
    public TextAnchor TextAnchor;
    public HorizontalWrapMode HorizontalOverflow;
    public VerticalWrapMode VerticalOverflow;

    /// <summary>The rectangle's size; text is placed in a rectangle of this size around <see cref="Pivot"/>.</summary>
    public Vector2 GenerationExtents;

    public Vector2 Pivot;
}

/// <summary>One laid-out line: its first glyph, its top (y up, in the rectangle's space) and its height.</summary>
public readonly record struct UILineInfo(int StartCharIndex, float TopY, float Height);

/// <summary>One laid-out character: where its pen position starts (the baseline point) and its advance.</summary>
public readonly record struct UICharInfo(int SourceIndex, Vector2 CursorPosition, float CharWidth);
