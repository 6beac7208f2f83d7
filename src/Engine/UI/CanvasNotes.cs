using Engine.Core;
using Engine.UI.Layout;

namespace Engine.UI;

/// <summary>
/// Carries a change of the object tree or of what layout reads to the canvases above the changed object, so
/// only those walk or lay out again: a bar that follows a monster across the battle canvas, a bullet switched
/// on in the world or a panel's text changing leave every other canvas as it was.
/// </summary>
internal static class CanvasNotes
{
    /// <summary>The tree changed at <paramref name="where"/>: every canvas on it or above it walks and lays out again.</summary>
    internal static void TreeChanged(Transform where)
    {
        for (Transform? t = where; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Canvas canvas) canvas.Tree.NoteTreeChanged();
        }
    }

    /// <summary>Something layout reads changed at <paramref name="where"/>: every canvas on it or above it lays out again.</summary>
    internal static void LayoutChanged(Transform where)
    {
        for (Transform? t = where; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Canvas canvas) canvas.Tree.NoteLayoutChanged();
        }
    }

    /// <summary>
    /// An element moved, turned or scaled. Layout reads that only where a layout group places the element (it
    /// puts it back, and its scale counts in the group's sizes); anywhere else the element just stands where
    /// it was put and no layout changes.
    /// </summary>
    internal static void Moved(Transform moved)
    {
        if (moved.Parent is { } parent && HasLayoutGroup(parent)) LayoutChanged(parent);
    }

    private static bool HasLayoutGroup(Transform t)
    {
        var components = t.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Transform or RectTransform) continue; // on every element: told apart at once
            if (c is ILayoutGroup) return true;
        }
        return false;
    }
}
