using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;

namespace Game.Data.Saves;

/// <summary>
/// The save files in the persistent data folder and the game's use of the engine's settings store.
/// <para>
/// A topic file is written through a temporary file and a rename, keeping the file it replaces as
/// "&lt;name&gt;.bak" when that file still reads as a topic. A file that cannot be read as a topic (a
/// symbolic link included) is moved aside as "&lt;name&gt;.bad" (never overwriting anything) and the
/// topic is read from the backup instead (see <see cref="BackedUpFile"/>).
/// </para>
/// </summary>
public static class SaveDataEx
{
    public const string BackupSuffix = BackedUpFile.BackupSuffix;
    public const string BadSuffix = BackedUpFile.BadSuffix;

    public static string GetSaveFilePath(string saveFileName) => Path.Combine(SaveSession.Current.Folder, saveFileName);

    /// <summary>
    /// The table stored under <paramref name="saveFileName"/>: the file when it is a valid topic, else
    /// its backup when that is valid, else a new empty table. A missing file is not created; a file that
    /// is a symbolic link is never read through.
    /// </summary>
    public static SaveData LoadPlayerData(string saveFileName) => LoadPlayerData(saveFileName, null);

    /// <summary>
    /// As <see cref="LoadPlayerData(string)"/> for the file of <paramref name="topic"/>, whose own rules
    /// also decide what reads: a currency that is not a whole number (text, overflow) makes the file
    /// unreadable, so it goes aside as ".bad" and the backup is read; a negative currency reads as 0 with
    /// a warning.
    /// </summary>
    public static SaveData LoadPlayerData(string saveFileName, PlayerDataType? topic)
    {
        if (!IsPlainFileName(saveFileName)) return new SaveData();
        string path = GetSaveFilePath(saveFileName);
        var read = BackedUpFile.Read(path, ReaderFor(topic));
        if (read.FileProblem is not null)
            Log.Error($"存档文件损坏：{path}（{read.FileProblem}），已移到 {read.MovedTo ?? $"（无法移动：{read.MoveProblem}）"}");
        if (read.Source == BackedUpSource.Backup)
            Log.Warning($"存档 {path} 不可用，改用备份 {read.BackupPath}");
        else if (read.BackupProblem is not null)
            Log.Error($"存档备份也无法读取：{read.BackupPath}（{read.BackupProblem}），该存档从空表开始");
        var data = read.Value ?? new SaveData();
        if (topic is { } t) ClampNegativeCurrencies(t, data);
        return data;
    }

    /// <summary>
    /// Writes the table as the whole file, creating it when absent, and keeps the replaced file as the
    /// backup when it was a valid topic. A failed write is logged, the old file stays, and the player is
    /// told once per run (<see cref="SaveFailures"/>).
    /// </summary>
    public static void SavePlayerData(string saveFileName, SaveData saveData) => SavePlayerData(saveFileName, saveData, null);

    /// <summary>As <see cref="SavePlayerData(string, SaveData)"/> under <paramref name="topic"/>'s rules; false when the write failed.</summary>
    public static bool SavePlayerData(string saveFileName, SaveData saveData, PlayerDataType? topic)
    {
        if (!IsPlainFileName(saveFileName)) return false;
        string path = GetSaveFilePath(saveFileName);
        try
        {
            BackedUpFile.Write(path, saveData.ToJson(), ReaderFor(topic));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"存档写入失败：{path}（{e.Message}），原文件保持不变");
            SaveFailures.Report();
            return false;
        }
    }

    /// <summary>The keys of each topic that hold currencies: whole numbers that must read.</summary>
    public static IReadOnlyList<string> CurrencyKeys(PlayerDataType topic) =>
        topic == PlayerDataType.resource ? PlayerResourcesData.CurrencyKeys : [];

    private static BackedUpFile.Reader<SaveData> ReaderFor(PlayerDataType? topic) =>
        topic is { } t && CurrencyKeys(t).Count > 0 ? (string text, [System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out SaveData data, out string reason) => TryParseTopic(t, text, out data, out reason) : SaveData.TryParse;

    private static bool TryParseTopic(PlayerDataType topic, string text, out SaveData data, out string reason)
    {
        if (!SaveData.TryParse(text, out data, out reason)) return false;
        foreach (string key in CurrencyKeys(topic))
        {
            if (!data.ContainsKey(key)) continue;
            string value = data[key, ""];
            if (PlayerDataUnitEx.TryParseInt(value, out _)) continue;
            reason = $"存档主题 {topic} 的货币 {key} 不是整数：\"{value}\"";
            return false;
        }
        return true;
    }

    private static void ClampNegativeCurrencies(PlayerDataType topic, SaveData data)
    {
        foreach (string key in CurrencyKeys(topic))
        {
            if (!data.ContainsKey(key) || !PlayerDataUnitEx.TryParseInt(data[key, ""], out int value) || value >= 0) continue;
            Log.Warning($"存档主题 {topic} 的货币 {key} 为负数（{value}），按 0 读取");
            data[key, ""] = "0";
        }
    }

    /// <summary>Deletes the file and its backup (moved-aside ".bad" files stay), then every key of the settings store.</summary>
    public static void DeleteAllData(string saveFileName)
    {
        if (IsPlainFileName(saveFileName))
        {
            string path = GetSaveFilePath(saveFileName);
            try
            {
                File.Delete(path);
                File.Delete(path + BackupSuffix);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"存档删除失败：{path}（{e.Message}）");
            }
        }
        Settings.DeleteAll();
    }

    // Settings keys go through the save store: inside a transaction they are held and committed with its topics.
    public static void SavePrefsString(string key, string data, bool saveNow) => SaveStore.SetString(key, data, saveNow);

    public static void SavePrefsInt(string key, int data, bool saveNow) => SaveStore.SetInt(key, data, saveNow);

    public static void SavePrefsFloat(string key, float data, bool saveNow) => SaveStore.SetFloat(key, data, saveNow);

    public static void SavePrefabData() => Settings.Save();

    public static bool HasPrefsKey(string key) => SaveStore.TryGetHeld(key, out _, out _, out _) || Settings.HasKey(key);

    public static string GetPrefsString(string key, string defaultValue) =>
        SaveStore.TryGetHeld(key, out string text, out _, out _) ? text : Settings.GetString(key, defaultValue);

    public static int GetPrefsInt(string key, int defaultValue) =>
        SaveStore.TryGetHeld(key, out _, out int value, out _) ? value : Settings.GetInt(key, defaultValue);

    public static float GetPrefsFloat(string key, float defaultValue) =>
        SaveStore.TryGetHeld(key, out _, out _, out float value) ? value : Settings.GetFloat(key, defaultValue);

    // Topic names are the game's own constants; anything that could leave the data folder is refused.
    private static bool IsPlainFileName(string name)
    {
        if (!string.IsNullOrEmpty(name) && name == Path.GetFileName(name) && name != "." && name != ".."
            && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0)
            return true;
        Log.Error($"存档文件名无效：\"{name}\"");
        return false;
    }
}
