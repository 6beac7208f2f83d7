/*
 * Exercises the play page of the main menu: the level shown and its price, starting a battle, the
 * team check, the award box, stepping between levels, the day and night switch and the layout.
 * Each test makes its own GameFlowHost, gets the page through Menu, prepares saves with the Player
 * data classes and then calls the page's click handlers directly. The page counts difficulty from
 * 1 while PlayerLevelProcessData counts it from 0, so easy is 1 in the first and 0 in the second.
 * After a direct change to the saves, a test refreshes the page or moves it to a level before
 * reading it.
 */
using Engine.Drawing;
using Engine.Mathematics;
using Engine.Storage;
using Game.App;
using Game.Core;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.Tests.App;
using Game.UI.Dialog;
using Game.UI.Meta.Levels;
using Game.UI.Meta.Rewards;
using Game.UI.Meta.Shell;
using Game.Battle.Field.Levels;

namespace Game.Tests.UI.Meta.Levels;

public class LevelSelectTests
{
    private static readonly IntVector2 FirstLevel = new(1, 1);

    /// <summary>
    /// The page belongs to the scene just loaded, so a test that loads the menu again reads
    /// PlayPanel.singleton afresh instead of keeping this result.
    /// </summary>
    private static PlayPanel Menu(GameFlowHost game)
    {
        game.Load(GameScenes.Main);
        game.Step(2);
        return PlayPanel.singleton!;
    }

    [Fact]
    public void A_first_visit_shows_level_1_1_by_day_on_easy_with_its_rescue_goal_and_price()
    {
        using var game = new GameFlowHost();
        var play = Menu(game);
        Assert.Equal((FirstLevel, 1, RoundType.Day), (play.currentLevel, play.difficulty, play.dayNight));
        Assert.Equal("1-1", play.levelNumberText!.Value);
        Assert.Equal("沙漠地区", play.mapNameText!.Value);
        Assert.Equal("奖励条件：救出(0/2)个仙人掌", play.awardHint!.Value);
        Assert.Equal("x10", play.needEnergyText!.Value);
        Assert.False(play.canOpenImage!.ActiveSelf);
        // Stage 1: easy may be pressed; normal and hard are locked.
        Assert.Equal([true, false, false], play.chooseDifficultyBtn.Select(b => b!.Interactable));
        Assert.False(play.leftLevelBtn!.GameObject.ActiveSelf);
        Assert.False(play.rightLevelBtn!.GameObject.ActiveSelf);

        // The handler is called past the locked button, so the price follows the difficulty asked
        // for, from 10 on easy to 20 on hard, though hard cannot be pressed yet.
        play.SetDifficultyOnClick(3);
        Assert.Equal("x20", play.needEnergyText.Value);
    }

    [Fact]
    public void Energy_equal_to_the_price_starts_the_battle_through_the_level_loader_and_too_little_starts_nothing()
    {
        using var game = new GameFlowHost();
        var play = Menu(game);
        // AddEnergy takes a difference, so this ends at 9 whatever the starting energy was, one
        // short of the price of 10.
        PlayerResourcesData.AddEnergy(9 - PlayerResourcesData.GetEnergy());
        play.PlayOnClick();
        game.Step();
        Assert.Equal(GameScenes.Main, game.ActiveScene);
        Assert.Equal(9, PlayerResourcesData.GetEnergy());
        Assert.True(game.WasLogged("TODO：体力不足"));
        Assert.Equal(MenuJump.Refusal, play.needEnergyText!.Color);      // the price jumps red

        game.StepSeconds(0.2f);
        PlayerResourcesData.AddEnergy(1);
        play.PlayOnClick();
        // 9 + 1 meets the price exactly, and 10 - 10 leaves 0. The energy is taken in the click
        // itself, before another frame runs.
        Assert.Equal(0, PlayerResourcesData.GetEnergy());
        // The choice travels to the next scene in LoadingLevel's static fields, which the click
        // has already set; the scene itself changes in the step that follows.
        Assert.Equal((FirstLevel, 1, RoundType.Day), (LoadingLevel.loadNextLevel, LoadingLevel.difficulty, LoadingLevel.dayNight));
        game.Step();
        Assert.Equal(GameScenes.LoadingLevel, game.ActiveScene);
    }

