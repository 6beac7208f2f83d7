using Engine.Diagnostics;

namespace Engine.Navigation;

/// <summary>
/// A navigation build in progress. The surface is built on a worker thread and takes effect at the start
/// of the next frame; only then is the operation done and <see cref="completed"/> raised, on the main thread.
/// </summary>
public sealed class NavMeshBuildOperation
{
    internal NavMeshBuildOperation(NavMeshData data, Task<NavSurface> work)
    {
        Data = data;
        Work = work;
    }

    public NavMeshData Data { get; }

    internal Task<NavSurface> Work { get; }

    public bool isDone { get; private set; }

    public float progress => isDone ? 1f : 0f;

    /// <summary>Raised once on the main thread when the new surface answers the queries.</summary>
    public event Action<NavMeshBuildOperation>? completed;

    internal void Finish()
    {
        if (isDone) return;
        try
        {
            Data.surface = Work.GetAwaiter().GetResult();
            Data.Version++;
        }
        catch (Exception e)
        {
            Log.Exception(e, "navigation build failed; the old surface stays");
        }
        isDone = true;
        try { completed?.Invoke(this); }
        catch (Exception e) { Log.Exception(e, "navigation build completion handler failed"); }
    }
}
