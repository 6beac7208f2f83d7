/*
 * Measures and arranges children one after the other along a main axis, and each by itself on the
 * other axis. CalcAlongAxis stores the group's totals for one axis, and SetChildrenAlongAxis reads
 * them back to divide the actual size, so the calculation for an axis must run before its
 * placement. Both take the sizes of a child from GetChildSizes, which keeps measuring and placing
 * consistent. The isVertical argument tells a column from a row, and axis is 0 for widths and 1
 * for heights.
 */
using Engine.Mathematics;

namespace Engine.UI.Layout;

/// <summary>
/// Lays its children out in a row or a column with <see cref="Spacing"/> between them. Controlling a
/// child's size sets it between its minimum and preferred sizes as the room allows and shares what is left
/// by the flexible sizes; force-expand makes every child at least flexible 1.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set => SetLayout(ref field, value); }
    public bool ChildForceExpandWidth { get; set => SetLayout(ref field, value); } = true;
    public bool ChildForceExpandHeight { get; set => SetLayout(ref field, value); } = true;
    public bool ChildControlWidth { get; set => SetLayout(ref field, value); } = true;
    public bool ChildControlHeight { get; set => SetLayout(ref field, value); } = true;
    public bool ChildScaleWidth { get; set => SetLayout(ref field, value); }
    public bool ChildScaleHeight { get; set => SetLayout(ref field, value); }
    public bool ReverseArrangement { get; set => SetLayout(ref field, value); }

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        bool controlSize = axis == 0 ? ChildControlWidth : ChildControlHeight;
        bool useScale = axis == 0 ? ChildScaleWidth : ChildScaleHeight;
        bool forceExpand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0f;
        // True for the widths of a column and the heights of a row, where children don't add up
        // and the largest one decides.
        bool acrossMainAxis = isVertical ^ (axis == 1);
        var children = RectChildren;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            // The totals count scaled room, as placement advances by size times scale. Scaling the
            // flexible share too makes the extra room come out even: a lone child with flexible 1
            // at scale 0.5 and a surplus of 100 grows by 200, which takes up 100.
            if (useScale)
            {
                float scale = axis == 0 ? child.Transform.LocalScale.X : child.Transform.LocalScale.Y;
                min *= scale;
                preferred *= scale;
                flexible *= scale;
            }
            if (acrossMainAxis)
            {
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + Spacing;
                totalPreferred += preferred + Spacing;
                totalFlexible += flexible;
            }
        }
        // The loop added a gap after each child, so the last is removed: children of 50 and 80
        // with spacing 10 and padding 20 give 20 + 60 + 90 - 10 = 160. Without children there is
        // no gap to remove.
        if (!acrossMainAxis && children.Count > 0)
        {
            totalMin -= Spacing;
            totalPreferred -= Spacing;
        }
        // Keeps the preferred total from falling below the minimum, so the range that placement
        // interpolates over isn't negative.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        float size = RectTransform.Size[axis];
        bool controlSize = axis == 0 ? ChildControlWidth : ChildControlHeight;
        bool useScale = axis == 0 ? ChildScaleWidth : ChildScaleHeight;
        bool forceExpand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        float alignment = GetAlignmentOnAxis(axis);
        bool acrossMainAxis = isVertical ^ (axis == 1);
        var children = RectChildren;
        int count = children.Count;
        if (acrossMainAxis)
        {
            float inner = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            for (int k = 0; k < count; k++)
            {
                var child = children[ReverseArrangement ? count - 1 - k : k];
                GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
                float scale = useScale ? Scale(child, axis) : 1f;
                // A flexible child fills the inner room, and others stop at their preferred size:
                // with 180 inside, a minimum of 50 and a preferred size of 120, the result is 180
                // or 120. With only 40 inside it stays at 50 and overflows. The inner MathF.Max
                // keeps the upper bound from dropping below the lower one, for which Math.Clamp
                // would throw.
                float required = Math.Clamp(inner, min, MathF.Max(min, flexible > 0f ? size : preferred));
                float start = GetStartOffset(axis, required * scale);
                if (controlSize) SetChildAlongAxis(child, axis, start, required, scale);
                else
                {
                    // The child keeps its own size and is aligned inside its cell: 100 in a cell
                    // of 180, centred, moves in by 40.
                    float offsetInCell = (required - child.SizeDelta[axis]) * alignment;
                    PlaceChildAlongAxis(child, axis, start + offsetInCell, scale);
                }
            }
            return;
        }

        float position = axis == 0 ? Padding.Left : Padding.Top;
        float flexibleMultiplier = 0f;
        float totalPreferred = GetTotalPreferredSize(axis), totalMin = GetTotalMinSize(axis), totalFlexible = GetTotalFlexibleSize(axis);
        // The preferred total already contains padding and spacing, so the surplus is room no
        // child asked for. If nobody is flexible, the whole row or column is aligned in it;
        // GetStartOffset adds the padding, so it is subtracted first. Otherwise the surplus is
        // shared by weight: 100 over flexible sizes 1 and 3 gives 25 and 75.
        float surplus = size - totalPreferred;
        if (surplus > 0f)
        {
            if (totalFlexible == 0f) position = GetStartOffset(axis, totalPreferred - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            else if (totalFlexible > 0f) flexibleMultiplier = surplus / totalFlexible;
        }
        // Says how far children grow from minimum to preferred: size 200 between totals of 100 and
        // 300 gives 0.5, so a child with 40 and 100 gets 70. Below the minimum total it stays 0
        // and the children overflow. Equal totals are handled apart to avoid dividing by zero.
        float minMaxLerp = totalMin != totalPreferred ? Mathf.Clamp01((size - totalMin) / (totalPreferred - totalMin)) : 0f;
        for (int k = 0; k < count; k++)
        {
            var child = children[ReverseArrangement ? count - 1 - k : k];
            GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            float scale = useScale ? Scale(child, axis) : 1f;
            float childSize = Mathf.LerpUnclamped(min, preferred, minMaxLerp) + flexible * flexibleMultiplier;
            if (controlSize) SetChildAlongAxis(child, axis, position, childSize, scale);
            else
            {
                float offsetInCell = (childSize - child.SizeDelta[axis]) * alignment;
                PlaceChildAlongAxis(child, axis, position + offsetInCell, scale);
            }
            // Advances by the cell's size, even if an uncontrolled child is smaller than its cell.
            position += childSize * scale + Spacing;
        }
    }

    private static float Scale(RectTransform rect, int axis) => axis == 0 ? rect.Transform.LocalScale.X : rect.Transform.LocalScale.Y;

    private static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand,
        out float min, out float preferred, out float flexible)
    {
        // An uncontrolled child reports its current size as both minimum and preferred, so it is
        // never squeezed.
        if (!controlSize)
        {
            min = child.SizeDelta[axis];
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Applies to uncontrolled children too: their cell grows, but they keep their size and are
        // aligned within it.
        if (forceExpand) flexible = MathF.Max(flexible, 1f);
    }
}
