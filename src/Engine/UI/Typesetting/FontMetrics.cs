/*
 * Adapts a font to the metrics interface that text layout reads, passing each question straight to
 * the font.
 */
using System.Runtime.CompilerServices;
using Engine.Drawing;

namespace Engine.UI.Typesetting;

/// <summary>The layout metrics of an engine <see cref="Font"/>; one instance per font.</summary>
public sealed class FontMetrics : IFontMetrics
{
    /// <summary>
    /// Keys are held weakly, and a value pointing back at its own key does not keep it alive, so an
    /// unused font can still be collected.
    /// </summary>
    private static readonly ConditionalWeakTable<Font, FontMetrics> Cache = new();

    private FontMetrics(Font font) => Font = font;

    /// <summary>
    /// Text compares settings holding this object before reusing a preferred size, so repeated
    /// calls must return the same instance.
    /// </summary>
    public static FontMetrics For(Font font) => Cache.GetValue(font, static f => new FontMetrics(f));

    public Font Font { get; }

    public float Ascent(float size) => Font.Ascent(size);
    public float Descent(float size) => Font.Descent(size);
    public float LineHeight(float size) => Font.LineHeight(size);
    public float Advance(int codepoint, float size) => Font.Advance(codepoint, size);
    public float Kerning(int first, int second, float size) => Font.Kerning(first, second, size);
    public bool HasCharacter(int codepoint) => Font.HasCharacter(codepoint);
}
