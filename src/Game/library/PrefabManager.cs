using System.Globalization;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Drawing;
using Game.Core;
using Game.Data.Tables;
using Game.Util;
using Game.Library;

namespace Game.Library;

/// <summary>
/// The templates of towers and monsters and the pictures the menus and the HUD show for them (cards,
/// shards, research nodes, map pins, monster portraits, level-effect icons), filled once per run from
/// the template libraries: <see cref="Init"/> in the start-up's data step, <see cref="GameInit"/> when the
/// battle's registries load. Getters answer null for anything not filed.
/// </summary>
public static class PrefabManager
{
    public const string TowerLibraryPath = "PrefabLibrary/Tower";
    public const string BodyLibraryPath = "PrefabLibrary/Body";
    public const string TowerLevelEffectIconLibraryPath = "PrefabLibrary/towerLevelEffectIcon";
    public const string TowerShardSpritesPath = "Prefabs/Sprites/ui/towerShard/PackedImage";
    public const string ResearchUpSpritesPath = "Prefabs/Sprites/ui/research/researchUp";
    public const string ResearchDownSpritesPath = "Prefabs/Sprites/ui/research/researchDown";
    public const string LevelMapIconLibraryPath = "PrefabLibrary/levelMapIcon";
    public const string CardLibraryPath = "PrefabLibrary/card";
    public const string BodyIconLibraryPath = "PrefabLibrary/bodyIcon";

    /// <summary>The first shard icon belongs to this tower kind, the next to the next number.</summary>
    public const int FirstShardTower = (int)TowerID.tower_1001;

    private static readonly Dictionary<TowerID, GameObject> towers = new();
    private static readonly Dictionary<BodyName, GameObject> bodies = new();
    private static readonly Dictionary<TowerID, Sprite> shards = new();
    private static readonly List<Sprite?> researchUp = new();
    private static readonly List<Sprite?> researchDown = new();
    private static readonly Dictionary<TowerID, Sprite> cards = new();
    private static readonly Dictionary<string, Sprite> levelEffectIcons = new();
    private static readonly Dictionary<IntVector2, Sprite> mapPins = new();
    private static readonly Dictionary<BodyName, Sprite> portraits = new();

    /// <summary>True once <see cref="Init"/> has started.</summary>
    public static bool isInit { get; private set; }

    /// <summary>True once <see cref="GameInit"/> has started.</summary>
    public static bool isGameInit { get; private set; }

    /// <summary>The tower templates by kind.</summary>
    public static IReadOnlyDictionary<TowerID, GameObject> towerPrefabs => towers;

    /// <summary>The monster templates by kind.</summary>
    public static IReadOnlyDictionary<BodyName, GameObject> bodyPrefabs => bodies;

    public static IReadOnlyDictionary<TowerID, Sprite> towerShardSprites => shards;

    /// <summary>Node icons of the upper research tree, by node index (a missing picture keeps its place as null).</summary>
    public static IReadOnlyList<Sprite?> processUpSprites => researchUp;

    /// <summary>Node icons of the lower research tree, by node index (a missing picture keeps its place as null).</summary>
    public static IReadOnlyList<Sprite?> processDownSprites => researchDown;

    public static IReadOnlyDictionary<TowerID, Sprite> towerCardIcon => cards;

    /// <summary>Level-effect icons by the effect's configuration ID.</summary>
    public static IReadOnlyDictionary<string, Sprite> towerLevelEffectIcon => levelEffectIcons;

    public static IReadOnlyDictionary<IntVector2, Sprite> levelMapIcons => mapPins;

    public static IReadOnlyDictionary<BodyName, Sprite> bodyIcons => portraits;

    /// <summary>Fills the picture registries; only the first call does anything.</summary>
    public static void Init()
    {
        if (isInit) return;
        isInit = true;

        if (LoadSpritePrefab(TowerShardSpritesPath) is { } shardIcons)
        {
            for (int i = 0; i < shardIcons.sprites.Length; i++)
            {
                if (shardIcons.sprites[i] is { } icon) shards[(TowerID)(FirstShardTower + i)] = icon;
                else Log.Warning($"模板 {TowerShardSpritesPath} 的第 {i} 张图片是空的，已跳过");
            }
        }
        AppendSprites(ResearchUpSpritesPath, researchUp);
        AppendSprites(ResearchDownSpritesPath, researchDown);
        if (PrefabLib.Load(LevelMapIconLibraryPath) is { } pins) Fill(LevelMapIconLibraryPath, Entries(pins), TryParseLevel, mapPins);
        if (PrefabLib.Load(CardLibraryPath) is { } cardLibrary) Fill(CardLibraryPath, Entries(cardLibrary), EnumName.TryParse, cards);
        if (PrefabLib.Load(BodyIconLibraryPath) is { } portraitLibrary) Fill(BodyIconLibraryPath, Entries(portraitLibrary), EnumName.TryParse, portraits);
    }

