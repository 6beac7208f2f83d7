using Engine.Diagnostics;
using Game.Data.Tables;

namespace Game.Data.Saves;

/// <summary>The "towerLevel" topic: the account level of each tower kind (0: not owned), keyed by the kind's name.</summary>
public static class PlayerTowerLevelData
{
    public const int MaxLevel = 50;

    private static readonly Action save = Save;

    public static SaveData data => PlayerData.LoadPlayerData(PlayerDataType.towerLevel);

    public static void Save() => PlayerData.SavePlayerData(PlayerDataType.towerLevel);

    public static int GetLevel(TowerID towerID) => PlayerDataUnitEx.GetIntValue(data, towerID.ToString(), "0");

    /// <summary>Raises the level, never below 0; a kind at level 50 is refused with a warning.</summary>
    public static void AddLevel(TowerID towerID, int count)
    {
        if (GetLevel(towerID) == MaxLevel)
        {
            Log.Warning("满级无法升级");
            return;
        }
        PlayerDataUnitEx.AddIntValue(data, towerID.ToString(), count, save, "0");
    }
}
