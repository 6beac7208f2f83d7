/*
 * Checks the equipment tab, where towers are put into teams, and the upgrade panel, where shards
 * and gold raise their levels. The tests store levels, shards and gold first, open the tab, then
 * act through cards and buttons and compare the panels with the saved data. A tower outside the
 * shown team is listed as unlocked or locked by its level, so equipping, removing or unlocking
 * moves it between lists. The remaining tests pin the stat texts, the range grid and the cost
 * lookup.
 */
using Engine.UI;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.UI.Common;
using Game.UI.Meta.Team;
using Game.UI.Meta.Upgrade;

namespace Game.Tests.UI.Meta;

public sealed class TeamAndUpgradeTests : IDisposable
{
    private readonly MenuTestHost t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Builds the tab, lets two frames pass before opening it and five after. Levels, shards and
    /// team changes that the first display should show must be stored before this call.
    /// </summary>
    private EquipmentPanel OpenTab()
    {
        var canvas = UiKit.ScreenCanvas("MainCanvas", 0);
        var panel = (EquipmentPanel)EquipmentPanel.Build(UiKit.Fill(canvas.Transform, "EquipmentPage"));
        t.Step(2);
        panel.Open();
        t.Step(5);
        return panel;
    }

    /// <summary>
    /// Copies the team into an array of its own, so a later change to the team cannot alter a value
    /// already read.
    /// </summary>
    private static TowerID[] Team(int index) => PlayerTowerTeamData.GetTowerTeam(index).towers.ToArray();

    private static void Own(TowerID tower, int level) => PlayerTowerLevelData.AddLevel(tower, level);

    [Fact]
    public void The_collection_lists_every_tower_outside_the_team_unlocked_and_locked_by_quality()
    {
        Own(TowerID.tower_1001, 1);
        Own(TowerID.tower_1003, 2);
        var panel = OpenTab();
        // The upper cards start at team position 2: positions 0 and 1 hold 1027 and 1028, which
        // have no card here. So upUnits[0] is position 2 and upUnits[1] is position 3.
        Assert.Equal([TowerID.tower_1001, TowerID.tower_1002], panel.upUnits.Take(2).Select(u => u!.towerID));
        Assert.False(panel.upUnits[2]!.showRoot!.GameObject.ActiveSelf);       // empty slot: no card body
        Assert.Equal([TowerID.tower_1003], panel.downUnitShowIDs);
        // The expected list is the collection order without the team and without the one unlocked
        // tower outside it, 1003. Except keeps the order of what remains, so the order is checked
        // too.
        var others = EquipmentPanel.CollectionOrder().Except([TowerID.tower_1027, TowerID.tower_1028, TowerID.tower_1001, TowerID.tower_1002, TowerID.tower_1003]);
        Assert.Equal(others, panel.downLockUnitShowIDs);
        var qualities = panel.downLockUnitShowIDs.Select(id => DataManager.TowerConfigData[id.ToString()].Quality).ToArray();
        // Sorting the qualities changes nothing, which proves they already ascend.
        Assert.Equal(qualities.Order(), qualities);
        Assert.Equal(TowerID.tower_1005, panel.downLockUnitShowIDs[0]);

        var card = panel.downLockUnits!.Shown.First();                          // tower 1005, quality 1, locked
        card.CardOnClick();
        Assert.Same(card, panel.showSecondRootUnit);
        Assert.Equal(("信息", "装备"), (card.upBtnText!.Value, card.downBtnText!.Value));
        card.SecondDownBtnOnClick();                                            // equipping fills the first free position
        // The four default towers leave no gap, so the new one takes position 4. Being locked does
        // not keep a tower out of a team.
        Assert.Equal([TowerID.tower_1027, TowerID.tower_1028, TowerID.tower_1001, TowerID.tower_1002, TowerID.tower_1005], Team(0));
        Assert.DoesNotContain(TowerID.tower_1005, panel.downLockUnitShowIDs);
        Assert.Null(panel.showSecondRootUnit);

        panel.upUnits[0]!.SecondDownBtnOnClick();                               // removing keeps the position, emptied
        // The position becomes none instead of being taken out, so the towers behind it keep their
        // places. The next equip fills this gap rather than the end.
        Assert.Equal(TowerID.none, Team(0)[2]);
        Assert.Contains(TowerID.tower_1001, panel.downUnitShowIDs);
        panel.downUnits!.Shown.Single(c => c.towerID == TowerID.tower_1003).Equip();
        Assert.Equal(TowerID.tower_1003, Team(0)[2]);

        t.Restart();
        Assert.Equal([TowerID.tower_1027, TowerID.tower_1028, TowerID.tower_1003, TowerID.tower_1002, TowerID.tower_1005], Team(0));
    }

