using Engine.Drawing;

namespace Engine.Hosting;

/// <summary>How a host sets up its world.</summary>
public sealed record HostOptions
{
    /// <summary>Seed of the engine's global random numbers; null leaves them unseeded.</summary>
    public int? Seed { get; init; }

    /// <summary>Frames per second of the fixed frame step of the headless host.</summary>
    public int FrameRate { get; init; } = 60;

    /// <summary>Where saves, settings and the log go; null keeps <see cref="Application.PersistentDataPath"/>.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The resource root; null keeps <see cref="Application.ContentPath"/>.</summary>
    public string? ContentFolder { get; init; }

    /// <summary>Size in pixels of the screen the headless host pretends to draw, and of offscreen captures.</summary>
    public int ScreenWidth { get; init; } = Screen.ReferenceWidth;
    public int ScreenHeight { get; init; } = Screen.ReferenceHeight;

    /// <summary>Write the log to "game.log" in the data folder.</summary>
    public bool LogToFile { get; init; }

    /// <summary>
    /// In a window, open the sound device and start the log's writer only after the first frames, on
    /// workers, for a first screen that plays no sound: neither is then resident at the first frame, nor
    /// competes with the frames just after it. Otherwise both start at once, while the window is made.
    /// </summary>
    public bool ServicesAfterFirstFrames { get; init; }
}
