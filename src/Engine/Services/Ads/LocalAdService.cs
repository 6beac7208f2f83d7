/*
 * Simulates rewarded video with one small state machine per placement: loading, ready, playing,
 * then loading again. AddAutoLoad creates the slots, Initialize starts their timers, and Update
 * makes a slot ready once its due time has come. Show takes a ready slot and hands a playback to
 * the overlay; Update then advances that playback, which calls back into this class when it ends,
 * is clicked or is closed. Closing is what frees the single playing place and sends the slot back
 * to loading.
 */
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Services.Ads;

/// <summary>
/// The stand-in for the advertising service. It keeps a rewarded video of each auto-loaded placement
/// loaded (after <see cref="AdOptions.LoadDelaySeconds"/>, or failing when <see cref="AdOptions.LoadFails"/>
/// is set), and shows one as an <see cref="AdPlayback"/> through <see cref="Overlay"/>: started, and
/// after <see cref="AdOptions.VideoSeconds"/> of unscaled time ended and rewarded; closed when the
/// player closes it. Its events are raised on the main thread, during the world's update.
/// </summary>
public sealed class LocalAdService : EngineSystem, IAdService
{
    public const string NetworkName = "local";
    public const string ErrorNotReady = "2001";
    public const string ErrorLoad = "2002";
    public const string ErrorPlay = "2003";

    /// <summary>
    /// Playing is a state of its own so that a placement whose video is on screen is neither ready
    /// nor loading its next one.
    /// </summary>
    private enum SlotState { Loading, Ready, Playing }

    private sealed class Slot(string id)
    {
        public readonly string Id = id;
        public SlotState State;
        /// <summary>
        /// Unscaled time, in seconds, at which the load attempt finishes. Read only while the slot
        /// is Loading; in the other states it holds an old value.
        /// </summary>
        public double Due;
    }

    private readonly AdOptions options;
    /// <summary>
    /// The dictionary and the list hold the same Slot objects, one for lookup by id and one for the
    /// indexed walk in Update, so they must be changed together.
    /// </summary>
    private readonly Dictionary<string, Slot> slots = new();
    private readonly List<Slot> slotList = new();
    /// <summary>
    /// Counts shows that found a ready slot, including those that then fail through PlayFails.
    /// Refused shows carry an empty show id.
    /// </summary>
    private int shows;
    private bool debugLog;

    public LocalAdService(AdOptions? options = null, IAdOverlay? overlay = null)
    {
        this.options = options ?? new AdOptions();
        Overlay = overlay ?? new AutoAdOverlay();
    }

    /// <summary>The current world's stand-in, added with the configuration of <see cref="ServiceConfig"/> on first use.</summary>
    public static LocalAdService ForCurrentWorld()
    {
        var world = World.Current;
        return world.GetSystem<LocalAdService>() ?? world.AddSystem(new LocalAdService(ServiceConfig.Load().Ads));
    }

    public event EventHandler<AdEventArgs>? Loaded;
    public event EventHandler<AdEventArgs>? LoadFailed;
    public event EventHandler<AdEventArgs>? VideoStarted;
    public event EventHandler<AdEventArgs>? VideoEnded;
    public event EventHandler<AdEventArgs>? PlayFailed;
    public event EventHandler<AdEventArgs>? Clicked;
    public event EventHandler<AdEventArgs>? Rewarded;
    public event EventHandler<AdEventArgs>? Closed;

    /// <summary>The full-screen picture of a video; the UI sets its own, headless hosts keep <see cref="AutoAdOverlay"/>.</summary>
    public IAdOverlay Overlay { get; set; }

    public bool IsInitialized { get; private set; }

    /// <summary>The video being shown, if any.</summary>
    public AdPlayback? Playing { get; private set; }

    public bool IsAutoLoading(string placementId) => slots.ContainsKey(placementId);

    public void SetDebugLog(bool on) => debugLog = on;

    public void Initialize(string appId, string appKey)
    {
        if (IsInitialized)
        {
            Log.Warning("The advertising SDK was started twice; the second start is ignored");
            return;
        }
        IsInitialized = true;
        if (string.IsNullOrEmpty(appId) || string.IsNullOrEmpty(appKey)) Log.Warning("The advertising SDK started without an app id or app key");
        double now = Now;
        // Placements added before the start wait from the start, not from when they were added:
        // with a delay of 1 s, one added at 0 and started at 5 is due at 6.
        foreach (var slot in slotList) slot.Due = now + options.LoadDelaySeconds;
    }

    public void AddAutoLoad(IReadOnlyList<string> placementIds)
    {
        ArgumentNullException.ThrowIfNull(placementIds);
        foreach (string id in placementIds)
        {
            // A placement already present keeps its slot, so adding it again neither discards a
            // ready video nor restarts its delay.
            if (string.IsNullOrEmpty(id) || slots.ContainsKey(id)) continue;
            var slot = new Slot(id) { State = SlotState.Loading, Due = Now + options.LoadDelaySeconds };
            slots.Add(id, slot);
            slotList.Add(slot);
        }
    }

    /// <summary>
    /// Removing a placement while its video plays does not stop the video; OnPlaybackClosed then
    /// finds no slot and loads nothing more.
    /// </summary>
    public void RemoveAutoLoad(IReadOnlyList<string> placementIds)
    {
        ArgumentNullException.ThrowIfNull(placementIds);
        foreach (string id in placementIds)
            if (slots.Remove(id, out var slot)) slotList.Remove(slot);
    }

