/*
 * Answers input queries from the InputSystem of the current world, looked up anew on each call.
 * Held states come from the current frame alone, while the Down and Up queries compare it with the
 * previous frame. Without a world or system the queries report nothing held and zero or empty
 * values, except GetTouch, which needs both.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Controls;

/// <summary>The current world's pointer, keyboard and touches; see <see cref="InputSystem"/>.</summary>
public static class Input
{
    private static InputSystem? System => World.HasCurrent ? World.Current.GetSystem<InputSystem>() : null;

    /// <summary>Pointer position in screen pixels, origin bottom-left, y up.</summary>
    public static Vector2 MousePosition => System?.Current.MousePosition ?? Vector2.Zero;

    public static Vector2 MouseScrollDelta => System?.Current.ScrollDelta ?? Vector2.Zero;

    public static bool GetMouseButton(int button) => Valid(button) && System is { } s && s.Current.Buttons[button];
    /// <summary>
    /// Down now but not a frame ago, so a button held for several frames is reported in the first
    /// one only.
    /// </summary>
    public static bool GetMouseButtonDown(int button) => Valid(button) && System is { } s && s.Current.Buttons[button] && !s.Previous.Buttons[button];
    public static bool GetMouseButtonUp(int button) => Valid(button) && System is { } s && !s.Current.Buttons[button] && s.Previous.Buttons[button];

    /// <summary>
    /// The enum value is the array index, which relies on Key members running from 0 without gaps.
    /// </summary>
    public static bool GetKey(Key key) => System is { } s && s.Current.Keys[(int)key];
    public static bool GetKeyDown(Key key) => System is { } s && s.Current.Keys[(int)key] && !s.Previous.Keys[(int)key];
    public static bool GetKeyUp(Key key) => System is { } s && !s.Current.Keys[(int)key] && s.Previous.Keys[(int)key];

    public static bool AnyKey
    {
        get
        {
            if (System is not { } s) return false;
            if (s.Current.AnyKeyDown) return true;
            // Mouse buttons and touches count as keys here too.
            foreach (bool down in s.Current.Buttons) if (down) return true;
            return s.Current.Touches.Count > 0;
        }
    }

    /// <summary>Characters typed this frame.</summary>
    public static string InputString => System?.InputString ?? "";

    public static int TouchCount => System?.Current.Touches.Count ?? 0;

    /// <summary>
    /// Throws without a system or for an index outside 0 to TouchCount - 1, so check TouchCount
    /// first.
    /// </summary>
    public static Touch GetTouch(int index) => System!.Current.Touches[index];

    /// <summary>
    /// The cast turns a negative button into a huge number, so one comparison checks both ends.
    /// </summary>
    private static bool Valid(int button) => (uint)button < InputFrame.MouseButtons;
}
