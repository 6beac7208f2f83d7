/*
 * Fills an input frame from the devices each time it is polled. Mouse, keyboard and touch state
 * are read at that moment, while typed characters arrive through a window event between polls and
 * wait in a buffer that the next poll empties. Wheel and touch movement are differences from the
 * previous poll, so the last wheel value and touch positions are kept here. The object listens to
 * the window from construction until it is disposed.
 */
using Engine.Controls;
using Engine.Drawing;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Engine.MonoGame;

/// <summary>
/// Reads MonoGame's mouse, keyboard, typed text and touch panel. Positions are turned from window pixels
/// (origin top-left) into screen points of the letterboxed game area (origin bottom-left, y up) by
/// <see cref="Screen.WindowToScreen"/>.
/// </summary>
public sealed class MonoGameInputSource : IInputSource, IDisposable
{
    private static readonly (XnaKeys From, Key To)[] KeyMap = BuildKeyMap();

    private readonly GameWindow window;
    private readonly System.Text.StringBuilder typed = new();
    /// <summary>
    /// Guards the typed buffer, which the window's event fills and Poll drains.
    /// </summary>
    private readonly object gate = new();
    private int lastWheel;
    private bool firstPoll = true;
    private readonly Dictionary<int, System.Numerics.Vector2> lastTouch = new();

    public MonoGameInputSource(GameWindow window)
    {
        this.window = window;
        window.TextInput += OnTextInput;
    }

    public void Poll(InputFrame frame)
    {
        var mouse = Mouse.GetState(window);
        frame.MousePosition = Screen.WindowToScreen(new System.Numerics.Vector2(mouse.X, mouse.Y));
        frame.SetButton(0, mouse.LeftButton == ButtonState.Pressed);
        frame.SetButton(1, mouse.RightButton == ButtonState.Pressed);
        frame.SetButton(2, mouse.MiddleButton == ButtonState.Pressed);
        // The wheel value is a running total, so the first poll only records it; otherwise earlier
        // scrolling would show up as one jump. After that, a total going from 240 to 480 gives 2.
        if (!firstPoll) frame.ScrollDelta = new System.Numerics.Vector2(0, (mouse.ScrollWheelValue - lastWheel) / 120f);
        lastWheel = mouse.ScrollWheelValue;
        firstPoll = false;

        var keyboard = Keyboard.GetState();
        foreach (var (from, to) in KeyMap) frame.SetKey(to, keyboard.IsKeyDown(from));
        frame.Writer = this;

        // Copying and clearing under one lock hands each character over once, with none lost in
        // between.
        lock (gate)
        {
            frame.Text.Append(typed);
            typed.Clear();
        }

        frame.Touches.Clear();
        foreach (var touch in TouchPanel.GetState())
        {
            var position = Screen.WindowToScreen(new System.Numerics.Vector2(touch.Position.X, touch.Position.Y));
            // An id with no stored position gets a zero delta. One going from (100, 200) to (103,
            // 200) in screen points gets (3, 0).
            var delta = lastTouch.TryGetValue(touch.Id, out var last) ? position - last : System.Numerics.Vector2.Zero;
            var phase = touch.State switch
            {
                TouchLocationState.Pressed => TouchPhase.Began,
                TouchLocationState.Released => TouchPhase.Ended,
                TouchLocationState.Moved => delta == System.Numerics.Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved,
                _ => TouchPhase.Canceled,
            };
            // Ended ids are forgotten, so a later touch that reuses the id does not start with a
            // delta from the old position.
            if (phase is TouchPhase.Ended or TouchPhase.Canceled) lastTouch.Remove(touch.Id);
            else lastTouch[touch.Id] = position;
            frame.Touches.Add(new Touch(touch.Id, position, delta, phase));
        }
    }

    private void OnTextInput(object? sender, TextInputEventArgs e)
    {
        // Backspace and Enter are chosen by key, so they reach the text as \b and \n whatever
        // character the event carries.
        char c = e.Key switch
        {
            XnaKeys.Back => '\b',
            XnaKeys.Enter => '\n',
            _ => e.Character,
        };
        if (c == '\r') c = '\n';
        // Other control characters, such as tab and escape, are dropped here and reach the frame
        // only as keys.
        if (c != '\b' && c != '\n' && char.IsControl(c)) return;
        lock (gate) typed.Append(c);
    }

    public void Dispose() => window.TextInput -= OnTextInput;

    private static (XnaKeys, Key)[] BuildKeyMap()
    {
        var map = new List<(XnaKeys, Key)>();
        // These loops count up from the first member, so letters, digits and function keys must
        // stay consecutive in both enums: i = 2 pairs C with C.
        for (int i = 0; i < 26; i++) map.Add((XnaKeys.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) map.Add((XnaKeys.D0 + i, Key.Digit0 + i));
        for (int i = 0; i < 12; i++) map.Add((XnaKeys.F1 + i, Key.F1 + i));
        map.AddRange(new[]
        {
            (XnaKeys.Space, Key.Space), (XnaKeys.Enter, Key.Enter), (XnaKeys.Escape, Key.Escape),
            (XnaKeys.Back, Key.Backspace), (XnaKeys.Tab, Key.Tab), (XnaKeys.Delete, Key.Delete),
            (XnaKeys.Home, Key.Home), (XnaKeys.End, Key.End),
            (XnaKeys.Left, Key.Left), (XnaKeys.Right, Key.Right), (XnaKeys.Up, Key.Up), (XnaKeys.Down, Key.Down),
            (XnaKeys.LeftShift, Key.LeftShift), (XnaKeys.RightShift, Key.RightShift),
            (XnaKeys.LeftControl, Key.LeftControl), (XnaKeys.RightControl, Key.RightControl),
            (XnaKeys.LeftAlt, Key.LeftAlt), (XnaKeys.RightAlt, Key.RightAlt),
        });
        return map.ToArray();
    }
}
