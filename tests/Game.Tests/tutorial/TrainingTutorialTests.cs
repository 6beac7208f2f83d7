using Engine.Core;
using Engine.Timing;
using Game.App;
using Game.Battle.Field.Player;
using Game.Battle.Field.Process;
using Game.Battle.Field.Tiles;
using Game.Battle.Field.Waves;
using Game.Battle.Towers;
using Game.Battle.Towers.Attacks;
using Game.Core;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.Tests.App;
using Game.Tutorial;
using Game.UI.Dialog;
using Game.UI.Battle.HUD;
using Game.UI.Battle.Hand;
using Game.UI.Battle.Panels;
using static Game.Tutorial.GameTutorial_Level_1_0;

namespace Game.Tests.Tutorial;

/// <summary>The training level as a new player plays it: every guided step followed with the mouse, to the menus.</summary>
public class TrainingTutorialTests
{
    private static readonly IntVector2 Training = new(1, 0);

    private static GameProcessManager Battle => GameProcessManager.singleton!;

    // Part 1 and the landing, then part 2 up to its first guided step.
    private static void PlayPart1(TutorialKit kit)
    {
        kit.AwaitLine("t0.1.0");
        Assert.False(MainCanvas.singleton!.GameObject.ActiveSelf);   // the interface waits for the captain
        Assert.False(CardUnitUI.canSellTower);
        Assert.False(CardUnitUI.canBackHand);
        Assert.Equal(0f, Time.TimeScale);
        kit.Read("t0.1.0", "t0.1.1", "t0.1.2", "t0.1.3");
    }

