using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;

namespace Engine.MonoGame;

/// <summary>
/// Screenshots without a display: runs a world for some frames on the GPU (through Mesa's software GL when
/// there is no X server) and saves the last frame as a PNG.
/// </summary>
public static class OffscreenCapture
{
    /// <summary>Exit code of a capture that found no graphics device.</summary>
    public const int NoGraphicsExitCode = 3;

    /// <summary>Renders <paramref name="capture"/>.Frames frames of the world <paramref name="start"/> builds; true when the PNG was written.</summary>
    public static bool Run(HostOptions options, Action<World> start, CaptureOptions capture)
    {
        PrepareEnvironment();
        try
        {
            using var host = new DesktopHost(options, start, capture);
            host.Run();
            return host.CaptureSaved;
        }
        catch (Exception e) when (IsMissingGraphics(e))
        {
            Log.Error($"No graphics device for an offscreen capture: {e.GetType().Name}: {e.Message}");
            throw new NoGraphicsException(e.Message, e);
        }
    }

    private static bool IsMissingGraphics(Exception e) => e switch
    {
        Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException or DllNotFoundException => true,
        TypeInitializationException { InnerException: { } inner } => IsMissingGraphics(inner),
        _ => false,
    };

    /// <summary>
    /// With no X or Wayland display, asks SDL for its offscreen video driver (and OpenAL for its null device
    /// when none is chosen), through the process environment the native libraries read.
    /// </summary>
    public static void PrepareEnvironment()
    {
        bool hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (!hasDisplay && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
            SetNative("SDL_VIDEODRIVER", "offscreen");
        if (!hasDisplay && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSOFT_DRIVERS")))
            SetNative("ALSOFT_DRIVERS", "null");
    }

    private static void SetNative(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            try { _ = setenv(name, value, 1); }
            catch (Exception e) { Log.Warning($"could not set {name} for the native libraries: {e.Message}"); }
        }
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int setenv(string name, string value, int overwrite);
}

/// <summary>No graphics device could be opened.</summary>
public sealed class NoGraphicsException(string message, Exception inner) : Exception(message, inner);
