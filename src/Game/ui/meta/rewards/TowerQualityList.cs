using Game.Data.Tables;

namespace Game.UI.Meta.Rewards;

/// <summary>The tower kinds by quality, as the reward queues build them, and the stand-in list of a quality the tables hold no tower of.</summary>
public static class TowerQualityList
{
    public static List<TowerID>[] Build() => RewardQueue.BuildTowerQualityList();

    /// <summary>The list of quality index <paramref name="index"/>, or while it is empty the nearest one that is not (lower first); null when all are.</summary>
    public static List<TowerID>? Nearest(List<TowerID>[] lists, int index)
    {
        if (lists.Length == 0) return null;
        int start = Math.Clamp(index, 0, lists.Length - 1);
        for (int d = 0; d < lists.Length; d++)
        {
            if (start - d >= 0 && lists[start - d].Count > 0) return lists[start - d];
            if (start + d < lists.Length && lists[start + d].Count > 0) return lists[start + d];
        }
        return null;
    }
}
