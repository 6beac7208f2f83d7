using Engine.Diagnostics;
using Game.Core;
using Game.Data.Tables;

namespace Game.Data.Saves;

/// <summary>
/// The "levelProcess" topic: per level (chapter, stage), per day or night variant and per difficulty,
/// whether it is unlocked, won, its award box opened, and the best rescue count. A level's record is
/// stored under "x,y" (day) or "night_x,y" (night) as the JSON of a <see cref="LevelProcessData"/>.
/// Difficulty 0 is easy, 1 normal, any other value hard.
/// </summary>
public static class PlayerLevelProcessData
{
    public const int LevelDifficultyMax = 3;

    private static readonly Action save = Save;
    private static readonly TopicRecord<Dictionary<IntVector2, LevelProcessData>> levelProcess = new(static () => new Dictionary<IntVector2, LevelProcessData>());
    private static readonly TopicRecord<Dictionary<IntVector2, LevelProcessData>> nightlevelProcess = new(static () => new Dictionary<IntVector2, LevelProcessData>());
    private static string? defaultJson;

    public sealed class LevelProcessData
    {
        public DifficultyPass easyDifficulty { get; set; } = new();
        public DifficultyPass normalDifficulty { get; set; } = new();
        public DifficultyPass hardDifficulty { get; set; } = new();

        public DifficultyPass this[int difficulty] => difficulty switch
        {
            0 => easyDifficulty,
            1 => normalDifficulty,
            _ => hardDifficulty,
        };
    }

    public sealed class DifficultyPass
    {
        public bool isUnlock { get; set; }
        public bool isPass { get; set; }
        public bool isGetAwardBox { get; set; }
        public int rescueCount { get; set; }
    }

    /// <summary>The JSON of a new record: all three difficulties locked, not passed, box closed, 0 rescues.</summary>
    public static string defaultLevelProcessJson => defaultJson ??= SaveJson.Serialize(new LevelProcessData());

    public static SaveData data => PlayerData.LoadPlayerData(PlayerDataType.levelProcess);

    public static void Save() => PlayerData.SavePlayerData(PlayerDataType.levelProcess);

    /// <summary>The cached record of a level in a variant (read from the topic on first use); null for a variant other than day or night.</summary>
    public static LevelProcessData? GetLevelProcessData(IntVector2 levelIndex, RoundType roundType)
    {
        if (!Variant(levelIndex, roundType, out var cache, out string key)) return null;
        if (cache.TryGetValue(levelIndex, out var record)) return record;
        string json = PlayerDataUnitEx.GetStringValue(data, key, defaultLevelProcessJson);
        record = SaveJson.TryDeserialize<LevelProcessData>(json);
        if (record is null)
        {
            Log.Warning($"无法读取的关卡进度 {key} = {json}，按未解锁处理");
            record = new LevelProcessData();
        }
        record.easyDifficulty ??= new DifficultyPass();
        record.normalDifficulty ??= new DifficultyPass();
        record.hardDifficulty ??= new DifficultyPass();
        cache.Add(levelIndex, record);
        return record;
    }

    /// <summary>Writes the cached record of the level under its key and saves the topic.</summary>
    public static void SaveLevelProcessData(IntVector2 levelIndex, RoundType roundType)
    {
        if (!Variant(levelIndex, roundType, out _, out string key)) return;
        var record = GetLevelProcessData(levelIndex, roundType)!;
        PlayerDataUnitEx.SetStringValue(data, key, SaveJson.Serialize(record), save, defaultLevelProcessJson);
    }

    public static void UnlockLevel(IntVector2 levelIndex, int difficulty, RoundType roundType) =>
        Change(levelIndex, difficulty, roundType, pass => pass.isUnlock = true);

    public static bool IsUnlockLevel(IntVector2 levelIndex, int difficulty, RoundType roundType) =>
        GetLevelProcessData(levelIndex, roundType)?[difficulty].isUnlock ?? false;

    /// <summary>A chapter is open when its first stage is unlocked at the easy difficulty.</summary>
    public static bool IsUnlockMap(int mapIndex, RoundType roundType) => IsUnlockLevel(new IntVector2(mapIndex, 1), 0, roundType);

    /// <summary>Records a victory: passed, and the better of the stored and the given rescue count.</summary>
    public static void ProcessLevel(IntVector2 levelIndex, int difficulty, int rescueCount, RoundType roundType) =>
        Change(levelIndex, difficulty, roundType, pass =>
        {
            pass.isPass = true;
            pass.rescueCount = Math.Max(pass.rescueCount, rescueCount);
        });

    public static bool IsProcessedLevel(IntVector2 levelIndex, int difficulty, RoundType roundType) =>
        GetLevelProcessData(levelIndex, roundType)?[difficulty].isPass ?? false;

    public static void OpenAwardBox(IntVector2 levelIndex, int difficulty, RoundType roundType) =>
        Change(levelIndex, difficulty, roundType, pass => pass.isGetAwardBox = true);

    public static bool IsOpenedAwardBox(IntVector2 levelIndex, int difficulty, RoundType roundType) =>
        GetLevelProcessData(levelIndex, roundType)?[difficulty].isGetAwardBox ?? false;

    public static int GetRescueCount(IntVector2 levelIndex, int difficulty, RoundType roundType) =>
        GetLevelProcessData(levelIndex, roundType)?[difficulty].rescueCount ?? 0;

    private static void Change(IntVector2 levelIndex, int difficulty, RoundType roundType, Action<DifficultyPass> change)
    {
        var record = GetLevelProcessData(levelIndex, roundType);
        if (record is null) return;
        change(record[difficulty]);
        SaveLevelProcessData(levelIndex, roundType);
    }

    private static bool Variant(IntVector2 levelIndex, RoundType roundType, out Dictionary<IntVector2, LevelProcessData> cache, out string key)
    {
        switch (roundType)
        {
            case RoundType.Day:
                cache = levelProcess.Value;
                key = levelIndex.ToString();
                return true;
            case RoundType.Night:
                cache = nightlevelProcess.Value;
                key = "night_" + levelIndex;
                return true;
            default:
                cache = null!;
                key = "";
                return false;
        }
    }
}
