using Engine.Core;
using Engine.UI.Layout;
using Engine.UI.Typesetting;

namespace Game.UI.Widgets;

/// <summary>
/// Copies the preferred size of a layout group or a text into the layout element beside it, capped at
/// <see cref="maxWidth"/> and <see cref="maxHeight"/>, so a list or a label can size its slot in an outer
/// layout. With both sources set, the text's size wins.
/// </summary>
public class LayoutElementEx : Behaviour
{
    public LayoutGroup? sourceLayout;
    public Text? sourceText;
    public bool enableWidth = true;
    public bool enableHeight = true;
    public float maxWidth = float.MaxValue;
    public float maxHeight = float.MaxValue;

    /// <summary>The layout element on the same object, found when it starts.</summary>
    public LayoutElement? layoutElement;

    protected override void Start() => layoutElement = GetComponent<LayoutElement>();

    protected override void Update()
    {
        if (!layoutElement.IsAlive()) return;
        if (sourceLayout.IsAlive()) Copy(sourceLayout!.PreferredWidth, sourceLayout.PreferredHeight);
        if (sourceText.IsAlive()) Copy(sourceText!.PreferredWidth, sourceText.PreferredHeight);
    }

    private void Copy(float width, float height)
    {
        if (enableHeight) layoutElement!.PreferredHeight = MathF.Min(maxHeight, height);
        if (enableWidth) layoutElement!.PreferredWidth = MathF.Min(maxWidth, width);
    }
}
