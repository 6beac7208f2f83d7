/*
 * Plays the rewarded-video offer from the prompt through the local ad service to the video overlay
 * and back to the caller's callback. The nested Scene builds a world with the templates, the ad
 * service and the overlay, and collects what the callback reports in Results. Declining reports
 * nothing, a failed or abandoned video reports false, and a watched one reports true and then
 * false when it is closed. Consent and the service's options must be settled in the Scene's
 * constructor, before an offer is made.
 */
using Engine.Core;
using Engine.Drawing;
using Engine.Scenes;
using Engine.Services.Ads;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;
using Engine.UI.Typesetting;
using Game.Core;
using Game.Services;
using Game.Tests.App;
using Game.UI.Common;
using Game.UI.Startup;

namespace Game.Tests.UI.Common;

public class AdvertTests
{
    private sealed class Scene : IDisposable
    {
        public Scene(bool consent, AdOptions? ads = null)
        {
            // At 100 frames a second a step is 0.01 s, so Step(20) gives the prompt 0.2 s to move
            // and Step(60) gives the video 0.6 s to load.
            Test = new TestHost(frameRate: 100);
            UiTemplates.Register();
            SceneManager.Register("Next", _ => { });
            // Added before ForCurrentWorld asks for the world's service, so that a test's own
            // options, such as LoadFails, are already in place.
            if (ads is not null) Test.World.AddSystem(new LocalAdService(ads));
            Service = LocalAdService.ForCurrentWorld();
            (_, Overlay) = ServiceWindows.Install();
            // The answer is stored before SDKManager.singleton is read below; that read is made
            // only for its effect, and only with consent.
            Settings.SetInt(SDKManager.ConsentKey, consent ? 1 : 0);
            if (consent) _ = SDKManager.singleton;
        }

        public TestHost Test { get; }
        public LocalAdService Service { get; }
        public RewardedVideoOverlay Overlay { get; }
        public List<bool> Results { get; } = new();
        public int YesClicks;

        public AdvCanvasUI Offer(int count = 5)
        {
            var prompt = AdvCanvasUI.singleton;
            // Results.Add appends, so successive offers leave their answers in order and a
            // repeated report shows up as an extra entry.
            prompt.ShowMsg("免费领取体力", Sprites.Get("ui_energy"), count, Results.Add, () => YesClicks++);
            return prompt;
        }

        /// <summary>
        /// Holds the button down for one step and releases it for another, so a click takes two
        /// frames, 0.02 s here. The canvases are refreshed before the target's centre is read from
        /// them.
        /// </summary>
        public void Click(Component target)
        {
            CanvasSystem.For(Test.World).Refresh();
            Test.Host.Input.MousePosition = UiKit.ScreenCentre(RectTransform.Of(target.GameObject));
            Test.Host.Input.SetButton(0, true);
            Test.Step();
            Test.Host.Input.SetButton(0, false);
            Test.Step();
        }

        /// <summary>
        /// HasInstance is asked first because reading singleton would itself make a toast; with
        /// none there, the result is an empty array.
        /// </summary>
        public string[] Toast() => PopMsgPanel.HasInstance
            ? PopMsgPanel.singleton.GetComponentsInChildren<Text>().Select(t => t.Value).ToArray()
            : [];

        public void Dispose() => Test.Dispose();
    }

    [Fact]
    public void The_offer_shows_its_reward_and_the_close_button_ends_it_without_a_result()
    {
        using var s = new Scene(consent: false);
        var prompt = s.Offer(count: 5);
        s.Test.Step(20);
        Assert.True(prompt.GameObject.ActiveSelf);
        Assert.Equal(("免费领取体力", "x5"), (prompt.title!.Value, prompt.countText!.Value));
        Assert.Equal(1f, prompt.canvasGroup!.Alpha);
        Assert.Equal(Vector3.One, prompt.frameRoot!.LocalScale);
        s.Offer(count: 0);
        // A count of zero leaves the text empty instead of showing "x0".
        Assert.Equal("", prompt.countText.Value);

        s.Click(GameFlowHost.ButtonIn(prompt.GameObject, "No"));
        s.Test.Step(20);
        Assert.False(prompt.GameObject.ActiveSelf);
        Assert.Empty(s.Results);

        // Kept across scene loads.
        SceneManager.LoadScene("Next");
        s.Test.Step();
        Assert.Same(prompt, AdvCanvasUI.singleton);
    }

