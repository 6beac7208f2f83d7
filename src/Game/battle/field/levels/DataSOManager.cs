using System.Globalization;
using Engine.Diagnostics;
using Game.Battle.Field.Process;
using Game.Core;
using Game.Data.Tables;
using Game.Library;

namespace Game.Battle.Field.Levels;

/// <summary>
/// The level assets of the day and the night variant, by asset name "level_{chapter}_{stage}", filled
/// once per run from the two level libraries (a library's entry may be read only when first asked for, see
/// <see cref="LevelAssetMap"/>); also tells whether a level is the last of its chapter.
/// </summary>
public static class DataSOManager
{
    public const string DayLibraryPath = "PrefabLibrary/LevelConfigData";
    public const string NightLibraryPath = "PrefabLibrary/LevelNightConfigData";

    private static readonly LevelAssetMap day = new();
    private static readonly LevelAssetMap night = new();

    /// <summary>True once <see cref="Init"/> has started.</summary>
    public static bool isInit { get; private set; }

    public static IReadOnlyDictionary<string, LevelConfigDataSO> levelConfigDataSoDict => day;

    public static IReadOnlyDictionary<string, LevelConfigDataSO> levelConfigDataSoDict_Night => night;

    /// <summary>The asset name of a level.</summary>
    public static string LevelName(IntVector2 level) => string.Format(CultureInfo.InvariantCulture, "level_{0}_{1}", level.x, level.y);

    /// <summary>Fills both level maps; only the first call does anything.</summary>
    public static void Init()
    {
        if (isInit) return;
        isInit = true;
        Fill(DayLibraryPath, day);
        Fill(NightLibraryPath, night);
    }

    /// <summary>The level's asset in the variant, or null (logged) when there is none.</summary>
    public static LevelConfigDataSO? GetLevelSoData(IntVector2 level, RoundType type)
    {
        if (Map(type) is { } map && map.TryGetValue(LevelName(level), out var asset)) return asset;
        Log.Error(string.Format(CultureInfo.InvariantCulture, "DataSOManager.GetLevelSoData {0},{1} {2} 是空", level.x, level.y, type));
        return null;
    }

    /// <summary>True when the variant has no asset for the next stage of the chapter; true for a variant other than day or night.</summary>
    public static bool IsLevelEnd(IntVector2 currentLevel, RoundType type) =>
        Map(type) is not { } map || !map.ContainsKey(LevelName(new IntVector2(currentLevel.x, currentLevel.y + 1)));

    internal static void Forget()
    {
        isInit = false;
        day.Clear();
        night.Clear();
    }

    private static LevelAssetMap? Map(RoundType type) => type switch
    {
        RoundType.Day => day,
        RoundType.Night => night,
        _ => null,
    };

    private static void Fill(string path, LevelAssetMap into)
    {
        if (PrefabLib.Load(path) is not { } library) return;
        var entries = library.sos.Where(static e => e is not null).Select(e =>
            (Name: (string?)e.name, Value: e.read is not null || e.so is not null ? new LevelAssetMap.Source(path, e.name, e.so, e.read) : null));
        PrefabManager.Fill(path, entries, static (string name, out string key) => { key = name; return true; }, into.Entries);
    }
}
