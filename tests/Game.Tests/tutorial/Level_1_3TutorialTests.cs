using Game.Battle.Field.Player;
using Game.Battle.Field.Process;
using Game.Battle.Field.Waves;
using Game.Core;
using Game.Data.Tables;
using Game.UI.Battle.Hand;
using static Game.Tutorial.GameTutorial_Level_1_3;

namespace Game.Tests.Tutorial;

/// <summary>The level 1-3 tutorial followed with the mouse: the workshop and two catapults on their tiles, three more draws, the late warning.</summary>
public class Level_1_3TutorialTests
{
    private static GameProcessManager Battle => GameProcessManager.singleton!;

    [Fact]
    public void Each_part_waits_for_a_new_parts_count_and_the_warning_for_the_clock_past_80_s()
    {
        using var kit = new TutorialKit();
        kit.EnterBattle(new IntVector2(1, 3));
        kit.game.StepPastLanding();                                      // the tutorial starts once the home has landed
        kit.Step(2);                                                     // and the interface has started
        var hand = HandUI.singleton!;
        hand.usePreAssembly = true;
        hand.preAssemblyCardTools = [TowerID.tower_1027, TowerID.tower_1011, TowerID.tower_1011, TowerID.tower_1001, TowerID.tower_1001, TowerID.tower_1028];
        singleton.Start();

        void DrawAndBuild(string draw, string build, IntVector2 cell)
        {
            kit.AwaitLine(draw, 60f);
            kit.Guided(draw);
            kit.PressDraw();
            kit.Guided(build);
            Assert.DoesNotContain(singleton.allCanBuildTile, t => t.canBuild && t.index != cell);
            kit.Wait(0.6f);
            kit.Drag(TutorialKit.ScreenOf(TutorialKit.Hand[0]), TutorialKit.TileScreen(cell));
            kit.FaceUpIfAsked();
        }

        DrawAndBuild("t3.1.0", "t3.1.1", FactoryTile);
        kit.Read("t3.1.2");
        kit.StepUntil(() => !kit.Overlay!.isShowing, 3f, "the end of part 1");
        Assert.Equal(TowerID.tower_1027, TutorialKit.TowerAt(FactoryTile).towerID);
        Assert.False(GameProcessManager.NotMoveTime || Spawn.CannotCreate);

        // The parts count already stands above 50: part 2 waits for its next change.
        Assert.True(Battle.part >= 50);
        kit.Step(2);
        Assert.False(kit.Overlay!.isShowing);
        DrawAndBuild("t3.2.0", "t3.2.1", FirstCatapultTile);
        kit.StepUntil(() => !kit.Overlay!.isShowing, 3f, "the end of part 2");
        Assert.Equal(1f, GameProcessManager.GameSpeed);
        DrawAndBuild("t3.3.0", "t3.3.1", SecondCatapultTile);
        kit.StepUntil(() => !kit.Overlay!.isShowing, 3f, "the end of part 3");
        Assert.Equal(TowerID.tower_1011, TutorialKit.TowerAt(FirstCatapultTile).towerID);
        Assert.Equal(TowerID.tower_1011, TutorialKit.TowerAt(SecondCatapultTile).towerID);
        Assert.True(PlayerRebuildTowerManager.singleton!.Active);

        foreach (var (draw, line) in new[] { ("t3.4.0", "t3.4.1"), ("t3.4.0", "t3.4.1"), ("t3.6.0", "t3.6.1") })
        {
            // The income of a longer stretch of battle at once: the new count starts the next part.
            if (!kit.Shows(draw)) Battle.part += 75;
            kit.StepUntil(() => kit.Shows(draw), 90f, "the draw " + draw);
            kit.Guided(draw);
            Assert.False(PlayerRebuildTowerManager.singleton.Active);  // no moving while the draw is guided
            kit.PressDraw();
            kit.Read(line);
            kit.StepUntil(() => !kit.Overlay!.isShowing, 3f, "the end of a part");
            Assert.True(PlayerRebuildTowerManager.singleton.Active);
        }
        Assert.Equal(3, TutorialKit.Hand.Count);

        // The warning waits for the clock past 80 s.
        kit.StepUntil(() => kit.Shows("t3.7.0"), 100f, "the warning");
        Assert.True(Battle.gameTimeInt > WarningSeconds);
        kit.Read("t3.7.0");
        Assert.Empty(kit.game.Errors);
        Assert.Empty(kit.MissingLines);
    }
}
