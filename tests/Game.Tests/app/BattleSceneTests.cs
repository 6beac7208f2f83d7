/*
 * Runs whole battles on a headless GameFlowHost to show that the battle plays the same without its
 * interface. One test lets a scripted player win a level and checks the views that stand in for
 * the interface and the card counts; the other times a boss entrance with and without the panel.
 * Level, difficulty, time of day and the interface switch are static settings, so they are set
 * before the scene is loaded.
 */
using Engine.Core;
using Engine.UI;
using Game.App;
using Game.Battle.Cards;
using Game.Battle.Display;
using Game.Battle.Field.Bosses;
using Game.Battle.Field.Process;
using Game.Battle.Field.Tools;
using Game.Battle.Towers;
using Game.Core;
using Game.Data.Saves;
using Game.Data.Tables;

namespace Game.Tests.App;

public class BattleSceneTests
{
    [Fact]
    public void A_battle_without_its_interface_holds_no_canvas_and_the_scripted_player_wins_it()
    {
        // Leaves out the login window and the advert overlay too, so the later search for a
        // canvas, which includes inactive ones, is about the battle.
        using var game = new GameFlowHost(windows: false);
        PlayerTutorialData.Complete(PlayerTutorialData.TutorialProgress.enterLevel_1_1);
        BattleScene.WithInterface = false;
        LoadingLevel.loadNextLevel = new IntVector2(2, 7);
        LoadingLevel.difficulty = 1;
        LoadingLevel.dayNight = RoundType.Day;
        game.Load(GameScenes.Battle);
        game.Step();
        var manager = GameProcessManager.singleton!;
        var player = new GameObject("Player").AddComponent<ScriptedPlayer>();
        // The battle's own time limit plus ten seconds: a battle that never ends fails here
        // instead of hanging.
        game.StepUntil(() => !manager.playing, manager.gameOverMaxTime + 10f, "the end of the battle");

        Assert.Null(GameObject.FindObjectOfType<Canvas>(includeInactive: true));
        Assert.Null(BattleView.Hand);
        Assert.Same(NullBattleView.Instance, BattleView.Hud);
        Assert.IsType<LevelUpChoice>(BattleView.LevelUp); // the player answers the battle's own choice
        Assert.True(manager.victory, $"{player.builds} towers, {player.merges} merges, home {Game.Battle.Field.Process.Level.singleton!.home!.currentHealth}");
        // A win alone could come without the player doing much, so a minimum of building and
        // merging is required as well.
        Assert.True(player.builds >= 5 && player.merges >= 1, $"{player.builds} towers, {player.merges} merges");
        // The player's cards are the battle's hand's: what it drew and has not played is there.
        var hand = PlayerHand.Current;
        // Cards dealt as a preset count among the player's draws but not in the manager's
        // drawCardCount, so they are added. A build and a merge each use up one card: 10 draws, 5
        // builds and 1 merge would leave 4 in hand.
        Assert.Equal(player.draws, manager.drawCardCount + hand.presetDealt);
        Assert.Equal(player.draws - player.builds - player.merges, hand.Count);
    }

    [Fact]
    public void A_boss_entrance_holds_the_field_as_long_with_its_panel_as_without_it()
    {
        int shown = FramesUntilTheFight(withInterface: true);
        int unseen = FramesUntilTheFight(withInterface: false);
        Assert.Equal(shown, unseen);
        Assert.True(unseen > 60, $"the fight began after {unseen} frames"); // the entrance plays for more than a second
    }

    /// <summary>
    /// Gives the number of frames, counted after the load and one further step, until the boss
    /// enters battle. Each call has its own host with the same seed and disposes of it before
    /// returning, so the two counts can be compared exactly.
    /// </summary>
    private static int FramesUntilTheFight(bool withInterface)
    {
        using var game = new GameFlowHost(windows: false);
        PlayerTutorialData.Complete(PlayerTutorialData.TutorialProgress.enterLevel_1_1);
        BattleScene.WithInterface = withInterface;
        LoadingLevel.loadNextLevel = new IntVector2(1, 10);
        LoadingLevel.difficulty = 1;
        LoadingLevel.dayNight = RoundType.Day;
        game.Load(GameScenes.Battle);
        game.Step();
        var boss = GameObject.FindObjectOfType<BossLevel>() ?? throw new InvalidOperationException("1-10 has no boss level");
        // If the fight had already begun, the count would say nothing about the entrance.
        Assert.False(boss.enterBattle);
        // Waits at most 1200 frames, 20 seconds at 60 a second, then throws, so that two runs that
        // never start cannot pass as equal.
        for (int frame = 1; frame <= 60 * 20; frame++)
        {
            game.Step();
            if (boss.enterBattle) return frame;
        }
        throw new InvalidOperationException("the boss fight never began");
    }
}