    [Fact]
    public void A_team_without_an_ordinary_tower_is_refused_with_the_captains_warning_then_the_team_editor()
    {
        using var game = new GameFlowHost();
        var play = Menu(game);
        // This is the team the page reads, so changing its list in place is enough to make the
        // next press be refused.
        var team = PlayerTowerTeamData.GetTowerTeam(0);
        Assert.True(PlayPanel.HasOrdinaryTower(team));                  // the starter team has tower 1001
        team.towers.Clear();
        team.towers.AddRange([TowerID.tower_1027, TowerID.tower_1028, TowerID.tower_1003]);
        Assert.False(PlayPanel.HasOrdinaryTower(team));                 // 1003 is of quality 2

        // Kept so that the check after the press can show that a refused team costs no energy.
        int energy = PlayerResourcesData.GetEnergy();
        play.PlayOnClick();
        game.Step(2);
        Assert.True(DialogManager.singleton.isShowing);
        Assert.Equal(energy, PlayerResourcesData.GetEnergy());
        Assert.Equal(GameScenes.Main, game.ActiveScene);

        // The dialog's lines and its end callback are taken from TeamWarningDialog, so the test
        // can end the talk without tapping through it on the screen.
        var dialog = PlayPanel.TeamWarningDialog();
        Assert.Equal([TalkType.Talk, TalkType.End], dialog.talkDatas.Select(t => t.type));
        Assert.Equal(DialogSpriteID.coco, dialog.talkDatas[0].spriteID);
        dialog.talkEndCallBack!(null);
        Assert.Equal(MainPanelName.Equipment, MainPanelRootUI.singleton!.currentShowPanel);
    }

    [Fact]
    public void The_award_box_opens_once_when_the_level_is_passed_with_its_rescue_goal_at_that_difficulty_and_mode()
    {
        using var game = new GameFlowHost();
        var play = Menu(game);
        // The arguments are the level, the difficulty from 0, the number rescued and the mode. One
        // rescue passes the stage but misses its goal of 2, so the box stays shut.
        PlayerLevelProcessData.ProcessLevel(FirstLevel, 0, 1, RoundType.Day);    // passed, one of two rescued
        play.FlushUIShow();
        Assert.False(play.canOpen);
        play.AwardBoxOnClick();
        Assert.False(OpenBoxPanelUI.IsOpenNow);

        PlayerLevelProcessData.ProcessLevel(FirstLevel, 0, 2, RoundType.Day);
        play.FlushUIShow();
        Assert.True(play.canOpen && play.canOpenImage!.ActiveSelf);
        play.AwardBoxOnClick();
        Assert.True(OpenBoxPanelUI.IsOpenNow);
        // The opened mark is kept per level, difficulty and mode: opening the box for easy by day
        // leaves those of normal by day and easy by night unopened.
        Assert.True(PlayerLevelProcessData.IsOpenedAwardBox(FirstLevel, 0, RoundType.Day));
        Assert.False(PlayerLevelProcessData.IsOpenedAwardBox(FirstLevel, 1, RoundType.Day));
        Assert.False(PlayerLevelProcessData.IsOpenedAwardBox(FirstLevel, 0, RoundType.Night));
        Assert.Equal(Sprites.Get("ui_box_open_1"), play.awardBox!.Sprite);
        Assert.False(play.canOpenImage.ActiveSelf);
    }

    [Fact]
    public void Stepping_to_a_level_keeps_the_difficulty_when_it_is_open_there_else_takes_the_highest_open_one()
    {
        using var game = new GameFlowHost();
        var play = Menu(game);
        var training = new IntVector2(1, 0);
        play.SetLevel(training, true, 0f, false);
        // The level left must be passed on easy before the arrow moves on; the log line names the
        // level that was asked for, 1,1.
        play.RightLevelOnClick();                                         // not passed on easy: stays
        Assert.Equal(training, play.currentLevel);
        Assert.True(game.WasLogged("1,1 当前关卡没有通关简单模式，无法进入下一关"));

        // A pass with no rescues is still a pass, which is all the arrow needs.
        PlayerLevelProcessData.ProcessLevel(training, 0, 0, RoundType.Day);
        PlayerLevelProcessData.UnlockLevel(FirstLevel, 1, RoundType.Day);   // 1-1 open on easy and normal
        // Hard is set directly and is not open on 1-1. Only easy and normal are open there, so the
        // step brings 3 down to 2.
        play.difficulty = 3;
        play.RightLevelOnClick();
        Assert.Equal((FirstLevel, 2), (play.currentLevel, play.difficulty));
        Assert.Equal("1,1", Settings.GetString(PlayPanel.LevelKeyPrefix + "Day", ""));

        // A level with no asset keeps the one shown.
        play.SetLevel(new IntVector2(9, 9), true, 0f, true);
        Assert.Equal(FirstLevel, play.currentLevel);
        Assert.Contains(game.Errors, e => e.Contains("DataSOManager.GetLevelSoData 9,9  是空"));
    }

