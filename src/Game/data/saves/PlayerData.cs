namespace Game.Data.Saves;

/// <summary>
/// The loaded save topics of the run (kept in its <see cref="SaveSession"/>). A topic is read from its file
/// on first use and then kept for the run; every later call returns the same table. Saves go through
/// <see cref="SaveStore"/>, which joins the topics of one action into one transaction.
/// </summary>
public static class PlayerData
{
    /// <summary>The topics loaded so far.</summary>
    public static IReadOnlyDictionary<PlayerDataType, SaveData> saveDatas => SaveSession.Current.Loaded;

    public static string GetPathName(PlayerDataType type) => type + ".json";

    public static SaveData LoadPlayerData(PlayerDataType type)
    {
        var session = SaveSession.Current;
        if (!session.TryGetLoaded(type, out var data))
        {
            // The store opens with the run's first topic: killed writes left temporary files, a killed commit its journal.
            SaveStore.Open();
            if (session.TryGetLoaded(type, out data)) return data;
            data = SaveDataEx.LoadPlayerData(GetPathName(type), type);
            session.Keep(type, data);
        }
        return data;
    }

    /// <summary>Writes the topic, or, inside a transaction, marks it for the transaction's commit.</summary>
    public static void SavePlayerData(PlayerDataType type) => SaveStore.SaveTopic(type, LoadPlayerData(type));

    // A journal's table becomes the loaded one, so nothing reads the file it replaces.
    internal static void Adopt(PlayerDataType type, SaveData data) => SaveSession.Current.Keep(type, data);

    /// <summary>Deletes every topic file and clears the settings store; tables already loaded stay in memory.</summary>
    public static void DeletePlayerData()
    {
        foreach (var type in Enum.GetValues<PlayerDataType>()) SaveDataEx.DeleteAllData(GetPathName(type));
    }
}
