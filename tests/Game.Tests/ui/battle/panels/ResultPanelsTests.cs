using Engine.Scenes;
using Engine.Timing;
using Game.App;
using Game.Battle.Field.Process;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.Tests.UI.Meta;
using Game.UI.Battle.Panels;
using Game.UI.Common;
using Game.UI.Meta.Shell;

namespace Game.Tests.UI.Battle.Panels;

/// <summary>The victory and defeat panels: what they pay, that they pay once, the experience count and the way back to the menus.</summary>
public class ResultPanelsTests
{
    private static (VictoryPanelUI victory, DefeatPanelUI defeat) Panels(MenuTestHost host)
    {
        var panels = BattlePanels.Results(UiKit.ScreenCanvas("ResultCanvas", 30).Transform);
        host.Step();
        return panels;
    }

    private static (int gold, int level, int exp, int energy, int shards) Saved() =>
        (PlayerResourcesData.GetGold(), PlayerResourcesData.GetLevel(), PlayerResourcesData.GetPlayerExp(),
            PlayerResourcesData.GetEnergy(), PlayerTowerShardData.GetCount(TowerID.tower_1003));

    [Fact]
    public void A_victory_pays_experience_gold_and_shards_once_also_when_the_game_is_quit_under_the_panel()
    {
        using var host = new MenuTestHost();
        var (victory, _) = Panels(host);
        var before = Saved();
        int need = PlayerResourcesData.GetLevelData(before.level).Exp - before.exp;
        var data = new GameOverData(2, need + 5, 500, 0, TowerID.tower_1003, 1f);

        victory.Open(data);
        victory.Open(data); // a second opening pays nothing
        int k = victory.shardsWon;
        Assert.InRange(k, 2, 3);
        var paid = Saved();
        Assert.Equal(before.gold + 500, paid.gold);
        Assert.Equal(before.level + 1, paid.level);
        Assert.Equal(5, paid.exp);
        Assert.Equal(before.shards + k, paid.shards);

        // One gold tile and one tile per shard; the first shows at 0.5 s, each shard 0.1 s after the one before.
        var tiles = victory.awards!.behaviours.Where(t => t.GameObject.ActiveSelf).ToList();
        Assert.Equal(1 + k, tiles.Count);
        host.Step(52);
        Assert.Equal(1f, tiles[1].group!.Alpha);
        Assert.Equal(0f, tiles[2].group!.Alpha);
        host.Step(60);
        Assert.All(tiles, t => Assert.Equal(1f, t.group!.Alpha));
        // 500 gold counts one a frame at most, far slower than its 1.5 s; a single shard counts after 1.5 s.
        Assert.InRange(tiles[0].lastCount, 55, 63);
        Assert.All(tiles.Skip(1), t => Assert.Equal(0, t.lastCount));
        host.Step(100);
        Assert.All(tiles.Skip(1), t => Assert.Equal("1", t.countText!.Value));

        // The count has shown the level-up: the next level, and the bar restarted inside it.
        var next = PlayerResourcesData.GetLevelData(before.level + 1).Exp;
        Assert.Equal("等级" + (before.level + 1), victory.playerCurrentLevel!.Value);
        Assert.Equal("+" + (need + 5), victory.getExp!.Value);
        Assert.Equal((next - 5).ToString(), victory.levelUpNeed!.Value);
        Assert.Equal(5f / next, victory.levelUpImage!.FillAmount, 3);

        // The game is quit with the panel up: the next start finds the payout once, and pays nothing again.
        host.Restart();
        Assert.Equal(paid, Saved());
        var (again, _) = Panels(host);
        host.Step(10);
        Assert.False(again.isOpen);
        Assert.Equal(paid, Saved());
    }

    [Fact]
    public void A_defeat_pays_only_the_energy_refund_and_its_button_opens_the_page_it_names_once()
    {
        using var host = new MenuTestHost();
        GameScenes.Register();
        var (_, defeat) = Panels(host);
        var before = Saved();
        defeat.Open(new GameOverData(3, 0, 0, 19, TowerID.tower_1003, 1f));
        defeat.Open(new GameOverData(3, 0, 0, 19, TowerID.tower_1003, 1f));
        Assert.Equal(before with { energy = before.energy + 19 }, Saved());
        Assert.Equal("返还19点体力，调整阵容再来一次吧！", defeat.hintText!.Value);   // says how much came back, not that all did
        host.Step(50);

        Time.TimeScale = 0f; // the battle's end left the clock stopped
        GameProcessManager.SetTimeScale(0f, true);
        defeat.BackEndOnClick((int)MainPanelName.Equipment + 1);
        defeat.BackEndOnClick((int)MainPanelName.Shop + 1); // game time stands still: one press only
        Assert.Equal(MainPanelName.Equipment, MainPanelRootUI.AwakeShowPanelName);
        Assert.False(defeat.isOpen);
        for (int i = 0; i < 300 && SceneManager.ActiveScene.Name != GameScenes.Main; i++) host.Step();
        Assert.Equal(GameScenes.Main, SceneManager.ActiveScene.Name);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(GameProcessManager.gamePausing);
    }
}
