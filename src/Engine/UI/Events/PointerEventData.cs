using System.Numerics;
using Engine.Core;
using Engine.Drawing;
using Engine.UI.Widgets;

namespace Engine.UI.Events;

/// <summary>What every interface event carries; <see cref="Use"/> marks it handled.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem eventSystem) => EventSystem = eventSystem;

    public EventSystem EventSystem { get; }

    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;

    /// <summary>The selected object when the event was sent.</summary>
    public GameObject? SelectedObject => EventSystem.CurrentSelectedGameObject;
}

public enum PointerButton { Left, Right, Middle }

/// <summary>
/// One pointer (the mouse with one of its buttons, or one finger) as the event system tracks it from frame
/// to frame. Positions are screen pixels, origin bottom-left, y up.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    public PointerEventData(EventSystem eventSystem) : base(eventSystem) { }

    /// <summary>-1, -2, -3 for the left, right and middle mouse buttons; the finger id for a touch.</summary>
    public int PointerId { get; set; }

    public PointerButton Button { get; set; }

    public Vector2 Position { get; set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>Where the current press went down.</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>Wheel movement this frame, in notches.</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>The element under the pointer now.</summary>
    public RaycastResult PointerCurrentRaycast { get; set; }

    /// <summary>The element under the pointer when the press went down.</summary>
    public RaycastResult PointerPressRaycast { get; set; }

    /// <summary>The camera through which the press's element was seen (none for an overlay).</summary>
    public Camera? PressEventCamera => PointerPressRaycast.Canvas?.EventCamera;

    /// <summary>The camera through which the element under the pointer is seen (none for an overlay).</summary>
    public Camera? EnterEventCamera => PointerCurrentRaycast.Canvas?.EventCamera;

    /// <summary>The object that receives enter and exit (the hovered one).</summary>
    public GameObject? PointerEnter { get; set; }

    /// <summary>The object that took the press: it receives up and click.</summary>
    public GameObject? PointerPress { get; set; }

    /// <summary>The object that was hit at the press, whether or not it handles it.</summary>
    public GameObject? RawPointerPress { get; set; }

    /// <summary>The object that receives the drag events of this press.</summary>
    public GameObject? PointerDrag { get; set; }

    /// <summary>True between begin drag and end drag.</summary>
    public bool Dragging { get; set; }

    /// <summary>Whether a drag waits for the threshold; a drag handler may clear it when the press begins.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Still counts as a click when released (no drag taken by another object).</summary>
    public bool EligibleForClick { get; set; }

    public int ClickCount { get; set; }

    /// <summary>Unscaled time of the last click.</summary>
    public float ClickTime { get; set; }

    /// <summary>True while the button or finger is down.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Objects entered by this pointer, innermost first.</summary>
    public List<GameObject> Hovered { get; } = new();

    /// <summary>Lets go of the objects of a scene that went: a kept pointer must not keep that scene reachable.</summary>
    internal void ForgetDestroyed()
    {
        if (PointerEnter is { IsDestroyed: true }) PointerEnter = null;
        if (PointerPress is { IsDestroyed: true }) PointerPress = null;
        if (RawPointerPress is { IsDestroyed: true }) RawPointerPress = null;
        if (PointerDrag is { IsDestroyed: true }) PointerDrag = null;
        if (PointerCurrentRaycast.GameObject is { IsDestroyed: true } || PointerCurrentRaycast.Canvas is { IsDestroyed: true }) PointerCurrentRaycast = default;
        if (PointerPressRaycast.GameObject is { IsDestroyed: true } || PointerPressRaycast.Canvas is { IsDestroyed: true }) PointerPressRaycast = default;
        Hovered.RemoveAll(static g => g.IsDestroyed);
    }

    public bool IsPointerMoving() => Delta.LengthSquared() > 0f;

    public bool IsScrolling() => ScrollDelta.LengthSquared() > 0f;

    public override string ToString() =>
        $"pointer {PointerId} at {Position} (press {PressPosition}, delta {Delta}) over {PointerCurrentRaycast}, pressed {PointerPress?.Name ?? "-"}, drag {PointerDrag?.Name ?? "-"}{(Dragging ? " dragging" : "")}";
}