    /// <summary>
    /// A null id is looked up as "", which AddAutoLoad never stores, so the answer is false. Ready
    /// describes the slot alone: Show still refuses while another placement's video is playing.
    /// </summary>
    public bool IsReady(string placementId) =>
        IsInitialized && slots.TryGetValue(placementId ?? "", out var slot) && slot.State == SlotState.Ready;

    public void Show(string placementId)
    {
        placementId ??= "";
        if (!IsInitialized) { Raise(PlayFailed, nameof(PlayFailed), placementId, "", ErrorNotReady, "the SDK is not started"); return; }
        if (Playing is not null) { Raise(PlayFailed, nameof(PlayFailed), placementId, "", ErrorNotReady, "another video is showing"); return; }
        if (!slots.TryGetValue(placementId, out var slot) || slot.State != SlotState.Ready)
        {
            Raise(PlayFailed, nameof(PlayFailed), placementId, "", ErrorNotReady, "no video is loaded for the placement");
            return;
        }
        string showId = "show-" + (++shows).ToString(CultureInfo.InvariantCulture);
        if (options.PlayFails)
        {
            // Reloading comes before the event, so a PlayFailed handler already sees the placement
            // as not ready.
            Reload(slot);
            Raise(PlayFailed, nameof(PlayFailed), placementId, showId, ErrorPlay, "the video could not be played");
            return;
        }
        // The slot and Playing are set before VideoStarted is raised, so a handler that calls Show
        // is refused instead of starting a second video.
        slot.State = SlotState.Playing;
        var playback = new AdPlayback(this, placementId, showId, options.VideoSeconds);
        Playing = playback;
        Raise(VideoStarted, nameof(VideoStarted), placementId, showId);
        try { Overlay.Open(playback); }
        catch (Exception e)
        {
            Log.Exception(e, "The advert overlay failed to open");
            // Closing clears Playing and reloads the slot without a reward; otherwise a video
            // nobody can close would block later shows.
            playback.Close();
        }
    }

    protected internal override void Update()
    {
        if (!IsInitialized) return;
        double now = Now;
        // An indexed loop, because the handlers raised inside it may add or remove placements,
        // which would make a foreach over the list throw.
        for (int i = 0; i < slotList.Count; i++)
        {
            var slot = slotList[i];
            // The tiny tolerance lets a time that rounding left just short of Due count as
            // reached, instead of waiting another frame.
            if (slot.State != SlotState.Loading || now + 1e-9 < slot.Due) continue;
            if (options.LoadFails)
            {
                // The slot stays Loading and tries again later. The 0.1 s floor keeps a retry
                // delay of 0 from failing on every frame.
                slot.Due = now + Math.Max(options.RetryDelaySeconds, 0.1f);
                Raise(LoadFailed, nameof(LoadFailed), slot.Id, "", ErrorLoad, "no fill: the video could not be loaded");
            }
            else
            {
                slot.State = SlotState.Ready;
                Raise(Loaded, nameof(Loaded), slot.Id, "");
            }
        }
        // Read after the loop, so a video started by a Loaded handler already advances by this
        // frame's time.
        Playing?.Advance(World.Current.Clock.UnscaledDeltaTime);
    }

    /// <summary>
    /// AdPlayback.Advance calls this before raising Ended. AutoAdOverlay closes from Ended, so its
    /// order is VideoEnded, Rewarded, Closed.
    /// </summary>
    internal void OnPlaybackEnded(AdPlayback playback)
    {
        Raise(VideoEnded, nameof(VideoEnded), playback.PlacementId, playback.ShowId);
        Raise(Rewarded, nameof(Rewarded), playback.PlacementId, playback.ShowId);
    }

    internal void OnPlaybackClicked(AdPlayback playback) => Raise(Clicked, nameof(Clicked), playback.PlacementId, playback.ShowId);

    /// <summary>
    /// Runs once per playback, since AdPlayback.Close ignores repeats. Playing is cleared first and
    /// Closed raised last, so a Closed handler can show another ready placement at once, and an
    /// overlay that throws does not prevent the reload.
    /// </summary>
    internal void OnPlaybackClosed(AdPlayback playback)
    {
        if (Playing == playback) Playing = null;
        try { Overlay.Close(playback); }
        catch (Exception e) { Log.Exception(e, "The advert overlay failed to close"); }
        if (slots.TryGetValue(playback.PlacementId, out var slot)) Reload(slot);
        Raise(Closed, nameof(Closed), playback.PlacementId, playback.ShowId);
    }

    private void Reload(Slot slot)
    {
        slot.State = SlotState.Loading;
        slot.Due = Now + options.LoadDelaySeconds;
    }

    /// <summary>
    /// Reads 0 when there is no current world, so placements can be added before one exists.
    /// </summary>
    private static double Now => World.HasCurrent ? World.Current.Clock.UnscaledTimeExact : 0;

    /// <summary>
    /// Logs the event even when nobody listens. Exceptions from handlers stop here, so they cannot
    /// interrupt the state changes of the caller; a handler that throws does keep the subscribers
    /// after it from being called for that event.
    /// </summary>
    private void Raise(EventHandler<AdEventArgs>? handler, string name, string placementId, string showId, string? code = null, string? message = null)
    {
        var args = new AdEventArgs(placementId, new AdCallbackInfo(NetworkName, placementId, showId, 0), code, message);
        if (debugLog) Log.Info($"[ads] {name} {args}");
        if (handler is null) return;
        try { handler(this, args); }
        catch (Exception e) { Log.Exception(e, $"A handler of the advert event {name} failed"); }
    }
}
