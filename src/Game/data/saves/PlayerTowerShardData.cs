using Game.Data.Tables;

namespace Game.Data.Saves;

/// <summary>The "towerShard" topic: the shards owned of each tower kind, keyed by the kind's name.</summary>
public static class PlayerTowerShardData
{
    private static readonly Action save = Save;

    public static SaveData data => PlayerData.LoadPlayerData(PlayerDataType.towerShard);

    public static void Save() => PlayerData.SavePlayerData(PlayerDataType.towerShard);

    public static int GetCount(TowerID towerID) => PlayerDataUnitEx.GetIntValue(data, towerID.ToString(), "0");

    public static void AddCount(TowerID towerID, int count) => PlayerDataUnitEx.AddIntValue(data, towerID.ToString(), count, save, "0");

    /// <summary>Spends shards, never below 0; callers check <see cref="GetCount"/> first.</summary>
    public static void UseCount(TowerID towerID, int count) =>
        PlayerDataUnitEx.AddIntValue(data, towerID.ToString(), count == int.MinValue ? int.MaxValue : -count, save, "0");
}