    [Fact]
    public void The_mode_switch_shows_the_level_last_chosen_in_that_mode_on_easy_and_the_night_decorations()
    {
        using var game = new GameFlowHost();
        var play = Menu(game);
        // Normal is chosen first so that the return to easy after the switch can be seen.
        play.SetDifficultyOnClick(2);
        play.DayNightModeButton();
        Assert.Equal(RoundType.Night, play.dayNight);
        Assert.Equal(1, Settings.GetInt(PlayPanel.dayNightKey, 0));
        // The key ends in the mode's name, so day and night each remember their own level. Nothing
        // has been chosen by night yet, and the page shows 1-1.
        Assert.Equal(PlayPanel.LevelKeyPrefix + "Night", PlayPanel.GetCurrentLevelSaveDataKey);
        Assert.Equal((FirstLevel, 1), (play.currentLevel, play.difficulty));
        Assert.True(play.night!.ActiveSelf && !play.day!.ActiveSelf);
        // The night look sits in two places, the page and the canvas of the whole menu, and the
        // switch must turn on both.
        Assert.True(MenuCanvasUI.singleton!.night!.GameObject.ActiveSelf);
        Assert.Equal("奖励条件：救出(0/2)个仙人掌", play.awardHint!.Value);

        // The next visit starts in the stored mode.
        game.Load(GameScenes.Main);
        game.Step(2);
        Assert.Equal(RoundType.Night, PlayPanel.singleton!.dayNight);
    }

    [Fact]
    public void With_both_arrows_shown_no_button_of_the_page_covers_another_and_each_stage_shows_its_own_scenery()
    {
        using var game = new GameFlowHost();
        var play = Menu(game);
        // The right arrow needs 1-1 passed and 1-2 unlocked, so both are stored before the page is
        // moved.
        PlayerLevelProcessData.ProcessLevel(FirstLevel, 0, 0, RoundType.Day);
        PlayerLevelProcessData.UnlockLevel(new IntVector2(1, 2), 0, RoundType.Day);
        // Going to 1-2 and back to 1-1 fills both map pictures, which the scenery comparison below
        // relies on.
        play.SetLevel(new IntVector2(1, 2), true, 0f, true);
        play.SetLevel(FirstLevel, false, 0f, true);
        game.Step(2);
        Assert.True(play.rightLevelBtn!.GameObject.ActiveInHierarchy);

        // Takes corners 0 and 2, which lie opposite each other, as the lowest and highest point.
        // That holds for buttons that are not rotated.
        Rect Box(Engine.UI.Widgets.Button b)
        {
            Span<Vector3> c = stackalloc Vector3[4];
            Engine.UI.RectTransform.Of(b.GameObject).GetWorldCorners(c);
            return Rect.MinMax(c[0].X, c[0].Y, c[2].X, c[2].Y);
        }
        // Searches the active buttons anew on each call, so it can be used again after the page
        // changes. Comparing names takes a pair once and never a button with itself, and a button
        // nested in another is left out because it is meant to lie there. The result names both
        // buttons, which tells a failing run what to move.
        IEnumerable<string> Covered()
        {
            var buttons = play.GameObject.GetComponentsInChildren<Engine.UI.Widgets.Button>().Where(b => b.GameObject.ActiveInHierarchy).ToList();
            return from a in buttons
                   from b in buttons
                   where string.CompareOrdinal(a.GameObject.Name, b.GameObject.Name) < 0
                         && !a.Transform.IsChildOf(b.Transform) && !b.Transform.IsChildOf(a.Transform) && Box(a).Overlaps(Box(b))
                   select a.GameObject.Name + " on " + b.GameObject.Name;
        }
        Assert.Empty(Covered());

        // The two map pictures now hold 1-2 and 1-1: the same chapter picture, each with its own field's props.
        string Scenery(Engine.UI.RectTransform root) => string.Join(";", Enumerable.Range(0, StageScenery.MaxProps).Select(root.Transform.GetChild)
            .Where(t => t.GameObject.ActiveSelf).Select(t => t.GameObject.GetComponent<Engine.UI.Graphics.Image>()!.Sprite?.Name + "@" + Engine.UI.RectTransform.Of(t.GameObject).AnchoredPosition));
        // showIconIndex is the picture in view and (index + 1) % 2 the other one: 0 gives 1, and 1
        // gives 0.
        string first = Scenery(play.mapScenery[play.showIconIndex]!), second = Scenery(play.mapScenery[(play.showIconIndex + 1) % 2]!);
        // Without this check an empty first text would differ from the second and let the
        // comparison below pass with no props shown.
        Assert.NotEmpty(first);
        Assert.NotEqual(first, second);

        // The left arrow appears only now, so the search for overlaps is run a second time with it
        // in place.
        play.SetLevel(new IntVector2(1, 2), true, 0f, true);             // the previous-stage arrow of 1-2
        game.Step(2);
        Assert.True(play.leftLevelBtn!.GameObject.ActiveInHierarchy);
        Assert.Empty(Covered());
    }
}
