using Engine.Core;
using Engine.Timing;
using Game.App;
using Game.Battle.Field.Process;
using Game.Battle.Field.Tools;
using Game.Core;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.Tests.App;
using Game.UI.Battle.Panels;
using Game.UI.Meta.Levels;
using Game.UI.Meta.Shell;
using Game.Battle.Field.Levels;

namespace Game.Tests.UI.Meta;

/// <summary>The whole round of a player: from the menus through the level loader into level (1, 1), a won battle, its result panel and back.</summary>
public class MenuToBattleTests
{
    [Fact]
    public void The_level_select_plays_level_1_1_through_the_loader_a_scripted_victory_pays_and_unlocks_and_the_result_panel_returns_to_the_next_stage()
    {
        using var game = new GameFlowHost();
        Game.GameBoot.Register();
        game.Load(GameScenes.Main);
        game.Step(2);
        Assert.Equal(MainPanelName.Play, MainPanelRootUI.singleton!.currentShowPanel);

        // The resource bar's settings button opens the settings panel; its close button puts it away.
        game.Click(GameFlowHost.ButtonIn(GameFlowHost.Named("MainCanvas"), "SettingsButton"));
        game.StepSeconds(0.3f);
        var settings = MenuPausePanelUI.singleton!;
        Assert.True(settings.isOpen);
        game.Click(GameFlowHost.ButtonIn(settings.GameObject, "Close"));
        game.StepSeconds(0.3f);
        Assert.False(settings.isOpen);

        int energy = PlayerResourcesData.GetEnergy();
        int gold = PlayerResourcesData.GetGold();
        var shardTower = DataSOManager.GetLevelSoData(new IntVector2(1, 1), RoundType.Day)!.simpleLevelAward.towerID;
        int shards = PlayerTowerShardData.GetCount(shardTower);
        Assert.False(PlayerLevelProcessData.IsUnlockLevel(new IntVector2(1, 2), 0, RoundType.Day));

        game.Click(GameFlowHost.ButtonIn(GameFlowHost.Named("MainCanvas"), "PlayButton"));
        Assert.Equal(GameScenes.LoadingLevel, game.ActiveScene);
        Assert.Equal(energy - 10, PlayerResourcesData.GetEnergy());
        game.StepUntil(() => game.ActiveScene == GameScenes.Battle, 3f, "the battle");
        game.Step();
        var battle = GameProcessManager.singleton!;
        Assert.Equal(new IntVector2(1, 1), battle.levelNum);
        Assert.Equal((1, RoundType.Day), (LoadingLevel.difficulty, LoadingLevel.dayNight));
        Assert.NotNull(GameRoot.singleton!.level);
        Assert.Null(LoadingLevel.nextLevelPrefab);                           // the battle took the loader's hand-over

        var player = new GameObject("Player").AddComponent<ScriptedPlayer>();
        game.StepUntil(() => !battle.playing, 190f, "the end of the battle");
        Assert.True(battle.victory, $"home {Level.singleton!.home!.currentHealth}, builds {player.builds}");
        game.StepUntil(() => VictoryPanelUI.singleton is { isOpen: true }, 5f, "the victory panel");

        // The panel paid once: the payout's gold, the shards it rolled, and the level is recorded and unlocks the next.
        var paid = battle.gameOverData!.Value;
        Assert.True(paid.getGold > 0);
        Assert.Equal(gold + paid.getGold, PlayerResourcesData.GetGold());
        int won = VictoryPanelUI.singleton!.shardsWon;
        Assert.InRange(won, 0, 2);                                           // 1 to 2 on easy, when the chance comes up
        Assert.Equal(shards + won, PlayerTowerShardData.GetCount(shardTower));
        Assert.True(PlayerLevelProcessData.IsProcessedLevel(new IntVector2(1, 1), 0, RoundType.Day));
        Assert.True(PlayerLevelProcessData.IsUnlockLevel(new IntVector2(1, 1), 1, RoundType.Day));
        Assert.True(PlayerLevelProcessData.IsUnlockLevel(new IntVector2(1, 2), 0, RoundType.Day));

        game.StepSeconds(0.5f);                                              // the panel slides in
        game.Click(GameFlowHost.ButtonIn(GameFlowHost.Named("VictoryPanel"), "Back"));
        game.StepUntil(() => game.ActiveScene == GameScenes.Main, 3f, "the menus");
        game.Step(3);
        Assert.Equal(MainPanelName.Play, MainPanelRootUI.singleton!.currentShowPanel);
        Assert.Equal(new IntVector2(1, 2), PlayPanel.singleton!.currentLevel);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(gold + paid.getGold, PlayerResourcesData.GetGold());      // nothing paid twice on the way back
        Assert.Equal(new[] { GameScenes.Main, GameScenes.LoadingLevel, GameScenes.Battle, GameScenes.Main }, game.Scenes);
    }
}
