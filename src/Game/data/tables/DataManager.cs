using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;

namespace Game.Data.Tables;

/// <summary>
/// The configuration tables of the run, read once at start-up from "configData/&lt;name&gt;" into one
/// dictionary per table, keyed by the row's first column and enumerated in file order.
/// <para>
/// Table format: one row per line, fields separated by '&amp;', no header; a leading byte-order mark
/// is dropped. The first empty line ends the table (rows after it are named in a warning); a line
/// starting with '&amp;' is skipped. A row that cannot be read (too few fields, a bad or non-finite
/// number, a repeated key) stops that table there: the error is logged with the table name and line,
/// kept in <see cref="contentErrors"/>, and the rows above it stay. A row with more fields than its
/// table has loads with the extra fields ignored, and is listed in <see cref="contentErrors"/> too.
/// </para>
/// </summary>
public static class DataManager
{
    public delegate void ReadDataFunction(string tableName);

    /// <summary>Resource path pattern of a table; {0} is the table name.</summary>
    public const string path = "configData/{0}";

    // The tables of one run: each world reads its own (a test's content folder, a second world in the process).
    private sealed class Tables
    {
        public readonly Table<BodyConfig> bodyConfig = new(f => new BodyConfig(f), r => r.ID, BodyConfig.ColumnCount);
        public readonly Table<BodyEffectConfig> bodyEffectConfig = new(f => new BodyEffectConfig(f), r => r.ID, BodyEffectConfig.ColumnCount);
        public readonly Table<DailyMissionConfig> dailyMissionConfig = new(f => new DailyMissionConfig(f), r => r.ID, DailyMissionConfig.ColumnCount);
        public readonly Table<GamePlusConfig> gamePlusConfig = new(f => new GamePlusConfig(f), r => r.ID, GamePlusConfig.ColumnCount);
        public readonly Table<PlayerLevelData> playerLevelData = new(f => new PlayerLevelData(f), r => r.ID, PlayerLevelData.ColumnCount);
        public readonly Table<ResearchDownConfig> researchDownConfig = new(f => new ResearchDownConfig(f), r => r.ID, ResearchDownConfig.ColumnCount);
        public readonly Table<ResearchUpConfig> researchUpConfig = new(f => new ResearchUpConfig(f), r => r.ID, ResearchUpConfig.ColumnCount);
        public readonly Table<TowerConfig> towerConfig = new(f => new TowerConfig(f), r => r.ID, TowerConfig.ColumnCount);
        public readonly Table<TowerEffectData> towerEffectData = new(f => new TowerEffectData(f), r => r.ID, TowerEffectData.ColumnCount);
        public readonly Table<TowerLevelEffectConfig> towerLevelEffectConfig = new(f => new TowerLevelEffectConfig(f), r => r.ID, TowerLevelEffectConfig.ColumnCount);
        public readonly Table<TowerShardConfig> towerShardConfig = new(f => new TowerShardConfig(f), r => r.ID, TowerShardConfig.ColumnCount);
        public readonly Table<ShopOfferConfig> shopOfferConfig = new(f => new ShopOfferConfig(f), r => r.ID, ShopOfferConfig.ColumnCount);

        public readonly List<string> errors = new();
    }

    private static readonly PerWorld<Tables> tables = new(static () => new Tables());

    private static Tables Run => tables.Value;

    /// <summary>The table names, in load order.</summary>
    public static IReadOnlyList<string> listName { get; } =
    [
        "BodyConfig", "BodyEffectConfig", "DailyMissionConfig", "GamePlusConfig", "PlayerLevelData", "ResearchDownConfig",
        "ResearchUpConfig", "TowerConfig", "TowerEffectData", "TowerLevelEffectConfig", "TowerShardConfig",
        "ShopOfferConfig",
    ];

    /// <summary>The readers, parallel to <see cref="listName"/>.</summary>
    public static IReadOnlyList<ReadDataFunction> listFunction { get; } =
    [
        ReadBodyConfig, ReadBodyEffectConfig, ReadDailyMissionConfig, ReadGamePlusConfig, ReadPlayerLevelData, ReadResearchDownConfig,
        ReadResearchUpConfig, ReadTowerConfig, ReadTowerEffectData, ReadTowerLevelEffectConfig, ReadTowerShardConfig,
        ReadShopOfferConfig,
    ];

