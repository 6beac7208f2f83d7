using Engine.Controls;
using Engine.Drawing;
using Engine.UI.Graphics;
using Engine.UI.Typesetting;
using Engine.UI.Widgets;

namespace Engine.Tests.UI.Widgets;

public class InputCaretTests
{
    private static readonly Vector2 Centre = new(540, 1080);

    /// <summary>A focused-on-click field over a left-aligned label of 600 x 100 whose ASCII letters are 20 units wide.</summary>
    private static (InputField Field, Text Label) Field(UiScene ui, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var rect = ui.Rect("name", Vector2.Zero, new Vector2(600, 100));
        rect.GameObject.AddComponent<Image>();
        var field = rect.GameObject.AddComponent<InputField>();
        var label = ui.Rect("label", Vector2.Zero, new Vector2(600, 100), rect).GameObject.AddComponent<Text>();
        label.FontMetrics = MonoFont.Instance;
        label.FontSize = 40;
        label.Alignment = alignment;
        field.TextComponent = label;
        return (field, label);
    }

    private static InputCaret CaretOf(Text label) => label.GetComponentInChildren<InputCaret>()!;

    /// <summary>The x ranges of the caret graphic's quads, left to right as built.</summary>
    private static List<(float Min, float Max)> Quads(InputCaret caret)
    {
        var verts = caret.GetMesh().Vertices;
        var quads = new List<(float, float)>();
        for (int i = 0; i + 3 < verts.Length; i += 4) quads.Add((verts[i].Position.X, verts[i + 2].Position.X));
        return quads;
    }

    [Fact]
    public void A_focused_field_draws_a_blinking_caret_where_typing_goes()
    {
        using var ui = new UiScene();
        var (field, label) = Field(ui);
        var caret = CaretOf(label);
        Assert.False(caret.RaycastTarget);
        Assert.Empty(Quads(caret));                                   // not focused: nothing drawn

        ui.Click(Centre);
        var quads = Quads(caret);
        Assert.Single(quads);                                         // empty text: the caret at the left edge
        Assert.Equal(-300f, (quads[0].Min + quads[0].Max) / 2, 2);
        Assert.Equal(field.CaretWidth, quads[0].Max - quads[0].Min, 3);

        ui.Input.Type("abcd");
        ui.Step();
        Assert.Equal(-220f, (Quads(caret)[0].Min + Quads(caret)[0].Max) / 2, 2);

        // Half a blink later it is off, then on again.
        int halfBlink = (int)MathF.Ceiling(field.CaretBlinkRate * 60);
        ui.Step(halfBlink);
        Assert.Empty(Quads(caret));
        ui.Step(halfBlink);
        Assert.Single(Quads(caret));

        ui.Input.SetKey(Key.Left, true);
        ui.Step();
        ui.Input.SetKey(Key.Left, false);
        Assert.Equal(-240f, (Quads(caret)[0].Min + Quads(caret)[0].Max) / 2, 2);  // moving shows it at once, one letter back

        ui.Click(Centre + new Vector2(0, 500));
        Assert.False(field.IsFocused);
        Assert.Empty(Quads(caret));
    }

    [Fact]
    public void The_selection_is_drawn_behind_the_selected_letters_and_typing_replaces_it()
    {
        using var ui = new UiScene();
        var (field, label) = Field(ui, TextAnchor.MiddleCenter);
        field.Text = "abcd";
        field.OnFocusSelectAll = true;
        ui.Click(Centre);                                             // focusing selects everything
        Assert.Equal("abcd", field.SelectedText);
        var quads = Quads(CaretOf(label));
        Assert.Equal(5, quads.Count);                                 // four letter bands and the caret
        Assert.Equal((-40f, -20f), quads[0]);
        Assert.Equal((20f, 40f), quads[3]);

        // Shift and left shrinks the selection to "abc"; typing replaces it.
        ui.Input.SetKey(Key.LeftShift, true);
        ui.Input.SetKey(Key.Left, true);
        ui.Step();
        ui.Input.SetKey(Key.Left, false);
        ui.Input.SetKey(Key.LeftShift, false);
        ui.Step();
        Assert.Equal("abc", field.SelectedText);
        Assert.Equal(4, Quads(CaretOf(label)).Count);
        ui.Input.Type("x");
        ui.Step();
        Assert.Equal("xd", field.Text);
        Assert.False(field.HasSelectedText);

        // Control and A selects all again without typing an "a"; backspace clears it.
        ui.Input.SetKey(Key.LeftControl, true);
        ui.Input.SetKey(Key.A, true);
        ui.Input.Type("a");
        ui.Step();
        ui.Input.SetKey(Key.A, false);
        ui.Input.SetKey(Key.LeftControl, false);
        Assert.Equal("xd", field.SelectedText);
        ui.Input.Type("\b");
        ui.Step();
        Assert.Equal("", field.Text);
    }
}
