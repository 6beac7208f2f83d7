using System.Text.Json;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Services.Ads;
using Engine.Threading;
using Game.Core.Scheduler;

namespace Game.Services;

/// <summary>
/// The game's wrapper of the advertising service: starts it, keeps a rewarded video of the one placement
/// loaded, answers whether it is ready and shows it. The service's eight rewarded-video events are
/// relayed to the game on a later frame: whatever thread raises them, they are queued thread-safely and
/// delivered in order on the main thread, on unscaled time and in the schedule that outlives scene
/// loads, so a reward is never lost while the time scale is 0 or across a scene change.
/// Each <see cref="ShowAutoAd"/> keeps its own callbacks: the events of a video reach the callbacks of
/// the show that started it, even when a later show begins before they are delivered.
/// The app id and key and the placement come from the service configuration; the key is never logged.
/// </summary>
public sealed class AdSDK
{
    private enum AdEvent { Load, LoadFail, VideoStart, VideoEnd, PlayFail, Click, Reward, Close }

    private readonly IAdService service;
    private readonly MainThreadContext mainThread;
    private readonly string appKey;
    private readonly string[] placements;
    private readonly object gate = new();
    private AdShow? activeShow; // guarded by gate: relays may run on any thread
    private bool autoLoading;

    public AdSDK(AdOptions options, IAdService service)
    {
        ArgumentNullException.ThrowIfNull(options);
        this.service = service ?? throw new ArgumentNullException(nameof(service));
        mainThread = World.Current.MainThread;
        appID = options.AppId;
        appKey = options.AppKey;
        mPlacementId_rewardvideo_all = options.PlacementId;
        placements = [mPlacementId_rewardvideo_all];
    }

    /// <summary>The game's app id with the advertising service (a setting of the build).</summary>
    public string appID { get; }

    /// <summary>The one rewarded-video placement (a setting of the build).</summary>
    public string mPlacementId_rewardvideo_all { get; }

    // Listeners of every occurrence of an event, whichever show it belongs to; the game sets none of
    // them: the callbacks of a show are kept with the show.
    public EventHandler<AdEventArgs>? OnAdLoad;
    public EventHandler<AdEventArgs>? OnAdLoadFail;
    public EventHandler<AdEventArgs>? OnAdVideoStartEvent;
    public EventHandler<AdEventArgs>? OnAdVideoEndEvent;
    public EventHandler<AdEventArgs>? OnAdVideoPlayFail;
    public EventHandler<AdEventArgs>? OnAdClick;
    public EventHandler<AdEventArgs>? OnReward;
    public EventHandler<AdEventArgs>? OnClose;

    /// <summary>True between a show and the end of its video (closed, failed to play or failed to load).</summary>
    public bool IsShowing
    {
        get { lock (gate) return activeShow is not null; }
    }

    /// <summary>True while the placement is kept loaded (from <see cref="AddAutoLoadAdPlacementID"/> until <see cref="Remove"/>).</summary>
    public bool IsAutoLoading => autoLoading;

    /// <summary>Starts the service and the automatic loading.</summary>
    public AdSDK Init()
    {
        Log.Info("<color=yellow>AdSDK</color> 初始化广告SDK");
        service.SetDebugLog(true);
        service.Initialize(appID, appKey);
        AddAutoLoadAdPlacementID();
        return this;
    }

    /// <summary>Subscribes the eight relays and keeps the placement loaded.</summary>
    public void AddAutoLoadAdPlacementID()
    {
        if (autoLoading) return;
        autoLoading = true;
        service.Loaded += AdLoad;
        service.LoadFailed += AdLoadFail;
        service.VideoStarted += AdVideoStartEvent;
        service.VideoEnded += AdVideoEndEvent;
        service.PlayFailed += AdVideoPlayFail;
        service.Clicked += AdClick;
        service.Rewarded += Reward;
        service.Closed += AdVideoClosedEvent;
        Log.Info("开始自动加载激励视频");
        service.AddAutoLoad(placements);
    }

