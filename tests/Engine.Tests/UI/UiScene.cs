using Engine.Controls;
using Engine.Core;
using Engine.Drawing;
using Engine.Mathematics;
using Engine.UI;
using Engine.UI.Events;
using Engine.UI.Graphics;
using Engine.UI.Typesetting;

namespace Engine.Tests.UI;

/// <summary>A headless host with one screen canvas scaled to the reference, and helpers to build and poke at it.</summary>
internal sealed class UiScene : IDisposable
{
    public UiScene(int screenWidth = Screen.ReferenceWidth, int screenHeight = Screen.ReferenceHeight, string? contentFolder = null, int frameRate = 60)
    {
        Test = new TestHost(frameRate, contentFolder: contentFolder);
        Screen.SetSize(screenWidth, screenHeight);
        var root = new GameObject("Canvas");
        Canvas = root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        // Running one frame lets the canvas take its scale from the screen size set above, so
        // tests can read ScaleFactor or corners straight after construction.
        Test.Step();
    }

    public TestHost Test { get; }
    public Canvas Canvas { get; }
    public SimulatedInput Input => Test.Host.Input;
    public EventSystem Events => EventSystem.For(Test.World);

    /// <summary>A child rectangle of <paramref name="parent"/> (the canvas when null), centred anchors unless given.</summary>
    public RectTransform Rect(string name, Vector2 position, Vector2 size, RectTransform? parent = null)
    {
        var go = new GameObject(name);
        var rect = RectTransform.Of(go);
        // The world place is not kept, and size and anchored position are set after parenting, so
        // both are measured against the final parent.
        go.Transform.SetParent((parent ?? Canvas.RectTransform).Transform, false);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A hit-testable panel: a rectangle with a plain graphic.</summary>
    public Panel Panel(string name, Vector2 position, Vector2 size, RectTransform? parent = null) =>
        Rect(name, position, size, parent).GameObject.AddComponent<Panel>();

    public void Step(int frames = 1) => Test.Step(frames);

    public void MoveMouse(Vector2 screen)
    {
        // Input is set first and the frame run after it, so the event system handles the new state
        // before the method returns. Press and Release follow the same order.
        Input.MousePosition = screen;
        Step();
    }

    public void Press(Vector2 screen)
    {
        Input.MousePosition = screen;
        Input.SetButton(0, true);
        Step();
    }

    public void Release(Vector2 screen)
    {
        Input.MousePosition = screen;
        Input.SetButton(0, false);
        Step();
    }

    /// <summary>
    /// Takes two frames, one with the button down and one with it up, so that both changes are
    /// seen.
    /// </summary>
    public void Click(Vector2 screen)
    {
        Press(screen);
        Release(screen);
    }

    /// <summary>The object under a screen point, as the event system would see it.</summary>
    public string? TopAt(Vector2 screen)
    {
        var canvases = CanvasSystem.For(Test.World);
        // Refreshing first takes in changes made since the last frame, so a test need not step
        // before asking. The result is null when nothing is hit.
        canvases.Refresh();
        return canvases.Raycast(screen, out var hit) ? hit.GameObject!.Name : null;
    }

    public void Dispose()
    {
        Test.Dispose();
        Screen.SetSize(Screen.ReferenceWidth, Screen.ReferenceHeight);
    }
}

/// <summary>A plain coloured rectangle.</summary>
internal sealed class Panel : Graphic { }

/// <summary>Monospaced metrics: ASCII half an em wide, everything else a full em; ascent 0.8, descent 0.2, line 1.25 em.</summary>
internal sealed class MonoFont : IFontMetrics
{
    public static readonly MonoFont Instance = new();
    public float Ascent(float size) => size * 0.8f;
    public float Descent(float size) => size * 0.2f;
    public float LineHeight(float size) => size * 1.25f;
    public float Advance(int codepoint, float size) => codepoint < 128 ? size * 0.5f : size;
    public float Kerning(int first, int second, float size) => 0f;
    public bool HasCharacter(int codepoint) => true;
}

/// <summary>Records the pointer events an object receives, as "kind@object".</summary>
internal sealed class PointerLog : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IPointerEnterHandler, IPointerExitHandler
{
    public List<string> Events { get; set; } = new();
    public PointerEventData? Last;
    /// <summary>
    /// Enter and exit events are logged on request, as both switches start off. While off, such an
    /// event leaves Last unchanged too, so it cannot replace the press or drag a test wants to
    /// inspect.
    /// </summary>
    public bool Enter { get; set; }
    public bool Exit { get; set; }
    private void Add(string kind, PointerEventData e)
    {
        Last = e;
        // A press on an object named "button" is logged as "down@button". When several logs share
        // one Events list, the name tells their entries apart and the list shows the order of
        // delivery.
        Events.Add($"{kind}@{Name}");
    }
    public void OnPointerDown(PointerEventData e) => Add("down", e);
    public void OnPointerUp(PointerEventData e) => Add("up", e);
    public void OnPointerClick(PointerEventData e) => Add("click", e);
    public void OnBeginDrag(PointerEventData e) => Add("begin", e);
    public void OnDrag(PointerEventData e) => Add("drag", e);
    public void OnEndDrag(PointerEventData e) => Add("end", e);
    public void OnDrop(PointerEventData e) => Add("drop", e);
    public void OnPointerEnter(PointerEventData e) { if (Enter) Add("enter", e); }
    public void OnPointerExit(PointerEventData e) { if (Exit) Add("exit", e); }
}
