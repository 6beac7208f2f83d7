namespace Engine.Services.Ads;

/// <summary>
/// The advertising mediation service as the game uses it: rewarded video for placements that it keeps
/// loaded. Its events may arrive on any thread; <see cref="LocalAdService"/> is the stand-in.
/// </summary>
public interface IAdService
{
    event EventHandler<AdEventArgs>? Loaded;
    event EventHandler<AdEventArgs>? LoadFailed;
    event EventHandler<AdEventArgs>? VideoStarted;
    event EventHandler<AdEventArgs>? VideoEnded;
    event EventHandler<AdEventArgs>? PlayFailed;
    event EventHandler<AdEventArgs>? Clicked;
    event EventHandler<AdEventArgs>? Rewarded;
    event EventHandler<AdEventArgs>? Closed;

    void SetDebugLog(bool on);

    /// <summary>Starts the service with the game's app id and app key.</summary>
    void Initialize(string appId, string appKey);

    /// <summary>Keeps a rewarded video of each placement loaded, loading the next one after each show.</summary>
    void AddAutoLoad(IReadOnlyList<string> placementIds);

    void RemoveAutoLoad(IReadOnlyList<string> placementIds);

    /// <summary>True when a loaded video of the placement can be shown.</summary>
    bool IsReady(string placementId);

    /// <summary>Shows the loaded video of the placement; its events follow (<see cref="PlayFailed"/> when it cannot play).</summary>
    void Show(string placementId);
}
