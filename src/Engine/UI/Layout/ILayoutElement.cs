namespace Engine.UI.Layout;

/// <summary>
/// Something that tells layout groups and size fitters how big its object wants to be. Values below 0 mean
/// "no opinion"; when several elements on one object answer, the highest <see cref="LayoutPriority"/> wins
/// and among equals the largest value.
/// </summary>
public interface ILayoutElement
{
    /// <summary>Called children first before widths are read.</summary>
    void CalculateLayoutInputHorizontal();

    /// <summary>Called children first before heights are read, after widths were set.</summary>
    void CalculateLayoutInputVertical();

    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    int LayoutPriority { get; }
}

/// <summary>Something that sets rectangles during layout, parent first: widths, then heights.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/// <summary>A controller of its children's rectangles.</summary>
public interface ILayoutGroup : ILayoutController { }

/// <summary>A controller of its own rectangle; it runs before a layout group on the same object.</summary>
public interface ILayoutSelfController : ILayoutController { }

/// <summary>An element that layout groups leave out when it says so.</summary>
public interface ILayoutIgnorer
{
    bool IgnoreLayout { get; }
}
