/*
 * Runs the start screen on a headless game host and checks which buttons it shows, which scene it
 * holds back and what lets the player through. Each test creates the host first, then writes the
 * settings and tutorial progress the screen will read, and loads the scene after that. Button
 * handlers are called directly; stepping the host then moves the logins, age checks and cool-downs
 * along. Results are read from the screen's objects, the active scene, the stored settings and the
 * log.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Storage;
using Engine.Timing;
using Engine.UI.Typesetting;
using Game.App;
using Game.Core;
using Game.Data.Saves;
using Game.Services;
using Game.UI.Common;
using Game.UI.Startup;

namespace Game.Tests.App;

public class StartScreenTests
{
    /// <summary>The start screen of a player who accepted the agreement before, with the consent toggle as given.</summary>
    private static Loading Open(GameFlowHost game, bool consent)
    {
        // Both values must be stored before the load, because the new screen takes its toggle and
        // its privacy state from them.
        Settings.SetString(StartScreenConsent.IsAcceptPrivacy, StartScreenConsent.Yes);
        Settings.SetInt(SDKManager.ConsentKey, consent ? 1 : 0);
        game.Load(GameScenes.Loading);
        game.Step(5);                                               // the held load has reached its end
        return Loading.singleton!;
    }

    /// <summary>
    /// Gives an empty array when no toast panel exists. Blank texts are dropped, so a test can
    /// compare the result with the exact lines on show.
    /// </summary>
    private static string[] ToastLines() =>
        PopMsgPanel.HasInstance
            ? PopMsgPanel.singleton.GetComponentsInChildren<Text>().Select(t => t.Value).Where(v => v.Length > 0).ToArray()
            : [];

    [Fact]
    public void A_first_start_holds_the_training_level_starts_no_service_and_opens_the_privacy_policy()
    {
        using var game = new GameFlowHost();
        game.Load(GameScenes.Loading);
        game.Step();
        var screen = Loading.singleton!;
        Assert.True(PrivacyPanel.singleton!.IsOpen);
        Assert.False(screen.toggle!.IsOn);
        // Three seconds let the load reach its end, so a scene still not activated afterwards is
        // being held, not merely slow.
        game.StepSeconds(3f);
        Assert.True(screen.loadingEnd);
        Assert.False(screen.progressArea!.ActiveSelf);
        Assert.True(screen.noticeBtn!.ActiveSelf);
        Assert.False(screen.platformLogin!.GameObject.ActiveSelf || screen.loginArea!.ActiveSelf || screen.logoutBtn!.ActiveSelf);
        Assert.False(SDKManager.HasInstance);
        Assert.Equal(GameScenes.Loading, game.ActiveScene);        // the training level (1, 0) is held
        Assert.Equal(GameScenes.Battle, screen.asyncLoad!.SceneName);
        // The fallback is 0 as well, so this passes whether the key is missing or holds 0; it
        // fails only if consent was stored.
        Assert.Equal(0, Settings.GetInt(SDKManager.ConsentKey, 0));
    }

    [Fact]
    public void Without_consent_both_login_buttons_only_ask_for_it_and_presses_within_five_seconds_are_ignored()
    {
        using var game = new GameFlowHost();
        var screen = Open(game, consent: false);
        screen.OnPlatformBtnClick();
        game.Step();
        Assert.Equal([Loading.ConsentNeededMessage], ToastLines());
        screen.OnLoginBtnClick();                                   // inside the cool-down: nothing
        game.StepSeconds(1.1f);
        Assert.Empty(ToastLines());                                 // the toast went after 1 s
        // 1.1 s and 4 s make 5.1 s since the first press, just past the five-second cool-down that
        // the two buttons share.
        game.StepSeconds(4f);
        screen.OnLoginBtnClick();
        game.Step();
        Assert.Equal([Loading.ConsentNeededMessage], ToastLines());
        Assert.False(SDKManager.HasInstance);
    }

    [Fact]
    public void Switching_accounts_logs_in_again_two_seconds_later_and_only_500_enters()
    {
        // The age check takes these answers in order: 1001 for the first check, 500 for the
        // second.
        using var game = new GameFlowHost(GameFlowHost.ServicesWith("1001, 500"), windows: false);
        PlayerTutorialData.Complete(PlayerTutorialData.TutorialProgress.enterLevel_1_1); // past the training level
        var screen = Open(game, consent: true);
        Assert.True(game.WasLogged("静默登录: False"));
        Assert.True(screen.platformLogin!.GameObject.ActiveSelf);

        screen.OnPlatformBtnClick();                                // the windowless prompt confirms at once
        game.StepUntil(() => game.WasLogged("防沉迷验证结果： 1001"), 6f, "the first age check");
        float first = Time.GameTime;
        Assert.True(screen.loginArea!.ActiveSelf);                  // logged in now
        game.StepUntil(() => game.WasLogged("防沉迷验证结果： 500"), 8f, "the second age check");
        game.Step();
        Assert.Equal(GameScenes.Main, game.ActiveScene);
        // 2 s before the new login, which finds the account current: 2 s before the check, which takes 1 s.
        Assert.InRange(Time.GameTime - first, 5f, 5.2f);
        // The test pressed only once, so the second login was started by the screen itself after
        // the 1001.
        Assert.Equal(2, game.Logged.Count(l => l.Text == "开始登录"));
    }

    [Fact]
    public void Another_age_check_result_keeps_the_player_on_the_start_screen_until_a_press_after_the_cool_down()
    {
        using var game = new GameFlowHost(GameFlowHost.ServicesWith("1030, 500", delay: 0.5f), windows: false);
        PlayerTutorialData.Complete(PlayerTutorialData.TutorialProgress.enterLevel_1_1); // past the training level
        var screen = Open(game, consent: true);
        screen.OnPlatformBtnClick();
        game.StepUntil(() => game.WasLogged("防沉迷验证结果： 1030"), 6f, "the age check");
        // The answer 500 is next in the list, but 1030 starts no new check, so it stays unused
        // until the player presses again.
        game.StepSeconds(3f);
        Assert.Equal(GameScenes.Loading, game.ActiveScene);

        // Logging out swaps the start button for the platform login on the next frame.
        Assert.True(screen.loginArea!.ActiveSelf && screen.logoutBtn!.ActiveSelf);
        screen.OnLogoutBtnClick();
        game.Step();
        Assert.False(screen.loginArea.ActiveSelf || screen.logoutBtn.ActiveSelf);
        Assert.True(screen.platformLogin!.GameObject.ActiveSelf);
        // The first press no longer blocks this one: the 2 s between login and check and the 3 s
        // stepped above already make 5 s, with the check's own delay on top.
        screen.OnPlatformBtnClick();
        game.StepUntil(() => game.ActiveScene == GameScenes.Main, 6f, "the menu");
    }

    [Fact]
    public void A_new_player_is_sent_to_the_training_level_when_the_game_has_it()
    {
        using var game = new GameFlowHost();
        Resources.RegisterTemplate("Level/level_1_0", () => new GameObject("level_1_0"));
        // A value the screen would not pick itself, so finding the training level afterwards
        // proves that the screen replaced it.
        LoadingLevel.loadNextLevel = new IntVector2(2, 3);
        var screen = Open(game, consent: false);
        Assert.Equal(GameScenes.Battle, screen.asyncLoad!.SceneName);
        Assert.Equal(Loading.TrainingLevel, LoadingLevel.loadNextLevel);

        // With this progress stored, the same load holds the menu instead of the battle scene. The
        // singleton is read again below because every load builds a new screen.
        PlayerTutorialData.Complete(PlayerTutorialData.TutorialProgress.enterLevel_1_1);
        game.Load(GameScenes.Loading);
        game.Step();
        Assert.Equal(GameScenes.Main, Loading.singleton!.asyncLoad!.SceneName);
    }

    [Fact]
    public void Coming_back_to_the_start_screen_shows_the_stored_toggle_and_reuses_the_services()
    {
        using var game = new GameFlowHost(windows: false);
        var screen = Open(game, consent: false);
        // Setting the toggle starts the services inside the setter: initSDK is already true with
        // no frame stepped in between.
        screen.toggle!.IsOn = true;
        Assert.True(screen.initSDK);
        var manager = SDKManager.singleton;
        game.Load(GameScenes.Main);
        game.Load(GameScenes.Loading);
        game.Step();
        var again = Loading.singleton!;
        Assert.NotSame(screen, again);
        Assert.True(again.toggle!.IsOn && again.initSDK);
        Assert.Same(manager, SDKManager.singleton);
        // The services start once per run, while the silent login is logged once for each of the
        // two screens.
        Assert.Single(game.Logged, l => l.Text == "初始化SDK");
        Assert.Equal(2, game.Logged.Count(l => l.Text.StartsWith("静默登录: ", StringComparison.Ordinal)));

        // Turning it off stores 0; the services stop being used.
        again.toggle.IsOn = false;
        game.Step();
        // The fallback is 1 here, so a result of 0 can only come from the stored value.
        Assert.Equal(0, Settings.GetInt(SDKManager.ConsentKey, 1));
        Assert.False(manager.isPlatform || manager.hasAd);
    }

    [Fact]
    public void The_consent_reaches_the_settings_file_within_the_frame_so_a_killed_game_keeps_it()
    {
        using var game = new GameFlowHost(windows: false);
        var screen = Open(game, consent: false);
        screen.toggle!.IsOn = true;
        game.Step();
        // What a new start would read if the process ended now, with no clean close.
        Assert.Equal(1, new SettingsStore(game.DataFolder).GetInt(SDKManager.ConsentKey));
    }
}