    /// <summary>Fills the template registries and the level-effect icons; only the first call does anything.</summary>
    public static void GameInit()
    {
        if (isGameInit) return;
        isGameInit = true;

        if (PrefabLib.Load(TowerLibraryPath) is { } towerLibrary) Fill(TowerLibraryPath, Templates(towerLibrary), EnumName.TryParse, towers);
        if (PrefabLib.Load(BodyLibraryPath) is { } bodyLibrary) Fill(BodyLibraryPath, Templates(bodyLibrary), EnumName.TryParse, bodies);
        if (PrefabLib.Load(TowerLevelEffectIconLibraryPath) is { } icons)
            Fill(TowerLevelEffectIconLibraryPath, Entries(icons), static (string name, out string key) => { key = name; return true; }, levelEffectIcons);
    }

    public static GameObject? GetTowerPrefab(TowerID towerID) => towers.GetValueOrDefault(towerID);

    public static GameObject? GetBodyPrefab(BodyName bodyName) => bodies.GetValueOrDefault(bodyName);

    public static Sprite? GetTowerShardSprite(TowerID towerID) => shards.GetValueOrDefault(towerID);

    public static Sprite? GetTowerCardIcon(TowerID towerID) => cards.GetValueOrDefault(towerID);

    public static Sprite? GetLevelMapIcon(IntVector2 level) => mapPins.GetValueOrDefault(level);

    public static Sprite? GetBodyIcon(BodyName bodyName) => portraits.GetValueOrDefault(bodyName);

    /// <summary>Empties every registry, as at the start of a run.</summary>
    internal static void Forget()
    {
        isInit = isGameInit = false;
        towers.Clear();
        bodies.Clear();
        shards.Clear();
        researchUp.Clear();
        researchDown.Clear();
        cards.Clear();
        levelEffectIcons.Clear();
        mapPins.Clear();
        portraits.Clear();
    }

    /// <summary>A map pin's name is "chapter_stage", two whole numbers.</summary>
    public static bool TryParseLevel(string name, out IntVector2 level)
    {
        level = default;
        string[] parts = name.Split('_');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int x)
            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int y))
            return false;
        level = new IntVector2(x, y);
        return true;
    }

    internal delegate bool KeyParser<TKey>(string name, out TKey key);

    /// <summary>
    /// Files each entry whose name parses as a key. An entry without a value is skipped with a warning; a key
    /// met twice stops this registry's fill with an error, keeping the entries filed before it.
    /// </summary>
    internal static void Fill<TKey, TValue>(string path, IEnumerable<(string? Name, TValue? Value)> entries, KeyParser<TKey> parse,
        Dictionary<TKey, TValue> into) where TKey : notnull where TValue : class
    {
        foreach (var (name, value) in entries)
        {
            if (name is null || !parse(name, out var key)) continue;
            if (value is null)
            {
                Log.Warning($"模板库 {path} 的条目 {name} 是空的，已跳过");
                continue;
            }
            if (!into.TryAdd(key, value))
            {
                Log.Error($"模板库 {path} 中 {name} 重复，该表停止加载");
                return;
            }
        }
    }

    private static IEnumerable<(string? Name, Sprite? Value)> Entries(PrefabLib library) =>
        library.sprites.Select(static s => (s?.FirstName, s?.FirstSprite));

    private static IEnumerable<(string? Name, GameObject? Value)> Templates(PrefabLib library) =>
        library.prefabs.Select(static p => (p?.name, p?.prefab));

    private static SpritePrefab? LoadSpritePrefab(string path)
    {
        var template = Resources.Load<GameObject>(path);
        if (template is null) return null;
        var holder = template.GetComponent<SpritePrefab>();
        if (holder is null) Log.Error($"模板 {path} 没有 SpritePrefab 组件");
        return holder;
    }

    private static void AppendSprites(string path, List<Sprite?> into)
    {
        if (LoadSpritePrefab(path) is not { } holder) return;
        for (int i = 0; i < holder.sprites.Length; i++)
        {
            if (holder.sprites[i] is null) Log.Warning($"模板 {path} 的第 {i} 张图片是空的");
            into.Add(holder.sprites[i]);
        }
    }
}
