/*
 * Splits a control path into a device layout and a control name, and pairs the device with a
 * delegate that reads the control. Resolving samples nothing: the delegate asks Input whenever it
 * is run. Keys and buttons read as 1 or 0 in X, positions as pixels, and an unknown layout or name
 * gives null.
 */
using System.Numerics;

namespace Engine.Controls.Actions;

/// <summary>Turns the published control paths into controls over the polled input.</summary>
internal static class InputControls
{
    public static InputControl? Resolve(string path)
    {
        int close = path.IndexOf('>');
        // The name starts two past the bracket, skipping one separator: with the bracket at 6, a
        // path of length 7 is refused, while length 8 passes with an empty name.
        if (!path.StartsWith('<') || close < 0 || close + 2 > path.Length) return null;
        string layout = path[1..close];
        string control = path[(close + 2)..];
        switch (layout)
        {
            case "Keyboard":
                return KeyOf(control) is { } key ? new InputControl(path, InputKeyboard.current, () => new Vector2(Input.GetKey(key) ? 1f : 0f, 0f)) : null;
            case "Mouse":
                return control.ToLowerInvariant() switch
                {
                    "press" or "leftbutton" => new InputControl(path, InputMouse.current, () => new Vector2(Input.GetMouseButton(0) ? 1f : 0f, 0f)),
                    "rightbutton" => new InputControl(path, InputMouse.current, () => new Vector2(Input.GetMouseButton(1) ? 1f : 0f, 0f)),
                    "position" => new InputControl(path, InputMouse.current, () => Input.MousePosition),
                    _ => null,
                };
            case "Touchscreen":
                return control.ToLowerInvariant() switch
                {
                    "press" or "primarytouch/press" => new InputControl(path, InputTouchscreen.current, () => new Vector2(Input.TouchCount > 0 ? 1f : 0f, 0f)),
                    "position" => new InputControl(path, InputTouchscreen.current, () => InputTouchscreen.current.position),
                    _ => null,
                };
            case "Gamepad":
                // Any control name is accepted here, and its value is constantly zero.
                return new InputControl(path, InputGamepad.current, static () => Vector2.Zero);
            default:
                return null;
        }
    }

    private static Key? KeyOf(string control)
    {
        if (control.Length == 1 && char.IsAsciiLetter(control[0])) return Enum.Parse<Key>(control.ToUpperInvariant());
        // Case is ignored, so "leftShift" gives Key.LeftShift; an unknown name gives null.
        return Enum.TryParse(control, ignoreCase: true, out Key key) ? key : null;
    }
}
