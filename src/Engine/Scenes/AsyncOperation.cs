using Engine.Diagnostics;

namespace Engine.Scenes;

/// <summary>
/// A scene load in progress. <see cref="Progress"/> rises to 0.9 while loading; the load then waits for
/// <see cref="AllowSceneActivation"/> before it activates, reaches 1 and raises <see cref="Completed"/>.
/// A load that is no longer wanted (a held load whose screen gives up) is dropped with <see cref="Cancel"/>,
/// so it neither activates later nor holds the loads started after it.
/// </summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>While false the finished load holds at 0.9 and the old scene stays.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>True once <see cref="Cancel"/> dropped the load before it activated.</summary>
    public bool IsCancelled { get; private set; }

    /// <summary>Raised once the new scene is active (never for a cancelled load).</summary>
    public event Action<AsyncOperation>? Completed;

    internal int FramesLoaded;

    /// <summary>Drops the load if it has not activated yet: it is then done, cancelled, and activates nothing.</summary>
    public void Cancel()
    {
        if (IsDone) return;
        IsCancelled = true;
        IsDone = true;
    }

    internal void RaiseCompleted()
    {
        try { Completed?.Invoke(this); }
        catch (Exception e) { Log.Exception(e, $"scene load completion handler for {SceneName} failed"); }
    }
}
