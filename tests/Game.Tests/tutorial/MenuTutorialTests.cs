/*
 * Follows the menu tutorials on the main scene through TutorialKit, which reads lines, waits for
 * guided steps and clicks, while the tests compare the panels and the saved progress.
 * PlayBothMenuTutorials is shared with the training test, which calls it once the menus are
 * reached, so it loads no scene and expects a player without research points. The tests here set
 * points and progress themselves and then load the main scene, because the saved progress decides
 * which tutorial opens. AssertBubbleHoldsItsLine measures the bubble on whichever line is showing.
 */
using Engine.UI;
using Engine.UI.Typesetting;
using Engine.UI.Widgets;
using Game.App;
using Game.Data.Saves;
using Game.Tests.App;
using Game.Tutorial;
using Game.UI.Dialog;
using Game.UI.Meta.Research;
using Game.UI.Meta.Shell;
using Game.UI.Meta.Team;
using static Game.Data.Saves.PlayerTutorialData;

namespace Game.Tests.Tutorial;

/// <summary>The two menu tutorials after the training: research, then the tower team and the way to the shop.</summary>
public class MenuTutorialTests
{
    private static Button PlusOf(ResearchUnitUI node) => GameFlowHost.ButtonIn(node.GameObject, "Add");

    /// <summary>Both menu tutorials followed with the mouse from the first line to the shop.</summary>
    internal static void PlayBothMenuTutorials(TutorialKit kit)
    {
        // Straight from the training the player has no research point: the page is explained, nothing asked.
        Assert.Equal((0, 0), (PlayerResearchUpData.PointCanUse(), PlayerResearchDownData.PointCanUse()));
        kit.Read("m1.0", "m1.1", "m1.2");
        // Without a point the page shows m1.3n and goes on to m1.4, which ends this tutorial; with
        // a point the guided steps m1.3 and m1.5 take part instead.
        kit.AwaitLine("m1.3n");
        Assert.Equal(MainPanelName.Research, MainPanelRootUI.singleton!.currentShowPanel);
        AssertBubbleHoldsItsLine(kit);                           // the longest line: five lines of text
        kit.Read("m1.3n", "m1.4");
        kit.StepUntil(() => IsComplete(TutorialProgress.menuIntroduce), 3f, "the end of the first menu tutorial");
        Assert.False(IsComplete(TutorialProgress.allComplete));

        // The second follows at once: the tower team, a tower added from the collection, then the shop.
        kit.Read("m2.0", "m2.1", "m2.2");
        Assert.Equal(MainPanelName.Equipment, MainPanelRootUI.singleton.currentShowPanel);
        kit.Guided("m2.3");
        // Tower details are switched off while the card is guided and are back on by line m2.5, as
        // checked below.
        Assert.False(EquipmentCardBaseUnitUI.showTowerDetails);
        var card = EquipmentPanel.singleton!.downUnits!.Shown.First();
        // Kept from before the equip, so that the saved team can be searched for this tower
        // afterwards.
        var tower = card.towerID;
        kit.Click(card.cardOnClickBtn!);
        kit.Guided("m2.4");                                      // the equip step says what to tap
        AssertBubbleHoldsItsLine(kit);
        kit.Click(card.downBtnImage!);
        kit.Read("m2.5");
        Assert.True(EquipmentCardBaseUnitUI.showTowerDetails);
        Assert.Contains(tower, PlayerTowerTeamData.GetTowerTeam(0).towers);
        kit.Guided("m2.6");
        kit.Click(MainPanelRootUI.singleton.panelBtns[(int)MainPanelName.Shop]!);
        Assert.Equal(MainPanelName.Shop, MainPanelRootUI.singleton.currentShowPanel);
        kit.Read("m2.7");
        kit.StepUntil(() => IsComplete(TutorialProgress.allComplete), 3f, "the end of the menu tutorials");
        Assert.True(IsComplete(TutorialProgress.menuIntroduce_2));
        Assert.False(DialogManager.singleton.isShowing);
    }

    // The bubble shows, holds its whole line and stays above the tab bar.
    private static void AssertBubbleHoldsItsLine(TutorialKit kit)
    {
        var overlay = kit.Overlay!;
        var bubble = overlay.bubbleFrame!;
        Assert.True(bubble.GameObject.ActiveInHierarchy);
        var line = overlay.currentTalk!.talkText!;
        // Markup is stripped first, so a line made only of tags counts as empty.
        Assert.NotEqual("", Engine.UI.Typesetting.RichText.Strip(line.Value).Trim());
        Span<Vector3> b = stackalloc Vector3[4], l = stackalloc Vector3[4], tabs = stackalloc Vector3[4];
        // The canvas is refreshed before anything is measured, so that the corners belong to the
        // line now showing.
        CanvasSystem.For(kit.game.World).Refresh();
        bubble.GetWorldCorners(b);
        RectTransform.Of(line.GameObject).GetWorldCorners(l);
        // World units per local unit, needed because PreferredHeight is local and the corners are
        // in world space. A box 100 high locally and 50 in the world gives 0.5, so a line needing
        // 101 comes to 50.5 and just passes with the half unit of tolerance.
        float scale = (l[1].Y - l[0].Y) / RectTransform.Of(line.GameObject).Height;
        Assert.True(line.PreferredHeight * scale <= l[1].Y - l[0].Y + 0.5f, $"the line needs {line.PreferredHeight}, its box is {RectTransform.Of(line.GameObject).Height}");
        RectTransform.Of(MainPanelRootUI.singleton!.panelBtns[0]!.GameObject).GetWorldCorners(tabs);
        // Corner 0 is at the bottom and corner 1 at the top: the bubble's lower edge may touch the
        // tab's upper edge but not go below it.
        Assert.True(b[0].Y >= tabs[1].Y, "the bubble reaches down onto the tab bar");
    }

