using Game.App;
using Game.Battle.Field;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.Tests.App;
using Game.UI.Meta.Levels;
using Game.UI.Meta.Shell;

namespace Game.Tests.UI.Meta;

public class MenuToBattleTests
{
    [Fact]
    public void The_level_select_plays_level_1_1_through_the_level_loader_and_a_won_battle_returns_to_the_play_page_on_the_next_stage()
    {
        using var game = new GameFlowHost();
        game.Load(GameScenes.Main);
        game.Step(2);
        Assert.Equal(MainPanelName.Play, MainPanelRootUI.singleton!.currentShowPanel);
        int energy = PlayerResourcesData.GetEnergy();

        game.Click(GameFlowHost.ButtonIn(GameFlowHost.Named("MainCanvas"), "PlayButton"));
        Assert.Equal(GameScenes.LoadingLevel, game.ActiveScene);
        Assert.Equal(energy - 10, PlayerResourcesData.GetEnergy());
        game.StepUntil(() => game.ActiveScene == GameScenes.Battle, 3f, "the battle");
        game.Step(3);
        var battle = GameProcessManager.singleton!;
        Assert.Equal(new IntVector2(1, 1), battle.levelNum);
        Assert.Equal((1, RoundType.Day), (LoadingLevel.difficulty, LoadingLevel.dayNight));

        battle.GameOver(true);
        game.Step(2);
        GameProcessManager.BackToMenu();
        game.Step(3);
        Assert.Equal(GameScenes.Main, game.ActiveScene);
        Assert.Equal(MainPanelName.Play, MainPanelRootUI.singleton!.currentShowPanel);
        Assert.Equal(new IntVector2(1, 2), PlayPanel.singleton!.currentLevel);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(new[] { GameScenes.Main, GameScenes.LoadingLevel, GameScenes.Battle, GameScenes.Main }, game.Scenes);
    }
}
