using Engine.Core;
using Engine.Drawing;
using Engine.Tweening;
using Engine.UI;

namespace Game.UI.Dialog;

/// <summary>The overlay's pointing tools: the dark mask with its hole, the highlight ring with its hint line, and the item display.</summary>
public partial class DialogManager
{
    /// <summary>The camera through which world points are shown: the battle camera of the scene.</summary>
    public static Func<Camera?> worldCamera = static () => Camera.Main;

    /// <summary>Darkens the screen but for a hole over <paramref name="penetrations"/>[0], through which touches pass; the hole follows it.</summary>
    public void ShowMask(float duration, RectTransform[] penetrations)
    {
        if (maskGroup is null) return;
        EnsureLaidOut();
        ShowMaskGroup(duration);
        if (penetrations is { Length: > 0 } && penetrations[0] is { } first)
        {
            PlaceOver(maskGroup.Transform, first);
            rectTransform = first;
        }
        mask?.SetTargetImage(penetrations);
    }

    /// <summary>Darkens the screen but for a hole over a point of the battlefield; the mask's targets stay as they were.</summary>
    public void ShowMask(float duration, Vector3 worldPostion)
    {
        if (maskGroup is null) return;
        EnsureLaidOut();
        ShowMaskGroup(duration);
        rectTransform = null;
        var screen = RectTransformUtility.WorldToScreenPoint(worldCamera(), worldPostion);
        PlaceAtScreenPoint(maskGroup.Transform, screen);
    }

    /// <summary>Takes the mask away at once.</summary>
    public void HideMask(float duration = 0f)
    {
        if (maskGroup is null) return;
        maskGroup.KillTweens();
        maskGroup.GameObject.SetActive(false);
    }

    /// <summary>Rings <paramref name="startPos"/> (touches pass only over it) with a hint line reaching to <paramref name="endPos"/> (a world point of the overlay).</summary>
    public void ShowHighLight(RectTransform startPos, Vector3 endPos)
    {
        if (highLight is null) return;
        EnsureLaidOut();
        var ring = highLight.Transform;
        highLight.GameObject.SetActive(true);
        PlaceOver(ring, startPos);
        highLight.SetTargetImage([startPos]);

        var parent = ring.Parent;
        var s = parent is null ? startPos.Transform.Position : parent.InverseTransformPoint(startPos.Transform.Position);
        var e = parent is null ? endPos : parent.InverseTransformPoint(endPos);
        AimHintLine(new Vector2(s.X, s.Y), new Vector2(e.X, e.Y), endPos);
    }

    /// <summary>Rings <paramref name="startPos"/> (touches pass only over it) with a hint line reaching to a screen point.</summary>
    public void ShowHighLightToScreen(RectTransform startPos, Vector2 endScreen)
    {
        if (highLight is null) return;
        EnsureLaidOut();
        ShowHighLight(startPos, ScreenToWorld(highLight.Transform, endScreen));
    }

    /// <summary>A highlight ring at screen point <paramref name="start"/> with its hint line to <paramref name="end"/>; the ring's targets stay.</summary>
    public void ShowHighLightFromScenePos(Vector2 start, Vector2 end)
    {
        if (highLight is null) return;
        EnsureLaidOut();
        highLight.GameObject.SetActive(true);
        PlaceAtScreenPoint(highLight.Transform, start);
        var endWorld = ScreenToWorld(highLight.Transform, end);
        AimHintLine(start, end, endWorld);
    }

    /// <summary>A highlight ring on a point of the battlefield with its hint line to another.</summary>
    public void ShowHighLightFromWorldPos(Vector3 start, Vector3 end)
    {
        var camera = worldCamera();
        ShowHighLightFromScenePos(RectTransformUtility.WorldToScreenPoint(camera, start), RectTransformUtility.WorldToScreenPoint(camera, end));
    }

    public void HideHighLight() => highLight?.GameObject.SetActive(false);

