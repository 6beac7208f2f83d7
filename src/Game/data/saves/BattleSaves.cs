namespace Game.Data.Saves;

/// <summary>
/// A battle's saves kept in memory: from its start the save store defers every commit
/// (<see cref="SaveStore.BeginDeferred"/>), so the kills and part gains that bump the daily missions write no
/// file in the battle's frames. What they changed goes out as one journal commit, whole or not at all, when
/// the battle pauses (<see cref="Flush"/>), when it ends or is left (<see cref="Dispose"/>), and after
/// <see cref="GuardSeconds"/> of play as a guard against a crash: a killed process loses at most that much.
/// </summary>
public sealed class BattleSaves : IDisposable
{
    /// <summary>Seconds of play (real time, while frames run) after which what is kept goes to disk anyway.</summary>
    public const float GuardSeconds = 10f;

    private SaveStore.Deferral deferral;
    private bool open;
    private float sinceFlush;

    private BattleSaves() { }

    /// <summary>Starts keeping the saves in memory.</summary>
    public static BattleSaves Begin() => new() { deferral = SaveStore.BeginDeferred(), open = true };

    /// <summary>True until the battle's saves were let go by <see cref="Dispose"/>.</summary>
    public bool IsOpen => open;

    /// <summary>Counts a frame of <paramref name="seconds"/>; after <see cref="GuardSeconds"/> since the last write, writes what is kept.</summary>
    public void Step(float seconds)
    {
        if (!open) return;
        sinceFlush += seconds;
        if (sinceFlush >= GuardSeconds) Flush();
    }

    /// <summary>Writes what is kept now (nothing when nothing changed) and goes on keeping.</summary>
    public void Flush()
    {
        if (!open) return;
        sinceFlush = 0f;
        SaveStore.Flush();
    }

    /// <summary>Ends the keeping: what is kept is written, and later saves go to disk as they come.</summary>
    public void Dispose()
    {
        if (!open) return;
        open = false;
        deferral.Dispose();
    }
}
