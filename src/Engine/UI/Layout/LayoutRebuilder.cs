using Engine.Core;

namespace Engine.UI.Layout;

/// <summary>Runs layout at once, for code that needs this frame's sizes before the canvas would work them out.</summary>
public static class LayoutRebuilder
{
    private static readonly List<Component> Scratch = new();

    /// <summary>Lays out <paramref name="root"/> and everything below it now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        if (!root.IsAlive()) return;
        Scratch.Clear();
        Collect(root.Transform, Scratch);
        CanvasTree.RunLayout(Scratch, null);
        Scratch.Clear();
    }

    /// <summary>Layout runs every frame; kept so callers can say that something changed.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect) { }

    private static void Collect(Transform t, List<Component> into)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || c is Behaviour { Enabled: false }) continue;
            if (c is ILayoutController or ILayoutElement) into.Add(c);
        }
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), into);
    }
}
