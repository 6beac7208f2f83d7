using Engine.Core;

namespace Engine.Controls;

/// <summary>
/// Polls the input source at the start of every frame and keeps this frame's and the last frame's state,
/// so presses and releases show as edges for exactly one frame.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    private readonly InputFrame current = new();
    private readonly InputFrame previous = new();
    private string text = "";

    public InputSystem(IInputSource source) => Source = source;

    public IInputSource Source { get; set; }

    public override int Order => -1000;

    public InputFrame Current => current;
    public InputFrame Previous => previous;

    /// <summary>Characters typed this frame.</summary>
    public string InputString => text;

    protected internal override void EarlyUpdate()
    {
        current.CopyChangesTo(previous);
        current.ScrollDelta = default;
        current.Text.Clear();
        Source.Poll(current);
        text = current.Text.Length == 0 ? "" : current.Text.ToString();
    }
}

/// <summary>A scripted input source: tests and tools press, move and type through it.</summary>
public sealed class SimulatedInput : IInputSource
{
    private readonly InputFrame state = new();
    private System.Numerics.Vector2 scroll;
    private readonly System.Text.StringBuilder typed = new();

    public System.Numerics.Vector2 MousePosition
    {
        get => state.MousePosition;
        set => state.MousePosition = value;
    }

    public void SetButton(int button, bool down) => state.SetButton(button, down);
    public void SetKey(Key key, bool down) => state.SetKey(key, down);
    public void Scroll(System.Numerics.Vector2 delta) => scroll += delta;
    public void Type(string characters) => typed.Append(characters);
    public List<Touch> Touches => state.Touches;

    public void Poll(InputFrame frame)
    {
        frame.MousePosition = state.MousePosition;
        for (int b = 0; b < InputFrame.MouseButtons; b++) frame.SetButton(b, state.Buttons[b]);
        // The frame keeps what this source last wrote into it, so only the keys set since are written again.
        if (frame.Writer == this) state.CopyChangedKeys(frame);
        else state.CopyAllKeys(frame);
        frame.Writer = this;
        frame.ScrollDelta = scroll;
        scroll = default;
        if (typed.Length > 0)
        {
            frame.Text.Append(typed);
            typed.Clear();
        }
        if (frame.Touches.Count > 0 || state.Touches.Count > 0)
        {
            frame.Touches.Clear();
            frame.Touches.AddRange(state.Touches);
        }
    }
}
