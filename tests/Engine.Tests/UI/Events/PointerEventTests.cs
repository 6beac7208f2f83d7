/*
 * Drives a simulated mouse and touches through UiScene and checks which objects receive pointer
 * events, and in what order. Handler components write entries such as "down@card" into a list that
 * the test shares among them, so one assertion covers the sequence across several objects. The
 * last tests check what WorldInput passes on to the world and what happens when a handler throws.
 * Events are produced as the scene steps, so input must be changed before the step that should see
 * it.
 */
using Engine.Controls;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Engine.UI.Events;

namespace Engine.Tests.UI.Events;

public class PointerEventTests
{
    private static readonly Vector2 Centre = new(540, 1080);

    [Fact]
    public void Drag_and_up_go_to_the_pressed_object_and_a_drop_to_the_one_under_the_pointer()
    {
        using var ui = new UiScene();
        var events = new List<string>();
        var card = ui.Panel("card", new Vector2(-200, 0), new Vector2(100, 100)).GameObject.AddComponent<PointerLog>();
        var slot = ui.Panel("slot", new Vector2(200, 0), new Vector2(100, 100)).GameObject.AddComponent<PointerLog>();
        // One list for both objects, so the order between card and slot is checked and not just
        // the order on each.
        card.Events = slot.Events = events;

        ui.Press(Centre + new Vector2(-200, 0));
        ui.MoveMouse(Centre + new Vector2(-195, 0));                 // inside the threshold: no drag yet
        Assert.Equal(new[] { "down@card" }, events);
        // 50 pixels from the press passes the threshold, and this single move yields both "begin"
        // and the first "drag". The next move adds the second "drag".
        ui.MoveMouse(Centre + new Vector2(-150, 0));
        ui.MoveMouse(Centre + new Vector2(200, 0));                  // over the slot, still the card's drag
        ui.Release(Centre + new Vector2(200, 0));
        // The card gets "up" before the slot gets "drop", and "end" comes last, so a drop handler
        // runs while the drag is still open. No click follows.
        Assert.Equal(new[] { "down@card", "begin@card", "drag@card", "drag@card", "up@card", "drop@slot", "end@card" }, events);

        var last = card.Last!;
        // The press position stays where the button went down, while position and raycast follow
        // the pointer to the slot.
        Assert.Equal(Centre + new Vector2(-200, 0), last.PressPosition);
        Assert.Equal(Centre + new Vector2(200, 0), last.Position);
        Assert.Equal("slot", last.PointerCurrentRaycast.GameObject!.Name);
    }

    [Fact]
    public void A_click_needs_the_release_over_the_pressed_object_and_no_drag_taken_by_another()
    {
        using var ui = new UiScene();
        var events = new List<string>();
        // A button inside a scrolling list: the button takes press and click, the list takes drags.
        var list = ui.Rect("list", Vector2.Zero, new Vector2(400, 400)).GameObject.AddComponent<DragOnly>();
        list.Events = events;
        var button = ui.Panel("button", Vector2.Zero, new Vector2(100, 100), list.GameObject.GetComponent<RectTransform>()).GameObject.AddComponent<ClickOnly>();
        button.Events = events;

        ui.Click(Centre);
        Assert.Equal(new[] { "down@button", "up@button", "click@button" }, events);

        events.Clear();
        ui.Press(Centre);
        // Still over the button, which reaches 50 units up, so the missing click is due to the
        // list taking the drag and not to the place of release.
        ui.MoveMouse(Centre + new Vector2(0, 30));
        ui.Release(Centre + new Vector2(0, 30));
        // The button gets its "up" as soon as the list begins the drag, before the first
        // "drag@list". Releasing the mouse afterwards only ends the drag.
        Assert.Equal(new[] { "down@button", "begin@list", "up@button", "drag@list", "end@list" }, events);

        events.Clear();
        ui.Press(Centre);
        ui.Release(Centre + new Vector2(150, 150));                 // let go off the button, no movement in between
        Assert.Equal(new[] { "down@button", "up@button" }, events);
    }

