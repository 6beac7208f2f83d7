using Engine.Core;
using Engine.UI.Typesetting;

namespace Game.UI.Widgets;

/// <summary>
/// Fits a text's font size into its parent's rectangle, never above <see cref="designSize"/>: the size
/// at which the text's preferred width and height stay one unit inside the parent.
/// </summary>
public class CustomFontTextBestFit : Behaviour
{
    private Text? text;

    /// <summary>The text on the same object, fetched when first needed.</summary>
    public Text? targetText => text.IsAlive() ? text : text = GetComponent<Text>();

    /// <summary>The largest size the text is given.</summary>
    public int designSize = 36;

    public int sizeCache = 36;

    protected override void LateUpdate()
    {
        if (targetText is not { } label || label.RectTransform.Parent is not { } parent) return;
        float w = parent.Width, h = parent.Height, s = label.FontSize;
        float fit = designSize;
        // An empty text (no preferred size) takes the design size.
        if (label.PreferredWidth > 0f) fit = MathF.Min(fit, (w - 1f) / label.PreferredWidth * s);
        if (label.PreferredHeight > 0f) fit = MathF.Min(fit, (h - 1f) / label.PreferredHeight * s);
        int size = (int)fit;
        if (size != label.FontSize) label.FontSize = size;
    }
}
