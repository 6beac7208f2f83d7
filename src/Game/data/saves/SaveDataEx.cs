namespace Game.Data.Saves;

/// <summary>
/// The save files in the persistent data folder and the game's use of the engine's settings store.
/// <para>
/// A topic file is written through a temporary file and a rename, keeping the file it replaces as
/// "&lt;name&gt;.bak". A file that cannot be read as a topic is moved aside as "&lt;name&gt;.bad"
/// (never overwriting an earlier one) and the topic is read from the backup instead.
/// </para>
/// </summary>
public static class SaveDataEx
{
    public const string BackupSuffix = ".bak";
    public const string BadSuffix = ".bad";

    public static string GetSaveFilePath(string saveFileName) => Path.Combine(Application.PersistentDataPath, saveFileName);

    /// <summary>
    /// The table stored under <paramref name="saveFileName"/>: the file when it is a valid topic, else
    /// its backup when that is valid, else a new empty table. A missing file is not created.
    /// </summary>
    public static SaveData LoadPlayerData(string saveFileName)
    {
        if (!IsPlainFileName(saveFileName)) return new SaveData();
        string path = GetSaveFilePath(saveFileName);
        string backup = path + BackupSuffix;

        if (File.Exists(path))
        {
            if (TryRead(path, out var data, out string reason)) return data;
            string aside = MoveAside(path);
            Log.Error($"存档文件损坏：{path}（{reason}），已移到 {aside}");
        }
        if (File.Exists(backup))
        {
            if (TryRead(backup, out var data, out string reason))
            {
                Log.Warning($"存档 {path} 不可用，改用备份 {backup}");
                return data;
            }
            Log.Error($"存档备份也无法读取：{backup}（{reason}），该存档从空表开始");
        }
        return new SaveData();
    }

    /// <summary>Writes the table as the whole file, creating it when absent; a failed write is logged and the old file stays.</summary>
    public static void SavePlayerData(string saveFileName, SaveData saveData)
    {
        if (!IsPlainFileName(saveFileName)) return;
        string path = GetSaveFilePath(saveFileName);
        try
        {
            AtomicFile.WriteAllText(path, saveData.ToJson(), path + BackupSuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"存档写入失败：{path}（{e.Message}），原文件保持不变");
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

    public static void SavePrefsString(string key, string data, bool saveNow)
    {
        Settings.SetString(key, data);
        if (saveNow) Settings.Save();
    }

    public static void SavePrefsInt(string key, int data, bool saveNow)
    {
        Settings.SetInt(key, data);
        if (saveNow) Settings.Save();
    }

    public static void SavePrefsFloat(string key, float data, bool saveNow)
    {
        Settings.SetFloat(key, data);
        if (saveNow) Settings.Save();
    }

    public static void SavePrefabData() => Settings.Save();

    public static string GetPrefsString(string key, string defaultValue) => Settings.GetString(key, defaultValue);

    public static int GetPrefsInt(string key, int defaultValue) => Settings.GetInt(key, defaultValue);

    public static float GetPrefsFloat(string key, float defaultValue) => Settings.GetFloat(key, defaultValue);

    private static bool TryRead(string file, out SaveData data, out string reason)
    {
        try
        {
            return SaveData.TryParse(File.ReadAllText(file), out data, out reason);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            data = new SaveData();
            reason = e.Message;
            return false;
        }
    }

    private static string MoveAside(string path)
    {
        try
        {
            return AtomicFile.MoveAside(path, BadSuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"（无法移动：{e.Message}）";
        }
    }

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