    /// <summary>The reverse of <see cref="AddAutoLoadAdPlacementID"/>; a show still waiting for its video reports failure.</summary>
    public void Remove()
    {
        if (!autoLoading) return;
        autoLoading = false;
        service.Loaded -= AdLoad;
        service.LoadFailed -= AdLoadFail;
        service.VideoStarted -= AdVideoStartEvent;
        service.VideoEnded -= AdVideoEndEvent;
        service.PlayFailed -= AdVideoPlayFail;
        service.Clicked -= AdClick;
        service.Rewarded -= Reward;
        service.Closed -= AdVideoClosedEvent;
        Log.Info("移除已加载的激励视频");
        service.RemoveAutoLoad(placements);
        AdShow? abandoned;
        lock (gate)
        {
            abandoned = activeShow;
            activeShow = null;
        }
        if (abandoned is not null) Queue(AdEvent.PlayFail, service, LocalFailure("advertising stopped"), abandoned);
    }

    /// <summary>True when the automatically loaded video of the placement can be shown.</summary>
    public bool AutoLoadRewardedVideoReadyForPlacementID() => autoLoading && service.IsReady(mPlacementId_rewardvideo_all);

    /// <summary>
    /// Shows the placement's video. <paramref name="success"/> runs when the reward is due;
    /// <paramref name="fail"/> when the video fails to load, fails to play, or is closed (also after a
    /// reward, so a watched video reports success and then failure). Each runs at most once, on a later
    /// frame, on the main thread.
    /// </summary>
    public void ShowAutoAd(EventHandler<AdEventArgs>? success, EventHandler<AdEventArgs>? fail)
    {
        var show = new AdShow(success, fail);
        string? refusal = null;
        lock (gate)
        {
            if (!autoLoading) refusal = "advertising is not running";
            else if (activeShow is not null) refusal = "another advert is showing";
            else activeShow = show;
        }
        if (refusal is not null)
        {
            Log.Warning("激励视频无法播放: " + refusal);
            Queue(AdEvent.PlayFail, service, LocalFailure(refusal), show);
            return;
        }
        try { service.Show(mPlacementId_rewardvideo_all); }
        catch (Exception e)
        {
            Log.Exception(e, "激励视频播放出错");
            lock (gate) if (activeShow == show) activeShow = null;
            Queue(AdEvent.PlayFail, service, LocalFailure(e.Message), show);
        }
    }

    // ---- the eight relays: any thread; they only queue ----

    public void AdLoad(object? sender, AdEventArgs e) => Relay(AdEvent.Load, sender, e);
    public void AdLoadFail(object? sender, AdEventArgs e) => Relay(AdEvent.LoadFail, sender, e);
    public void AdVideoStartEvent(object? sender, AdEventArgs e) => Relay(AdEvent.VideoStart, sender, e);
    public void AdVideoEndEvent(object? sender, AdEventArgs e) => Relay(AdEvent.VideoEnd, sender, e);
    public void AdVideoPlayFail(object? sender, AdEventArgs e) => Relay(AdEvent.PlayFail, sender, e);
    public void AdClick(object? sender, AdEventArgs e) => Relay(AdEvent.Click, sender, e);
    public void Reward(object? sender, AdEventArgs e) => Relay(AdEvent.Reward, sender, e);
    public void AdVideoClosedEvent(object? sender, AdEventArgs e) => Relay(AdEvent.Close, sender, e);

    private void Relay(AdEvent kind, object? sender, AdEventArgs args)
    {
        AdShow? show;
        lock (gate)
        {
            // An event belongs to the show running when it was raised. A video that has started is not
            // ended by a load failure (that is the next video loading).
            show = activeShow;
            switch (kind)
            {
                case AdEvent.Load:
                    show = null;
                    break;
                case AdEvent.LoadFail:
                    if (show is { Started: true }) show = null;
                    else activeShow = null;
                    break;
                case AdEvent.VideoStart:
                    if (show is not null) show.Started = true;
                    break;
                case AdEvent.PlayFail:
                case AdEvent.Close:
                    activeShow = null;
                    break;
            }
        }
        Queue(kind, sender, args, show);
    }