    [Fact]
    public void A_full_team_asks_which_slot_to_replace_and_team_tabs_keep_their_own_towers()
    {
        // Four default towers and six more make ten, which is a full team.
        for (int i = 0; i < 6; i++) PlayerTowerTeamData.AddTowerToTeam(0, TowerID.tower_1004);    // ten entries, no empty one
        var panel = OpenTab();
        var card = panel.downLockUnits!.Shown.First(c => c.towerID == TowerID.tower_1003);
        card.Equip();
        // Equipping into a full team changes nothing yet: the panel remembers the tower and waits
        // for a click on the card to be replaced.
        Assert.True(panel.needEquipFrame!.GameObject.ActiveSelf);
        Assert.Equal((TowerID.tower_1003, TowerID.tower_1003), (panel.showingNeedEquip, panel.willEquipUI!.towerID));
        Assert.Equal(10, Team(0).Length);

        // While a replacement is pending, a click on a team card swaps the tower in instead of
        // opening the card's buttons. The replaced 1002 was never unlocked, so it goes to the
        // locked list.
        panel.upUnits[1]!.CardOnClick();                                        // replaces position 3
        Assert.Equal(TowerID.tower_1003, Team(0)[3]);
        Assert.False(panel.needEquipFrame.GameObject.ActiveSelf);
        Assert.Contains(TowerID.tower_1002, panel.downLockUnitShowIDs);

        panel.TeamIndexChangeOnClick(1);
        Assert.Equal(1, EquipmentPanel.showTeamInedx);
        Assert.Equal([TowerID.tower_1001, TowerID.tower_1002], panel.upUnits.Take(2).Select(u => u!.towerID));
        panel.TeamIndexChangeOnClick(0);
        Assert.Equal(TowerID.tower_1003, panel.upUnits[1]!.towerID);
    }

    /// <summary>
    /// The bar and button belong to tower 1005 and turn at exactly 10 shards. The hint belongs to
    /// default tower 1027 and needs more than 10; its value is the index of the expected hint
    /// sprite, so 10 still gives sprite 1 and 11 gives sprite 0.
    /// </summary>
    [Theory]
    [InlineData(9, false, "Details", "1")]
    [InlineData(10, true, "CanUnlock", "1")]      // exactly enough: green bar, the unlock button, no hint on a default tower
    [InlineData(11, true, "CanUnlock", "0")]
    public void Shards_reaching_the_next_step_turn_the_bar_green_and_the_hint_needs_more(int shards, bool green, string up, string hint)
    {
        PlayerTowerShardData.AddCount(TowerID.tower_1005, shards);
        PlayerTowerShardData.AddCount(TowerID.tower_1027, shards + 10);         // 1027 is level 0 here: the next step needs 10
        // Leaves 1027 with the same number of shards as 1005.
        PlayerTowerShardData.UseCount(TowerID.tower_1027, 10);
        var panel = OpenTab();
        var card = panel.downLockUnits!.Shown.Single(c => c.towerID == TowerID.tower_1005);
        Assert.Equal(shards + "/10", card.towerShardText!.Value);
        Assert.Equal(green ? EquipmentLooks.Current.expAmountGreen : EquipmentLooks.Current.expAmountYellow, card.towerShardAmountImage!.Sprite);
        Assert.Equal(up, card.upBtnState.ToString());
        Assert.Equal(EquipmentLooks.Current.defaultUpgradeHintSprite[int.Parse(hint)], panel.defaultTower1027Image!.Sprite);
    }

    [Fact]
    public void Unlocking_then_upgrading_pays_the_rows_of_the_shard_table_and_a_shortage_is_refused()
    {
        PlayerTowerShardData.AddCount(TowerID.tower_1005, 15);
        PlayerResourcesData.AddGold(350);
        var panel = OpenTab();
        var upgrade = panel.upgradePanel!;
        upgrade.Show(TowerID.tower_1005);
        t.Step(20);
        Assert.Equal((0, "解锁", "100"), (upgrade.state, upgrade.btnText!.Value, upgrade.needGoldText!.Value));
        upgrade.BtnOnClick();                                                   // row 1: 10 shards, 100 gold
        // 15 - 10 = 5 shards and 350 - 100 = 250 gold remain. The next step costs 200 gold, which
        // is there, so state 3 comes from the shards alone.
        Assert.Equal((1, 5, 250), (PlayerTowerLevelData.GetLevel(TowerID.tower_1005), PlayerTowerShardData.GetCount(TowerID.tower_1005), PlayerResourcesData.GetGold()));
        Assert.Equal((3, "碎片不足", "200"), (upgrade.state, upgrade.btnText.Value, upgrade.needGoldText.Value));
        upgrade.BtnOnClick();                                                   // row 2 needs 10 shards: nothing spent
        Assert.Equal((1, 5, 250), (PlayerTowerLevelData.GetLevel(TowerID.tower_1005), PlayerTowerShardData.GetCount(TowerID.tower_1005), PlayerResourcesData.GetGold()));
        PlayerTowerShardData.AddCount(TowerID.tower_1005, 5);
        // Now 10 shards are enough but 150 gold is short of 200, which gives state 2. The data
        // changed outside the panel, so Flush has to work the state out again.
        PlayerResourcesData.UseGold(100);
        upgrade.Flush(TowerID.tower_1005);
        Assert.Equal((2, "金仙贝不足"), (upgrade.state, upgrade.btnText.Value));

        upgrade.CloseBtn();
        t.Step(20);
        Assert.False(upgrade.isOpen);
        Assert.Contains(TowerID.tower_1005, panel.downUnitShowIDs);            // unlocked now
    }

