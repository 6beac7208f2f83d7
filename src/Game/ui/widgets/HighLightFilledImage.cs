using Engine.Core;
using Engine.UI;

namespace Game.UI.Widgets;

/// <summary>
/// Keeps a highlight strip on the moving edge of a <see cref="SlicedFilledImage"/>: on the main fill's end
/// while it is inside the bar, else on the second fill's end, hidden when neither edge shows.
/// </summary>
public class HighLightFilledImage : Behaviour
{
    public const string ChildName = "HighLightChild";

    /// <summary>The strip's width.</summary>
    public float width;

    public SlicedFilledImage? image;

    /// <summary>The strip; the child "HighLightChild", made when missing.</summary>
    public RectTransform? highLightChild;

    /// <summary>The fill the strip was last placed for (-1 before the first).</summary>
    public float lastAmount = -1f;

    protected override void Update()
    {
        if (!image.IsAlive()) return;
        float a = FillEdgeStrip.IsInside(image!.FillAmount) ? image.FillAmount
            : FillEdgeStrip.IsInside(image.opFillAmount) ? image.opFillAmount
            : 0f;
        if (a == lastAmount) return;
        if (!highLightChild.IsAlive()) highLightChild = FillEdgeStrip.Ensure(Transform, ChildName, width);
        FillEdgeStrip.Place(highLightChild!, a, width, RectTransform.Of(GameObject).Width);
        lastAmount = a;
    }
}
