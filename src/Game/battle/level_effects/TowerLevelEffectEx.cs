using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Game.Battle.Towers;
using Game.Core;
using Game.Data.Tables;
using Game.Util;
using Game.Library;

namespace Game.Battle.LevelEffects;

/// <summary>
/// The catalogue of tower level effects: their templates (library "PrefabLibrary/TowerLevelEffect") and
/// their configuration rows (table "TowerLevelEffectConfig"), both filed by tower kind and star level.
/// An effect is named tower_&lt;kind&gt;_&lt;star&gt;_&lt;choice&gt; (tower_1001_2_1); within one kind and
/// star, templates keep the library's order and rows the table's, and choice c is element c − 1 of both.
/// "baseTowerLevelEffect" is the fallback template and "tower_addHealth" the fixed health effect, whose row
/// carries the same name. Loaded once per run when the battle's registries load.
/// </summary>
public static class TowerLevelEffectEx
{
    public const string LibraryPath = "PrefabLibrary/TowerLevelEffect";
    public const string BaseEffectName = "baseTowerLevelEffect";
    public const string AddHealthName = "tower_addHealth";

    // The catalogue belongs to the running world: a new world starts with an empty one.
    private sealed class Catalogue
    {
        public bool isInit;
        public readonly Dictionary<TowerID, Dictionary<int, List<GameObject>>> prefabs = new();
        public readonly Dictionary<TowerID, Dictionary<int, List<TowerLevelEffectConfig>>> configs = new();
        public GameObject? baseTowerLevelEffect;
        public GameObject? addHealthLevelEffect;
        public TowerLevelEffectConfig? addHealthEffectConfig;
    }

    private static readonly PerWorld<Catalogue> catalogue = new(static () => new Catalogue());

    private static Dictionary<TowerID, Dictionary<int, List<GameObject>>> prefabs => catalogue.Value.prefabs;

    private static Dictionary<TowerID, Dictionary<int, List<TowerLevelEffectConfig>>> configs => catalogue.Value.configs;

    /// <summary>True once the catalogue has been loaded.</summary>
    public static bool isInit
    {
        get => catalogue.Value.isInit;
        private set => catalogue.Value.isInit = value;
    }

    /// <summary>Templates by kind and star level, in library order.</summary>
    public static IReadOnlyDictionary<TowerID, Dictionary<int, List<GameObject>>> towerLevelEffectPrefabs => prefabs;

    /// <summary>Configuration rows by kind and star level, in table order.</summary>
    public static IReadOnlyDictionary<TowerID, Dictionary<int, List<TowerLevelEffectConfig>>> towerLevelEffectConfigs => configs;

    /// <summary>The template used when a kind has no template for a choice.</summary>
    public static GameObject? baseTowerLevelEffect
    {
        get => catalogue.Value.baseTowerLevelEffect;
        private set => catalogue.Value.baseTowerLevelEffect = value;
    }

    /// <summary>The template of the fixed health effect.</summary>
    public static GameObject? addHealthLevelEffect
    {
        get => catalogue.Value.addHealthLevelEffect;
        private set => catalogue.Value.addHealthLevelEffect = value;
    }

    /// <summary>The configuration row of the fixed health effect.</summary>
    public static TowerLevelEffectConfig? addHealthEffectConfig
    {
        get => catalogue.Value.addHealthEffectConfig;
        private set => catalogue.Value.addHealthEffectConfig = value;
    }

    /// <summary>Loads the catalogue; later calls return at once.</summary>
    public static void Init()
    {
        if (isInit) return;
        isInit = true;

        var rows = DataManager.TowerLevelEffectConfigData;
        if (PrefabLib.Load(LibraryPath) is { } library)
        {
            foreach (var entry in library.prefabs)
            {
                if (entry is null) continue;
                if (entry.prefab is null)
                {
                    Log.Error($"模板库 {LibraryPath} 的条目 {entry.name} 没有模板，已跳过");
                    continue;
                }
                if (entry.name == BaseEffectName) baseTowerLevelEffect = entry.prefab;
                else if (entry.name == AddHealthName) addHealthLevelEffect = entry.prefab;
                else if (rows.ContainsKey(entry.name) && SplitTowerLevelEffectName(entry.name, out var tower, out int level, out _))
                    ListOf(prefabs, tower, level).Add(entry.prefab);
                else Log.Error("无法解析名字或不存在配置表数据：" + entry.name);
            }
        }

        foreach (var (id, row) in rows)
        {
            if (SplitTowerLevelEffectName(id, out var tower, out int level, out _)) ListOf(configs, tower, level).Add(row);
        }
        if (rows.TryGetValue(AddHealthName, out var health)) addHealthEffectConfig = health;
        else Log.Error($"配置表 TowerLevelEffectConfig 缺少 {AddHealthName}，生命加成效果没有数据");
    }

