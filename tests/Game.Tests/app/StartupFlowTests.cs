using Engine.Scenes;
using Engine.Services.Platform;
using Engine.Storage;
using Engine.Timing;
using Engine.UI.Widgets;
using Game.App;
using Game.Battle.Field.Process;
using Game.Core;
using Game.Services;
using Game.Tutorial;
using Game.UI.Dialog;
using Game.UI.Meta.ResourceBar;
using Game.UI.Startup;

namespace Game.Tests.App;

public class StartupFlowTests
{
    private static string SavedSettings(GameFlowHost game) => File.ReadAllText(Path.Combine(game.DataFolder, SettingsStore.FileName));

    [Fact]
    public void A_new_player_goes_from_the_logo_through_consent_login_and_age_check_to_the_menu_a_battle_and_back()
    {
        using var game = new GameFlowHost();
        SceneManager.LoadScene(GameScenes.First);
        game.Step();
        Assert.Equal(GameScenes.Logo, game.ActiveScene);

        // The logo stays for its 2 s, then the start screen opens with the privacy policy on top.
        game.StepUntil(() => game.ActiveScene == GameScenes.Loading, 3f, "the start screen");
        Assert.InRange(Time.GameTime, 2f, 2.2f);
        game.Step();
        var privacy = PrivacyPanel.singleton!;
        Assert.True(privacy.IsOpen);
        Assert.False(SDKManager.HasInstance);                      // nothing starts before consent

        game.Click(privacy.acceptBtn!.GetComponent<Button>()!);
        var agreement = AgreementPanel.singleton!;
        Assert.True(agreement.IsOpen);
        game.Click(agreement.acceptBtn!.GetComponent<Button>()!);
        Assert.False(agreement.IsOpen);
        Assert.Contains("\"IsAcceptPrivacy\"", SavedSettings(game));  // saved at once

        // Without the toggle the login button only asks for consent.
        var screen = Loading.singleton!;
        Assert.False(screen.platformLogin!.GameObject.ActiveSelf);
        game.Click(screen.toggle!);
        Assert.True(SDKManager.HasInstance && SDKManager.singleton.isPlatform);
        Assert.Equal(1, Settings.GetInt(SDKManager.ConsentKey, 0));
        game.Step();
        Assert.True(screen.platformLogin.GameObject.ActiveSelf);  // no account yet
        Assert.False(screen.loginArea!.ActiveSelf);

        // The platform login: no current account, so after 1 s the login window opens with a suggested name.
        game.Click(screen.platformLogin);
        game.StepUntil(() => game.Login!.IsWaiting, 2f, "the login window");
        Assert.StartsWith("玩家", game.Login!.nicknameField!.Text);
        game.Host.Input.Type("\b\b\b\b测试");                          // the field has the focus
        game.Step();
        game.Click(game.Login.confirmButton!);
        Assert.False(game.Login.IsWaiting);
        game.StepSeconds(0.2f);
        Assert.False(game.Login.GameObject.ActiveSelf);                // answered while it was still popping open: it closes all the same
        Assert.Equal("玩家测试", SDKManager.singleton.platformSDK!.profile!.Name);

        // 2 s later the age check runs and answers 500 after 1 s: a new player's held training level (1, 0) activates.
        game.StepUntil(() => game.ActiveScene == GameScenes.Battle, 5f, "the training level");
        Assert.True(game.WasLogged("防沉迷验证结果： 500"));
        Assert.Equal(1, game.World.GetSystem<LocalGamePlatform>()!.EnterGameCount);
        game.Step();
        Assert.Equal(new IntVector2(1, 0), GameProcessManager.singleton!.currentLevelConfigDataSo!.level);
        // The training opens with the captain's dialogue; tapped through, the battle can be left.
        game.StepUntil(() => DialogManager.HasInstance && DialogManager.singleton.isShowing, 1f, "the training's dialogue");
        game.StepUntil(() =>
        {
            game.Click(DialogManager.singleton.nextTalkGroup!);
            return !DialogManager.singleton.isShowing;
        }, 10f, "the end of the training's opening");
        game.LeaveBattleThroughPause(pressPauseButton: false);           // the training hides the interface after the landing

        // The menu's resource bar shows the resource topic; its Play page plays level (1, 1) through the level loader.
        game.Step();
        var bar = TopPanel.singleton!;
        Assert.Equal(TopPanel.EnergyText(30, 30), bar.energyText!.Value);   // the training cost nothing, so quitting it gives nothing back
        Assert.Equal("1", bar.level!.Value);
        var battleButton = GameFlowHost.ButtonIn(GameFlowHost.Named("MainCanvas"), "PlayButton");
        game.Click(battleButton);
        Assert.Equal(GameScenes.LoadingLevel, game.ActiveScene);
        game.StepUntil(() => game.ActiveScene == GameScenes.Battle, 2f, "the battle");
        game.Step();
        Assert.Equal(new IntVector2(1, 1), GameProcessManager.singleton!.currentLevelConfigDataSo!.level);
        Assert.NotNull(GameRoot.singleton!.level);
        Assert.Null(LoadingLevel.nextLevelPrefab);                 // the battle took the hand-over
        Assert.True(Launcher.isGameInit);

        game.LeaveBattleThroughPause();
        Assert.Equal(30 - 10 + 9, Game.Data.Saves.PlayerResourcesData.GetEnergy());        // 1-1 cost 10 and its defeat gave back 9

        Assert.Equal(new[] { GameScenes.Logo, GameScenes.Loading, GameScenes.Battle, GameScenes.Main, GameScenes.LoadingLevel, GameScenes.Battle, GameScenes.Main }, game.Scenes);
        Settings.Save();
        string saved = SavedSettings(game);
        Assert.Contains("\"AgreeToPrivacyPolicy\"", saved);
        Assert.Equal("yes", Settings.GetString(StartScreenConsent.IsAcceptPrivacy, ""));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_returning_player_with_consent_and_an_account_starts_straight_from_the_start_button()
    {
        using var game = new GameFlowHost();
        // A previous run: consent given and an account made.
        Settings.SetInt(SDKManager.ConsentKey, 1);
        Settings.SetString(StartScreenConsent.IsAcceptPrivacy, StartScreenConsent.Yes);
        Settings.Save();
        bool done = false;
        _ = SDKManager.singleton.platformSDK!.LoginWithPlatform((_, _) => done = true);
        game.StepUntil(() => game.Login!.IsWaiting, 1f, "the login window");
        game.StepSeconds(0.2f);                                     // the window pops open
        game.Click(game.Login!.confirmButton!);
        Assert.True(done);
        // That run also finished the training level.
        Game.Data.Saves.PlayerTutorialData.Complete(Game.Data.Saves.PlayerTutorialData.TutorialProgress.enterLevel_1_1);

        game.Restart();
        game.Load(GameScenes.Loading);
        game.Step(5);
        var screen = Loading.singleton!;
        Assert.True(screen.toggle!.IsOn);
        Assert.False(PrivacyPanel.singleton!.IsOpen);               // consent stored: the panel stays shut
        Assert.True(screen.loginArea!.ActiveSelf && screen.logoutBtn!.ActiveSelf, string.Join("\n", game.Logged.Select(l => l.Text)));
        Assert.False(screen.platformLogin!.GameObject.ActiveSelf);

        game.Click(GameFlowHost.ButtonIn(screen.loginArea, "StartButton"));
        game.StepUntil(() => game.ActiveScene == GameScenes.Main, 3f, "the menu");
        Assert.Equal(new[] { GameScenes.Loading, GameScenes.Main }, game.Scenes);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Two_age_checks_passing_together_enter_the_game_once()
    {
        using var game = new GameFlowHost();
        // A previous run: consent given and an account made.
        Settings.SetInt(SDKManager.ConsentKey, 1);
        Settings.SetString(StartScreenConsent.IsAcceptPrivacy, StartScreenConsent.Yes);
        Settings.Save();
        _ = SDKManager.singleton.platformSDK!.LoginWithPlatform((_, _) => { });
        game.StepUntil(() => game.Login!.IsWaiting, 1f, "the login window");
        game.StepSeconds(0.2f);
        game.Click(game.Login!.confirmButton!);
        game.Restart();
        game.Load(GameScenes.Loading);
        game.Step(5);
        var screen = Loading.singleton!;
        // Two chains reach the age check at once (two presses a chain apart, say): both answer 500.
        screen.StartCoroutine(screen.PlatformAnti());
        screen.StartCoroutine(screen.PlatformAnti());
        game.StepUntil(() => game.ActiveScene != GameScenes.Loading, 4f, "the held scene");
        game.Step(3);
        Assert.Equal(2, game.Logged.Count(l => l.Text.Contains("防沉迷验证结果： 500", StringComparison.Ordinal)));
        Assert.Equal(1, game.World.GetSystem<LocalGamePlatform>()!.EnterGameCount);
        Assert.Equal(2, game.Scenes.Count);
    }
}
