using Engine.Core;
using Game.Battle.Field.Player;
using Game.Battle.Field.Process;
using Game.Battle.Field.Waves;
using Game.Core;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.Tutorial;
using Game.UI.Dialog;
using Game.UI.Battle.Hand;
using Game.UI.Battle.Panels;
using static Game.Tutorial.GameTutorial_Level_1_1;

namespace Game.Tests.Tutorial;

/// <summary>The level 1-1 tutorial followed with the mouse: two guns built, both moved down the road, two merges and a level-up.</summary>
public class Level_1_1TutorialTests
{
    private static GameProcessManager Battle => GameProcessManager.singleton!;

    private static void Build(TutorialKit kit, IntVector2 cell)
    {
        kit.Wait(0.6f);
        kit.Drag(TutorialKit.ScreenOf(TutorialKit.Hand[0]), TutorialKit.TileScreen(cell));
        kit.FaceUpIfAsked();
    }

    [Fact]
    public void The_tutorial_builds_moves_and_merges_the_guns_and_its_last_part_marks_the_first_tutorial_done_as_it_starts()
    {
        using var kit = new TutorialKit();
        kit.EnterBattle(new IntVector2(1, 1));
        kit.game.StepPastLanding();                                      // the tutorial starts once the home has landed
        kit.Step(2);                                                     // and the interface has started
        // The lesson is about guns: every draw of this battle deals one.
        var hand = HandUI.singleton!;
        hand.usePreAssembly = true;
        hand.preAssemblyCardTools = [TowerID.tower_1001, TowerID.tower_1001, TowerID.tower_1001];
        GameTutorial_Level_1_1.singleton.Start(Level.singleton!);

        kit.Read("t1.1.0", "t1.1.1", "t1.1.2", "t1.1.3", "t1.1.4", "t1.1.5");
        kit.Read("t1.2.0", "t1.2.1", "t1.2.2", "t1.2.3", "t1.2.4", "t1.2.5", "t1.2.6", "t1.2.7", "t1.2.8", "t1.2.9");
        kit.Guided("t1.2.10");
        kit.PressDraw();
        kit.Read("t1.2.11");
        kit.Guided("t1.2.12");
        Assert.True(GameProcessManager.NotMoveTime && Spawn.CannotCreate);
        Assert.DoesNotContain(singleton.allCanBuildTile, t => t.canBuild && t.index != FirstGunTile);
        Build(kit, FirstGunTile);
        kit.Read("t1.2.13");
        kit.Guided("t1.2.14");
        kit.PressDraw();
        kit.Read("t1.2.15");
        kit.Guided("t1.2.16");
        Build(kit, SecondGunTile);
        kit.Read("t1.2.17");
        Assert.False(GameProcessManager.NotMoveTime || Spawn.CannotCreate);
        Assert.All(singleton.allCanBuildTile.Where(t => t.tiedTrans is null), t => Assert.True(t.canBuild));

        // Past 14 s of battle, more monsters; past 34 s, both guns move further down the road.
        kit.AwaitLine("t1.3.0", 30f);
        Assert.True(Battle.GameTime > 14f);
        kit.Read("t1.3.0", "t1.3.1", "t1.3.2", "t1.3.3");
        kit.AwaitLine("t1.4.0", 40f);
        Assert.True(Battle.GameTime > 34f);
        kit.Read("t1.4.0", "t1.4.1");
        kit.Guided("t1.4.2");
        var first = TutorialKit.TowerAt(FirstGunTile);
        var second = TutorialKit.TowerAt(SecondGunTile);
        Assert.True(second.beControlled.value);                         // held: only the masked tower can be lifted
        kit.LongDrag(TutorialKit.TileScreen(FirstGunTile), TutorialKit.TileScreen(FirstMoveTile));
        kit.FaceUpIfAsked();
        kit.Read("t1.4.3");
        Assert.Same(first, TutorialKit.TowerAt(FirstMoveTile));
        Assert.False(second.beControlled.value);
        kit.Guided("t1.4.4");
        kit.LongDrag(TutorialKit.TileScreen(SecondGunTile), TutorialKit.TileScreen(SecondMoveTile));
        kit.FaceUpIfAsked();
        kit.Read("t1.4.5");
        Assert.Same(second, TutorialKit.TowerAt(SecondMoveTile));
        kit.StepUntil(() => !kit.Overlay!.isShowing, 3f, "the end of part 4");
        Assert.False(PlayerRebuildTowerManager.singleton!.mustOtherTile);

        // At 50 parts: a third gun merged from the hand into the left gun, then the right gun moved onto it.
        kit.AwaitLine("t1.5.0", 60f);
        kit.Guided("t1.5.0");
        kit.PressDraw();
        kit.Read("t1.5.1", "t1.5.2", "t1.5.3");
        kit.Guided("t1.5.4");
        Build(kit, FirstMoveTile);
        kit.Guided("t1.5.5");
        Assert.Equal(2, first.towerLevel.star);
        kit.LongDrag(TutorialKit.TileScreen(SecondMoveTile), TutorialKit.TileScreen(FirstMoveTile));
        kit.Read("t1.5.6");
        kit.Guided("t1.5.7");
        kit.Click(LevelUpPanel.singleton!.pileUI!.units[0]);
        kit.Guided("t1.5.8");
        kit.Click(LevelUpPanel.singleton.chooseBtn!);
        kit.Read("t1.5.9");
        Assert.Equal(2, first.towerLevel.GetLevel);
        Assert.False(second.IsAlive() && second.isBuild);
        kit.StepUntil(() => !kit.Overlay!.isShowing, 3f, "the end of part 5");
        Assert.False(GameProcessManager.NotMoveTime || Spawn.CannotCreate);

        // Part 7 marks the first tutorial done as soon as its line shows.
        GameTutorial_Level_1_1.singleton.GameTutorial_1_1Part7_Litener();
        kit.AwaitLine("t1.7.0");
        kit.Step(2);
        Assert.True(kit.Entry is { type: TalkType.Talk });                // still reading
        Assert.True(PlayerTutorialData.IsComplete(PlayerTutorialData.TutorialProgress.enterLevel_1_1));
        Assert.Empty(kit.game.Errors);
        Assert.Empty(kit.MissingLines);
    }
}
