using Engine.Core;
using Engine.UI;
using Engine.UI.Graphics;

namespace Game.UI.Widgets;

/// <summary>
/// Keeps a strip on the moving edge of a plain filled image, over a run shortened by
/// <see cref="offsetSize"/> (a bar whose fill does not reach its frame's ends); hidden at an empty or full fill.
/// </summary>
public class HorizontalFilledImageFollower : Behaviour
{
    public const string ChildName = "HorizontalFilledImageFollowerChild";

    /// <summary>The strip's width.</summary>
    public float width;

    public Image? image;

    /// <summary>How much shorter than this object's width the fill's run is.</summary>
    public float offsetSize;

    /// <summary>The strip; the child "HorizontalFilledImageFollowerChild", made when missing.</summary>
    public RectTransform? highLightChild;

    /// <summary>The fill the strip was last placed for (-1 before the first).</summary>
    public float lastAmount = -1f;

    protected override void Update()
    {
        if (!image.IsAlive()) return;
        float a = FillEdgeStrip.IsInside(image!.FillAmount) ? image.FillAmount : 0f;
        if (a == lastAmount) return;
        if (!highLightChild.IsAlive()) highLightChild = FillEdgeStrip.Ensure(Transform, ChildName, width);
        FillEdgeStrip.Place(highLightChild!, a, width, RectTransform.Of(GameObject).Width - offsetSize);
        lastAmount = a;
    }
}
