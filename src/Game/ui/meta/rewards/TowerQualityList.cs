using Game.Data.Tables;

namespace Game.UI.Meta.Rewards;

/// <summary>The tower kinds by quality: list i holds, in enumeration order, every kind whose row has Quality i + 1.</summary>
public static class TowerQualityList
{
    public const int QualityCount = 4;

    public static List<TowerID>[] Build()
    {
        var lists = new List<TowerID>[QualityCount];
        for (int i = 0; i < QualityCount; i++) lists[i] = [];
        foreach (var id in Enum.GetValues<TowerID>())
        {
            if (id == TowerID.none || !DataManager.TowerConfigData.TryGetValue(id.ToString(), out var row)) continue;
            if (row.Quality >= 1 && row.Quality <= QualityCount) lists[row.Quality - 1].Add(id);
        }
        return lists;
    }

    /// <summary>The list of quality index <paramref name="index"/>, or while it is empty the nearest one that is not (lower first); null when all are.</summary>
    public static List<TowerID>? Nearest(List<TowerID>[] lists, int index)
    {
        int start = Math.Clamp(index, 0, lists.Length - 1);
        for (int d = 0; d < lists.Length; d++)
        {
            if (start - d >= 0 && lists[start - d].Count > 0) return lists[start - d];
            if (start + d < lists.Length && lists[start + d].Count > 0) return lists[start + d];
        }
        return null;
    }
}
