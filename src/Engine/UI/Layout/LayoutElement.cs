using Engine.Core;

namespace Engine.UI.Layout;

/// <summary>Overrides the layout sizes of its object; a value below 0 (the default) leaves that size to the other elements.</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement, ILayoutIgnorer
{
    /// <summary>Layout groups leave the object out and do not move it.</summary>
    public bool IgnoreLayout { get; set => SetLayout(ref field, value); }

    public float MinWidth { get; set => SetLayout(ref field, value); } = -1f;
    public float MinHeight { get; set => SetLayout(ref field, value); } = -1f;
    public float PreferredWidth { get; set => SetLayout(ref field, value); } = -1f;
    public float PreferredHeight { get; set => SetLayout(ref field, value); } = -1f;
    public float FlexibleWidth { get; set => SetLayout(ref field, value); } = -1f;
    public float FlexibleHeight { get; set => SetLayout(ref field, value); } = -1f;

    /// <summary>Wins over the object's other elements (texts and images answer at 0).</summary>
    public int LayoutPriority { get; set => SetLayout(ref field, value); } = 1;

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
}
