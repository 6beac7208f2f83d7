using Engine.Threading;

namespace Engine.Skeletal;

/// <summary>
/// Waits in a frame-stepped routine until an entry completes its first loop, or ends without completing
/// (so a play that is cut off never leaves the routine hanging). A null entry does not wait.
/// </summary>
public sealed class WaitForAnimationComplete(TrackEntry? entry) : CustomYieldInstruction
{
    public TrackEntry? Entry { get; } = TrackEntry.Keep(entry);

    public override bool KeepWaiting => Entry is { HasEnded: false, IsComplete: false };
}

/// <summary>Waits in a frame-stepped routine until an entry ends (replaced, cleared, followed or its skeleton gone). A null entry does not wait.</summary>
public sealed class WaitForAnimationEnd(TrackEntry? entry) : CustomYieldInstruction
{
    public TrackEntry? Entry { get; } = TrackEntry.Keep(entry);

    public override bool KeepWaiting => Entry is { HasEnded: false };
}