    /// <summary>
    /// Loading fails in both rows, so consent alone decides the message: without it there is no
    /// service, with it the video is not ready.
    /// </summary>
    [Theory]
    [InlineData(false, AdvCanvasUI.NoServiceMessage)]
    [InlineData(true, AdvCanvasUI.NotReadyMessage)]
    public void Without_a_video_to_show_the_watch_button_says_why_and_reports_false_once(bool consent, string message)
    {
        using var s = new Scene(consent, new AdOptions { LoadFails = true });
        var prompt = s.Offer();
        s.Test.Step(20);
        prompt.YesOnClick();
        s.Test.Step(20);
        Assert.Equal([message], s.Toast());
        Assert.Equal([false], s.Results);
        // The press is counted even though no video followed it.
        Assert.Equal(1, s.YesClicks);
        Assert.False(prompt.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_watched_video_counts_down_on_real_time_takes_taps_as_clicks_and_reports_the_reward_then_the_close()
    {
        using var s = new Scene(consent: true);
        int clicks = 0, closed = 0;
        s.Service.Clicked += (_, _) => clicks++;
        s.Service.Closed += (_, _) => closed++;
        s.Test.Step(60);                                            // the video has loaded
        var prompt = s.Offer();
        s.Test.Step(20);
        s.Click(GameFlowHost.ButtonIn(prompt.GameObject, "Yes"));
        var overlay = s.Overlay;
        Assert.True(overlay.GameObject.ActiveSelf);
        Assert.NotNull(overlay.Playback);
        Time.TimeScale = 0f;                                        // the video runs on real time
        float length = overlay.Playback!.Duration;
        Assert.Equal(MathF.Ceiling(overlay.Playback.Remaining).ToString(System.Globalization.CultureInfo.InvariantCulture), overlay.countdownText!.Value);
        s.Test.Step(100);
        // The 100 steps make 1 s, and another 0.02 s is taken off. A video of 15 s would give
        // 13.98, shown as 14.
        Assert.Equal(MathF.Ceiling(length - 1.02f).ToString(System.Globalization.CultureInfo.InvariantCulture), overlay.countdownText.Value);

        // The overlay is on top of everything: a tap lands on the video, not on the prompt below it.
        s.Click(overlay.videoArea!);
        Assert.Equal(1, clicks);
        Assert.True(prompt.GameObject.ActiveSelf);
        Assert.Empty(s.Results);

        // The limit is the whole length in frames plus 10, which is enough because more than a
        // second has already played.
        s.Test.Host.StepUntil(() => overlay.Playback!.HasEnded, (int)(length * 100) + 10);
        s.Test.Step(3);
        Assert.True(overlay.rewardBadge!.ActiveSelf);
        Assert.False(overlay.countdownBadge!.ActiveSelf);
        Assert.Equal([true], s.Results);                            // the reward, on a later frame
        s.Test.Step(20);
        Assert.False(prompt.GameObject.ActiveSelf);

        s.Click(overlay.closeButton!);
        s.Test.Step(3);
        Assert.False(overlay.GameObject.ActiveSelf);
        Assert.Equal(1, closed);
        Assert.Equal([true, false], s.Results);                     // and false once more for the close
    }

    [Fact]
    public void Closing_a_video_early_gives_no_reward_and_a_lost_overlay_closes_its_video()
    {
        using var s = new Scene(consent: true);
        s.Test.Step(60);
        s.Offer();
        s.Test.Step(20);
        AdvCanvasUI.singleton.YesOnClick();
        // Kept in a local, so its state can still be read once the overlay has closed.
        var playback = s.Overlay.Playback!;
        s.Test.Step(50);
        s.Click(s.Overlay.closeButton!);
        s.Test.Step(3);
        Assert.True(playback.IsClosed && !playback.HasEnded);
        Assert.Equal([false], s.Results);

        s.Test.Step(100);                                           // loaded again
        s.Offer();
        s.Test.Step(20);
        AdvCanvasUI.singleton.YesOnClick();
        var second = s.Overlay.Playback!;
        // The overlay goes without its close button being pressed. The playback must still close,
        // the service must drop it from Playing, and the caller must still get one false.
        GameObject.Destroy(s.Overlay.GameObject);
        s.Test.Step(3);
        Assert.True(second.IsClosed);
        Assert.Null(s.Service.Playing);
        Assert.Equal([false, false], s.Results);
    }
}
