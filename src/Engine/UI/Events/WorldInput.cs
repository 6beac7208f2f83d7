using Engine.Controls;

namespace Engine.UI.Events;

/// <summary>
/// The pointer input that the interface left for the world: presses (and their holds and releases) that
/// went down on an element that blocks the pointer are not seen here. The battle field and other world
/// input read this instead of <see cref="Input"/>.
/// </summary>
public static class WorldInput
{
    private static EventSystem? Events => EventSystem.Current;

    public static bool GetMouseButtonDown(int button) => Input.GetMouseButtonDown(button) && !TakenByUI(button);

    public static bool GetMouseButton(int button) => Input.GetMouseButton(button) && !TakenByUI(button);

    public static bool GetMouseButtonUp(int button) => Input.GetMouseButtonUp(button) && !TakenByUI(button);

    /// <summary>True when the mouse is over an element that blocks the pointer.</summary>
    public static bool IsPointerOverUI => Events?.IsPointerOverGameObject() ?? false;

    public static int TouchCount => Events is { } e ? e.WorldTouches.Count : Input.TouchCount;

    public static Touch GetTouch(int index) => Events is { } e ? e.WorldTouches[index] : Input.GetTouch(index);

    private static bool TakenByUI(int button) => (uint)button < 3 && Events is { } e && e.IsPressTakenByUI(-1 - button);
}