    /// <summary>
    /// Splits tower_&lt;kind&gt;_&lt;star&gt;_&lt;choice&gt;: the first two parts must be a <see cref="TowerID"/> name, the
    /// next two whole numbers. The outputs start as none, −1 and −1 and stop filling at the first part that fails.
    /// </summary>
    public static bool SplitTowerLevelEffectName(string name, out TowerID towerID, out int level, out int choice)
    {
        towerID = TowerID.none;
        level = choice = -1;
        string[] parts = name.Split('_');
        if (parts.Length < 4) return false;
        if (!EnumName.TryParse(parts[0] + "_" + parts[1], out towerID)) return false;
        if (!int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out level))
        {
            level = -1;
            return false;
        }
        if (!int.TryParse(parts[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out choice))
        {
            choice = -1;
            return false;
        }
        return true;
    }

    /// <summary>The template of a choice (counted from 1), or <see cref="baseTowerLevelEffect"/> when none is filed.</summary>
    public static GameObject? GetEffectPrefab(TowerID towerID, int level, int choice) =>
        Element(prefabs, towerID, level, choice) ?? baseTowerLevelEffect;

    /// <summary>The row of a choice (counted from 1), or null.</summary>
    public static TowerLevelEffectConfig? GetEffectData(TowerID towerID, int level, int choice) => Element(configs, towerID, level, choice);

    /// <summary>The rows offered for a kind at a star level, in table order, or null when none are filed.</summary>
    public static IReadOnlyList<TowerLevelEffectConfig>? GetEffectDatas(TowerID towerID, int level) =>
        configs.TryGetValue(towerID, out var levels) && levels.TryGetValue(level, out var list) ? list : null;

    /// <summary>A new effect of a kind's choice at a star level, made from its template and given its row; none without a template.</summary>
    public static TowerLevelEffect? CreateEffect(Tower tower, TowerID towerID, int level, int choice) =>
        Create(tower, GetEffectPrefab(towerID, level, choice), GetEffectData(towerID, level, choice), $"{towerID}_{level}_{choice}");

    /// <summary>The same for an effect named tower_&lt;kind&gt;_&lt;star&gt;_&lt;choice&gt;; none for a name that does not split.</summary>
    public static TowerLevelEffect? CreateEffect(Tower tower, string name) =>
        SplitTowerLevelEffectName(name, out var towerID, out int level, out int choice) ? CreateEffect(tower, towerID, level, choice) : null;

    /// <summary>A new fixed health effect.</summary>
    public static TowerLevelEffect? CreateAddHealthEffect(Tower tower) => Create(tower, addHealthLevelEffect, addHealthEffectConfig, AddHealthName);

    private static TowerLevelEffect? Create(Tower tower, GameObject? template, TowerLevelEffectConfig? data, string name)
    {
        var made = template is null ? null : GameObject.Instantiate(template);
        var effect = made?.GetComponent<TowerLevelEffect>();
        if (effect is null)
        {
            if (made is not null) GameObject.Destroy(made);
            Log.Error($"<color=yellow>TowerLevelEffectEx</color> 等级能力 {name} 没有模板");
            return null;
        }
        effect.OnInit(tower, data);
        return effect;
    }

    private static List<T> ListOf<T>(Dictionary<TowerID, Dictionary<int, List<T>>> table, TowerID tower, int level)
    {
        if (!table.TryGetValue(tower, out var levels)) table[tower] = levels = new Dictionary<int, List<T>>();
        if (!levels.TryGetValue(level, out var list)) levels[level] = list = new List<T>();
        return list;
    }

    private static T? Element<T>(Dictionary<TowerID, Dictionary<int, List<T>>> table, TowerID tower, int level, int choice) where T : class =>
        table.TryGetValue(tower, out var levels) && levels.TryGetValue(level, out var list) && choice >= 1 && choice <= list.Count
            ? list[choice - 1]
            : null;
}
