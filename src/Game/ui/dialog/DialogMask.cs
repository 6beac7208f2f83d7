using Engine.Core;
using Engine.Drawing;
using Engine.UI;
using Engine.UI.Events;

namespace Game.UI.Dialog;

/// <summary>
/// The click filter of the dialogue's dark mask, highlight ring and hint line: with no targets the element
/// catches every click over it; with targets a click passes through exactly where it lies inside every one
/// of them (an empty list lets every click through).
/// </summary>
public sealed class DialogMask : Behaviour, ICanvasRaycastFilter
{
    public RectTransform[]? target;

    public void SetTargetImage(RectTransform[]? targets) => target = targets;

    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        if (target is null) return true;
        foreach (var rect in target)
        {
            if (rect is null || !rect.IsAlive()) return true;
            var camera = rect.GameObject.GetComponentInParent<Canvas>()?.EventCamera ?? eventCamera;
            if (!RectTransformUtility.RectangleContainsScreenPoint(rect, screenPoint, camera)) return true;
        }
        return false;
    }
}
