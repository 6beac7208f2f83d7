using Game.Data.Tables;

namespace Game.Data.Saves;

/// <summary>
/// The "researchUp" topic: the points and node levels of the upper research tree, whose nodes are
/// the rows of <see cref="DataManager.ResearchUpConfigData"/> (node i is row "i + 1").
/// </summary>
public static class PlayerResearchUpData
{
    private static readonly ResearchTree tree = new(PlayerDataType.researchUp, () => DataManager.ResearchUpConfigData.Count);

    /// <summary>The tree itself, for the panel that shows it.</summary>
    internal static ResearchTree Tree => tree;

    public static SaveData data => tree.data;

    public static void Save() => tree.Save();

    public static int GetMaxPoint() => tree.GetMaxPoint();

    /// <summary>Adds earned points, never below 0.</summary>
    public static void AddMaxPoint(int point, bool saveNow) => tree.AddMaxPoint(point, saveNow);

    /// <summary>Points earned and not spent.</summary>
    public static int PointCanUse() => tree.PointCanUse();

    /// <summary>Spends one point; callers check <see cref="PointCanUse"/> first.</summary>
    public static void UsePoint() => tree.UsePoint();

    public static int GetLevel(int index) => tree.GetLevel(index);

    /// <summary>Raises a node, never below 0; callers check the node's maxLevel first.</summary>
    public static void AddLevel(int index, int count, bool saveNow) => tree.AddLevel(index, count, saveNow);

    public static void SetLevel(int index, int count, bool saveNow) => tree.SetLevel(index, count, saveNow);

    /// <summary>Refunds every spent point and sets every node to 0; saves.</summary>
    public static void ReSetAll() => tree.ReSetAll();
}
