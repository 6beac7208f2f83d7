using System.Numerics;
using Engine.Controls;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI.Widgets;

namespace Engine.UI.Events;

/// <summary>
/// Turns the mouse and the touches into interface events, at the start of every frame after the input is
/// read. Each pointer's topmost element is found by the canvases' hit test; a press goes to the first
/// object from it upward that handles pointer down (or click), and the up, click and drag events of that
/// press go to the objects chosen at the press, wherever the pointer is by then. A drag begins once the
/// pointer has moved <see cref="PixelDragThreshold"/> pixels from where it went down. Presses that land on
/// the interface are kept from <see cref="WorldInput"/>, so the world only sees what the interface left.
/// </summary>
public sealed class EventSystem : EngineSystem
{
    /// <summary>Two presses on one object within this many seconds count as a double click.</summary>
    public const float DoubleClickTime = 0.3f;

    private readonly PointerEventData[] mouse = new PointerEventData[3];
    private readonly List<PointerEventData> touches = new();
    private readonly Stack<PointerEventData> freeTouches = new();
    private readonly List<Touch> worldTouches = new();
    private readonly HashSet<int> seenFingers = new();
    private readonly GameObject?[] lastPress = new GameObject?[4];
    private readonly BaseEventData baseEvent;
    private GameObject? selected;
    private bool selecting;
    private bool mouseSeen;

    public EventSystem()
    {
        baseEvent = new BaseEventData(this);
        for (int i = 0; i < mouse.Length; i++)
            mouse[i] = new PointerEventData(this) { PointerId = -1 - i, Button = (PointerButton)i };
    }

    /// <summary>The event system of <paramref name="world"/>, added on first use.</summary>
    public static EventSystem For(World world) => world.GetSystem<EventSystem>() ?? world.AddSystem(new EventSystem());

    /// <summary>The current world's event system, or null when there is none yet.</summary>
    public static EventSystem? Current => World.HasCurrent ? World.Current.GetSystem<EventSystem>() : null;

    /// <summary>After the input is read and the canvases are brought up to date.</summary>
    public override int Order => -800;

    /// <summary>When false no pointer events are sent.</summary>
    public bool SendPointerEvents { get; set; } = true;

    /// <summary>How far (in screen pixels) a pressed pointer moves before a drag begins.</summary>
    public int PixelDragThreshold { get; set; } = 10;

    public GameObject? CurrentSelectedGameObject => selected.IsAlive() ? selected : null;

    /// <summary>The mouse's data for a button (0 left, 1 right, 2 middle).</summary>
    public PointerEventData MousePointer(int button = 0) => mouse[Math.Clamp(button, 0, 2)];

    /// <summary>The data of a finger on the screen, or null when it is not down.</summary>
    public PointerEventData? TouchPointer(int fingerId)
    {
        foreach (var t in touches)
            if (t.PointerId == fingerId) return t;
        return null;
    }

    /// <summary>Selects <paramref name="gameObject"/> (or nothing), telling the old selection first.</summary>
    public void SetSelectedGameObject(GameObject? gameObject)
    {
        if (selecting)
        {
            Log.Warning($"selecting {gameObject?.Name ?? "nothing"} while a selection is being changed; ignored");
            return;
        }
        if (gameObject == CurrentSelectedGameObject) return;
        selecting = true;
        try
        {
            baseEvent.Reset();
            ExecuteEvents.Execute(CurrentSelectedGameObject, baseEvent, ExecuteEvents.Deselect);
            selected = gameObject;
            baseEvent.Reset();
            ExecuteEvents.Execute(gameObject, baseEvent, ExecuteEvents.Select);
        }
        finally { selecting = false; }
    }

    /// <summary>True when the mouse is over an element that blocks the pointer.</summary>
    public bool IsPointerOverGameObject() => IsPointerOverGameObject(-1);

    /// <summary>True when the pointer (-1 for the mouse, a finger id for a touch) is over an element that blocks the pointer.</summary>
    public bool IsPointerOverGameObject(int pointerId)
    {
        var data = pointerId < 0 && pointerId >= -3 ? mouse[-1 - pointerId] : TouchPointer(pointerId);
        return data?.PointerEnter is { IsDestroyed: false };
    }

    /// <summary>True when the pointer's current (or last) press went down on the interface, which took it.</summary>
    public bool IsPressTakenByUI(int pointerId)
    {
        if (!SendPointerEvents) return false;
        var data = pointerId < 0 && pointerId >= -3 ? mouse[-1 - pointerId] : TouchPointer(pointerId);
        return data is not null && data.PointerPressRaycast.IsValid;
    }

