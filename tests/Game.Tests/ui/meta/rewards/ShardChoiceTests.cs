/*
 * Checks the shard choice panel from listing to granting, inside a whole game run by GameFlowHost.
 * A test opens the panel with a number of picks, presses entries through their click handlers and
 * confirms; the result is then read from PlayerTowerShardData, the saved counts that the entries
 * also draw from. The last test leaves the picking alone and looks at how an entry compares the
 * player's shards with the level table.
 */
using Game.App;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.Tests.App;
using Game.UI.Meta.Rewards;

namespace Game.Tests.UI.Meta.Rewards;

public class ShardChoiceTests
{
    private static ChooseShardPanel Open(GameFlowHost game, int picks)
    {
        game.Load(GameScenes.Main);
        game.Step(2);
        var panel = ChooseShardPanel.singleton!;
        panel.Show(picks);
        return panel;
    }

    /// <summary>
    /// Finds a tower's entry among the active units only, as the list may also hold inactive ones.
    /// First throws when the tower is not listed, which fails the test.
    /// </summary>
    private static ChooseShardUnitUI Entry(ChooseShardPanel panel, TowerID tower) =>
        panel.units!.behaviours.First(u => u.GameObject.ActiveSelf && u.towerID == tower);

    [Fact]
    public void Every_tower_is_listed_by_quality_then_number_and_one_pick_moves_its_mark()
    {
        using var game = new GameFlowHost();
        var panel = Open(game, 1);
        var listed = panel.units!.behaviours.Where(u => u.GameObject.ActiveSelf).OrderBy(u => u.Transform.GetSiblingIndex()).Select(u => u.towerID).ToList();
        // One TowerID value has no entry, hence the minus 1.
        Assert.Equal(Enum.GetValues<TowerID>().Length - 1, listed.Count);
        Assert.Equal(ChooseShardPanel.ListedTowers(), listed);
        Assert.Equal("请在一下碎片中选择(0/1)", panel.title!.Value);
        Assert.False(panel.yesBtn!.Interactable);

        var a = Entry(panel, TowerID.tower_1001);
        var b = Entry(panel, TowerID.tower_1002);
        a.ChooseOnClick();
        b.ChooseOnClick();
        Assert.False(a.chooseImage!.ActiveSelf);
        Assert.True(b.chooseImage!.ActiveSelf);
        // A further press on the chosen entry keeps it chosen; it does not toggle the mark off.
        b.ChooseOnClick();
        Assert.True(b.chooseImage.ActiveSelf);
        Assert.Equal("请在一下碎片中选择(1/1)", panel.title.Value);
        Assert.True(panel.yesBtn.Interactable);
        int before = PlayerTowerShardData.GetCount(TowerID.tower_1002);
        panel.YesBtnOnClick();
        Assert.Equal(before + 1, PlayerTowerShardData.GetCount(TowerID.tower_1002));
        Assert.Equal(0, PlayerTowerShardData.GetCount(TowerID.tower_1001));
        Assert.False(panel.isOpen);
    }

    [Fact]
    public void Two_picks_of_the_same_tower_give_two_shards()
    {
        using var game = new GameFlowHost();
        var panel = Open(game, 2);
        var a = Entry(panel, TowerID.tower_1003);
        a.ChooseOnClick();
        a.ChooseOnClick();
        panel.YesBtnOnClick();
        Assert.Equal(2, PlayerTowerShardData.GetCount(TowerID.tower_1003));
    }

    [Fact]
    public void The_upgrade_hint_shows_once_the_shards_pass_the_next_levels_need_as_the_table_keys_it()
    {
        using var game = new GameFlowHost();
        game.Load(GameScenes.Main);
        game.Step(2);
        var tower = TowerID.tower_1001;                                     // level 1: the next level's row is "2"
        int need = DataManager.TowerShardConfigData["2"].Shard;
        Assert.Equal(need, ChooseShardUnitUI.NeedShards(tower));
        // Brings the count exactly to the need: the text reads need/need, yet the sprite is still
        // number 1. One shard more switches it to number 0, so the hint needs a count above the
        // need, not equal to it.
        PlayerTowerShardData.AddCount(tower, need);
        var panel = ChooseShardPanel.singleton!;
        panel.Show(1);
        var entry = Entry(panel, tower);
        Assert.Same(entry.upgradeHintSprite[1], entry.shardUpImage!.Sprite);
        Assert.Equal($"{need}/{need}", entry.shardCountText!.Value);
        panel.Hide();
        PlayerTowerShardData.AddCount(tower, 1);
        panel.Show(1);
        Assert.Same(entry.upgradeHintSprite[0], Entry(panel, tower).shardUpImage!.Sprite);

        // Past the table's last row there is no next level to show.
        PlayerDataUnitEx.SetIntValue(PlayerTowerLevelData.data, tower.ToString(), DataManager.TowerShardConfigData.Count, null, "0");
        // The level now equals the number of rows. As level 1 looks up row "2", this level looks
        // up a key one past the last row and gets null.
        Assert.Null(ChooseShardUnitUI.NeedShards(tower));
        panel.Hide();
        panel.Show(1);
        Assert.Equal(ChooseShardUnitUI.TopLevelText, Entry(panel, tower).shardCountText!.Value);
    }
}