    [Fact]
    public void A_new_player_follows_every_guided_step_of_the_training_to_its_end_and_into_the_menus()
    {
        using var kit = new TutorialKit();
        kit.EnterBattle(Training);
        var training = singleton;
        PlayPart1(kit);

        // The home lands and 8 s of battle later the captain explains the tablet.
        kit.AwaitLine("t0.2.0", 20f);
        Assert.InRange(Battle.GameTime, GameTutorial_Level_1_0.Part2Delay - 0.1f, GameTutorial_Level_1_0.Part2Delay + 0.5f);
        kit.Read("t0.2.0", "t0.2.1", "t0.2.2", "t0.2.3", "t0.2.4", "t0.2.5", "t0.2.6");
        Assert.True(MainCanvas.singleton!.GameObject.ActiveSelf);
        Assert.DoesNotContain(GridMap.singleton!.canBuildTIle, t => t.canBuild);   // every plot is closed
        kit.Read("t0.2.7", "t0.2.8");

        // The draw button under the mask: the press draws the parts workshop.
        kit.Guided("t0.2.9");
        int parts = Battle.part;
        kit.PressDraw();
        Assert.Equal(parts - 50, Battle.part);
        kit.Read("t0.2.10");
        kit.Guided("t0.2.11");
        var workshop = Assert.Single(TutorialKit.Hand);
        Assert.Equal(TowerID.tower_1027, ((CardUnitUI)workshop).towerGamingData!.towerID);
        Assert.True(GameProcessManager.NotMoveTime);
        Assert.True(Spawn.CannotCreate);

        // Dropped beside the marked tile the card comes back and the bubble repeats the step's line.
        kit.Wait(0.6f);
        kit.Drag(TutorialKit.ScreenOf(workshop), TutorialKit.TileScreen(new IntVector2(2, 13)));
        kit.Wait(0.6f);
        Assert.Same(workshop, Assert.Single(TutorialKit.Hand));
        Assert.True(kit.Shows("t0.2.11"));
        Assert.Equal(TutorialLines.Get("t0.bubble.factory"), kit.Overlay!.currentTalk!.talkText!.Value);
        kit.Drag(TutorialKit.ScreenOf(workshop), TutorialKit.TileScreen(FactoryTile));
        kit.FaceUpIfAsked();
        kit.StepUntil(() => !kit.Overlay!.isShowing, 3f, "the end of part 2");
        Assert.Equal(TowerID.tower_1027, TutorialKit.TowerAt(FactoryTile).towerID);
        Assert.False(GameProcessManager.NotMoveTime);
        Assert.False(Spawn.CannotCreate);

        // Part 3 at the first parts count of 50 or more: the gun, drawn and built by the road facing up.
        kit.AwaitLine("t0.3.0", 30f);
        kit.Guided("t0.3.0");
        kit.PressDraw();
        kit.Read("t0.3.1");
        kit.Guided("t0.3.2");
        Assert.False(TowerSkill1027Action.Active);
        var gunCard = Assert.Single(TutorialKit.Hand);
        kit.Wait(0.6f);
        kit.Drag(TutorialKit.ScreenOf(gunCard), TutorialKit.TileScreen(GunTile));
        Assert.Equal(TutorialLines.Get("t0.bubble.facing"), kit.Overlay!.currentTalk!.talkText!.Value);
        kit.FaceUpIfAsked();
        kit.StepUntil(() => !kit.Overlay!.isShowing, 3f, "the end of part 3");
        var gun = TutorialKit.TowerAt(GunTile);
        Assert.Equal((TowerID.tower_1001, Direction.Up), (gun.towerID, gun.FaceDirection));
        Assert.True(TowerSkill1027Action.Active);

        // Part 4, 3 s later: the gun is lifted off the field and dropped into the hand while the battle stands still.
        kit.AwaitLine("t0.4.0", 5f);
        kit.Guided("t0.4.0");
        Assert.True(CardUnitUI.canBackHand);
        float clock = Battle.GameTime;
        kit.LongDrag(TutorialKit.TileScreen(GunTile), TutorialKit.ScreenOf(CardPileUI.singleton!));
        kit.Read("t0.4.1");
        Assert.Equal(clock, Battle.GameTime);
        Assert.False(CardUnitUI.canBackHand);
        Assert.Single(TutorialKit.Hand);
        Assert.Null(GridMap.singleton!.GetTile(GunTile.x, GunTile.y)!.tiedTrans);
        kit.StepUntil(() => !kit.Overlay!.isShowing, 3f, "the end of part 4");

        // Part 5: a second gun drawn and built on the gun's tile.
        kit.AwaitLine("t0.5.0", 100f);
        kit.Read("t0.5.0");
        kit.Guided("t0.5.1");
        kit.PressDraw();
        kit.Read("t0.5.2");
        kit.Guided("t0.5.3");
        Assert.Equal(2, TutorialKit.Hand.Count);
        kit.Wait(0.6f);
        kit.Drag(TutorialKit.ScreenOf(training.dragging!), TutorialKit.TileScreen(GunTile));
        kit.FaceUpIfAsked();
        kit.StepUntil(() => !kit.Overlay!.isShowing, 3f, "the end of part 5");
        gun = TutorialKit.TowerAt(GunTile);

        // Part 6: the third gun and the one taken back merge into the gun on the field, which levels up.
        kit.AwaitLine("t0.6.0", 40f);
        kit.Read("t0.6.0");
        kit.Guided("t0.6.1");
        kit.PressDraw();
        kit.Read("t0.6.2");
        kit.Guided("t0.6.3");
        kit.Wait(0.6f);
        kit.Drag(TutorialKit.ScreenOf(training.dragging!), TutorialKit.TileScreen(GunTile));
        kit.Read("t0.6.4");
        Assert.Equal(2, gun.towerLevel.star);
        kit.Guided("t0.6.5");
        kit.Drag(TutorialKit.ScreenOf(training.dragging!), TutorialKit.TileScreen(GunTile));
        kit.Read("t0.6.6");

        // The level-up choice: the second card does not end the step, the first does, then the confirm.
        kit.Guided("t0.6.7");
        var panel = LevelUpPanel.singleton!;
        Assert.True(panel.isOpen);
        kit.Click(panel.pileUI!.units[1]);
        Assert.True(kit.Shows("t0.6.7"));
        kit.Click(panel.pileUI.units[0]);
        kit.Guided("t0.6.8");
        kit.Click(panel.chooseBtn!);
        kit.Read("t0.6.9");
        kit.StepUntil(() => !kit.Overlay!.isShowing, 3f, "the end of the training");
        Assert.True(training.finished);
        Assert.Equal(1f, GameProcessManager.GameSpeed);
        Assert.True(CardUnitUI.canSellTower && CardUnitUI.canBackHand);

        // The battle runs on to its victory, which marks the training done; the victory panel leads to the menus.
        kit.StepUntil(() => !Battle.playing, 200f, "the end of the battle");
        Assert.True(Battle.victory);
        Assert.True(PlayerTutorialData.IsComplete(PlayerTutorialData.TutorialProgress.enterLevel_1_1));
        kit.StepUntil(() => VictoryPanelUI.singleton is { isOpen: true }, 10f, "the victory panel");
        kit.Wait(2f);
        kit.Click(GameFlowHost.ButtonIn(VictoryPanelUI.singleton!.GameObject, "Back"));
        kit.StepUntil(() => kit.game.ActiveScene == GameScenes.Main, 5f, "the menus");
        MenuTutorialTests.PlayBothMenuTutorials(kit);
        Assert.Empty(kit.game.Errors);
        Assert.Empty(kit.MissingLines);
    }

    // Waits on a guided step until the skip button offers itself, then presses it.
    private static void Skip(TutorialKit kit, string key)
    {
        kit.Guided(key);
        var skip = kit.Overlay!.jump!;
        kit.StepUntil(() => skip.ActiveSelf, DialogManager.SkipButtonSeconds + 1f, "the skip button of " + key);
        kit.Click(skip.GetComponent<Engine.UI.Widgets.Button>()!);
        Assert.False(kit.Shows(key), "the skip did not end " + key);
    }

