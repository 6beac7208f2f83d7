/*
 * Checks how SDKManager follows the stored consent: without it neither the platform nor the ad
 * service exists, and with it both start. The first access to SDKManager.singleton in a host
 * creates the manager. Consent given before that access starts the services at once, while a
 * change made afterwards takes effect on the next step, so the order of Consent, singleton and
 * Step matters in these tests.
 */
using Engine.Core;
using Engine.Scenes;
using Engine.Services.Ads;
using Engine.Services.Platform;
using Engine.Storage;
using Game.Core;
using Game.Services;

namespace Game.Tests.Services;

public class SDKManagerTests
{
    private static void Consent(bool agreed) => Settings.SetInt(SDKManager.ConsentKey, agreed ? 1 : 0);

    [Fact]
    public void Without_consent_the_manager_starts_no_service()
    {
        using var test = new TestHost();
        var manager = SDKManager.singleton;
        Assert.Equal("SDKManager", manager.GameObject.Name);
        Assert.Null(manager.platformSDK);
        Assert.Null(manager.adSDK);
        Assert.False(manager.isPlatform || manager.hasAd);
        // The world is searched too, because empty fields on the manager alone would not show that
        // no service was added.
        Assert.Null(test.World.GetSystem<LocalGamePlatform>());
        Assert.Null(test.World.GetSystem<LocalAdService>());
    }

    [Fact]
    public void With_consent_the_first_use_starts_both_services_once_and_the_manager_outlives_scenes()
    {
        using var test = new TestHost();
        SceneManager.Register("Next", _ => { });
        Consent(true);
        var manager = SDKManager.singleton;
        Assert.True(manager.isPlatform && manager.hasAd);
        var lines = test.Logged.Select(l => l.Text).ToList();
        int platformAt = lines.FindIndex(l => l.Contains("初始化平台SDK"));
        int adAt = lines.FindIndex(l => l.Contains("初始化广告SDK"));
        // FindIndex gives -1 for a missing line, and the range then fails for either one. With the
        // platform line at 3 and the ad line at 5, 3 must lie within 0 to 4.
        Assert.InRange(platformAt, 0, adAt - 1);

        SceneManager.LoadScene("Next");
        test.Step(2);
        Assert.Same(manager, SDKManager.singleton);
        Assert.True(manager.IsAlive());
        // A second start, on the later access or after the scene change, would log this line
        // again.
        Assert.Single(test.Logged, l => l.Text == "初始化SDK");
        Assert.True(test.World.GetSystem<LocalAdService>()!.IsAutoLoading(manager.adSDK!.mPlacementId_rewardvideo_all));
    }

    [Fact]
    public void A_new_run_gets_a_new_manager()
    {
        SDKManager first;
        // The host is disposed as soon as the assignment is done; only the reference is kept, to
        // compare with the next run's manager.
        using (new TestHost()) first = SDKManager.singleton;
        using (new TestHost())
        {
            // Asked before singleton is touched, since that access would create the instance.
            Assert.False(SDKManager.HasInstance);
            Assert.NotSame(first, SDKManager.singleton);
        }
    }

    [Fact]
    public void Turning_consent_off_stops_the_services_and_on_again_resumes_them()
    {
        using var test = new TestHost();
        Consent(false);
        var manager = SDKManager.singleton;
        Consent(true);
        test.Step();
        Assert.True(manager.isPlatform && manager.hasAd); // agreed later: started on the next frame

        var platform = manager.platformSDK!;
        // Signing in before consent is withdrawn makes the later answers telling: false while the
        // services are off, true again after they resume, with no new login between.
        bool? loggedIn = null;
        _ = platform.LoginWithPlatform((token, _) => loggedIn = token is not null);
        Assert.True(test.Host.StepUntil(() => loggedIn is not null, 5) && loggedIn == true);
        var ads = test.World.GetSystem<LocalAdService>()!;
        string placement = manager.adSDK!.mPlacementId_rewardvideo_all;

        Consent(false);
        test.Step();
        Assert.False(manager.isPlatform || manager.hasAd);
        Assert.False(ads.IsAutoLoading(placement));
        Assert.False(manager.adSDK.AutoLoadRewardedVideoReadyForPlacementID());
        bool? current = null;
        _ = platform.IsCurrent(c => current = c);
        test.Step();
        Assert.False(current);
        // With consent off, Startup must return a completed task without any step.
        Assert.True(platform.Startup((_, _) => { }).IsCompleted);

        Consent(true);
        test.Step();
        Assert.True(manager.isPlatform && manager.hasAd);
        Assert.True(ads.IsAutoLoading(placement));
        // The variable still holds false from the check above, so true can only come from this
        // call.
        _ = platform.IsCurrent(c => current = c);
        test.Step();
        Assert.True(current);
        Assert.DoesNotContain(test.Warnings, w => w.Contains("started twice"));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Leaving_the_game_is_sent_once_and_only_after_entering(bool entered, int leaves)
    {
        using var test = new TestHost();
        Consent(true);
        var manager = SDKManager.singleton;
        var platform = test.World.GetSystem<LocalGamePlatform>()!;
        if (entered) manager.EnterGame();
        Assert.Equal(entered ? 1 : 0, platform.EnterGameCount);

        // Quitting and destroying the manager are two ways out of the game; done together after
        // one entry they must still add up to one leave.
        Application.Quit();
        GameObject.Destroy(manager.GameObject);
        test.Step();
        Assert.Equal(leaves, platform.LeaveGameCount);
    }
}
