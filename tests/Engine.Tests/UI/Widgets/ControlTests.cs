/*
 * Drives the button, toggle, slider, input field and scroll view as a player would, by simulated
 * mouse, wheel and keyboard. Each test builds its own UiScene, puts an Image and the control on
 * one rectangle, and hooks lists to the control's events where it has any to check. Input then
 * goes in through the scene, and the assertions compare the recorded events, the control's state
 * and the graphics or rectangles it moves. Steps within a test build on one another, so a value or
 * focus left by one block is the starting point of the next.
 */
using Engine.Controls;
using Engine.Diagnostics;
using Engine.Timing;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Typesetting;
using Engine.UI.Widgets;

namespace Engine.Tests.UI.Widgets;

public class ControlTests
{
    /// <summary>
    /// The pointer position that falls on the middle of a rectangle placed at zero. Adding a
    /// rectangle's own offset to it aims at that rectangle, so (340, 1080) hits the toggle placed
    /// at -200.
    /// </summary>
    private static readonly Vector2 Centre = new(540, 1080);

    /// <summary>
    /// The Image goes on before the Button, and nothing here assigns TargetGraphic. The later check
    /// of StateTint therefore also relies on the button having taken up a graphic by itself.
    /// </summary>
    private static Button MakeButton(UiScene ui, string name, Vector2 at)
    {
        var rect = ui.Rect(name, at, new Vector2(200, 100));
        rect.GameObject.AddComponent<Image>();
        return rect.GameObject.AddComponent<Button>();
    }

    [Fact]
    public void Button_handlers_run_in_order_only_while_it_and_its_groups_are_interactable()
    {
        using var ui = new UiScene();
        var button = MakeButton(ui, "ok", Vector2.Zero);
        var calls = new List<string>();
        button.OnClick.AddListener(() => calls.Add("first"));
        // Sits between the two recording handlers on purpose: "third" can only appear if the
        // exception is caught per handler, and the log check shows that it was reported rather
        // than swallowed.
        button.AddClickListener(() => throw new InvalidOperationException("broken handler"));
        Action third = () => calls.Add("third");
        button.AddClickListener(third);

        ui.Click(Centre);
        Assert.Equal(new[] { "first", "third" }, calls);
        Assert.Contains(ui.Test.Logged, l => l.Level == LogLevel.Error && l.Text.Contains("broken handler"));

        calls.Clear();
        button.RemoveClickListener(third);
        // Two clicks are blocked for different reasons before the single emptiness check: first by
        // the button's own flag, then, with that flag back on, by the group on the canvas above
        // it.
        button.Interactable = false;
        ui.Click(Centre);
        button.Interactable = true;
        var group = ui.Canvas.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        ui.Click(Centre);
        Assert.Empty(calls);
        // The button's own Interactable is true at this point, so the disabled state and its tint
        // can only come from the group.
        Assert.Equal(SelectionState.Disabled, button.CurrentSelectionState);
        Assert.Equal(ColorBlock.Default.Disabled, button.TargetGraphic!.StateTint);

        // Lifting the group is enough to revive the button. Exactly one "first" is expected: the
        // blocked clicks were not kept for later, and the third handler stays removed.
        group.Interactable = true;
        ui.Click(Centre);
        Assert.Equal(new[] { "first" }, calls);
    }

