using System.Runtime.CompilerServices;

namespace Engine.Skeletal;

/// <summary>
/// <c>await entry.WhenComplete()</c> or <c>await entry.WhenEnded()</c> in an asynchronous routine on the main
/// thread: it resumes from the main-thread queue after the entry completes (or ends).
/// </summary>
public readonly struct TrackEntryAwaitable
{
    private readonly TrackEntry? entry;
    private readonly bool untilEnd;

    internal TrackEntryAwaitable(TrackEntry? entry, bool untilEnd)
    {
        this.entry = entry;
        this.untilEnd = untilEnd;
    }

    public TrackEntryAwaiter GetAwaiter() => new(entry, untilEnd);
}

public readonly struct TrackEntryAwaiter : INotifyCompletion
{
    private readonly TrackEntry? entry;
    private readonly bool untilEnd;

    internal TrackEntryAwaiter(TrackEntry? entry, bool untilEnd)
    {
        this.entry = entry;
        this.untilEnd = untilEnd;
    }

    public bool IsCompleted => entry is null || entry.HasEnded || (!untilEnd && entry.IsComplete);

    public void OnCompleted(Action continuation)
    {
        if (entry is null) continuation();
        else entry.AddWaiter(continuation, untilEnd);
    }

    public void GetResult() { }
}
