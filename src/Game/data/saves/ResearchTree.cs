using Engine.Diagnostics;

namespace Game.Data.Saves;

/// <summary>
/// One research tree's saved points and node levels: "maxPoint" earned, "usePoint" spent, and each
/// node's level under its index ("0", "1", …). Node i is configured by the table row "i + 1".
/// </summary>
internal sealed class ResearchTree(PlayerDataType topic, Func<int> nodeCount)
{
    private const string MaxPointKey = "maxPoint", UsePointKey = "usePoint";
    private const int FallbackNodeCount = 50;

    public SaveData data => PlayerData.LoadPlayerData(topic);

    public void Save() => PlayerData.SavePlayerData(topic);

    public int GetMaxPoint() => PlayerDataUnitEx.GetIntValue(data, MaxPointKey, "0");

    public void AddMaxPoint(int point, bool saveNow) => PlayerDataUnitEx.AddIntValue(data, MaxPointKey, point, SaveIf(saveNow), "0");

    public int PointCanUse() => GetMaxPoint() - PlayerDataUnitEx.GetIntValue(data, UsePointKey, "0");

    public void UsePoint() => PlayerDataUnitEx.AddIntValue(data, UsePointKey, 1, Save, "0");

    public int GetLevel(int index) => PlayerDataUnitEx.GetIntValue(data, NodeKey(index), "0");

    public void AddLevel(int index, int count, bool saveNow) => PlayerDataUnitEx.AddIntValue(data, NodeKey(index), count, SaveIf(saveNow), "0");

    public void SetLevel(int index, int count, bool saveNow) => PlayerDataUnitEx.SetIntValue(data, NodeKey(index), count, SaveIf(saveNow), "0");

    /// <summary>Refunds every spent point and sets every node back to 0; the earned points stay.</summary>
    public void ReSetAll()
    {
        PlayerDataUnitEx.SetIntValue(data, UsePointKey, 0, null, "0");
        int n = nodeCount();
        if (n <= 0)
        {
            Log.Error("调用时DataManager未初始化");
            n = FallbackNodeCount;
        }
        for (int i = 0; i < n; i++) PlayerDataUnitEx.SetIntValue(data, NodeKey(i), 0, null, "0");
        Save();
    }

    private Action? SaveIf(bool saveNow) => saveNow ? Save : null;

    private static string NodeKey(int index) => PlayerDataUnitEx.FormatInt(index);
}
