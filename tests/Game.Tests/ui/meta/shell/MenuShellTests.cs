using Engine.Drawing;
using Game.App;
using Game.Data.Saves;
using Game.Tests.App;
using Game.UI.Common;
using Game.UI.Meta.MonthCard;
using Game.UI.Meta.Pass;
using Game.UI.Meta.Rewards;
using Game.UI.Meta.Shell;
using Game.UI.Meta.SignIn;

namespace Game.Tests.UI.Meta.Shell;

public class MenuShellTests
{
    private static MainPanel Page(MainPanelName name) => MainPanelRootUI.singleton!.panels[(int)name]!;

    private static MainButtomUnit Tab(MainPanelName name) => MainPanelRootUI.singleton!.panelBtns[(int)name]!;

    [Fact]
    public void The_menu_opens_on_the_chosen_page_without_a_slide_and_tabs_slide_pages_in_from_their_side()
    {
        using var game = new GameFlowHost();
        game.Load(GameScenes.Main);
        var shell = MainPanelRootUI.singleton!;
        Assert.Equal(MainPanelName.Play, shell.currentShowPanel);
        Assert.True(Page(MainPanelName.Play).GameObject.ActiveSelf);
        Assert.Equal(0f, Page(MainPanelName.Play).Transform.LocalPosition.X);
        Assert.All(new[] { MainPanelName.Shop, MainPanelName.Equipment, MainPanelName.Research }, n => Assert.False(Page(n).GameObject.ActiveSelf));
        Assert.Equal(Sprites.Get("ui_tab_on"), Tab(MainPanelName.Play).backGround!.Sprite);

        // Play -> Research: Research comes in from the right, Play leaves to the left.
        game.Click(Tab(MainPanelName.Research));
        Assert.True(Page(MainPanelName.Research).Transform.LocalPosition.X > 0f);
        Assert.True(Page(MainPanelName.Play).Transform.LocalPosition.X < 0f);
        // A second press within 0.17 s is ignored.
        game.Click(Tab(MainPanelName.Shop));
        Assert.Equal(MainPanelName.Research, shell.currentShowPanel);
        game.StepSeconds(0.3f);
        Assert.False(Page(MainPanelName.Play).GameObject.ActiveSelf);
        Assert.Equal(0f, Page(MainPanelName.Research).Transform.LocalPosition.X, 3);

        // Research -> Shop: Shop comes in from the left, Research leaves to the right.
        game.Click(Tab(MainPanelName.Shop));
        Assert.True(Page(MainPanelName.Shop).Transform.LocalPosition.X < 0f);
        Assert.True(Page(MainPanelName.Research).Transform.LocalPosition.X > 0f);
        game.StepSeconds(0.3f);
        Assert.True(Page(MainPanelName.Shop).GameObject.ActiveSelf);
        Assert.False(Page(MainPanelName.Research).GameObject.ActiveSelf);
        Assert.Equal(Sprites.Get("ui_tab_off"), Tab(MainPanelName.Play).backGround!.Sprite);
        Assert.Equal(1.2f, Tab(MainPanelName.Shop).text!.Transform.LocalScale.X, 3);

        // Pressing the tab on show changes nothing.
        game.StepSeconds(0.2f);
        game.Click(Tab(MainPanelName.Shop));
        Assert.Equal(0f, Page(MainPanelName.Shop).Transform.LocalPosition.X, 3);

        // The page chosen before the scene loads is shown at once.
        MainPanelRootUI.AwakeShowPanelName = MainPanelName.Equipment;
        game.Load(GameScenes.Main);
        Assert.Equal(MainPanelName.Equipment, MainPanelRootUI.singleton!.currentShowPanel);
        Assert.Equal(0f, Page(MainPanelName.Equipment).Transform.LocalPosition.X);
        Assert.Empty(game.Errors);
    }
    [Fact]
    public void Every_button_of_the_menu_gives_way_under_the_finger_and_springs_back_when_clicked()
    {
        using var game = new GameFlowHost();
        game.Load(GameScenes.Main);
        game.Step(2);
        var canvas = GameFlowHost.Named("MainCanvas");
        var bare = canvas.GetComponentsInChildren<Engine.UI.Widgets.Button>()
            .Where(b => b.GameObject.ActiveInHierarchy && b.GameObject.GetComponent<Game.UI.Battle.Juice.ButtonScale>() is null)
            .Select(b => b.GameObject.Name);
        Assert.Empty(bare);

        // Held, the tab's label sinks; clicked, the tab grows a little and comes back to its own size.
        var tab = Tab(MainPanelName.Shop);
        var label = tab.text!.Transform;
        float rest = label.LocalPosition.Y;
        Engine.UI.CanvasSystem.For(game.World).Refresh();
        game.Host.Input.MousePosition = UiKit.ScreenCentre(Engine.UI.RectTransform.Of(tab.GameObject));
        game.Host.Input.SetButton(0, true);
        game.Step();
        Assert.True(label.LocalPosition.Y < rest);
        game.Host.Input.SetButton(0, false);
        game.Step(3);
        Assert.Equal(rest, label.LocalPosition.Y);
        Assert.True(tab.Transform.LocalScale.X > 1.01f);
        game.StepSeconds(0.3f);
        Assert.Equal(1f, tab.Transform.LocalScale.X, 3);
    }
}

