using System.Numerics;
using Engine.Core;
using Engine.Drawing;

namespace Engine.UI.Layout;

/// <summary>
/// Base of the layout groups: places its active children (those not ignoring layout) inside its rectangle
/// less <see cref="Padding"/>, aligned by <see cref="ChildAlignment"/>, and reports the size they need as its
/// own layout sizes. The canvas runs layout every frame.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement, ILayoutGroup
{
    private readonly List<RectTransform> rectChildren = new();
    private Vector2 totalMin, totalPreferred, totalFlexible;

    public RectOffset Padding { get; set => SetLayout(ref field, value); }

    public TextAnchor ChildAlignment { get; set => SetLayout(ref field, value); } = TextAnchor.UpperLeft;

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    /// <summary>The children laid out at the last calculation.</summary>
    protected List<RectTransform> RectChildren => rectChildren;

    public virtual float MinWidth => totalMin.X;
    public virtual float PreferredWidth => totalPreferred.X;
    public virtual float FlexibleWidth => totalFlexible.X;
    public virtual float MinHeight => totalMin.Y;
    public virtual float PreferredHeight => totalPreferred.Y;
    public virtual float FlexibleHeight => totalFlexible.Y;
    public virtual int LayoutPriority => 0;

    public virtual void CalculateLayoutInputHorizontal()
    {
        rectChildren.Clear();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            var rect = child.GetComponent<RectTransform>();
            if (rect is null || LayoutUtility.IgnoresLayout(rect)) continue;
            rectChildren.Add(rect);
        }
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    protected float GetTotalMinSize(int axis) => axis == 0 ? totalMin.X : totalMin.Y;
    protected float GetTotalPreferredSize(int axis) => axis == 0 ? totalPreferred.X : totalPreferred.Y;
    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? totalFlexible.X : totalFlexible.Y;

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        if (axis == 0)
        {
            totalMin.X = min;
            totalPreferred.X = preferred;
            totalFlexible.X = flexible;
        }
        else
        {
            totalMin.Y = min;
            totalPreferred.Y = preferred;
            totalFlexible.Y = flexible;
        }
    }

    /// <summary>0 for left or top, 0.5 for centre, 1 for right or bottom.</summary>
    protected float GetAlignmentOnAxis(int axis) => axis == 0 ? (int)ChildAlignment % 3 * 0.5f : (int)ChildAlignment / 3 * 0.5f;

    /// <summary>Where content of <paramref name="requiredSpaceWithoutPadding"/> starts along an axis, from the left or the top.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? Padding.Horizontal : Padding.Vertical);
        float available = RectTransform.Size[axis];
        float surplus = available - required;
        return (axis == 0 ? Padding.Left : Padding.Top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child <paramref name="position"/> in from the left (axis 0) or the top (axis 1) with its size along that axis.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float position, float size, float scale = 1f)
    {
        var min = rect.AnchorMin;
        var max = rect.AnchorMax;
        var delta = rect.SizeDelta;
        var anchored = rect.AnchoredPosition;
        var pivot = rect.Pivot;
        if (axis == 0)
        {
            min.X = max.X = 0f;
            delta.X = size;
            anchored.X = position + size * pivot.X * scale;
        }
        else
        {
            min.Y = max.Y = 1f;
            delta.Y = size;
            anchored.Y = -position - size * (1f - pivot.Y) * scale;
        }
        rect.SetShape(min, max, pivot, delta);
        rect.AnchoredPosition = anchored;
    }

    /// <summary>Places a child without changing its size.</summary>
    protected static void PlaceChildAlongAxis(RectTransform rect, int axis, float position, float scale)
    {
        SetChildAlongAxis(rect, axis, position, rect.SizeDelta[axis], scale);
    }
}