    [Fact]
    public void The_research_lines_say_which_tree_an_odd_and_an_even_level_up_give_their_point_to()
    {
        using var kit = new TutorialKit();
        kit.game.Load(GameScenes.Main);
        MainPanelRootUI.singleton!.EnterPanel(MainPanelName.Research, 0f);
        kit.Step(2);
        static string Title(ResearchFramePanel tree) => tree.GameObject.GetComponentsInChildren<Text>().First(t => t.GameObject.Name == "Title").Value;
        var page = ResearchPanel.singleton!;
        // The point of a level-up goes to the tree whose earned points grew.
        string Gains()
        {
            // Both totals are read before the level is added, since the growth is what tells the
            // trees apart.
            int up = PlayerResearchUpData.GetMaxPoint(), down = PlayerResearchDownData.GetMaxPoint();
            PlayerResourcesData.AddLevel(1);
            // Only the first two characters of the tree's title are returned, because the tutorial
            // lines name a tree by them, directly before "点".
            return Title(PlayerResearchUpData.GetMaxPoint() > up ? page.upFramePanel! : page.downFramePanel!)[..2];
        }
        // Each call raises the level by one, so the order of these two calls decides which result
        // is the even one.
        string even = Gains();   // level 2
        string odd = Gains();    // level 3
        Assert.NotEqual(even, odd);
        // Both wordings of the line are checked, the one for a player with a point and the one for
        // a player without.
        foreach (var key in new[] { "m1.3", "m1.3n" })
        {
            string line = RichText.Strip(TutorialLines.Get(key));
            Assert.Contains($"单数级是{odd}点", line);
            Assert.Contains($"双数级是{even}点", line);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_a_research_point_the_tutorial_strengthens_a_node_of_the_tree_that_has_it_and_resets_that_tree_for_free(bool upper)
    {
        using var kit = new TutorialKit();
        // The training has to count as won before the main scene loads, or no menu tutorial would
        // open.
        Complete(TutorialProgress.enterLevel_1_1);
        if (upper) PlayerResearchUpData.AddMaxPoint(1, true);
        else PlayerResearchDownData.AddMaxPoint(1, true);
        kit.game.Load(GameScenes.Main);
        kit.Read("m1.0", "m1.1", "m1.2");
        kit.Guided("m1.3");
        AssertBubbleHoldsItsLine(kit);
        ResearchFramePanel tree = upper ? ResearchPanel.singleton!.upFramePanel! : ResearchPanel.singleton!.downFramePanel!;
        kit.Click(PlusOf(tree.units[0]));
        // The single point went into node 0 of the tree that held it, raising that node from 0 to
        // 1.
        Assert.Equal(1, upper ? PlayerResearchUpData.GetLevel(0) : PlayerResearchDownData.GetLevel(0));
        kit.Read("m1.4");
        kit.Guided("m1.5");
        Assert.False(tree.resetNeedAd);                          // this reset is free
        kit.Click(tree.resetAllBtn!);
        kit.StepUntil(() => IsComplete(TutorialProgress.menuIntroduce), 3f, "the end of the first menu tutorial");
        // The free reset holds for the guided step only; once the tutorial is over, a reset asks
        // for an ad again.
        Assert.True(tree.resetNeedAd);
        // One point was earned and spent, and the reset gives it back, so one is usable again.
        Assert.Equal(1, upper ? PlayerResearchUpData.PointCanUse() : PlayerResearchDownData.PointCanUse());
        Assert.Empty(kit.MissingLines);
    }

    [Fact]
    public void The_second_tutorial_opens_at_once_for_a_player_who_read_only_the_first_and_none_runs_before_the_training_is_won()
    {
        using var kit = new TutorialKit();
        kit.game.Load(GameScenes.Main);
        kit.Step(5);
        // HasInstance comes first, so singleton is not touched when no dialogue was ever opened.
        Assert.False(DialogManager.HasInstance && DialogManager.singleton.isShowing);   // the training was left early

        Complete(TutorialProgress.enterLevel_1_1);
        // With the first tutorial marked done and the second not, loading the scene must go
        // straight to m2.0.
        Complete(TutorialProgress.menuIntroduce);
        kit.game.Load(GameScenes.Main);
        kit.AwaitLine("m2.0", 1f);
        Assert.True(MenuTutorials.singleton!.menu2Tutorial);

        // Left before its end, it comes again on the next visit, and the collection's details work meanwhile.
        kit.Read("m2.0", "m2.1", "m2.2");
        kit.Guided("m2.3");
        // The scene is reloaded in the middle of the guided card step, where the details are
        // switched off; leaving has to switch them on again.
        kit.game.Load(GameScenes.Main);
        Assert.True(EquipmentCardBaseUnitUI.showTowerDetails);
        // Progress is saved per tutorial and not per line, so it starts over at m2.0 and not at
        // m2.3, where it was left.
        kit.AwaitLine("m2.0", 1f);
        Assert.False(IsComplete(TutorialProgress.menuIntroduce_2));
    }
}
