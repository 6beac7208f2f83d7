/*
 * Draws multi-line text as a renderer whose layout is worked out afresh on each draw. Draw goes
 * over the string twice: the first pass finds the widest line and the line count, which fix the
 * block's size and so its anchor offset, and the second aligns and submits each line. Layout is in
 * font pixels with y down, and one matrix turns it into world space.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Drawing;

/// <summary>
/// Text in the world, in its object's XY plane. Glyphs are rasterised at <see cref="FontSize"/> pixels and
/// each pixel covers <see cref="CharacterSize"/> / 10 world units.
/// </summary>
public sealed class TextMesh : Renderer
{
    private string text = "";

    /// <summary>
    /// Null becomes an empty string, so Draw and Size can use the text without a null check.
    /// </summary>
    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>The font; null uses <see cref="Fonts.Default"/>.</summary>
    public Font? Font { get; set; }

    /// <summary>Em size in pixels at which glyphs are drawn.</summary>
    public int FontSize { get; set; } = 32;

    public float CharacterSize { get; set; } = 1f;

    public float LineSpacing { get; set; } = 1f;

    public TextAnchor Anchor { get; set; } = TextAnchor.UpperLeft;

    public TextAlignment Alignment { get; set; } = TextAlignment.Left;

    public Color Color { get; set; } = Color.White;

    /// <summary>The size of the text block in world units.</summary>
    public Vector2 Size
    {
        get
        {
            var font = Font ?? Fonts.Default;
            if (font is null) return Vector2.Zero;
            return font.Measure(text, Math.Max(1, FontSize), LineSpacing) * (CharacterSize * 0.1f);
        }
    }

    protected internal override void Draw(DrawBatch batch, Camera camera)
    {
        if (text.Length == 0 || FontSize <= 0) return;
        var font = Font ?? Fonts.Default;
        if (font is null) return;
        var tint = Color * MaterialColor;
        if (tint.A <= 0f) return;

        float size = FontSize;
        float lineStep = font.LineHeight(size) * LineSpacing;
        float width = 0f;
        int lines = 1;
        int start = 0;
        // Runs one step past the end so that the last line, which has no newline after it, is
        // measured too.
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            width = MathF.Max(width, font.MeasureWidth(text.AsSpan(start, i - start), size));
            if (i < text.Length) lines++;
            start = i + 1;
        }
        float height = font.Ascent(size) + font.Descent(size) + (lines - 1) * lineStep;

        // Relies on TextAnchor's declaration order, three columns to a row: MiddleRight is 5,
        // giving column 2 and row 1, so the offset is the full width and half the height.
        int column = (int)Anchor % 3, row = (int)Anchor / 3;
        float ax = column * 0.5f * width, ay = row * 0.5f * height;
        float scale = CharacterSize * 0.1f;
        // The order matters: the anchor shift is in pixels, so it precedes the scale, whose
        // negative y turns y-down layout into y-up space.
        var transform = Matrix4x4.CreateTranslation(-ax, -ay, 0f) * Matrix4x4.CreateScale(scale, -scale, 1f) * Transform.LocalToWorldMatrix;

        start = 0;
        int line = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            int length = i - start;
            if (length > 0 && text[i - 1] == '\r') length--;
            if (length > 0)
            {
                float lineWidth = font.MeasureWidth(text.AsSpan(start, length), size);
                float x = Alignment switch
                {
                    TextAlignment.Center => (width - lineWidth) * 0.5f,
                    TextAlignment.Right => width - lineWidth,
                    _ => 0f,
                };
                batch.DrawText(font, size, text, start, length, new Vector2(x, line * lineStep), transform, tint);
            }
            // Empty lines advance too, keeping blank rows.
            line++;
            start = i + 1;
        }
    }
}
