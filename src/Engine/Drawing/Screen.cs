using Engine.Mathematics;

namespace Engine.Drawing;

/// <summary>
/// The game's drawing area in pixels: the letterboxed part of the window on the desktop, the render
/// target offscreen, the reference resolution headless. Screen positions count from the bottom-left.
/// </summary>
public static class Screen
{
    /// <summary>The portrait resolution the game is laid out for.</summary>
    public const int ReferenceWidth = 1080;
    public const int ReferenceHeight = 2160;

    public static int Width { get; private set; } = ReferenceWidth;
    public static int Height { get; private set; } = ReferenceHeight;

    /// <summary>Where the drawing area lies in the window, in window pixels (origin top-left, as the mouse reports).</summary>
    public static Rect WindowArea { get; private set; } = new(0, 0, ReferenceWidth, ReferenceHeight);

    /// <summary>The part of the screen clear of notches and rounded corners: all of it on a desktop.</summary>
    public static Rect SafeArea => new(0, 0, Width, Height);

    /// <summary>Turns a window position (origin top-left, y down) into a screen position (origin bottom-left, y up).</summary>
    public static System.Numerics.Vector2 WindowToScreen(System.Numerics.Vector2 window)
    {
        var area = WindowArea;
        float sx = area.Width > 0 ? Width / area.Width : 1f, sy = area.Height > 0 ? Height / area.Height : 1f;
        return new((window.X - area.X) * sx, Height - (window.Y - area.Y) * sy);
    }

    /// <summary>Hosts call this when the drawing area changes.</summary>
    public static void SetSize(int width, int height, Rect? windowArea = null)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        WindowArea = windowArea ?? new Rect(0, 0, Width, Height);
    }

    /// <summary>The largest rectangle of the reference aspect ratio centred in a window of this size.</summary>
    public static Rect Letterbox(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Rect(0, 0, Math.Max(1, windowWidth), Math.Max(1, windowHeight));
        float aspect = (float)ReferenceWidth / ReferenceHeight;
        float w = windowWidth, h = windowWidth / aspect;
        if (h > windowHeight)
        {
            h = windowHeight;
            w = windowHeight * aspect;
        }
        int iw = Math.Max(1, (int)MathF.Round(w)), ih = Math.Max(1, (int)MathF.Round(h));
        return new Rect((windowWidth - iw) / 2, (windowHeight - ih) / 2, iw, ih);
    }
}
