using System.Globalization;
using Engine.Diagnostics;
using Game.Battle.Field.Process;
using Game.Core;
using Game.Data.Tables;
using Game.Library;
using Game.Run;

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

    /// <summary>The level maps of one run, kept by the run (<see cref="GameRun"/>).</summary>
    internal sealed class Maps
    {
        public readonly LevelAssetMap day = new();
        public readonly LevelAssetMap night = new();
        public bool init;
    }

    private static Maps M => GameRun.Current.Part<Maps>();

    /// <summary>True once <see cref="Init"/> has started in this run.</summary>
    public static bool isInit => M.init;

    public static IReadOnlyDictionary<string, LevelConfigDataSO> levelConfigDataSoDict => M.day;

    public static IReadOnlyDictionary<string, LevelConfigDataSO> levelConfigDataSoDict_Night => M.night;

    /// <summary>The asset name of a level.</summary>
    public static string LevelName(IntVector2 level) => string.Format(CultureInfo.InvariantCulture, "level_{0}_{1}", level.x, level.y);

    /// <summary>Fills both level maps; only the first call does anything.</summary>
    public static void Init()
    {
        var m = M;
        if (m.init) return;
        m.init = true;
        Fill(DayLibraryPath, m.day);
        Fill(NightLibraryPath, m.night);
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

    private static LevelAssetMap? Map(RoundType type) => type switch
    {
        RoundType.Day => M.day,
        RoundType.Night => M.night,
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
