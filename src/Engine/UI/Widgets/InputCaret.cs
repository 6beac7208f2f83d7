using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI.Graphics;
using Engine.UI.Typesetting;

namespace Engine.UI.Widgets;

/// <summary>
/// What an <see cref="InputField"/> draws over its label while it is focused: the blinking caret where
/// typing goes and a tinted band behind the selected characters. It lives on a child of the label, filling
/// the label's rectangle, and reads the label's own layout, so it follows alignment, wrapping and scrolling
/// of the text without a layout of its own. The mesh is built again only when the caret's blink, place or
/// selection or the label's text changes.
/// </summary>
public sealed class InputCaret : Graphic
{
    /// <summary>The name of the object an input field makes to hold its caret.</summary>
    public const string ObjectName = "Caret";

    private InputField? owner;
    private TextGenerator emptyLine = new();

    // What the mesh was built from.
    private bool builtVisible;
    private int builtCaret = -1, builtAnchor = -1;
    private string? builtText;
    private Color builtCaretColor, builtSelectionColor;

    public InputCaret() => RaycastTarget = false;

    /// <summary>The field whose caret this draws.</summary>
    public InputField? Field
    {
        get => owner;
        internal set
        {
            owner = value;
            SetVerticesDirty();
        }
    }

    private Text? Label => owner is { IsDestroyed: false } f && f.TextComponent.IsAlive() ? f.TextComponent : null;

    protected override bool IsMeshOutOfDate
    {
        get
        {
            if (Label is not { } label || owner is null) return builtVisible;
            bool visible = owner.IsFocused;
            if (visible != builtVisible) return true;
            if (!visible) return false;
            return owner.CaretVisible != (builtCaret >= 0) || owner.CaretPosition != Math.Abs(builtCaret) - 1
                || owner.SelectionAnchorPosition != builtAnchor || !ReferenceEquals(label.Value, builtText)
                || owner.CaretColor != builtCaretColor || owner.SelectionColor != builtSelectionColor;
        }
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        builtVisible = false;
        builtText = null;
        if (Label is not { } label || owner is null || !owner.IsFocused) return;

        builtVisible = true;
        builtText = label.Value;
        builtAnchor = owner.SelectionAnchorPosition;
        builtCaretColor = owner.CaretColor;
        builtSelectionColor = owner.SelectionColor;
        int caret = owner.CaretPosition;
        bool blinkOn = owner.CaretVisible;
        builtCaret = blinkOn ? caret + 1 : -(caret + 1);

        // The label's layout must describe the text it shows now, not the one it last drew.
        label.GetMesh();
        var layout = label.CachedTextGenerator;
        int length = label.Value.Length;

        int from = Math.Min(caret, builtAnchor), to = Math.Max(caret, builtAnchor);
        if (from != to)
        {
            var band = owner.SelectionColor;
            var chars = layout.Characters;
            for (int i = 0; i < chars.Count; i++)
            {
                var c = chars[i];
                if (c.SourceIndex < from || c.SourceIndex >= to) continue;
                LineOf(layout, i, out float top, out float height);
                vh.AddRect(c.CursorPosition.X, top - height, c.CursorPosition.X + c.CharWidth, top, band, Vector2.Zero, Vector2.One);
            }
        }
        if (!blinkOn) return;

        float x, lineTop, lineHeight;
        if (length == 0 || layout.CharacterCount == 0)
        {
            // No characters to stand beside: lay out one space to find where the first would go.
            emptyLine.Populate(" ", label.GetGenerationSettings(label.GetPixelAdjustedRect().Size));
            if (emptyLine.CharacterCount == 0) return;
            var space = emptyLine.Characters[0];
            int column = (int)label.Alignment % 3;
            x = space.CursorPosition.X + space.CharWidth * column * 0.5f;
            LineOf(emptyLine, 0, out lineTop, out lineHeight);
        }
        else
        {
            int at = CharacterAt(layout, caret, out bool after);
            var c = layout.Characters[at];
            x = after ? c.CursorPosition.X + c.CharWidth : c.CursorPosition.X;
            LineOf(layout, at, out lineTop, out lineHeight);
        }
        float half = owner.CaretWidth * 0.5f;
        vh.AddRect(x - half, lineTop - lineHeight, x + half, lineTop, owner.CaretColor, Vector2.Zero, Vector2.One);
    }

    /// <summary>
    /// The laid-out character the caret stands before (or, with <paramref name="after"/>, after: at the end of
    /// the text or of a line).
    /// </summary>
    private static int CharacterAt(TextGenerator layout, int caret, out bool after)
    {
        var chars = layout.Characters;
        for (int i = 0; i < chars.Count; i++)
        {
            if (chars[i].SourceIndex < caret) continue;
            // The character at the caret is not laid out (a line break): the caret ends the line before it.
            after = chars[i].SourceIndex > caret && i > 0;
            return after ? i - 1 : i;
        }
        after = true;
        return chars.Count - 1;
    }

    private static void LineOf(TextGenerator layout, int character, out float top, out float height)
    {
        var lines = layout.Lines;
        int line = 0;
        while (line + 1 < lines.Count && lines[line + 1].StartCharIndex <= character) line++;
        top = lines.Count > 0 ? lines[line].TopY : 0f;
        height = lines.Count > 0 ? lines[line].Height : 0f;
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        emptyLine = new TextGenerator();
        builtVisible = false;
        builtText = null;
    }
}
