/*
 * Exercises how AdSDK turns the events of an advertising service into the callbacks of a show, and
 * how it logs, fails and removes. Most tests build a Rig, which joins a TestHost, a
 * ScriptedAdService and an initialised AdSDK. A test raises events by name and then steps frames,
 * because events are queued and reach the callbacks, which write to Journal, only on a later
 * frame. A reward runs the success callback and closing runs the failure callback, so a video
 * watched to its end gives "ok" and then "fail". The last test uses LocalAdService, where passing
 * frames drive the video.
 */
using Engine.Scenes;
using Engine.Services.Ads;
using Engine.Timing;
using Game.Services;

namespace Game.Tests.Services;

public class AdSDKTests
{
    private const string Placement = "placement00001";

    /// <summary>An advertising service whose events the test raises, on any thread.</summary>
    private sealed class ScriptedAdService : IAdService
    {
        public event EventHandler<AdEventArgs>? Loaded;
        public event EventHandler<AdEventArgs>? LoadFailed;
        public event EventHandler<AdEventArgs>? VideoStarted;
        public event EventHandler<AdEventArgs>? VideoEnded;
        public event EventHandler<AdEventArgs>? PlayFailed;
        public event EventHandler<AdEventArgs>? Clicked;
        public event EventHandler<AdEventArgs>? Rewarded;
        public event EventHandler<AdEventArgs>? Closed;

        /// <summary>
        /// Commands in the order received, as short texts for comparison. IsReady and raised events
        /// add no entry, so checking readiness does not disturb the list.
        /// </summary>
        public readonly List<string> Calls = new();
        public bool Ready = true;

        public void SetDebugLog(bool on) => Calls.Add($"debug {on}");
        public void Initialize(string appId, string appKey) => Calls.Add("init");
        public void AddAutoLoad(IReadOnlyList<string> placementIds) => Calls.Add("auto " + string.Join(",", placementIds));
        public void RemoveAutoLoad(IReadOnlyList<string> placementIds) => Calls.Add("remove " + string.Join(",", placementIds));
        /// <summary>
        /// Answers true for the one configured placement only, so a passing readiness check also
        /// shows that the SDK asked with the right id.
        /// </summary>
        public bool IsReady(string placementId) => Ready && placementId == Placement;
        public void Show(string placementId) => Calls.Add("show " + placementId);

        /// <summary>
        /// Runs the handlers at once on the calling thread. An error message also sets the code
        /// "42", which the log test expects, and an unknown name throws, so a misspelt event cannot
        /// go unnoticed.
        /// </summary>
        public void Raise(string name, string? error = null)
        {
            var args = new AdEventArgs(Placement, new AdCallbackInfo("scripted", Placement, "s1", 0), error is null ? null : "42", error);
            // Inside its own class an event name reads as its delegate, which is null while nobody
            // has subscribed; hence the conditional call below.
            var handler = name switch
            {
                "Loaded" => Loaded,
                "LoadFailed" => LoadFailed,
                "VideoStarted" => VideoStarted,
                "VideoEnded" => VideoEnded,
                "PlayFailed" => PlayFailed,
                "Clicked" => Clicked,
                "Rewarded" => Rewarded,
                "Closed" => Closed,
                _ => throw new ArgumentException(name),
            };
            handler?.Invoke(this, args);
        }

        /// <summary>
        /// Raises the events in the given order on one new thread and waits for it, so the SDK has
        /// received them all on return, before the test steps another frame.
        /// </summary>
        public void RaiseOnWorker(params string[] names)
        {
            var worker = new Thread(() => { foreach (string n in names) Raise(n); });
            worker.Start();
            worker.Join();
        }
    }

    private sealed class Rig : IDisposable
    {
        public readonly TestHost Test = new();
        public readonly ScriptedAdService Service = new();
        public readonly AdSDK Sdk;
        public readonly List<string> Journal = new();
        /// <summary>
        /// Taken on the thread that builds the rig, which is also the one that steps the frames.
        /// </summary>
        private readonly int mainThread = Environment.CurrentManagedThreadId;

        public Rig()
        {
            // The field initialisers have already run, so the TestHost exists before Init. The
            // start-up calls are therefore in Service.Calls when a test begins.
            Sdk = new AdSDK(new AdOptions { AppId = "app", AppKey = "key", PlacementId = Placement }, Service).Init();
        }