    public static IReadOnlyDictionary<string, BodyConfig> BodyConfigData => Run.bodyConfig.Rows;
    public static IReadOnlyDictionary<string, BodyEffectConfig> BodyEffectConfigData => Run.bodyEffectConfig.Rows;
    public static IReadOnlyDictionary<string, DailyMissionConfig> DailyMissionConfigData => Run.dailyMissionConfig.Rows;
    public static IReadOnlyDictionary<string, GamePlusConfig> GamePlusConfigData => Run.gamePlusConfig.Rows;
    public static IReadOnlyDictionary<string, PlayerLevelData> PlayerLevelDataData => Run.playerLevelData.Rows;
    public static IReadOnlyDictionary<string, ResearchDownConfig> ResearchDownConfigData => Run.researchDownConfig.Rows;
    public static IReadOnlyDictionary<string, ResearchUpConfig> ResearchUpConfigData => Run.researchUpConfig.Rows;
    public static IReadOnlyDictionary<string, TowerConfig> TowerConfigData => Run.towerConfig.Rows;
    public static IReadOnlyDictionary<string, TowerEffectData> TowerEffectDataData => Run.towerEffectData.Rows;
    public static IReadOnlyDictionary<string, TowerLevelEffectConfig> TowerLevelEffectConfigData => Run.towerLevelEffectConfig.Rows;
    public static IReadOnlyDictionary<string, TowerShardConfig> TowerShardConfigData => Run.towerShardConfig.Rows;
    public static IReadOnlyDictionary<string, ShopOfferConfig> ShopOfferConfigData => Run.shopOfferConfig.Rows;

    /// <summary>Every content error met so far, as logged.</summary>
    public static IReadOnlyList<string> contentErrors => Run.errors;

    /// <summary>Reads the tables in <see cref="listName"/> order into this run's tables. Called once per run.</summary>
    public static void Init()
    {
        for (int i = 0; i < listName.Count; i++) listFunction[i](listName[i]);
    }

    public static void ReadBodyConfig(string tableName) => Run.bodyConfig.Read(tableName, LoadText(tableName));
    public static void ReadBodyEffectConfig(string tableName) => Run.bodyEffectConfig.Read(tableName, LoadText(tableName));
    public static void ReadDailyMissionConfig(string tableName) => Run.dailyMissionConfig.Read(tableName, LoadText(tableName));
    public static void ReadGamePlusConfig(string tableName) => Run.gamePlusConfig.Read(tableName, LoadText(tableName));
    public static void ReadPlayerLevelData(string tableName) => Run.playerLevelData.Read(tableName, LoadText(tableName));
    public static void ReadResearchDownConfig(string tableName) => Run.researchDownConfig.Read(tableName, LoadText(tableName));
    public static void ReadResearchUpConfig(string tableName) => Run.researchUpConfig.Read(tableName, LoadText(tableName));
    public static void ReadTowerConfig(string tableName) => Run.towerConfig.Read(tableName, LoadText(tableName));
    public static void ReadTowerEffectData(string tableName) => Run.towerEffectData.Read(tableName, LoadText(tableName));
    public static void ReadTowerLevelEffectConfig(string tableName) => Run.towerLevelEffectConfig.Read(tableName, LoadText(tableName));
    public static void ReadTowerShardConfig(string tableName) => Run.towerShardConfig.Read(tableName, LoadText(tableName));
    public static void ReadShopOfferConfig(string tableName) => Run.shopOfferConfig.Read(tableName, LoadText(tableName));

    /// <summary>Reads table <paramref name="tableName"/> (one of <see cref="listName"/>) from text instead of its resource; for tools and tests.</summary>
    public static void ReadFromText(string tableName, string text) => TableNamed(tableName).Read(tableName, text);

    /// <summary>Empties every table of this run and the error list.</summary>
    public static void Clear()
    {
        foreach (string name in listName) TableNamed(name).Clear();
        Run.errors.Clear();
    }

