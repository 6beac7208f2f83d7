namespace Engine.Services.Ads;

/// <summary>
/// One rewarded video being shown: it runs for its length on unscaled time, then its reward is due; the
/// player may close it at any time (before the end, without the reward).
/// </summary>
public sealed class AdPlayback
{
    private readonly LocalAdService service;

    internal AdPlayback(LocalAdService service, string placementId, string showId, float seconds)
    {
        this.service = service;
        PlacementId = placementId;
        ShowId = showId;
        Duration = seconds;
        Remaining = seconds;
    }

    public string PlacementId { get; }
    public string ShowId { get; }
    public float Duration { get; }

    /// <summary>Seconds left until the reward is due.</summary>
    public float Remaining { get; private set; }

    /// <summary>The video has played to its end and its reward was given.</summary>
    public bool HasEnded { get; private set; }

    public bool IsClosed { get; private set; }

    /// <summary>Raised on the main thread when the video has played to its end.</summary>
    public event Action? Ended;

    /// <summary>The player closed the video (the close button).</summary>
    public void Close()
    {
        if (IsClosed) return;
        IsClosed = true;
        service.OnPlaybackClosed(this);
    }

    /// <summary>The player clicked the advert.</summary>
    public void Click()
    {
        if (!IsClosed) service.OnPlaybackClicked(this);
    }

    internal void Advance(float seconds)
    {
        if (IsClosed || HasEnded) return;
        Remaining = Math.Max(0f, Remaining - seconds);
        if (Remaining > 0f) return;
        HasEnded = true;
        service.OnPlaybackEnded(this);
        Ended?.Invoke();
    }
}
