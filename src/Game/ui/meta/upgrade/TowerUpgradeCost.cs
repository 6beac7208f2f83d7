using Engine.Core;
using Engine.Diagnostics;
using Game.Data.Saves;
using Game.Data.Tables;

namespace Game.UI.Meta.Upgrade;

/// <summary>
/// What the next level of a tower kind costs: the shards and gold of the shard-table row keyed level + 1
/// (row "1" is the unlock). When the table holds no such row (past its last step, or a gap) the highest
/// step it holds below that key is read instead and the gap is logged once, so the cards and the upgrade
/// panel always show and charge a cost the table holds.
/// </summary>
public static class TowerUpgradeCost
{
    private static readonly PerWorld<HashSet<int>> logged = new(static () => new HashSet<int>());

    /// <summary>The row of the step from <paramref name="level"/> to the next; null only when the table is empty.</summary>
    public static TowerShardConfig? Next(int level)
    {
        var rows = DataManager.TowerShardConfigData;
        int key = level + 1;
        if (rows.TryGetValue(PlayerDataUnitEx.FormatInt(key), out var row)) return row;
        TowerShardConfig? best = null;
        int bestKey = int.MinValue;
        foreach (var (id, candidate) in rows)
        {
            if (!PlayerDataUnitEx.TryParseInt(id, out int k) || k > key || k <= bestKey) continue;
            best = candidate;
            bestKey = k;
        }
        if (logged.Value.Add(key))
        {
            if (best is null) Log.Error($"碎片表没有第 {key} 级及以下的行");
            else Log.Warning($"碎片表缺少第 {key} 级，按第 {bestKey} 级的消耗显示");
        }
        return best;
    }

    /// <summary>Shards needed for the next level; unreachable (the largest int) when the table is empty.</summary>
    public static int Shards(int level) => Next(level)?.Shard ?? int.MaxValue;

    /// <summary>Gold needed for the next level; unreachable (the largest int) when the table is empty.</summary>
    public static int Gold(int level) => Next(level)?.Gold ?? int.MaxValue;

    /// <summary>The kind's saved level.</summary>
    public static int LevelOf(TowerID tower) => PlayerTowerLevelData.GetLevel(tower);
}
