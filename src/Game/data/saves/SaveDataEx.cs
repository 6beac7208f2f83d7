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

    public static string GetSaveFilePath(string saveFileName) => Path.Combine(Application.PersistentDataPath, saveFileName);

    /// <summary>
    /// The table stored under <paramref name="saveFileName"/>: the file when it is a valid topic, else
    /// its backup when that is valid, else a new empty table. A missing file is not created; a file that
    /// is a symbolic link is never read through.
    /// </summary>
    public static SaveData LoadPlayerData(string saveFileName)
    {
        if (!IsPlainFileName(saveFileName)) return new SaveData();
        string path = GetSaveFilePath(saveFileName);
        var read = BackedUpFile.Read<SaveData>(path, SaveData.TryParse);
        if (read.FileProblem is not null)
            Log.Error($"存档文件损坏：{path}（{read.FileProblem}），已移到 {read.MovedTo ?? $"（无法移动：{read.MoveProblem}）"}");
        if (read.Source == BackedUpSource.Backup)
            Log.Warning($"存档 {path} 不可用，改用备份 {read.BackupPath}");
        else if (read.BackupProblem is not null)
            Log.Error($"存档备份也无法读取：{read.BackupPath}（{read.BackupProblem}），该存档从空表开始");
        return read.Value ?? new SaveData();
    }

    /// <summary>
    /// Writes the table as the whole file, creating it when absent, and keeps the replaced file as the
    /// backup when it was a valid topic. A failed write is logged, the old file stays, and the player is
    /// told once per run (<see cref="SaveFailures"/>).
    /// </summary>
    public static void SavePlayerData(string saveFileName, SaveData saveData)
    {
        if (!IsPlainFileName(saveFileName)) return;
        string path = GetSaveFilePath(saveFileName);
        try
        {
            BackedUpFile.Write<SaveData>(path, saveData.ToJson(), SaveData.TryParse);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"存档写入失败：{path}（{e.Message}），原文件保持不变");
            SaveFailures.Report();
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