    // A guided step that finds nothing to guide ends by itself, without a skip.
    private static void PassesBy(TutorialKit kit, string key) =>
        kit.StepUntil(() => !kit.Shows(key), 1f, "the step " + key + " to end by itself");

    [Fact]
    public void Every_guided_step_skipped_in_turn_still_deals_the_cards_and_the_battle_is_won_in_free_play()
    {
        using var kit = new TutorialKit();
        kit.EnterBattle(Training);
        var training = singleton;
        PlayPart1(kit);
        kit.AwaitLine("t0.2.0", 20f);
        kit.Read("t0.2.0", "t0.2.1", "t0.2.2", "t0.2.3", "t0.2.4", "t0.2.5", "t0.2.6", "t0.2.7", "t0.2.8");

        // The skipped draw still deals the workshop; the skipped build leaves it in the hand, its plot open.
        Skip(kit, "t0.2.9");
        var workshop = Assert.Single(TutorialKit.Hand);
        kit.Read("t0.2.10");
        Skip(kit, "t0.2.11");
        kit.StepUntil(() => !kit.Overlay!.isShowing, 3f, "the end of part 2");
        Assert.Equal(1f, Time.TimeScale);
        kit.Wait(0.6f);
        kit.Drag(TutorialKit.ScreenOf(workshop), TutorialKit.TileScreen(FactoryTile));
        kit.FaceUpIfAsked();
        kit.Wait(1f);
        Assert.Equal(TowerID.tower_1027, TutorialKit.TowerAt(FactoryTile).towerID);

        // The gun: drawn by the skip, never built; so part 4 has nothing to take back and passes by.
        kit.AwaitLine("t0.3.0", 30f);
        Skip(kit, "t0.3.0");
        Assert.Single(TutorialKit.Hand);
        kit.Read("t0.3.1");
        Skip(kit, "t0.3.2");
        kit.AwaitLine("t0.4.0", 10f);
        PassesBy(kit, "t0.4.0");
        kit.Read("t0.4.1");

        kit.AwaitLine("t0.5.0", 100f);
        kit.Read("t0.5.0");
        Skip(kit, "t0.5.1");
        Assert.Equal(2, TutorialKit.Hand.Count);
        kit.Read("t0.5.2");
        Skip(kit, "t0.5.3");

        // Part 6: no gun on the field, so neither merge nor the level-up has anything to guide.
        kit.AwaitLine("t0.6.0", 60f);
        kit.Read("t0.6.0");
        Skip(kit, "t0.6.1");
        kit.Read("t0.6.2");
        PassesBy(kit, "t0.6.3");
        kit.Read("t0.6.4");
        PassesBy(kit, "t0.6.5");
        kit.Read("t0.6.6");
        PassesBy(kit, "t0.6.7");
        PassesBy(kit, "t0.6.8");
        kit.Read("t0.6.9");
        kit.StepUntil(() => !kit.Overlay!.isShowing, 3f, "the end of the training");
        Assert.True(training.finished);
        Assert.Equal(1f, Time.TimeScale);

        // Free play: the plots the training closed are open again, so the drawn guns go by the road.
        var gunCard = TutorialKit.Hand.First(c => c is CardUnitUI { towerGamingData.towerID: TowerID.tower_1001 });
        var plot = new IntVector2(3, 12);
        kit.Wait(0.6f);
        kit.Drag(TutorialKit.ScreenOf(gunCard), TutorialKit.TileScreen(plot));
        kit.FaceUpIfAsked();
        kit.Wait(1f);
        Assert.Equal(TowerID.tower_1001, TutorialKit.TowerAt(plot).towerID);
        // The three guns merged in the hand into a two-star card: its tower offers the level-up choice.
        var panel = LevelUpPanel.singleton!;
        kit.StepUntil(() => panel.isOpen, 2f, "the level-up choice");
        kit.Click(panel.pileUI!.units[0]);
        kit.Click(panel.chooseBtn!);
        kit.StepUntil(() => !panel.isOpen, 2f, "the level-up choice to close");

        // The rest of the battle is played as a player plays it, drawing and building on the open plots.
        new GameObject("player").AddComponent<Game.Battle.Field.Tools.ScriptedPlayer>();
        kit.StepUntil(() => !Battle.playing, 200f, "the end of the battle");
        Assert.True(Battle.victory);
        Assert.Empty(kit.game.Errors);
    }