    [Fact]
    public void Toggles_raise_changes_when_set_and_a_group_keeps_one_on()
    {
        using var ui = new UiScene();
        var changes = new List<string>();
        // Builds a toggle whose check mark is a child rectangle with its own Image. Changes are
        // recorded as "name=value" in one shared list, so the order of events across toggles can
        // be compared.
        Toggle MakeToggle(string name, Vector2 at)
        {
            var rect = ui.Rect(name, at, new Vector2(100, 100));
            rect.GameObject.AddComponent<Image>();
            var toggle = rect.GameObject.AddComponent<Toggle>();
            toggle.Graphic = ui.Rect(name + " mark", Vector2.Zero, new Vector2(50, 50), rect).GameObject.AddComponent<Image>();
            toggle.OnValueChanged.AddListener(on => changes.Add($"{name}={on}"));
            return toggle;
        }
        var a = MakeToggle("a", new Vector2(-200, 0));
        var b = MakeToggle("b", new Vector2(200, 0));

        // The silent setter still has to refresh the mark: its alpha is 1 although no event was
        // raised.
        a.SetIsOnWithoutNotify(true);
        Assert.Empty(changes);
        Assert.Equal(1f, a.Graphic!.ControlAlpha);
        a.IsOn = true;                                   // no change, no event
        ui.Click(Centre + new Vector2(200, 0));
        Assert.Equal(new[] { "b=True" }, changes);
        Assert.Equal(1f, b.Graphic!.ControlAlpha);

        // Both toggles are on here, which is allowed without a group. Joining one by one makes the
        // conflict appear only when b joins, and the newcomer wins.
        var group = ui.Canvas.GameObject.AddComponent<ToggleGroup>();
        a.Group = group;
        b.Group = group;                                 // b joins on: a goes off
        Assert.False(a.IsOn);
        Assert.Equal(0f, a.Graphic.ControlAlpha);
        // Drops whatever joining the group recorded, so that the next comparison covers the click
        // alone.
        changes.Clear();
        ui.Click(Centre + new Vector2(-200, 0));
        Assert.Equal(new[] { "b=False", "a=True" }, changes);     // the old one goes off, then the new one reports
        ui.Click(Centre + new Vector2(-200, 0));         // the one that is on stays on
        Assert.True(a.IsOn);
        // With this set, the same click that was refused just before turns the last toggle off and
        // leaves the group with none on.
        group.AllowSwitchOff = true;
        ui.Click(Centre + new Vector2(-200, 0));
        Assert.False(a.IsOn);
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void Sliders_clamp_round_and_raise_changes_when_set_or_dragged()
    {
        using var ui = new UiScene();
        var rect = ui.Rect("volume", Vector2.Zero, new Vector2(400, 40));
        rect.GameObject.AddComponent<Image>();
        var slider = rect.GameObject.AddComponent<Slider>();
        // Zero size and offset leave the fill's extent to its anchors, which the slider sets. At
        // 0.5 the right anchor is 0.5, and the width is 0.5 * 400 = 200.
        var fill = ui.Rect("fill", Vector2.Zero, Vector2.Zero, rect);
        slider.FillRect = fill;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        // Four assignments give two events: 0.25 is new, the repeat is no change, 7 is clamped to
        // the default maximum of 1, and the last is set silently.
        slider.Value = 0.25f;
        slider.Value = 0.25f;
        slider.Value = 7f;
        slider.SetValueWithoutNotify(0.5f);
        Assert.Equal(new[] { 0.25f, 1f }, seen);
        Assert.Equal(new Vector2(0.5f, 1f), fill.AnchorMax);
        Assert.Equal(200f, fill.Width, 3);

        // A press jumps to the pointer, a drag follows it (no threshold).
        seen.Clear();
        // The track spans -200 to 200 around the centre, so a press at -100 gives (-100 + 200) /
        // 400 = 0.25 and a move to -99 gives 101 / 400 = 0.2525. The release at the same place
        // must not add a third event.
        ui.Press(Centre + new Vector2(-100, 0));
        ui.MoveMouse(Centre + new Vector2(-99, 0));
        ui.Release(Centre + new Vector2(-99, 0));
        Assert.Equal(2, seen.Count);
        Assert.Equal(0.25f, seen[0], 3);
        Assert.Equal(0.2525f, seen[1], 3);

        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        // Rounded to the nearest whole number, 4, which is 0.4 of the range 0 to 10.
        slider.Value = 3.6f;
        Assert.Equal(4f, slider.Value);
        Assert.Equal(0.4f, slider.NormalizedValue, 4);
        // Reversed, the fill grows from the right edge, so it is the left anchor that moves: 1 -
        // 0.4 = 0.6.
        slider.Direction = SliderDirection.RightToLeft;
        Assert.Equal(new Vector2(0.6f, 0f), fill.AnchorMin);
    }

    [Fact]
    public void The_input_field_takes_typing_while_focused()
    {
        using var ui = new UiScene();
        var rect = ui.Rect("code", Vector2.Zero, new Vector2(600, 100));
        rect.GameObject.AddComponent<Image>();
        var field = rect.GameObject.AddComponent<InputField>();
        var label = ui.Rect("label", Vector2.Zero, new Vector2(600, 100), rect).GameObject.AddComponent<Text>();
        label.FontMetrics = MonoFont.Instance;
        var hint = ui.Rect("hint", Vector2.Zero, new Vector2(600, 100), rect).GameObject.AddComponent<Text>();
        field.TextComponent = label;
        field.Placeholder = hint;
        field.CharacterLimit = 8;
        var ended = new List<string>();
        var submitted = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        field.OnSubmit.AddListener(submitted.Add);

        // Typed before any click, so the field has no focus: the text must be dropped, not held
        // until focus arrives, and the hint stays visible.
        ui.Input.Type("ignored");
        ui.Step();
        Assert.Equal("", field.Text);
        Assert.Equal(1f, hint.ControlAlpha);

        ui.Click(Centre);
        Assert.True(field.IsFocused);
        // Characters are taken one at a time: "ab<c>" makes five, the backspace leaves four, and
        // "d兑换码" fills the limit of eight, so "1234" finds no room. Rich text must be off on the
        // label for the typed '<' to show as a plain character.
        ui.Input.Type("ab<c>\bd兑换码1234");
        ui.Step();
        Assert.Equal("ab<cd兑换码", field.Text);                     // backspace took the '>', the limit stopped the rest
        Assert.Equal("ab<cd兑换码", label.Value);
        Assert.False(label.SupportRichText);
        Assert.Equal(0f, hint.ControlAlpha);

        // Moves the caret between 换 and 码, so the backspace removes 换 and not the last character.
        // The key is released before the next step so that it does not move the caret again.
        ui.Input.SetKey(Key.Left, true);
        ui.Step();
        ui.Input.SetKey(Key.Left, false);
        ui.Input.Type("\b");
        ui.Step();
        Assert.Equal("ab<cd兑码", field.Text);

        // Enter submits and also ends the edit, so both lists receive the text once and the focus
        // goes.
        ui.Input.Type("\n");
        ui.Step();
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "ab<cd兑码" }, submitted);
        Assert.Equal(new[] { "ab<cd兑码" }, ended);

