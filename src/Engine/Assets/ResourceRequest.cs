using Engine.Diagnostics;

namespace Engine.Assets;

/// <summary>
/// A resource loaded in the background: the load happens at the start of the next frame, after which
/// <see cref="IsDone"/> is true and <see cref="Asset"/> holds the resource, or null when there is none at
/// the path (logged once, as for <see cref="Resources.Load{T}"/>).
/// </summary>
public sealed class ResourceRequest
{
    private readonly Func<ResourceCache, object?> load;

    internal ResourceRequest(string path, Func<ResourceCache, object?> load)
    {
        Path = path;
        this.load = load;
    }

    public string Path { get; }

    /// <summary>The loaded resource; null until done, and null when nothing was found.</summary>
    public object? Asset { get; private set; }

    public bool IsDone { get; private set; }

    /// <summary>0 while waiting, 1 once done.</summary>
    public float Progress => IsDone ? 1f : 0f;

    /// <summary>Raised once, when the load is done.</summary>
    public event Action<ResourceRequest>? Completed;

    internal void Complete(ResourceCache cache)
    {
        try { Asset = load(cache); }
        catch (Exception e) { Log.Exception(e, $"loading resource '{Path}' failed"); }
        IsDone = true;
        try { Completed?.Invoke(this); }
        catch (Exception e) { Log.Exception(e, $"the completion handler of resource '{Path}' failed"); }
    }
}