    /// <summary>
    /// Has no press or click handler, so a press on a child cannot stop here, while a drag passes
    /// from the button up to it.
    /// </summary>
    private sealed class DragOnly : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Events = new();
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin@" + Name);
        public void OnDrag(PointerEventData e) => Events.Add("drag@" + Name);
        public void OnEndDrag(PointerEventData e) => Events.Add("end@" + Name);
    }

    /// <summary>
    /// Has no drag handlers, which leaves the drag to an object above it.
    /// </summary>
    private sealed class ClickOnly : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        /// <summary>
        /// The test replaces this with the shared list; a handler left with its own list would be
        /// missing from the checked sequence.
        /// </summary>
        public List<string> Events = new();
        public void OnPointerDown(PointerEventData e) => Events.Add("down@" + Name);
        public void OnPointerUp(PointerEventData e) => Events.Add("up@" + Name);
        public void OnPointerClick(PointerEventData e) => Events.Add("click@" + Name);
    }

    [Fact]
    public void Events_reach_the_nearest_handler_above_the_hit_element_and_enter_and_exit_follow_the_pointer()
    {
        using var ui = new UiScene();
        var events = new List<string>();
        var row = ui.Panel("row", Vector2.Zero, new Vector2(400, 100)).GameObject.AddComponent<PointerLog>();
        row.Events = events;
        // Enter and exit are recorded only on request, which keeps them out of the sequences in
        // the other tests.
        row.Enter = row.Exit = true;
        ui.Panel("icon", new Vector2(-150, 0), new Vector2(50, 50), row.GameObject.GetComponent<RectTransform>());

        ui.MoveMouse(Centre + new Vector2(-150, 0));                 // over the icon, which has no handler
        ui.Click(Centre + new Vector2(-150, 0));
        // Leaves the row, which reaches only 50 units above the centre, and so causes the exit.
        ui.MoveMouse(Centre + new Vector2(0, 300));
        Assert.Equal(new[] { "enter@row", "down@row", "up@row", "click@row", "exit@row" }, events);
    }

    [Fact]
    public void Touches_are_pointers_of_their_own_and_the_world_only_sees_what_the_interface_left()
    {
        using var ui = new UiScene();
        var events = new List<string>();
        var button = ui.Panel("button", Vector2.Zero, new Vector2(200, 200)).GameObject.AddComponent<PointerLog>();
        button.Events = events;
        // The scene's own touch list: the test edits it between steps to play the successive
        // frames of each finger.
        var touches = ui.Input.Touches;

        var onButton = Centre;
        // 600 units above the centre, far outside the button's 100, so this finger belongs to the
        // world.
        var onField = Centre + new Vector2(0, 600);
        touches.Add(new Touch(3, onButton, Vector2.Zero, TouchPhase.Began));
        touches.Add(new Touch(7, onField, Vector2.Zero, TouchPhase.Began));
        ui.Step();
        Assert.True(ui.Events.IsPointerOverGameObject(3));
        Assert.False(ui.Events.IsPointerOverGameObject(7));
        // Finger 3 is filtered out, so index 0 of the world's touches is finger 7. Indices here do
        // not match those of the raw list.
        Assert.Equal(1, WorldInput.TouchCount);
        Assert.Equal(7, WorldInput.GetTouch(0).FingerId);

        touches.Clear();
        touches.Add(new Touch(3, onButton, Vector2.Zero, TouchPhase.Ended));
        touches.Add(new Touch(7, onField, Vector2.Zero, TouchPhase.Ended));
        ui.Step();
        Assert.Equal(new[] { "down@button", "up@button", "click@button" }, events);
        Assert.Equal(7, WorldInput.GetTouch(0).FingerId);            // its release reaches the world too
        // Takes the ended touches away and steps once, so that none remain when the mouse part
        // starts.
        touches.Clear();
        ui.Step();

        // The mouse: a press on the interface is hidden from the world for its whole life.
        var probe = new GameObject("probe").AddComponent<WorldProbe>();
        ui.Press(onButton);
        ui.Release(onButton);
        ui.Press(onField);
        ui.Release(onField);
        // The entries carry the pointer's height, 1080 + 600 = 1680 for the field. A press leaking
        // through from the button would show as "down@1080".
        Assert.Equal(new[] { $"down@{onField.Y}", $"up@{onField.Y}" }, probe.Seen);
        Assert.True(ui.Events.IsPointerOverGameObject() == false);
        ui.MoveMouse(onButton);
        Assert.True(WorldInput.IsPointerOverUI);
    }

    private sealed class WorldProbe : Behaviour
    {
        public readonly List<string> Seen = new();
        /// <summary>
        /// Asks WorldInput for the buttons, which hides presses on the interface, but takes the
        /// position from the unfiltered input.
        /// </summary>
        protected override void Update()
        {
            if (WorldInput.GetMouseButtonDown(0)) Seen.Add($"down@{Engine.Controls.Input.MousePosition.Y}");
            if (WorldInput.GetMouseButtonUp(0)) Seen.Add($"up@{Engine.Controls.Input.MousePosition.Y}");
        }
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_frame_goes_on()
    {
        using var ui = new UiScene();
        var events = new List<string>();
        var panel = ui.Panel("panel", Vector2.Zero, new Vector2(200, 200));
        // On the same object as the log, so "down@panel" below proves that one handler's exception
        // does not keep the event from the other.
        panel.GameObject.AddComponent<Thrower>();
        var log = panel.GameObject.AddComponent<PointerLog>();
        log.Events = events;

        ui.Click(Centre);
        Assert.Equal(new[] { "down@panel", "up@panel", "click@panel" }, events);
        // The logged error names the handler interface whose call failed.
        Assert.Contains(ui.Test.Logged, l => l.Level == LogLevel.Error && l.Text.Contains("IPointerDownHandler"));
    }

    /// <summary>
    /// Throws on the press only, so release and click show that the later events still arrive.
    /// </summary>
    private sealed class Thrower : Behaviour, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData e) => throw new InvalidOperationException("boom");
    }
}
