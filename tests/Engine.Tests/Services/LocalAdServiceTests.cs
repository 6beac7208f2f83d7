/*
 * Drives the local ad service frame by frame and compares the order of its callbacks with an
 * expected list. Started adds the service to the test host's world, attaches a Recorder before
 * Initialize so that early events are heard, and registers one placement for automatic loading.
 * Time passes only through the host's steps, so delays given in seconds turn into frame counts.
 */
using Engine.Services.Ads;
using Engine.Timing;

namespace Engine.Tests.Services;

public class LocalAdServiceTests
{
    private const string Placement = "vid00000000001";

    /// <summary>
    /// Flattens the service's events into one list of strings, so a single comparison covers both
    /// which events came and their order. Failures carry their code in the text, as in "PlayFailed
    /// 2001".
    /// </summary>
    private sealed class Recorder
    {
        public readonly List<string> Events = new();

        public void Attach(LocalAdService s)
        {
            s.Loaded += (_, _) => Events.Add("Loaded");
            s.LoadFailed += (_, e) => Events.Add("LoadFailed " + e.ErrorCode);
            s.VideoStarted += (_, _) => Events.Add("VideoStarted");
            s.VideoEnded += (_, _) => Events.Add("VideoEnded");
            s.PlayFailed += (_, e) => Events.Add("PlayFailed " + e.ErrorCode);
            s.Clicked += (_, _) => Events.Add("Clicked");
            s.Rewarded += (_, _) => Events.Add("Rewarded");
            s.Closed += (_, _) => Events.Add("Closed");
        }
    }

    private static (LocalAdService, Recorder) Started(TestHost t, AdOptions options, IAdOverlay? overlay = null)
    {
        var service = t.World.AddSystem(new LocalAdService(options, overlay));
        var recorder = new Recorder();
        recorder.Attach(service);
        service.Initialize("app", "key");
        service.AddAutoLoad([Placement]);
        return (service, recorder);
    }

    [Fact]
    public void A_watched_video_plays_its_length_on_unscaled_time_pays_and_reloads()
    {
        using var t = new TestHost(frameRate: 10);
        var (service, r) = Started(t, new AdOptions { LoadDelaySeconds = 0.2f, VideoSeconds = 1f });
        Time.TimeScale = 0f;
        Assert.False(service.IsReady(Placement));
        Assert.True(t.Host.StepUntil(() => service.IsReady(Placement), 5));

        service.Show(Placement);
        Assert.False(service.IsReady(Placement));
        // At 10 frames a second the one-second video lasts about ten steps: after nine it is still
        // playing, and two more take it past its end. The time scale is zero throughout, so only
        // unscaled time can finish it.
        t.Step(9);
        Assert.Equal(new[] { "Loaded", "VideoStarted" }, r.Events);
        t.Step(2);
        // The reload needs another 0.2 seconds, which is why no second "Loaded" is in the list
        // yet.
        Assert.Equal(new[] { "Loaded", "VideoStarted", "VideoEnded", "Rewarded", "Closed" }, r.Events);
        Assert.Null(service.Playing);
        Assert.True(t.Host.StepUntil(() => service.IsReady(Placement), 5));
    }

    /// <summary>
    /// Keeps hold of the playback so the test can click and close it the way a player would.
    /// </summary>
    private sealed class ManualOverlay : IAdOverlay
    {
        public AdPlayback? Open;
        void IAdOverlay.Open(AdPlayback playback) => Open = playback;
        public void Close(AdPlayback playback) => Open = null;
    }

    [Fact]
    public void Closing_early_gives_no_reward_and_a_click_is_reported()
    {
        using var t = new TestHost(frameRate: 10);
        var overlay = new ManualOverlay();
        var (service, r) = Started(t, new AdOptions { LoadDelaySeconds = 0f, VideoSeconds = 5f }, overlay);
        t.Step();
        service.Show(Placement);
        t.Step(3);
        var playback = overlay.Open!;
        // Three steps of 0.1 seconds leave about 4.7 of the 5 seconds; the range allows a frame
        // either way.
        Assert.InRange(playback.Remaining, 4.5f, 4.8f);
        playback.Click();
        playback.Close();
        // A repeated close must not raise Closed again.
        playback.Close();
        // Six seconds is longer than the whole video, so a closed playback that kept running would
        // show up here as VideoEnded or Rewarded.
        t.Step(60);
        Assert.Equal(new[] { "Loaded", "VideoStarted", "Clicked", "Closed", "Loaded" }, r.Events);
        Assert.Null(overlay.Open);
    }

    [Theory]
    [InlineData(true, false, "LoadFailed 2002", "PlayFailed 2001")]
    [InlineData(false, true, "Loaded", "PlayFailed 2003")]
    public void The_failure_settings_fail_loading_or_playing(bool loadFails, bool playFails, string afterLoad, string afterShow)
    {
        using var t = new TestHost(frameRate: 10);
        var (service, r) = Started(t, new AdOptions { LoadFails = loadFails, PlayFails = playFails, LoadDelaySeconds = 0f, RetryDelaySeconds = 1f });
        t.Step();
        Assert.Equal(afterLoad, r.Events[0]);
        service.Show(Placement);
        Assert.Equal(afterShow, r.Events[1]);
        Assert.Null(service.Playing);
        if (loadFails)
        {
            // Ten steps make up the one-second retry delay. The latest event was PlayFailed, so a
            // LoadFailed at the end of the list can only come from a new attempt.
            t.Step(10);
            Assert.Equal("LoadFailed 2002", r.Events[^1]); // tried again
        }
    }

    [Fact]
    public void A_show_before_start_or_of_an_unknown_placement_fails_to_play()
    {
        using var t = new TestHost();
        // Built without Started, which would already initialize the service and register the
        // placement.
        var service = t.World.AddSystem(new LocalAdService(new AdOptions { LoadDelaySeconds = 0f }));
        var r = new Recorder();
        r.Attach(service);
        service.Show(Placement);
        service.Initialize("app", "key");
        service.Show("other");
        Assert.Equal(new[] { "PlayFailed 2001", "PlayFailed 2001" }, r.Events);
    }
}