        field.ContentType = InputContentType.IntegerNumber;
        field.Text = "";
        ui.Click(Centre);
        // The integer filter works by position as well as by character: the leading '-' is kept,
        // while 'x' and the trailing '-' are refused, which leaves "-42".
        ui.Input.Type("-4x2-");
        ui.Step();
        Assert.Equal("-42", field.Text);
        ui.Click(Centre + new Vector2(0, 500));                   // a press elsewhere ends the edit
        Assert.False(field.IsFocused);
        Assert.Equal("-42", ended[^1]);
    }

    [Fact]
    public void Scroll_views_follow_drags_and_the_wheel_and_stop_at_their_edges()
    {
        using var ui = new UiScene();
        var view = ui.Rect("view", Vector2.Zero, new Vector2(400, 400));
        view.GameObject.AddComponent<Image>();
        view.GameObject.AddComponent<RectMask2D>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        var content = ui.Rect("content", Vector2.Zero, new Vector2(400, 1200), view);
        // Anchored and pivoted at the view's top edge, so a Y of 0 shows the top and a growing Y
        // scrolls down. The travel is 1200 - 400 = 800, from which the numbers below follow.
        content.SetShape(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0, 1200));
        content.AnchoredPosition = Vector2.Zero;
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;
        scroll.Inertia = false;
        ui.Step();
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);    // at the top

        ui.Press(Centre);
        // The first move passes the drag threshold and the second completes the 300 units. All of
        // them count, giving a normalized position of 1 - 300 / 800 = 0.625.
        ui.MoveMouse(Centre + new Vector2(0, 50));
        ui.MoveMouse(Centre + new Vector2(0, 300));
        ui.Release(Centre + new Vector2(0, 300));
        Assert.Equal(300f, content.AnchoredPosition.Y, 2);          // the drag started at once past the threshold
        Assert.Equal(0.625f, scroll.VerticalNormalizedPosition, 3);

        ui.Input.MousePosition = Centre;
        // The pointer has to be back over the view first, since the drag left it 300 units above
        // the centre.
        ui.Input.Scroll(new Vector2(0, -20));                     // far down: clamped at the bottom
        ui.Step();
        Assert.Equal(800f, content.AnchoredPosition.Y, 2);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);

        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(400f, content.AnchoredPosition.Y, 2);

        // Elastic: pulled past the top it springs back over a few frames of unscaled time.
        scroll.MovementType = MovementType.Elastic;
        scroll.VerticalNormalizedPosition = 1f;
        // Game time stands still from here on, so the content can only return if the spring runs
        // on unscaled time.
        Time.TimeScale = 0f;
        ui.Press(Centre);
        ui.MoveMouse(Centre + new Vector2(0, -200));
        // Elastic movement resists: a pull of 200 past the edge shifts the content by less than
        // 200, but by more than nothing.
        Assert.True(content.AnchoredPosition.Y is < 0f and > -200f, $"pulled to {content.AnchoredPosition.Y}");
        ui.Release(Centre + new Vector2(0, -200));
        ui.Step(60);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
    }
}
