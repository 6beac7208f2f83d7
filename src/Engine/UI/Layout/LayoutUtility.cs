/*
 * Resolves the layout sizes of an object from the components on it, for groups and fitters to
 * read. The per-axis methods choose width or height, and the named getters pass a property
 * selector to GetLayoutProperty, which scans the components and settles priorities. Nothing is
 * cached, so a result reflects what the elements report at the time of the call.
 */
using Engine.Core;

namespace Engine.UI.Layout;

/// <summary>Reads the layout sizes that the elements on an object give it.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    /// <summary>
    /// The static lambda captures nothing, so its delegate can be reused between calls.
    /// </summary>
    public static float GetMinWidth(RectTransform rect) => GetLayoutProperty(rect, static e => e.MinWidth, 0f);

    /// <summary>At least the minimum width.</summary>
    public static float GetPreferredWidth(RectTransform rect) =>
        MathF.Max(GetLayoutProperty(rect, static e => e.MinWidth, 0f), GetLayoutProperty(rect, static e => e.PreferredWidth, 0f));

    public static float GetFlexibleWidth(RectTransform rect) => GetLayoutProperty(rect, static e => e.FlexibleWidth, 0f);

    public static float GetMinHeight(RectTransform rect) => GetLayoutProperty(rect, static e => e.MinHeight, 0f);

    /// <summary>
    /// Minimum and preferred are resolved separately and may come from different elements: a
    /// minimum of 120 beside a preferred height of 80 gives 120.
    /// </summary>
    public static float GetPreferredHeight(RectTransform rect) =>
        MathF.Max(GetLayoutProperty(rect, static e => e.MinHeight, 0f), GetLayoutProperty(rect, static e => e.PreferredHeight, 0f));

    public static float GetFlexibleHeight(RectTransform rect) => GetLayoutProperty(rect, static e => e.FlexibleHeight, 0f);

    /// <summary>The answer of the object's elements with the highest priority (the largest among equals), or <paramref name="defaultValue"/>.</summary>
    public static float GetLayoutProperty(RectTransform rect, Func<ILayoutElement, float> property, float defaultValue)
    {
        float best = defaultValue;
        // Starts at the lowest possible priority so that a usable answer at a higher one replaces
        // the default, whatever its size.
        int bestPriority = int.MinValue;
        var components = rect.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element) continue;
            if (components[i].IsDestroyed || components[i] is Behaviour { Enabled: false }) continue;
            int priority = element.LayoutPriority;
            if (priority < bestPriority) continue;
            float value = property(element);
            // Written as a negation so that NaN is skipped along with negative values. Skipping
            // leaves bestPriority alone, so an element of priority 1 answering -1 doesn't hide a
            // 160 given at priority 0.
            if (!(value >= 0f)) continue;
            if (priority > bestPriority)
            {
                best = value;
                bestPriority = priority;
            }
            else if (value > best) best = value;
        }
        return best;
    }

    /// <summary>Whether layout groups leave this object out.</summary>
    public static bool IgnoresLayout(RectTransform rect)
    {
        var components = rect.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // One active ignorer is enough. A disabled or destroyed one doesn't count, and a
            // component that isn't a Behaviour has no enabled state to check.
            if (components[i] is ILayoutIgnorer { IgnoreLayout: true } && components[i] is not Behaviour { Enabled: false } && !components[i].IsDestroyed)
                return true;
        }
        return false;
    }
}
