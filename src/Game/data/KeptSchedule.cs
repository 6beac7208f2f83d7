namespace Game.Data;

/// <summary>
/// Runs a step on a later frame, on the main thread, on unscaled time, in the schedule that outlives
/// scene loads: it runs while the time scale is 0 and is not dropped by a scene change. Call it on the
/// main thread only.
/// </summary>
internal static class KeptSchedule
{
    // The engine's main-thread queue is drained every frame whatever the time scale and belongs to the
    // world, not to a scene. Work posted while it drains waits for the next frame.
    public static void NextFrameRun(Action step) =>
        World.Current.MainThread.Post(static s => ((Action)s!)(), step);
}