        /// <summary>Shows with callbacks that note "{tag} ok|fail @frame" and check they run on the main thread.</summary>
        public void Show(string tag) => Sdk.ShowAutoAd(
            (_, _) => Note(tag + " ok"),
            (_, _) => Note(tag + " fail"));

        /// <summary>
        /// The threading test parses the frame number after the "@"; the others cut the entry at "
        /// @" and compare only tag and outcome.
        /// </summary>
        private void Note(string what)
        {
            Assert.Equal(mainThread, Environment.CurrentManagedThreadId);
            Journal.Add($"{what} @{Time.FrameCount}");
        }

        public void Dispose() => Test.Dispose();
    }

    [Fact]
    public void Init_starts_the_service_and_keeps_the_placement_loaded()
    {
        using var rig = new Rig();
        // The order counts: debug logging is switched on before init, and auto-loading is asked
        // for after it.
        Assert.Equal(new[] { "debug True", "init", "auto " + Placement }, rig.Service.Calls);
        Assert.True(rig.Sdk.AutoLoadRewardedVideoReadyForPlacementID());
        rig.Service.Ready = false;
        Assert.False(rig.Sdk.AutoLoadRewardedVideoReadyForPlacementID());
    }

    [Fact]
    public void Events_from_another_thread_reach_the_show_on_a_later_frame_at_time_scale_0_and_across_a_scene_change()
    {
        using var rig = new Rig();
        SceneManager.Register("A", _ => { });
        SceneManager.Register("B", _ => { });
        SceneManager.LoadScene("A");
        rig.Test.Step();
        Time.TimeScale = 0f;

        rig.Show("first");
        int raised = Time.FrameCount;
        rig.Service.RaiseOnWorker("VideoStarted", "VideoEnded", "Rewarded", "Closed");
        SceneManager.LoadScene("B");
        // The worker has already finished, so an empty journal shows that the events wait for a
        // frame.
        Assert.Empty(rig.Journal);

        Assert.True(rig.Test.Host.StepUntil(() => rig.Journal.Count == 2, 10));
        Assert.Equal("B", SceneManager.ActiveScene.Name);
        Assert.Equal(new[] { "first ok", "first fail" }, rig.Journal.Select(j => j[..j.IndexOf(" @")]));
        Assert.All(rig.Journal, j => Assert.True(int.Parse(j[(j.IndexOf('@') + 1)..]) > raised));
        rig.Test.Step(3);
        Assert.Equal(2, rig.Journal.Count); // each callback at most once
    }

    [Fact]
    public void Each_show_keeps_its_own_callbacks()
    {
        using var rig = new Rig();
        rig.Show("first");
        rig.Service.Raise("VideoStarted");
        rig.Service.Raise("Rewarded");
        rig.Service.Raise("Closed");
        // The first video's events are still queued when the second show begins.
        rig.Show("second");
        // This start belongs to the second show but is queued behind the first one's reward and
        // close. Those must still go to the first show's callbacks, and the second show must stay
        // open for its own reward.
        rig.Service.Raise("VideoStarted");
        rig.Test.Step(4);
        Assert.Equal(new[] { "first ok", "first fail" }, rig.Journal.Select(j => j[..j.IndexOf(" @")]));

        rig.Service.Raise("Rewarded");
        rig.Test.Step(4);
        Assert.Equal("second ok", rig.Journal[^1][..rig.Journal[^1].IndexOf(" @")]);
    }

    [Theory]
    [InlineData(new[] { "PlayFailed" }, "fail")]
    [InlineData(new[] { "LoadFailed" }, "fail")]
    [InlineData(new[] { "PlayFailed", "Closed" }, "fail")]
    // A load failure after the video started is the next video loading: the show goes on.
    [InlineData(new[] { "VideoStarted", "LoadFailed", "Rewarded", "Closed" }, "ok,fail")]
    public void Failures_end_the_show_with_one_failure_report(string[] events, string expected)
    {
        using var rig = new Rig();
        rig.Show("s");
        foreach (string e in events) rig.Service.Raise(e, e.EndsWith("Failed") ? "went wrong" : null);
        rig.Test.Step(4);
        // "ok,fail" becomes "s ok" and "s fail". Order and number both count, so a second report
        // for PlayFailed followed by Closed would break the match.
        Assert.Equal(expected.Split(',').Select(x => "s " + x), rig.Journal.Select(j => j[..j.IndexOf(" @")]));
    }

