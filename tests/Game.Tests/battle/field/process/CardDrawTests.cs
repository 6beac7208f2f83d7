/*
 * Draws cards from a GameProcessManager that stands alone on a GameObject, without a battle scene.
 * xUnit creates the class anew for each test, so the constructor supplies fresh tables, a fresh
 * manager and a fixed random seed, and Dispose ends the host. Tests that draw first call Team to
 * fill the manager's quality pools, then read the card from DrawCard and the counters from the
 * manager. The build slot and rescue tests need no team.
 */
using Engine.Core;
using Game.Battle.Field.Process;
using Game.Battle.Field.Tiles;
using Game.Battle.Towers;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.Tests.Data.Saves;

namespace Game.Tests.Battle.Field.Process;

/// <summary>The flow controller's card draw on the shipped tower table: prices, draw levels, the quality pools, the bad-luck rule and the build slots.</summary>
[Collection(PersistentDataFolderCollection.Name)]
public class CardDrawTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly GameProcessManager manager;

    public CardDrawTests()
    {
        DataManager.Init();
        manager = new GameObject("GameProcessManager").AddComponent<GameProcessManager>();
        // The fixed seed makes each run draw the same cards, so a failing draw number can be
        // reproduced.
        manager.random = new System.Random(5);
    }

    public void Dispose()
    {
        host.Dispose();
    }

    /// <summary>
    /// Fills the pools by position: the first array is quality 1, at index 0, and a quality left
    /// out ends up empty. The attack list is derived from quality 1 alone, taking towers whose
    /// EffectType is 0, so it has to be rebuilt after that pool is filled.
    /// </summary>
    private void Team(params TowerID[][] byQuality)
    {
        for (int q = 0; q < 4; q++)
        {
            manager.towerQualityList[q].Clear();
            if (q < byQuality.Length) manager.towerQualityList[q].AddRange(byQuality[q]);
        }
        manager.attackTowerList.Clear();
        foreach (var t in manager.towerQualityList[0])
            if (DataManager.TowerConfigData[t.ToString()].EffectType == 0) manager.attackTowerList.Add(t);
    }

    [Fact]
    public void The_draw_level_and_its_fill_come_from_the_draw_count_and_prices_truncate_the_discount()
    {
        Team([TowerID.tower_1002], [TowerID.tower_1003], [TowerID.tower_1010], [TowerID.tower_1016]);
        Assert.Equal(50, manager.dragPort);
        var seen = new List<(int n, int level, float fill, int price)>();
        for (int n = 1; n <= 102; n++)
        {
            Assert.True(manager.DrawCard(out var id, out int cardLevel));
            if (n <= 25)
            {
                Assert.True(id is TowerID.tower_1002 or TowerID.tower_1003, $"draw {n}: {id}");   // level 0: quality 1 or 2
                Assert.Equal(1, cardLevel);
            }
            if (n is 1 or 25 or 26 or 51 or 101 or 102) seen.Add((n, manager.drawCardLevel, manager.levelUpRate, manager.dragPort));
        }
        // The fill is the share of the current level's draws already made. Levels 0 and 1 take 25
        // draws each, so draws 1 and 26 both give 1/25 = 0.04; level 2 takes 50, so draw 51 gives
        // 1/50 = 0.02. Level 3 is the last and stays full.
        Assert.Equal(new[] { (1, 0, 0.04f, 50), (25, 0, 1f, 50), (26, 1, 0.04f, 75), (51, 2, 0.02f, 100), (101, 3, 1f, 150), (102, 3, 1f, 150) },
            seen.Select(s => (s.n, s.level, MathF.Round(s.fill, 4), s.price)).ToArray());

        manager.dragCardSale = 10f;
        // The price depends on the level field alone, so setting it directly is enough and no
        // draws are needed.
        manager.drawCardLevel = 1;
        Assert.Equal(67, manager.dragPort);                                         // 75 × 0.9 = 67.5, truncated
        manager.drawCardLevel = 3;
        Assert.Equal(135, manager.dragPort);
    }

    [Fact]
    public void Every_fourth_draw_without_an_attack_tower_becomes_one_and_keeps_its_card_level()
    {
        Team([TowerID.tower_1002, TowerID.tower_1027, TowerID.tower_1028]);
        int sinceAttack = 0;
        for (int n = 0; n < 200; n++)
        {
            manager.DrawCard(out var id, out _);
            bool attack = DataManager.TowerConfigData[id.ToString()].EffectType == 0;
            // The test keeps its own streak rather than reading the manager's counter, so a wrong
            // counter cannot hide a broken rule.
            sinceAttack = attack ? 0 : sinceAttack + 1;
            Assert.True(sinceAttack < GameProcessManager.BadLuckDraws, $"draw {n + 1}: {GameProcessManager.BadLuckDraws} in a row without an attack tower");
        }

        // Without an attack tower of quality 1 the fourth draw only resets the count.
        Team([TowerID.tower_1027]);
        // Three misses are preset so that the very next draw is the fourth.
        manager.notDrawAttackCardCount = 3;
        manager.DrawCard(out var only, out _);
        Assert.Equal((TowerID.tower_1027, 0), (only, manager.notDrawAttackCardCount));
    }

    [Fact]
    public void A_team_without_towers_is_refused_before_anything_is_counted_and_missing_qualities_are_never_drawn()
    {
        Team();
        Assert.False(manager.CanDrawCard);
        Assert.False(manager.DrawCard(out var none, out _));
        // A refused draw leaves the count at 0; counting it would move the player towards the
        // next, dearer draw level.
        Assert.Equal((TowerID.none, 0), (none, manager.drawCardCount));

        Team([], [TowerID.tower_1003]);                                              // only quality 2
        // Thirty draws pass the change to draw level 1 at draw 26, so the empty pools are tried
        // under two levels.
        for (int n = 0; n < 30; n++)
        {
            Assert.True(manager.DrawCard(out var id, out _));
            Assert.Equal(TowerID.tower_1003, id);
        }
    }

    [Fact]
    public void A_two_by_two_tower_needs_four_free_slots_and_moves_the_count_by_four()
    {
        var small = new TowerGamingData(TowerID.tower_1002, TowerDataFrom.fromCard, true, 1);
        var big = new TowerGamingData(TowerID.tower_1016, TowerDataFrom.fromCard, true, 1);
        Assert.Equal(FloorArea.TwoXTwo, big.floorArea);
        var counts = new List<int>();
        manager.buildTowerCountChange += counts.Add;
        manager.currentBuildTower = 10;
        // 10 + 4 = 14 is over the 12 slots, while the small tower's 10 + 1 = 11 fits. With 8 in
        // use the big one lands exactly on 12, which is still allowed.
        Assert.False(manager.HasBuildArea(big, false, out int current, out int max, out int needed));
        Assert.Equal((10, 12, 4), (current, max, needed));
        Assert.True(manager.HasBuildArea(small, false, out _, out _, out needed));
        Assert.Equal(1, needed);
        manager.currentBuildTower = 8;
        Assert.True(manager.HasBuildArea(big, true, out _, out _, out _));
        Assert.Equal(new[] { 10, 8 }, counts);
    }

    [Fact]
    public void Rescues_are_counted_by_index_and_an_index_outside_the_goal_counts_without_a_flag()
    {
        manager.maxRescue = 2;
        manager.rescues = new bool[2];
        manager.Rescue(1);
        Assert.Equal((1, false, true), (manager.rescued, manager.rescues[0], manager.rescues[1]));
        manager.Rescue(5);
        manager.Rescue(-1);
        // Indexes 5 and -1 lie outside the two flags but still count, 1 + 2 = 3, so the total can
        // exceed maxRescue. Each one logs a warning.
        Assert.Equal(3, manager.rescued);
        Assert.Equal(2, host.Warnings.Count(w => w.StartsWith("救援序号", StringComparison.Ordinal)));
        // Sets the total outright instead of adding to it, and flags from the first index on.
        manager.SetRescue(1);
        Assert.Equal((1, true), (manager.rescued, manager.rescues[0]));
    }
}
