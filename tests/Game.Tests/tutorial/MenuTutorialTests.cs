using Engine.UI;
using Game.App;
using Game.Data.Saves;
using Game.Tests.App;
using Game.Tutorial;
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
        kit.Read("m1.0", "m1.1", "m1.2");
        kit.Guided("m1.3");
        Assert.Equal(MainPanelName.Research, MainPanelRootUI.singleton!.currentShowPanel);
        var tree = ResearchPanel.singleton!.upFramePanel!;
        kit.Click(PlusOf(tree.units[0]));
        kit.Read("m1.4");
        kit.Guided("m1.5");
        Assert.False(tree.resetNeedAd);                          // this reset is free
        kit.Click(tree.resetAllBtn!);
        kit.StepUntil(() => IsComplete(TutorialProgress.menuIntroduce), 3f, "the end of the first menu tutorial");
        Assert.True(tree.resetNeedAd);
        Assert.False(IsComplete(TutorialProgress.allComplete));

        // The second follows at once: the tower team, a tower added from the collection, then the shop.
        kit.Read("m2.0", "m2.1", "m2.2");
        Assert.Equal(MainPanelName.Equipment, MainPanelRootUI.singleton.currentShowPanel);
        kit.Guided("m2.3");
        Assert.False(EquipmentCardBaseUnitUI.showTowerDetails);
        var card = EquipmentPanel.singleton!.downUnits!.Shown.First();
        var tower = card.towerID;
        kit.Click(card.cardOnClickBtn!);
        kit.StepUntil(() => kit.Entry is { type: TalkType.Guide, talkStr: "" }, 3f, "the equip step");
        kit.Wait(0.3f);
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

    [Fact]
    public void The_second_tutorial_opens_at_once_for_a_player_who_read_only_the_first_and_none_runs_before_the_training_is_won()
    {
        using var kit = new TutorialKit();
        kit.game.Load(GameScenes.Main);
        kit.Step(5);
        Assert.False(DialogManager.HasInstance && DialogManager.singleton.isShowing);   // the training was left early

        Complete(TutorialProgress.enterLevel_1_1);
        Complete(TutorialProgress.menuIntroduce);
        kit.game.Load(GameScenes.Main);
        kit.AwaitLine("m2.0", 1f);
        Assert.True(MenuCanvasUI.singleton!.menu2Tutorial);

        // Left before its end, it comes again on the next visit, and the collection's details work meanwhile.
        kit.Read("m2.0", "m2.1", "m2.2");
        kit.Guided("m2.3");
        kit.game.Load(GameScenes.Main);
        Assert.True(EquipmentCardBaseUnitUI.showTowerDetails);
        kit.AwaitLine("m2.0", 1f);
        Assert.False(IsComplete(TutorialProgress.menuIntroduce_2));
    }
}
