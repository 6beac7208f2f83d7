using Engine.Core;
using Engine.UI;

namespace Game.UI.Widgets;

/// <summary>The strip that the fill-edge companions keep on a bar's moving edge: found by name, or made.</summary>
internal static class FillEdgeStrip
{
    /// <summary>Whether a fill amount lies strictly inside the bar, so that its edge shows.</summary>
    public static bool IsInside(float amount) => amount > 0.001f && amount < 0.999f;

    /// <summary>
    /// The child named <paramref name="name"/>, or a new one: a full-height strip <paramref name="width"/>
    /// wide on the right edge of <paramref name="owner"/>.
    /// </summary>
    public static RectTransform Ensure(Transform owner, string name, float width)
    {
        if (owner.Find(name) is { } found) return RectTransform.Of(found.GameObject);
        var go = new GameObject(name);
        var strip = RectTransform.Of(go);
        go.Transform.SetParent(owner, false);
        go.Transform.LocalScale = Vector3.One;
        go.Transform.LocalRotation = Quaternion.Identity;
        strip.AnchorMin = new Vector2(1f, 0f);
        strip.AnchorMax = new Vector2(1f, 1f);
        strip.SizeDelta = new Vector2(width, 0f);
        strip.AnchoredPosition = new Vector2(-width / 2f, 0f);
        return strip;
    }

    /// <summary>Shows the strip at fill <paramref name="amount"/> of a run <paramref name="run"/> units long, ending at the owner's right edge.</summary>
    public static void Place(RectTransform strip, float amount, float width, float run)
    {
        strip.GameObject.SetActive(IsInside(amount));
        strip.SizeDelta = new Vector2(width, 0f);
        strip.AnchoredPosition = new Vector2(-width / 2f - (1f - amount) * run, 0f);
    }
}