public class DailyAwardPanelTests
{
    [Fact]
    public void After_the_tutorials_the_month_card_award_opens_first_and_the_sign_in_panels_after_it_once_a_run()
    {
        using var game = new GameFlowHost();
        game.Load(GameScenes.Main);
        game.StepSeconds(3f);
        Assert.False(MenuHooks.IsAnyDailyAwardPanelOpen());             // the tutorials are not done

        PlayerTutorialData.Complete(PlayerTutorialData.TutorialProgress.allComplete);
        PlayerMonthCardData.UnlockMonthCard();
        game.Restart();                                                 // the next run of the game
        game.Load(GameScenes.Main);
        game.StepSeconds(0.2f);
        Assert.True(MonthCardDayAwardPanel.singleton is { isOpen: true });
        Assert.False(LoginAwardDay7Panel.singleton is { isOpen: true });
        game.StepSeconds(3f);
        Assert.False(LoginAwardDay7Panel.singleton is { isOpen: true }); // waits for the month card to close
        MonthCardDayAwardPanel.singleton!.Hide();
        game.StepSeconds(2.5f);
        Assert.True(LoginAwardDay7Panel.singleton is { isOpen: true });
        Assert.True(MainPanelRootUI.monthCardDayAwardIsOpen && MainPanelRootUI.loginAwardDay7IsOpen);

        // Back from a battle: what opened in this run does not open again.
        LoginAwardDay7Panel.singleton!.Hide();
        game.StepSeconds(2.5f);
        Assert.True(LoginAwardPanel.singleton is { isOpen: true });
        LoginAwardPanel.singleton!.Hide();
        game.Load(GameScenes.Main);
        game.StepSeconds(5f);
        Assert.False(MenuHooks.IsAnyDailyAwardPanelOpen());
    }

    [Theory]
    [InlineData(0)]   // a new player's first season: nothing to claim, so no pass
    [InlineData(2)]   // a season that ended with two levels unclaimed: the pass shows them being claimed
    public void The_first_shop_visit_shows_the_pop_ups_one_at_a_time_and_the_season_pass_only_with_rewards_to_claim(int passLevel)
    {
        using var game = new GameFlowHost();
        PlayerTutorialData.Complete(PlayerTutorialData.TutorialProgress.allComplete);
        PlayerGamePlusData.SetLevel(passLevel);
        game.Restart();
        game.Load(GameScenes.Main);
        game.Step(2);
        bool stacked = false, passShown = false;
        void Watch()
        {
            game.Step();
            if (OpenBoxPanelUI.singleton is { isOpen: true, canClose: true } box) box.Close();
            int showing = new[] { LoginAwardDay7Panel.singleton is { isOpen: true }, LoginAwardPanel.singleton is { isOpen: true },
                GamePlusPanel.singleton is { isOpen: true }, MonthCardDayAwardPanel.singleton is { isOpen: true } }.Count(x => x);
            stacked |= showing > 1;
            passShown |= GamePlusPanel.singleton is { isOpen: true };
        }
        Assert.True(LoginAwardDay7Panel.singleton is { isOpen: true });   // the seven-day sign-in comes first

        // The shop opened behind it: its season check waits its turn.
        MainPanelRootUI.singleton!.EnterPanel(MainPanelName.Shop, 0f);
        for (int i = 0; i < 60; i++) Watch();
        Assert.Equal(1, MenuPopups.Count);
        Assert.False(passShown);

        // Closed, the ended season is checked: with rewards left the pass claims them and the daily sign-in waits for it.
        LoginAwardDay7Panel.singleton!.Hide();
        for (int i = 0; i < 30; i++) Watch();
        Assert.Equal(passLevel > 0, GamePlusPanel.singleton is { isOpen: true });
        Assert.Equal(0, PlayerGamePlusData.GetLevel());                   // the season rolled over either way
        if (passLevel > 0)
        {
            for (int i = 0; i < 5 * 60; i++) Watch();
            Assert.False(LoginAwardPanel.singleton is { isOpen: true });
            GamePlusPanel.singleton!.Hide();
        }
        for (int i = 0; i < 30 * 60 && !(LoginAwardPanel.singleton is { isOpen: true }); i++) Watch();
        Assert.True(LoginAwardPanel.singleton is { isOpen: true });
        Assert.Equal(passLevel > 0, passShown);
        Assert.Equal(0, MenuPopups.Count);
        Assert.False(stacked);
    }
}