    /// <summary>Every element under the pointer's position, topmost first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results) =>
        CanvasSystem.For(World.Current).RaycastAll(eventData.Position, results);

    protected internal override void EarlyUpdate()
    {
        if (!World.HasCurrent) return;
        var world = World.Current;
        var canvases = world.GetSystem<CanvasSystem>();
        SendUpdateSelected();
        worldTouches.Clear();
        if (!SendPointerEvents || canvases is null)
        {
            for (int i = 0; i < Input.TouchCount; i++) worldTouches.Add(Input.GetTouch(i));
            return;
        }
        if (Input.TouchCount > 0) ProcessTouches(canvases);
        else
        {
            ReleaseMissingTouches(canvases);
            ProcessMouse(canvases);
        }
    }

    private void SendUpdateSelected()
    {
        var current = CurrentSelectedGameObject;
        if (current is null) return;
        baseEvent.Reset();
        ExecuteEvents.Execute(current, baseEvent, ExecuteEvents.UpdateSelected);
    }

    // ---- mouse ----

    private void ProcessMouse(CanvasSystem canvases)
    {
        var position = Input.MousePosition;
        var left = mouse[0];
        var delta = mouseSeen ? position - left.Position : Vector2.Zero;
        mouseSeen = true;
        canvases.Raycast(position, out var hit);
        for (int b = 0; b < mouse.Length; b++)
        {
            var data = mouse[b];
            data.Reset();
            data.Position = position;
            data.Delta = delta;
            data.ScrollDelta = b == 0 ? Input.MouseScrollDelta : Vector2.Zero;
            data.PointerCurrentRaycast = hit;
        }
        for (int b = 0; b < mouse.Length; b++)
        {
            var data = mouse[b];
            ProcessPress(data, Input.GetMouseButtonDown(b), Input.GetMouseButtonUp(b), false);
            if (b == 0) HandleEnterAndExit(data, hit.GameObject);
            ProcessDrag(data);
        }
        if (left.IsScrolling())
        {
            var scrolled = ExecuteEvents.GetEventHandler<IScrollHandler>(hit.GameObject);
            ExecuteEvents.Execute(scrolled, left, ExecuteEvents.Scroll);
        }
    }

    // ---- touches ----