    [Fact]
    public void A_training_left_through_the_pause_panel_mid_step_leaves_the_next_battle_normal()
    {
        using var kit = new TutorialKit();
        kit.EnterBattle(Training);
        PlayPart1(kit);
        kit.AwaitLine("t0.2.0", 20f);
        kit.Read("t0.2.0", "t0.2.1", "t0.2.2", "t0.2.3", "t0.2.4", "t0.2.5", "t0.2.6", "t0.2.7", "t0.2.8");
        kit.Guided("t0.2.9");
        kit.PressDraw();
        kit.Read("t0.2.10");
        kit.Guided("t0.2.11");
        Assert.True(GameProcessManager.NotMoveTime && Spawn.CannotCreate);

        // The battle is left in the middle of the build step, as the pause panel's way out leaves it (the
        // overlay takes every touch but the card's meanwhile; this stands for any way out of the scene).
        GamePausePanelUI.singleton!.BakeMenuScene();
        kit.StepUntil(() => !Battle.playing, 3f, "the quit");
        kit.StepUntil(() => DefeatPanelUI.singleton is { isOpen: true }, 5f, "the defeat panel");
        kit.Wait(1.5f);
        kit.Click(GameFlowHost.ButtonIn(DefeatPanelUI.singleton!.GameObject, "Play"));
        kit.StepUntil(() => kit.game.ActiveScene == GameScenes.Main, 3f, "the menus");
        Assert.False(PlayerTutorialData.IsComplete(PlayerTutorialData.TutorialProgress.enterLevel_1_1));

        // Every switch the training turned is back, and the next battle runs by itself: clock, waves, workshop, sale.
        Assert.False(GameProcessManager.NotMoveTime);
        Assert.False(Spawn.CannotCreate);
        Assert.True(TowerSkill1027Action.Active);
        Assert.True(CardUnitUI.canSellTower && CardUnitUI.canBackHand);
        Assert.Equal(1f, GameProcessManager.GameSpeed);
        kit.EnterBattle(new IntVector2(1, 1));
        kit.game.StepPastLanding();                                      // its flying home's descent stops the clock first
        kit.Wait(5f);
        Assert.False(DialogManager.HasInstance);
        Assert.InRange(Battle.GameTime, 4f, 5.5f);
        Assert.True(GameRoot.singleton!.BodiesOf(1).Count > 0 || GameRoot.singleton.allBodys.Values.Any(b => b.Count > 0));
        Assert.True(PlayerRebuildTowerManager.singleton!.Active);
        Assert.False(Battle.CanNotUseTowerToAddExp);
        Assert.Empty(kit.game.Errors);
    }

    [Fact]
    public void A_training_lost_in_the_middle_of_a_step_takes_its_dialogue_off_the_defeat_panel()
    {
        using var kit = new TutorialKit();
        kit.EnterBattle(Training);
        PlayPart1(kit);
        kit.AwaitLine("t0.2.0", 20f);
        kit.Read("t0.2.0", "t0.2.1", "t0.2.2", "t0.2.3", "t0.2.4", "t0.2.5", "t0.2.6", "t0.2.7", "t0.2.8");
        kit.Guided("t0.2.9");
        Assert.True(kit.Overlay!.maskGroup!.GameObject.ActiveSelf);

        // The home falls while the draw step is on screen (the steps before were skipped and the monsters got through).
        GameProcessManager.singleton!.GameOver(false);
        kit.StepUntil(() => DefeatPanelUI.singleton is { isOpen: true }, 5f, "the defeat panel");
        Assert.False(kit.Overlay.isShowing, "the dialogue stays over the defeat panel");
        Assert.False(kit.Overlay.maskGroup.GameObject.ActiveInHierarchy);
        kit.Wait(1.5f);
        kit.Click(GameFlowHost.ButtonIn(DefeatPanelUI.singleton!.GameObject, "Play"));
        kit.StepUntil(() => kit.game.ActiveScene == GameScenes.Main, 3f, "the menus");
        Assert.False(PlayerTutorialData.IsComplete(PlayerTutorialData.TutorialProgress.enterLevel_1_1));
        Assert.Empty(kit.game.Errors);
    }

    [Fact]
    public void A_draw_refused_for_want_of_parts_skips_the_workshop_step_and_the_part_still_closes()
    {
        using var kit = new TutorialKit();
        kit.EnterBattle(Training);
        PlayPart1(kit);
        kit.AwaitLine("t0.2.0", 20f);
        kit.Read("t0.2.0", "t0.2.1", "t0.2.2", "t0.2.3", "t0.2.4", "t0.2.5", "t0.2.6", "t0.2.7", "t0.2.8");
        kit.Guided("t0.2.9");
        Battle.part = 10;                                           // too few parts: the press draws nothing
        kit.PressDraw();
        Assert.Empty(TutorialKit.Hand);
        kit.Read("t0.2.10");
        kit.StepUntil(() => !kit.Overlay!.isShowing, 3f, "the end of part 2 without a build");
        Assert.False(GameProcessManager.NotMoveTime || Spawn.CannotCreate);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Empty(kit.game.Errors);
    }
}
