using System.Numerics;

namespace Engine.Controls;

/// <summary>What an input source saw this frame: the raw state the <see cref="InputSystem"/> turns into edges.</summary>
public sealed class InputFrame
{
    public const int MouseButtons = 3;

    /// <summary>Pointer position in screen pixels, origin bottom-left, y up.</summary>
    public Vector2 MousePosition;

    /// <summary>Wheel movement this frame, in notches (positive away from the player).</summary>
    public Vector2 ScrollDelta;

    private readonly bool[] buttons = new bool[MouseButtons];
    private readonly bool[] keys = new bool[KeyCount];
    // Keys set to a new value since the last copy into the frame before, each once.
    private readonly List<int> changedKeys = new();
    private readonly bool[] keyChanged = new bool[KeyCount];
    private int keysDown;

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    /// <summary>Mouse buttons held: left, right, middle. Set through <see cref="SetButton"/>.</summary>
    public ReadOnlySpan<bool> Buttons => buttons;

    /// <summary>Keys held, by <see cref="Key"/>. Set through <see cref="SetKey"/>.</summary>
    public ReadOnlySpan<bool> Keys => keys;

    /// <summary>Whether any key is held, without looking at every key.</summary>
    public bool AnyKeyDown => keysDown > 0;

    /// <summary>Characters typed this frame, in order ('\b' for backspace, '\n' for enter).</summary>
    public readonly System.Text.StringBuilder Text = new();

    public readonly List<Touch> Touches = new();

    /// <summary>The source that last wrote the frame (a source that writes only its changes writes them all when it was not).</summary>
    internal object? Writer;

    public void SetButton(int button, bool down) => buttons[button] = down;

    public void SetKey(Key key, bool down) => SetKey((int)key, down);

    internal void SetKey(int key, bool down)
    {
        if (keys[key] == down) return;
        keys[key] = down;
        keysDown += down ? 1 : -1;
        if (keyChanged[key]) return;
        keyChanged[key] = true;
        changedKeys.Add(key);
    }

    /// <summary>
    /// Makes <paramref name="previous"/> equal to this frame, given that it was equal after the last such copy:
    /// only the keys set since then are copied, so a frame costs what changed in it, not the whole keyboard.
    /// </summary>
    internal void CopyChangesTo(InputFrame previous)
    {
        previous.MousePosition = MousePosition;
        previous.ScrollDelta = ScrollDelta;
        buttons.AsSpan().CopyTo(previous.buttons);
        CopyChangedKeys(previous);
        if (Text.Length > 0 || previous.Text.Length > 0) previous.Text.Clear().Append(Text);
        if (Touches.Count > 0 || previous.Touches.Count > 0)
        {
            previous.Touches.Clear();
            previous.Touches.AddRange(Touches);
        }
    }

    /// <summary>Sets on <paramref name="to"/> the keys set on this frame since the last call, and forgets them.</summary>
    internal void CopyChangedKeys(InputFrame to)
    {
        foreach (int key in changedKeys)
        {
            to.SetKey(key, keys[key]);
            keyChanged[key] = false;
        }
        changedKeys.Clear();
    }

    /// <summary>Sets every key of <paramref name="to"/> as this frame holds it, and forgets the changes noted here.</summary>
    internal void CopyAllKeys(InputFrame to)
    {
        for (int key = 0; key < keys.Length; key++) to.SetKey(key, keys[key]);
        foreach (int key in changedKeys) keyChanged[key] = false;
        changedKeys.Clear();
    }
}

/// <summary>Fills an <see cref="InputFrame"/> once per frame from a device (or a script, in tests).</summary>
public interface IInputSource
{
    void Poll(InputFrame frame);
}
