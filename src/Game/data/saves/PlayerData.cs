namespace Game.Data.Saves;

/// <summary>
/// The loaded save topics. A topic is read from its file on first use and then kept for the run;
/// every later call returns the same table.
/// </summary>
public static class PlayerData
{
    private static readonly Dictionary<PlayerDataType, SaveData> loaded = new();

    /// <summary>The topics loaded so far.</summary>
    public static IReadOnlyDictionary<PlayerDataType, SaveData> saveDatas => loaded;

    public static string GetPathName(PlayerDataType type) => type + ".json";

    public static SaveData LoadPlayerData(PlayerDataType type)
    {
        if (!loaded.TryGetValue(type, out var data))
        {
            // The store opens with the run's first topic: writes killed before their rename left temporary files.
            if (loaded.Count == 0) AtomicFile.RemoveLeftovers(Application.PersistentDataPath);
            data = SaveDataEx.LoadPlayerData(GetPathName(type));
            loaded.Add(type, data);
        }
        return data;
    }

    public static void SavePlayerData(PlayerDataType type) => SaveDataEx.SavePlayerData(GetPathName(type), LoadPlayerData(type));

    /// <summary>Deletes every topic file and clears the settings store; tables already loaded stay in memory.</summary>
    public static void DeletePlayerData()
    {
        foreach (var type in Enum.GetValues<PlayerDataType>()) SaveDataEx.DeleteAllData(GetPathName(type));
    }

    /// <summary>Forgets every loaded topic and the records cached from them, so the next use reads the files again.</summary>
    internal static void ForgetLoaded()
    {
        loaded.Clear();
        PlayerTowerTeamData.ForgetCache();
        PlayerLevelProcessData.ForgetCache();
        PlayerLoginAwardData.ForgetCache();
        PlayerLoginDay7AwardData.ForgetCache();
        PlayerGamePlusMissionData.ForgetCache();
        PlayerGamePlusData.pending.ForgetCache();
        PlayerGiftCodeData.pending.ForgetCache();
        PlayerLoginAwardData.pending.ForgetCache();
        PlayerLoginDay7AwardData.pending.ForgetCache();
    }
}