    [Fact]
    public void Level_forty_nine_previews_the_next_health_and_level_fifty_is_the_top()
    {
        PlayerTowerLevelData.AddLevel(TowerID.tower_1003, 49);
        // Enough for the last step, whose cost is at most 255 shards and 37500 gold.
        PlayerTowerShardData.AddCount(TowerID.tower_1003, 300);
        PlayerResourcesData.AddGold(40000);
        var upgrade = OpenTab().upgradePanel!;
        upgrade.Show(TowerID.tower_1003);
        t.Step(20);
        Assert.Contains(UpgradePanel.NextColorTag, upgrade.towerHealthText!.Value);
        upgrade.BtnOnClick();
        Assert.Equal(50, PlayerTowerLevelData.GetLevel(TowerID.tower_1003));
        Assert.Equal((-1, "已满级"), (upgrade.state, upgrade.btnText!.Value));
        // At the top there is no next level, so the preview arrow disappears and another click
        // spends nothing.
        Assert.DoesNotContain("->", upgrade.towerHealthText.Value);
        int gold = PlayerResourcesData.GetGold();
        upgrade.BtnOnClick();
        Assert.Equal((50, gold), (PlayerTowerLevelData.GetLevel(TowerID.tower_1003), PlayerResourcesData.GetGold()));
    }

    /// <summary>
    /// Growth compounds: 120 x 1.05 = 126.0 at level 2, and the preview is 126 x 1.05 = 132.3, not
    /// 132.0. Levels 0 and 1 both show the base value, and 33.3 previews 34.965 as 35.0.
    /// </summary>
    [Theory]
    [InlineData(120f, 2, true, "126.0<color=#218700> -> 132.3</color>")]
    [InlineData(120f, 0, false, "120.0")]
    [InlineData(33.3f, 1, true, "33.3<color=#218700> -> 35.0</color>")]
    public void Stats_grow_five_percent_a_level_from_level_one(float baseValue, int level, bool preview, string shown) =>
        Assert.Equal(shown, UpgradePanel.StatLine(baseValue, level, preview));

    /// <summary>
    /// The input acts as the time between attacks: 0.5 gives 2.0 a second, and 0.8 gives 1.25,
    /// shown as 1.2. Zero has its own case, since it cannot be divided by.
    /// </summary>
    [Theory]
    [InlineData(0.8f, "1.2/s")]
    [InlineData(0.5f, "2.0/s")]
    [InlineData(0f, "0/s")]
    public void The_attack_rate_is_the_one_a_battle_uses_whatever_the_level(float atkSpeed, string shown) =>
        Assert.Equal(shown, UpgradePanel.AttackRate(atkSpeed));

    [Fact]
    public void The_range_grid_draws_one_cell_per_number_at_most_thirty_two_wide()
    {
        var upgrade = OpenTab().upgradePanel!;
        upgrade.Show(TowerID.tower_1003);
        t.Step(20);
        var cells = upgrade.atkRanges!.Shown.ToArray();
        Assert.Equal(15, cells.Length);
        Assert.All(cells, c => Assert.Equal(new Vector2(32, 32), RectTransform.Of(c.GameObject).SizeDelta));
        // Thirteen of the fifteen cells are enabled; the other two are drawn as gaps but still
        // count and keep their size.
        Assert.Equal(12, cells.Count(c => c.Enabled) - 1);                       // twelve attack cells and the tower's own
    }

    [Fact]
    public void Costs_past_the_last_row_of_the_shard_table_read_its_last_row()
    {
        Assert.Equal((250, 36200), (TowerUpgradeCost.Shards(49), TowerUpgradeCost.Gold(49)));
        Assert.Equal((255, 37500), (TowerUpgradeCost.Shards(50), TowerUpgradeCost.Gold(50)));
        // Level 70 gets the same cost as level 50, because a level past the table falls back to
        // its last row.
        Assert.Equal((255, 37500), (TowerUpgradeCost.Shards(70), TowerUpgradeCost.Gold(70)));
        DataManager.Clear();
        // A table of two rows shows that the fallback follows the loaded rows and not a fixed top
        // level: level 5 reads row 2.
        DataManager.ReadFromText("TowerShardConfig", "1&10&100\n2&10&200");
        Assert.Equal((10, 200), (TowerUpgradeCost.Shards(5), TowerUpgradeCost.Gold(5)));
        DataManager.Clear();
        // With no rows loaded there is nothing to fall back to, and the largest int makes the step
        // unaffordable instead of free.
        Assert.Equal(int.MaxValue, TowerUpgradeCost.Shards(0));
    }
}
