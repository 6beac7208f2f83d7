namespace Engine;

/// <summary>
/// The drawable area in pixels. Screen points are pixels with the origin at the bottom-left corner and y up.
/// Hosts set the size; the headless host keeps the 1080 x 2160 reference.
/// </summary>
public static class Screen
{
    /// <summary>The portrait reference resolution the interface is designed for.</summary>
    public const int ReferenceWidth = 1080;
    public const int ReferenceHeight = 2160;

    public static int Width { get; set; } = ReferenceWidth;
    public static int Height { get; set; } = ReferenceHeight;

    public static float Dpi { get; set; } = 96f;
}
