namespace Engine;

/// <summary>
/// A scene load in progress. <see cref="Progress"/> rises to 0.9 while loading; the load then waits for
/// <see cref="AllowSceneActivation"/> before it activates, reaches 1 and raises <see cref="Completed"/>.
/// </summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>While false the finished load holds at 0.9 and the old scene stays.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Raised once the new scene is active.</summary>
    public event Action<AsyncOperation>? Completed;

    internal int FramesLoaded;

    internal void RaiseCompleted()
    {
        try { Completed?.Invoke(this); }
        catch (Exception e) { Log.Exception(e, $"scene load completion handler for {SceneName} failed"); }
    }
}