    /// <summary>Splits a table text into lines at "\r\n", "\r" or "\n", keeping empty lines.</summary>
    public static List<string> SplitLines(string text)
    {
        var lines = new List<string>();
        int start = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c != '\r' && c != '\n') continue;
            lines.Add(text[start..i]);
            if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n') i++;
            start = i + 1;
        }
        lines.Add(text[start..]);
        return lines;
    }

    private static string? LoadText(string tableName) => Resources.Load<TextAsset>(string.Format(path, tableName))?.Text;

    private static ITable TableNamed(string tableName) => tableName switch
    {
        "BodyConfig" => Run.bodyConfig,
        "BodyEffectConfig" => Run.bodyEffectConfig,
        "DailyMissionConfig" => Run.dailyMissionConfig,
        "GamePlusConfig" => Run.gamePlusConfig,
        "PlayerLevelData" => Run.playerLevelData,
        "ResearchDownConfig" => Run.researchDownConfig,
        "ResearchUpConfig" => Run.researchUpConfig,
        "TowerConfig" => Run.towerConfig,
        "TowerEffectData" => Run.towerEffectData,
        "TowerLevelEffectConfig" => Run.towerLevelEffectConfig,
        "TowerShardConfig" => Run.towerShardConfig,
        "ShopOfferConfig" => Run.shopOfferConfig,
        _ => throw new ArgumentException($"no configuration table \"{tableName}\"", nameof(tableName)),
    };

    private static void ReportError(string tableName, int line, string message, bool stops = true)
    {
        string text = line > 0
            ? $"<color=red>DataManager</color> 配置表 {string.Format(path, tableName)} 第 {line} 行：{message}" + (stops ? "，该表停止读取" : "")
            : $"<color=red>DataManager</color> 配置表 {string.Format(path, tableName)}：{message}";
        Run.errors.Add(text);
        Log.Error(text);
    }

    /// <summary>How many left-out rows a warning names before it only counts the rest.</summary>
    private const int NamedRowsLimit = 10;

    /// <summary>Warns of the rows below the empty line at <paramref name="blank"/> (an index into <paramref name="lines"/>) that the table leaves out.</summary>
    private static void WarnOfRowsAfter(string tableName, List<string> lines, int blank)
    {
        var named = new List<string>();
        int count = 0;
        for (int i = blank + 1; i < lines.Count; i++)
        {
            string line = lines[i];
            if (line.Trim().Length == 0 || line[0] == '&') continue;
            if (++count <= NamedRowsLimit) named.Add($"第 {i + 1} 行（{line.Split('&')[0]}）");
        }
        if (count == 0) return;
        string more = count > NamedRowsLimit ? $"等 {count} 行" : "";
        Log.Warning($"<color=yellow>DataManager</color> 配置表 {string.Format(path, tableName)} 在第 {blank + 1} 行的空行处结束，"
            + $"其后的行没有读取：{string.Join("、", named)}{more}");
    }

    private interface ITable
    {
        void Read(string tableName, string? text);
        void Clear();
    }

    private sealed class Table<T>(Func<string[], T> make, Func<T, string> keyOf, int columns) : ITable
    {
        private readonly OrderedDictionary<string, T> rows = new();

        public IReadOnlyDictionary<string, T> Rows => rows;

        public void Clear() => rows.Clear();

        public void Read(string tableName, string? text)
        {
            if (text is null)
            {
                ReportError(tableName, 0, "找不到该表");
                return;
            }
            var lines = SplitLines(text.StartsWith('\uFEFF') ? text[1..] : text);
            for (int i = 0; i < lines.Count; i++)
            {
                string line = lines[i];
                if (line.Length == 0)
                {
                    WarnOfRowsAfter(tableName, lines, i);
                    return;
                }
                string[] fields = line.Split('&');
                if (fields[0].Length == 0) continue;
                T record;
                try
                {
                    record = make(fields);
                }
                catch (ConfigContentException e)
                {
                    ReportError(tableName, i + 1, e.Message);
                    return;
                }
                string key = keyOf(record);
                if (!rows.TryAdd(key, record))
                {
                    ReportError(tableName, i + 1, $"键 \"{key}\" 重复");
                    return;
                }
                if (fields.Length > columns)
                    ReportError(tableName, i + 1, $"有 {fields.Length} 列，该表只有 {columns} 列（文字里是否有 '&'？），多出的列已忽略", stops: false);
            }
        }
    }
}
