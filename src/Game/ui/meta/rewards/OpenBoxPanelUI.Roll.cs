using Game.Core;
using Game.Data.Saves;
using Game.Data.Tables;

namespace Game.UI.Meta.Rewards;

/// <summary>The box roll and its payment into the saved data.</summary>
public sealed partial class OpenBoxPanelUI
{
    /// <summary>What one box gave: one shard per element of <see cref="shards"/>, plus gold or one whole tower.</summary>
    public sealed class BoxAward
    {
        public List<TowerID> shards { get; } = [];
        public int goldCount { get; set; }
        public TowerID tower { get; set; } = TowerID.none;
    }

    /// <summary>Shards a whole tower pays instead when the player owns it already.</summary>
    public const int OwnedTowerShards = 10;

    /// <summary>Rolls a box of quality <paramref name="quality"/> (0-3; outside that, the nearest) from the drop tables.</summary>
    public BoxAward OpenBox(int quality)
    {
        int q = Math.Clamp(quality, 0, BoxDropTables.BoxQualityCount - 1);
        var award = new BoxAward();
        var (min, max) = BoxDropTables.shardCountRate[q];
        int n = Random.Range(min, max + 1);
        var weights = BoxDropTables.towerQualityRate[q];
        for (int i = 0; i < n; i++)
        {
            if (Pick(OtherTool.UnevenRandom(weights)) is { } tower) award.shards.Add(tower);
        }
        if (q != BoxDropTables.TowerOnlyQuality && OtherTool.RandomSuccess(BoxDropTables.onlyGetGoldRate[q]))
        {
            var (goldMin, goldMax) = BoxDropTables.goldCountRate[q];
            award.goldCount = Random.Range(goldMin, goldMax + 1);
        }
        else award.tower = Pick(OtherTool.UnevenRandom(weights)) ?? TowerID.none;
        return award;
    }

    // A uniform tower of a quality index. While the tables hold no tower of that quality, the nearest
    // quality that has towers stands in (lower ones first), so a box is never empty.
    private TowerID? Pick(int qualityIndex)
    {
        var lists = towerQualityList ??= TowerQualityList.Build();
        if (TowerQualityList.Nearest(lists, qualityIndex) is not { } list) return null;
        return OtherTool.RandomPick(list);
    }

    /// <summary>Pays an award at once: its shards, its gold, and its whole tower (10 shards when owned). True when the tower was owned.</summary>
    public static bool Pay(BoxAward award)
    {
        foreach (var tower in award.shards) PlayerTowerShardData.AddCount(tower, 1);
        if (award.goldCount > 0) PlayerResourcesData.AddGold(award.goldCount);
        if (award.tower == TowerID.none) return false;
        return PayTower(award.tower);
    }

    private static bool PayTower(TowerID tower)
    {
        if (PlayerTowerLevelData.GetLevel(tower) > 0)
        {
            PlayerTowerShardData.AddCount(tower, OwnedTowerShards);
            return true;
        }
        PlayerTowerLevelData.AddLevel(tower, 1);
        return false;
    }
}
