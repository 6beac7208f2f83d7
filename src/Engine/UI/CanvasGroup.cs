using Engine.Core;
using Engine.Mathematics;
using Engine.Tweening;

namespace Engine.UI;

/// <summary>
/// Settings for a whole branch of the interface: its alpha multiplies down the tree, and elements below a
/// group that is not interactable or does not block raycasts are neither usable nor hit, unless a lower
/// group ignores the groups above it.
/// </summary>
public sealed class CanvasGroup : Behaviour, IAlphaTarget
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set
        {
            float clamped = float.IsFinite(value) ? Mathf.Clamp01(value) : 1f;
            if (clamped == alpha) return;
            alpha = clamped;
            NoteTreeChanged();
        }
    }

    /// <summary>Buttons, toggles and other controls below answer input.</summary>
    public bool Interactable { get; set => SetTree(ref field, value); } = true;

    /// <summary>Elements below can be hit by the pointer (and so hide what lies beneath them).</summary>
    public bool BlocksRaycasts { get; set => SetTree(ref field, value); } = true;

    /// <summary>Start afresh here: groups above do not count below this one.</summary>
    public bool IgnoreParentGroups { get; set => SetTree(ref field, value); }

    /// <summary>Whether groups on <paramref name="gameObject"/> and above let its controls be used.</summary>
    public static bool AllowsInteraction(GameObject gameObject)
    {
        for (var t = gameObject.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup { Enabled: true, IsDestroyed: false } group) continue;
                if (!group.Interactable) return false;
                if (group.IgnoreParentGroups) return true;
            }
        }
        return true;
    }

    /// <summary>The alpha that groups on <paramref name="gameObject"/> and above give it.</summary>
    public static float InheritedAlpha(GameObject gameObject)
    {
        float a = 1f;
        for (var t = gameObject.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup { Enabled: true, IsDestroyed: false } group) continue;
                a *= group.alpha;
                if (group.IgnoreParentGroups) return a;
            }
        }
        return a;
    }
}
