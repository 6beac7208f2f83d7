using Engine.Core;
using Game.Core.Components;

namespace Game.UI.Battle.HUD;

/// <summary>
/// Draws an overlay panel's shown followers by depth: the one that stands higher on the screen (farther from the
/// camera) first, the nearer ones over it, as the field's own pictures are drawn. Followers kept under the others
/// (the home's bar) come before all of them. The order is looked at after each frame's follow and changed only
/// when it is wrong, so a still field costs one pass over the shown followers.
/// </summary>
public sealed class DepthOrder : CoreBehaviour
{
    private readonly List<Transform> shown = new();
    private readonly HashSet<Transform> underOthers = new();

    /// <summary>Draws <paramref name="follower"/> under every other follower of the panel, or by depth again.</summary>
    public void KeepUnderOthers(Transform follower, bool under = true)
    {
        if (under) underOthers.Add(follower);
        else underOthers.Remove(follower);
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        Sort();
    }

    /// <summary>Puts the shown followers in depth order now, moving them only when they are out of it.</summary>
    public void Sort()
    {
        shown.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (child.GameObject.ActiveSelf) shown.Add(child);
        }
        bool ordered = true;
        for (int i = 1; i < shown.Count && ordered; i++) ordered = !DrawnBefore(shown[i], shown[i - 1]);
        if (ordered) return;
        // A stable insertion sort: followers at one depth keep the order they had, and a nearly ordered row
        // (a monster that just passed another) costs little.
        for (int i = 1; i < shown.Count; i++)
        {
            var t = shown[i];
            int j = i - 1;
            for (; j >= 0 && DrawnBefore(t, shown[j]); j--) shown[j + 1] = shown[j];
            shown[j + 1] = t;
        }
        foreach (var t in shown) t.SetAsLastSibling();
    }

    private bool DrawnBefore(Transform a, Transform b)
    {
        bool underA = underOthers.Contains(a), underB = underOthers.Contains(b);
        if (underA != underB) return underA;
        return a.LocalPosition.Y > b.LocalPosition.Y;
    }
}
