namespace Engine.UI.Typesetting;

/// <summary>
/// What text layout needs of a font: vertical metrics and advances in pixels at an em size. The engine's
/// <c>Font</c> answers them from the font file, so layout is the same with or without a screen.
/// </summary>
public interface IFontMetrics
{
    /// <summary>Height above the baseline.</summary>
    float Ascent(float size);

    /// <summary>Depth below the baseline, as a positive number.</summary>
    float Descent(float size);

    /// <summary>Distance between the baselines of two lines.</summary>
    float LineHeight(float size);

    /// <summary>How far the pen moves after the character (0 for a missing glyph).</summary>
    float Advance(int codepoint, float size);

    float Kerning(int first, int second, float size);

    bool HasCharacter(int codepoint);
}