    // The thread-safe hop to the main thread first (the scheduler takes no lock), then the kept
    // scheduler on unscaled time: it runs while the time scale is 0 and is not dropped by a scene change.
    private void Queue(AdEvent kind, object? sender, AdEventArgs args, AdShow? show) =>
        mainThread.Post(static s => UpdateEx.NextFrameRun(((Pending)s!).Deliver, UpdateEx.UpdateType.Default,
            UpdateEx.TimeType.Unscaled, UpdateEx.InstanceType.DontDestroy), new Pending(this, kind, sender, args, show));

    private void Deliver(Pending p)
    {
        var args = p.Args;
        switch (p.Kind)
        {
            case AdEvent.Load:
                Log.Info("广告加载成功 :" + args.PlacementId);
                Call(OnAdLoad, p);
                break;
            case AdEvent.LoadFail:
                Log.Warning("广告加载失败 :" + args.PlacementId + "--erg.code:" + args.ErrorCode + "--msg:" + args.ErrorMessage);
                Call(OnAdLoadFail, p);
                p.Show?.Fail(p.Sender, args);
                break;
            case AdEvent.VideoStart:
                Log.Info("广告展示的回调------->" + args.CallbackInfo.ToJson());
                Call(OnAdVideoStartEvent, p);
                break;
            case AdEvent.VideoEnd:
                Log.Info("广告播放结束------->" + args.CallbackInfo.ToJson());
                Call(OnAdVideoEndEvent, p);
                break;
            case AdEvent.PlayFail:
                Log.Warning("广告视频播放失败------->" + JsonSerializer.Serialize(args.ErrorMessage ?? ""));
                Call(OnAdVideoPlayFail, p);
                p.Show?.Fail(p.Sender, args);
                break;
            case AdEvent.Click:
                Log.Info("广告被点击 :" + args.PlacementId);
                Call(OnAdClick, p);
                break;
            case AdEvent.Reward:
                Log.Info("发放激励------->" + args.CallbackInfo.ToJson());
                Call(OnReward, p);
                p.Show?.Succeed(p.Sender, args);
                break;
            case AdEvent.Close:
                Log.Info("广告被关闭------->" + args.CallbackInfo.ToJson());
                Call(OnClose, p);
                p.Show?.Fail(p.Sender, args);
                break;
        }
    }

    private static void Call(EventHandler<AdEventArgs>? handler, Pending p)
    {
        try { handler?.Invoke(p.Sender, p.Args); }
        catch (Exception e) { Log.Exception(e, "广告回调出错"); }
    }

    private AdEventArgs LocalFailure(string message) =>
        new(mPlacementId_rewardvideo_all, new AdCallbackInfo("", mPlacementId_rewardvideo_all, "", 0), "-1", message);

    private sealed class Pending(AdSDK owner, AdEvent kind, object? sender, AdEventArgs args, AdShow? show)
    {
        public readonly AdEvent Kind = kind;
        public readonly object? Sender = sender;
        public readonly AdEventArgs Args = args;
        public readonly AdShow? Show = show;

        public void Deliver() => owner.Deliver(this);
    }

    /// <summary>One show's callbacks; each runs at most once.</summary>
    private sealed class AdShow(EventHandler<AdEventArgs>? success, EventHandler<AdEventArgs>? fail)
    {
        private EventHandler<AdEventArgs>? success = success;
        private EventHandler<AdEventArgs>? fail = fail;

        public bool Started; // guarded by the wrapper's gate

        public void Succeed(object? sender, AdEventArgs args)
        {
            var callback = success;
            success = null;
            Run(callback, sender, args);
        }

        public void Fail(object? sender, AdEventArgs args)
        {
            var callback = fail;
            fail = null;
            Run(callback, sender, args);
        }

        private static void Run(EventHandler<AdEventArgs>? callback, object? sender, AdEventArgs args)
        {
            try { callback?.Invoke(sender, args); }
            catch (Exception e) { Log.Exception(e, "广告回调出错"); }
        }
    }
}
