using System.Numerics;

namespace Engine;

/// <summary>What an input source saw this frame: the raw state the <see cref="InputSystem"/> turns into edges.</summary>
public sealed class InputFrame
{
    public const int MouseButtons = 3;

    /// <summary>Pointer position in screen pixels, origin bottom-left, y up.</summary>
    public Vector2 MousePosition;

    /// <summary>Wheel movement this frame, in notches (positive away from the player).</summary>
    public Vector2 ScrollDelta;

    public readonly bool[] Buttons = new bool[MouseButtons];

    public readonly bool[] Keys = new bool[Enum.GetValues<Key>().Length];

    /// <summary>Characters typed this frame, in order ('\b' for backspace, '\n' for enter).</summary>
    public readonly System.Text.StringBuilder Text = new();

    public readonly List<Touch> Touches = new();

    internal void CopyTo(InputFrame other)
    {
        other.MousePosition = MousePosition;
        other.ScrollDelta = ScrollDelta;
        // Runs every frame: span copies skip the array checks, and the text and touches, nearly always
        // empty on both sides, are left alone then.
        Buttons.AsSpan().CopyTo(other.Buttons);
        Keys.AsSpan().CopyTo(other.Keys);
        if (Text.Length > 0 || other.Text.Length > 0) other.Text.Clear().Append(Text);
        if (Touches.Count > 0 || other.Touches.Count > 0)
        {
            other.Touches.Clear();
            other.Touches.AddRange(Touches);
        }
    }
}

/// <summary>Fills an <see cref="InputFrame"/> once per frame from a device (or a script, in tests).</summary>
public interface IInputSource
{
    void Poll(InputFrame frame);
}