    [Fact]
    public void A_show_while_another_is_showing_fails_without_asking_the_service()
    {
        using var rig = new Rig();
        rig.Show("first");
        rig.Show("second");
        rig.Test.Step(3);
        // No event is raised in this test, so the first show stays open and writes nothing; the
        // single entry comes from the refused second one.
        Assert.Equal(1, rig.Service.Calls.Count(c => c.StartsWith("show")));
        Assert.Equal(new[] { "second fail" }, rig.Journal.Select(j => j[..j.IndexOf(" @")]));
        Assert.True(rig.Sdk.IsShowing);
    }

    [Fact]
    public void Every_event_is_logged_and_the_five_unused_ones_only_logged()
    {
        using var rig = new Rig();
        var names = new[] { "Loaded", "LoadFailed", "VideoStarted", "VideoEnded", "PlayFailed", "Clicked", "Rewarded", "Closed" };
        // No show has been started, so Rewarded and Closed find no callbacks waiting and must
        // still be logged without an error.
        foreach (string n in names) rig.Service.Raise(n, n.EndsWith("Failed") ? "msg" : null);
        rig.Test.Step(3);
        var lines = rig.Test.Logged.Select(l => l.Text).ToList();
        // Needs the same arguments as the info built in Raise, since the expected lines contain
        // its JSON.
        string info = new AdCallbackInfo("scripted", Placement, "s1", 0).ToJson();
        Assert.Contains("广告加载成功 :" + Placement, lines);
        Assert.Contains("广告加载失败 :" + Placement + "--erg.code:42--msg:msg", lines);
        Assert.Contains("广告展示的回调------->" + info, lines);
        Assert.Contains("广告播放结束------->" + info, lines);
        Assert.Contains("广告视频播放失败------->\"msg\"", lines);
        Assert.Contains("广告被点击 :" + Placement, lines);
        Assert.Contains("发放激励------->" + info, lines);
        Assert.Contains("广告被关闭------->" + info, lines);
        Assert.Empty(rig.Test.Errors);
    }

    [Fact]
    public void Remove_stops_the_relays_fails_a_waiting_show_and_refuses_new_ones()
    {
        using var rig = new Rig();
        rig.Show("waiting");
        rig.Sdk.Remove();
        Assert.Contains("remove " + Placement, rig.Service.Calls);
        // The scripted service would still answer true, so this false comes from the SDK's own
        // state.
        Assert.False(rig.Sdk.AutoLoadRewardedVideoReadyForPlacementID());
        // Raised after the removal, this must neither pay the waiting show nor appear in the log.
        rig.Service.Raise("Rewarded");
        rig.Show("later");
        rig.Test.Step(3);
        Assert.Equal(new[] { "waiting fail", "later fail" }, rig.Journal.Select(j => j[..j.IndexOf(" @")]));
        Assert.DoesNotContain(rig.Test.Logged, l => l.Text.StartsWith("发放激励"));

        // Adding the placement again restores readiness without another Init.
        rig.Sdk.AddAutoLoadAdPlacementID();
        Assert.True(rig.Sdk.AutoLoadRewardedVideoReadyForPlacementID());
    }

    [Fact]
    public void A_watched_local_video_pays_while_the_game_is_paused()
    {
        using var test = new TestHost(frameRate: 8);
        // The service is a system of the test world, so it advances with the frames. At 8 frames a
        // second, loading takes about 2 frames and the video about 8, within the limits of 10 and
        // 30 below.
        var service = test.World.AddSystem(new LocalAdService(new AdOptions { PlacementId = Placement, LoadDelaySeconds = 0.25f, VideoSeconds = 1f }));
        var sdk = new AdSDK(new AdOptions { AppId = "app", AppKey = "key", PlacementId = Placement }, service).Init();
        Time.TimeScale = 0f;
        Assert.True(test.Host.StepUntil(sdk.AutoLoadRewardedVideoReadyForPlacementID, 10));
        var journal = new List<string>();
        sdk.ShowAutoAd((_, _) => journal.Add("ok"), (_, _) => journal.Add("fail"));
        Assert.True(test.Host.StepUntil(() => journal.Count == 2, 30));
        Assert.Equal(new[] { "ok", "fail" }, journal);
        // Game time stood still throughout, so loading and playing cannot have depended on it.
        Assert.Equal(0f, Time.GameTime);
    }
}
