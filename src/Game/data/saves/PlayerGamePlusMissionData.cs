using System.Runtime.CompilerServices;
using Engine.Diagnostics;
using Game.Core;
using Game.Data.Tables;

namespace Game.Data.Saves;

/// <summary>
/// The "gamePlusMission" topic: the season pass's two daily mission slots (a mission kind and its
/// progress each) and the number of missions completed today. Battle code counts progress through
/// <see cref="AddMissionCount(DailyMissionType, int)"/>.
/// </summary>
public static class PlayerGamePlusMissionData
{
    public const int missionCount = 2;
    public const int maxCompleteMission = 5;

    private const string CompleteKey = "completeMission";

    private static readonly Action save = Save;
    // Built from the mission table it was made from, and built again when the tables are another set.
    private static Dictionary<DailyMissionType, DailyMissionConfig>? configs;
    private static IReadOnlyDictionary<string, DailyMissionConfig>? configsFrom;

    private static readonly TopicRecord<StrongBox<bool>> resetAllowed = new(static () => new StrongBox<bool>());

    /// <summary>Permission for one re-roll of a slot: given by the new-day reset, used and cleared by the menus; memory only, for the run.</summary>
    public static bool canResetMission
    {
        get => resetAllowed.Value.Value;
        set => resetAllowed.Value.Value = value;
    }

    /// <summary>The mission rows whose ID is a mission kind's name, built on first use.</summary>
    public static IReadOnlyDictionary<DailyMissionType, DailyMissionConfig> dailyMissionConfigs
    {
        get
        {
            var rows = DataManager.DailyMissionConfigData;
            if (configs is null || !ReferenceEquals(rows, configsFrom) || (configs.Count == 0 && rows.Count > 0))
            {
                configs = new Dictionary<DailyMissionType, DailyMissionConfig>();
                configsFrom = rows;
                foreach (var (id, row) in rows)
                {
                    if (KindNamed(id) is { } type) configs.TryAdd(type, row);
                }
            }
            return configs;
        }
    }

    // Every mission kind by its exact name: a kill asks for both slots' kinds, without parsing or boxing.
    private static readonly Dictionary<string, DailyMissionType> kindsByName =
        Enum.GetValues<DailyMissionType>().ToDictionary(static kind => kind.ToString(), StringComparer.Ordinal);

    /// <summary>The mission kind whose name is exactly <paramref name="text"/>, or none for any other text.</summary>
    private static DailyMissionType? KindNamed(string text) => kindsByName.TryGetValue(text, out var kind) ? kind : null;

    public static SaveData data => PlayerData.LoadPlayerData(PlayerDataType.gamePlusMission);

    public static void Save() => PlayerData.SavePlayerData(PlayerDataType.gamePlusMission);

    /// <summary>The slot's mission; an entry that is no mission name counts as an empty slot.</summary>
    public static DailyMissionType GetMissionType(int index)
    {
        string key = TypeKey(index);
        string text = PlayerDataUnitEx.GetStringValue(data, key, nameof(DailyMissionType.none));
        if (KindNamed(text) is { } type) return type;
        Log.Warning($"无法读取的每日任务 {key} = \"{text}\"，按空任务处理");
        return DailyMissionType.none;
    }

    public static void SetMissionType(int index, DailyMissionType type) =>
        PlayerDataUnitEx.SetStringValue(data, TypeKey(index), type.ToString(), save, nameof(DailyMissionType.none));

    public static int GetMissionCount(int index) => PlayerDataUnitEx.GetIntValue(data, CountKey(index), "0");

    public static void SetMissionCount(int index, int count) => PlayerDataUnitEx.SetIntValue(data, CountKey(index), count, save, "0");

    /// <summary>Adds progress to one slot, stopping at its target; an empty slot is left as it is.</summary>
    public static void AddMissionCount(int index, int count)
    {
        var type = GetMissionType(index);
        if (type == DailyMissionType.none) return;
        if (!dailyMissionConfigs.TryGetValue(type, out var config))
        {
            Log.Error($"每日任务表缺少 {type}");
            return;
        }
        int have = GetMissionCount(index);
        long amount = (long)have + count < config.Args ? count : (long)config.Args - have;
        PlayerDataUnitEx.AddIntValue(data, CountKey(index), (int)Math.Clamp(amount, int.MinValue, int.MaxValue), save, "0");
    }

    /// <summary>Counts a battle event for every slot holding that mission kind; none never matches.</summary>
    public static void AddMissionCount(DailyMissionType type, int count)
    {
        if (type == DailyMissionType.none) return;
        for (int i = 0; i < missionCount; i++)
        {
            if (GetMissionType(i) == type) AddMissionCount(i, count);
        }
    }

    /// <summary>Deals the slot a uniformly drawn mission kind (never none; both slots may draw the same) with progress 0.</summary>
    public static void ResetMission(int index)
    {
        var kinds = OtherTool.Remove(Enum.GetValues<DailyMissionType>(), [0]);
        SetMissionType(index, OtherTool.RandomPick(kinds));
        SetMissionCount(index, 0);
    }

    public static int GetCompleteMission() => PlayerDataUnitEx.GetIntValue(data, CompleteKey, "0");

    public static void SetCompleteMission(int count) => PlayerDataUnitEx.SetIntValue(data, CompleteKey, count, save, "0");

    public static void AddCompleteMission(int count) => PlayerDataUnitEx.AddIntValue(data, CompleteKey, count, save, "0");

    /// <summary>The new-day step: nothing completed today, both slots dealt again, one re-roll allowed.</summary>
    public static void NewDayReset()
    {
        SetCompleteMission(0);
        for (int i = 0; i < missionCount; i++) ResetMission(i);
        canResetMission = true;
    }

    // The slots' keys, made once: a battle counts every kill through them.
    private static readonly string[] TypeKeys = ["missionType_0", "missionType_1"];
    private static readonly string[] CountKeys = ["missionCount_0", "missionCount_1"];

    private static string TypeKey(int index) =>
        (uint)index < (uint)TypeKeys.Length ? TypeKeys[index] : "missionType_" + PlayerDataUnitEx.FormatInt(index);

    private static string CountKey(int index) =>
        (uint)index < (uint)CountKeys.Length ? CountKeys[index] : "missionCount_" + PlayerDataUnitEx.FormatInt(index);
}