    private void ProcessTouches(CanvasSystem canvases)
    {
        seenFingers.Clear();
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (!seenFingers.Add(touch.FingerId)) continue;
            bool pressed = touch.Phase == TouchPhase.Began;
            bool released = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            var data = TouchPointer(touch.FingerId);
            if (data is null)
            {
                // A finger new to us: pressed now (and perhaps already lifted again: a quick tap).
                data = freeTouches.Count > 0 ? freeTouches.Pop() : new PointerEventData(this);
                data.PointerId = touch.FingerId;
                data.Button = PointerButton.Left;
                data.Position = touch.Position;
                touches.Add(data);
                pressed = true;
            }
            data.Reset();
            data.Delta = pressed ? Vector2.Zero : touch.Position - data.Position;
            data.Position = touch.Position;
            data.ScrollDelta = Vector2.Zero;
            canvases.Raycast(touch.Position, out var hit);
            data.PointerCurrentRaycast = hit;
            if (pressed && !released && data.IsPressed) pressed = false; // a second "began" for a finger already down
            ProcessPress(data, pressed, released, true);
            if (!data.PointerPressRaycast.IsValid) worldTouches.Add(touch);
            if (released) ForgetTouch(data);
            else
            {
                HandleEnterAndExit(data, hit.GameObject);
                ProcessDrag(data);
            }
        }
        // Fingers that vanished without an end are released where they were last seen.
        for (int i = touches.Count - 1; i >= 0; i--)
        {
            var data = touches[i];
            if (seenFingers.Contains(data.PointerId)) continue;
            ProcessPress(data, false, true, true);
            ForgetTouch(data);
        }
    }

    private void ReleaseMissingTouches(CanvasSystem canvases)
    {
        if (touches.Count == 0) return;
        seenFingers.Clear();
        ProcessTouches(canvases);
    }

    private void ForgetTouch(PointerEventData data)
    {
        HandleEnterAndExit(data, null);
        touches.Remove(data);
        data.PointerPressRaycast = default;
        data.PointerCurrentRaycast = default;
        freeTouches.Push(data);
    }

    // ---- shared ----

    private void ProcessPress(PointerEventData data, bool pressed, bool released, bool isTouch)
    {
        var current = data.PointerCurrentRaycast.GameObject;
        if (pressed)
        {
            data.EligibleForClick = true;
            data.Delta = Vector2.Zero;
            data.Dragging = false;
            data.UseDragThreshold = true;
            data.PressPosition = data.Position;
            data.PointerPressRaycast = data.PointerCurrentRaycast;
            data.IsPressed = true;
            if (isTouch && data.PointerEnter != current) HandleEnterAndExit(data, current);

            DeselectIfSelectionChanged(current);
            var previous = lastPress[ButtonSlot(data)];
            var pressedObject = ExecuteEvents.ExecuteHierarchy(current, data, ExecuteEvents.PointerDown)
                ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
            float now = Time.UnscaledTime;
            data.ClickCount = pressedObject is not null && pressedObject == previous && now - data.ClickTime < DoubleClickTime ? data.ClickCount + 1 : 1;
            data.ClickTime = now;
            data.PointerPress = pressedObject;
            data.RawPointerPress = current;
            lastPress[ButtonSlot(data)] = pressedObject;
            data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(current);
            if (data.PointerDrag is not null) ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.InitializePotentialDrag);
        }
        if (released && data.IsPressed)
        {
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUp);
            var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
            if (data.PointerPress is not null && data.PointerPress == clickHandler && data.EligibleForClick)
                ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerClick);
            if (data.PointerDrag is not null && data.Dragging)
                ExecuteEvents.ExecuteHierarchy(current, data, ExecuteEvents.Drop);
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
            data.IsPressed = false;
            if (data.PointerDrag is not null && data.Dragging)
                ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDrag);
            data.Dragging = false;
            data.PointerDrag = null;
        }
    }

    private static int ButtonSlot(PointerEventData data) => data.PointerId is < 0 and >= -3 ? -1 - data.PointerId : 3;

    private void ProcessDrag(PointerEventData data)
    {
        if (!data.IsPressed || data.PointerDrag is null || !data.IsPointerMoving()) return;
        if (!data.Dragging && (!data.UseDragThreshold
            || Vector2.DistanceSquared(data.PressPosition, data.Position) >= (float)PixelDragThreshold * PixelDragThreshold))
        {
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.BeginDrag);
            data.Dragging = true;
        }
        if (!data.Dragging) return;
        if (data.PointerPress != data.PointerDrag)
        {
            // Another object took the drag: the pressed one is let go and gets no click.
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUp);
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.Drag);
    }

    private void DeselectIfSelectionChanged(GameObject? current)
    {
        var selectable = ExecuteEvents.GetEventHandler<ISelectHandler>(current);
        if (selectable != CurrentSelectedGameObject) SetSelectedGameObject(null);
    }

    /// <summary>Sends exit to the objects the pointer left and enter to those it came into, up to their common parent.</summary>
    private static void HandleEnterAndExit(PointerEventData data, GameObject? target)
    {
        var hovered = data.Hovered;
        if (target is null || data.PointerEnter is null || data.PointerEnter.IsDestroyed)
        {
            foreach (var h in hovered) ExecuteEvents.Execute(h, data, ExecuteEvents.PointerExit);
            hovered.Clear();
            data.PointerEnter = null;
            if (target is null) return;
        }
        if (data.PointerEnter == target) return;
        var common = CommonRoot(data.PointerEnter, target);
        if (data.PointerEnter is { } old)
        {
            for (var t = old.Transform; t is not null && t.GameObject != common; t = t.Parent)
            {
                ExecuteEvents.Execute(t.GameObject, data, ExecuteEvents.PointerExit);
                hovered.Remove(t.GameObject);
            }
        }
        data.PointerEnter = target;
        for (var t = target.Transform; t is not null && t.GameObject != common; t = t.Parent)
        {
            ExecuteEvents.Execute(t.GameObject, data, ExecuteEvents.PointerEnter);
            hovered.Add(t.GameObject);
        }
    }

    private static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a is null || b is null) return null;
        for (var t = a.Transform; t is not null; t = t.Parent)
            if (b.Transform.IsChildOf(t)) return t.GameObject;
        return null;
    }

    /// <summary>This frame's touches whose presses did not land on the interface.</summary>
    internal List<Touch> WorldTouches => worldTouches;

    protected internal override void OnSceneUnloaded(Scene scene)
    {
        if (selected is { IsDestroyed: true }) selected = null;
        // What the pointers last pressed, hovered and hit went with the scene: kept, it would keep that scene.
        for (int i = 0; i < lastPress.Length; i++)
            if (lastPress[i] is { IsDestroyed: true }) lastPress[i] = null;
        foreach (var data in mouse) data.ForgetDestroyed();
        foreach (var data in touches) data.ForgetDestroyed();
        foreach (var data in freeTouches) data.ForgetDestroyed();
    }

    public override void Dispose()
    {
        touches.Clear();
        freeTouches.Clear();
        selected = null;
    }
}
