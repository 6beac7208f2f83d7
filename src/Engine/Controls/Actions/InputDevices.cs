using System.Numerics;

namespace Engine.Controls.Actions;

/// <summary>A kind of input device; actions report the device of the control that acted last.</summary>
public abstract class InputDevice
{
    public abstract string layout { get; }

    public override string ToString() => layout;
}

/// <summary>A pointer: the mouse or a touch screen.</summary>
public abstract class InputPointer : InputDevice
{
    public abstract Vector2 position { get; }
}

public sealed class InputKeyboard : InputDevice
{
    public static InputKeyboard current { get; } = new();

    public override string layout => "Keyboard";
}

public sealed class InputMouse : InputPointer
{
    public static InputMouse current { get; } = new();

    public override string layout => "Mouse";

    public override Vector2 position => Input.MousePosition;
}

public sealed class InputTouchscreen : InputPointer
{
    public static InputTouchscreen current { get; } = new();

    public override string layout => "Touchscreen";

    /// <summary>Where the first finger is (the last place one was, when none is down).</summary>
    public override Vector2 position => Input.TouchCount > 0 ? last = Input.GetTouch(0).Position : last;

    private Vector2 last;
}

/// <summary>A gamepad; this machine reads none, so its controls stay at rest.</summary>
public sealed class InputGamepad : InputDevice
{
    public static InputGamepad current { get; } = new();

    public override string layout => "Gamepad";
}
