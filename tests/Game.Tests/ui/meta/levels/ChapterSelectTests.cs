/*
 * Drives the chapter chooser of the main menu inside a hosted game. Each test makes its own
 * GameFlowHost, loads the main scene and opens the panel through the play page's change-map press.
 * Progress is written with PlayerLevelProcessData, then locks, tints and counts are read from the
 * panel after it is shown. Chapters, stages and PlayPanel.difficulty count from 1, but the panel's
 * lists, currentLevelIndex and the difficulty in the progress data count from 0, so expected
 * values shift by one between them.
 */
using Engine.Drawing;
using Engine.Storage;
using Game.App;
using Game.Core;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.Tests.App;
using Game.UI.Meta.Levels;
using Game.Battle.Field.Levels;

namespace Game.Tests.UI.Meta.Levels;

public class ChapterSelectTests
{
    /// <summary>
    /// Progress written before this call is in the first showing. A test that changes progress
    /// later hides and shows the panel again before it checks the locks.
    /// </summary>
    private static ChooseMapPanel Open(GameFlowHost game)
    {
        game.Load(GameScenes.Main);
        game.Step(2);
        PlayPanel.singleton!.ChangeMapOnClick();
        return ChooseMapPanel.singleton!;
    }

    /// <summary>
    /// An active mark means locked. Chapters count from 1 and the marks from 0, so chapter 2 reads
    /// lockMarks[1].
    /// </summary>
    private static bool Locked(ChooseMapPanel panel, int chapter) => panel.lockMarks[chapter - 1]!.ActiveSelf;

    [Fact]
    public void A_chapter_opens_when_its_first_stage_is_unlocked_on_easy_in_the_mode_shown()
    {
        using var game = new GameFlowHost();
        var panel = Open(game);
        Assert.True(panel.IsOpen);
        Assert.Equal(0, panel.currentLevelIndex);
        Assert.Equal([false, true, true, true], Enumerable.Range(1, 4).Select(c => Locked(panel, c)));
        Assert.True(panel.mapList[0]!.Transform.GetChild(0).GameObject.ActiveSelf);   // the chosen chapter's marker
        Assert.Same(Sprites.Get("ui_map_2"), panel.mapPictures[1]!.Sprite);            // each chapter shows its map, dimmed while locked
        Assert.Equal(ChooseMapPanel.LockedTint, panel.mapPictures[1]!.Color);
        Assert.Equal(Color.White, panel.mapPictures[0]!.Color);

        panel.OnClick(2);                                                         // locked: nothing
        Assert.Equal(0, panel.currentLevelIndex);
        panel.Hide();

        // Chapter 2 unlocked by night only: still locked by day.
        PlayerLevelProcessData.UnlockLevel(new IntVector2(2, 1), 0, RoundType.Night);
        PlayerLevelProcessData.UnlockLevel(new IntVector2(2, 1), 1, RoundType.Day);   // normal does not count
        panel.Show();
        // Night on easy and day on normal are both stored by now, so only the missing day unlock
        // on easy can keep the mark on.
        Assert.True(Locked(panel, 2));
        panel.Hide();
        PlayerLevelProcessData.UnlockLevel(new IntVector2(2, 1), 0, RoundType.Day);
        panel.Show();
        Assert.False(Locked(panel, 2));
        Assert.Equal(Color.White, panel.mapPictures[1]!.Color);

        // Choosing it stores its first stage as the mode's level and shows the chapter's name.
        panel.OnClick(2);
        Assert.Equal(1, panel.currentLevelIndex);
        // Index 1 is chapter 2, and its first stage is stored as chapter, comma, stage under the
        // key of the mode shown.
        Assert.Equal("2,1", Settings.GetString(PlayPanel.GetCurrentLevelSaveDataKey, ""));
        Assert.Equal("矿洞地区", panel.mapNameText!.Value);
        Assert.DoesNotContain(game.Errors, e => e.Contains("GetLevelSoData"));
    }

    [Fact]
    public void The_counts_sum_the_rescues_of_every_stage_against_the_goals_of_the_stages_that_exist()
    {
        using var game = new GameFlowHost();
        // Easy (0) gets 2 + 3 + 1 = 6 rescues over three stages, normal (1) gets 1 and hard none,
        // which gives the three texts below.
        PlayerLevelProcessData.ProcessLevel(new IntVector2(1, 1), 0, 2, RoundType.Day);
        PlayerLevelProcessData.ProcessLevel(new IntVector2(1, 1), 1, 1, RoundType.Day);
        PlayerLevelProcessData.ProcessLevel(new IntVector2(1, 7), 0, 3, RoundType.Day);
        PlayerLevelProcessData.ProcessLevel(new IntVector2(1, 10), 0, 1, RoundType.Day);  // no boss level yet: still counted
        var panel = Open(game);
        // Stages 1 to 9 (stage 0 is not a stage, and the missing stage 10 ends the chapter without an error).
        int goal = Enumerable.Range(1, 9).Sum(s => DataSOManager.GetLevelSoData(new IntVector2(1, s), RoundType.Day)!.rescue);
        Assert.Equal(goal, ChooseMapPanel.GetLevelRescueObtainCount("1"));
        Assert.Equal([$"6/{goal}", $"1/{goal}", $"0/{goal}"], new[] { panel.simpleLevelText, panel.mediumLevelText, panel.difficultLevelText }.Select(t => t!.Value));
        Assert.Equal("沙漠地区", panel.mapNameText!.Value);
    }

    [Fact]
    public void Closing_shows_stage_1_of_the_chosen_chapter_on_easy_and_keeps_the_stored_level()
    {
        using var game = new GameFlowHost();
        game.Load(GameScenes.Main);
        game.Step(2);
        var play = PlayPanel.singleton!;
        // Stage 0 and difficulty 2 both differ from the expected stage 1 and easy, so the last
        // checks show that closing reset them.
        play.SetLevel(new IntVector2(1, 0), true, 0f, false);
        play.SetDifficultyOnClick(2);
        Settings.SetString(PlayPanel.GetCurrentLevelSaveDataKey, "1,0");
        play.ChangeMapOnClick();
        ChooseMapPanel.singleton!.Hide();
        Assert.False(ChooseMapPanel.singleton.IsOpen);
        Assert.Equal((new IntVector2(1, 1), 1), (play.currentLevel, play.difficulty));
        Assert.Equal("1,0", Settings.GetString(PlayPanel.GetCurrentLevelSaveDataKey, ""));
    }
}