    /// <summary>Fades the item display in.</summary>
    public void GetItem(float duration)
    {
        if (getItemGroup is null) return;
        getItemGroup.KillTweens();
        getItemGroup.Alpha = 0f;
        getItemGroup.FadeTo(1f, duration).SetUpdate(true);
    }

    /// <summary>Fades the item display out.</summary>
    public void HideItem(float duration)
    {
        if (getItemGroup is null) return;
        getItemGroup.KillTweens();
        getItemGroup.FadeTo(0f, duration).SetUpdate(true);
    }

    // An overlay shown this frame has not been fitted to the screen yet; positions need its layout.
    private void EnsureLaidOut()
    {
        if (!needsLayout) return;
        needsLayout = false;
        CanvasSystem.For(World.Current).Refresh();
    }

    private void ShowMaskGroup(float duration)
    {
        maskGroup!.GameObject.SetActive(true);
        maskGroup.KillTweens();
        maskGroup.Alpha = 1f;
        maskGroup.FadeTo(1f, duration).SetUpdate(true);
    }

    // Turns the hint line from the ring toward the end marker and stretches it to reach the marker.
    private void AimHintLine(Vector2 from, Vector2 to, Vector3 endWorld)
    {
        if (highLight is null) return;
        var ring = highLight.Transform;
        if (ring.ChildCount > 0) ring.GetChild(0).Position = endWorld;
        if (highLightHintLine is null) return;
        var line = highLightHintLine.Transform;
        float degrees = MathF.Atan2(to.Y - from.Y, to.X - from.X) * (180f / MathF.PI) - 90f;
        line.LocalEulerAngles = new Vector3(0f, 0f, degrees);
        if (line.GameObject.GetComponent<RectTransform>() is not { } lineRect || ring.ChildCount == 0) return;
        var canvas = line.GameObject.GetComponentInParent<Canvas>();
        var camera = canvas?.EventCamera;
        var markerScreen = RectTransformUtility.WorldToScreenPoint(camera, ring.GetChild(0).Position);
        var lineScreen = RectTransformUtility.WorldToScreenPoint(camera, line.Position);
        float scaleY = line.LossyScale.Y;
        if (scaleY <= 0f) return;
        lineRect.SizeDelta = new Vector2(lineRect.SizeDelta.X, Vector2.Distance(markerScreen, lineScreen) / scaleY);
    }

    /// <summary>Puts <paramref name="moved"/> (anchored position) over <paramref name="target"/>'s centre.</summary>
    internal static void PlaceOver(Transform moved, RectTransform target)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        target.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) * 0.5f;
        SetAnchoredFromWorld(moved, centre);
    }

    private static void PlaceAtScreenPoint(Transform moved, Vector2 screen) => SetAnchoredFromWorld(moved, ScreenToWorld(moved, screen));

    private static Vector3 ScreenToWorld(Transform on, Vector2 screen)
    {
        var parentRect = on.Parent?.GameObject.GetComponent<RectTransform>();
        var camera = on.GameObject.GetComponentInParent<Canvas>()?.EventCamera;
        if (parentRect is not null && RectTransformUtility.ScreenPointToWorldPointInRectangle(parentRect, screen, camera, out var world)) return world;
        return new Vector3(screen.X, screen.Y, 0f);
    }

    // Anchored positions count from the anchor point in the parent's rectangle; the moved elements have centred pivots.
    private static void SetAnchoredFromWorld(Transform moved, Vector3 world)
    {
        var rect = moved.GameObject.GetComponent<RectTransform>();
        if (rect is null || moved.Parent is not { } parent)
        {
            moved.Position = world;
            return;
        }
        var local = parent.InverseTransformPoint(world);
        var anchorPoint = Vector2.Zero;
        if (parent.GameObject.GetComponent<RectTransform>() is { } parentRect)
        {
            var r = parentRect.Rect;
            var anchor = (rect.AnchorMin + rect.AnchorMax) * 0.5f;
            anchorPoint = new Vector2(r.X + anchor.X * r.Width, r.Y + anchor.Y * r.Height);
        }
        rect.AnchoredPosition = new Vector2(local.X, local.Y) - anchorPoint;
    }
}
