using System.Globalization;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Drawing;
using Game.Core;
using Game.Data.Tables;
using Game.Util;
using Game.Library;
using Game.Run;

namespace Game.Library;

/// <summary>
/// The templates of towers and monsters and the pictures the menus and the HUD show for them (cards,
/// shards, research nodes, map pins, monster portraits, level-effect icons), filled once per run (and kept by the run, <see cref="GameRun"/>) from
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

    /// <summary>The registries of one run, kept by the run (<see cref="GameRun"/>).</summary>
    internal sealed class Registries
    {
        public readonly Dictionary<TowerID, GameObject> towers = new();
        public readonly Dictionary<BodyName, GameObject> bodies = new();
        public readonly Dictionary<TowerID, Sprite> shards = new();
        public readonly List<Sprite?> researchUp = new();
        public readonly List<Sprite?> researchDown = new();
        public readonly Dictionary<TowerID, Sprite> cards = new();
        public readonly Dictionary<string, Sprite> levelEffectIcons = new();
        public readonly Dictionary<IntVector2, Sprite> mapPins = new();
        public readonly Dictionary<BodyName, Sprite> portraits = new();
        public bool init;
        public bool gameInit;
    }

    private static Registries R => GameRun.Current.Part<Registries>();

    /// <summary>True once <see cref="Init"/> has started in this run.</summary>
    public static bool isInit => R.init;

    /// <summary>True once <see cref="GameInit"/> has started in this run.</summary>
    public static bool isGameInit => R.gameInit;

    /// <summary>The tower templates by kind.</summary>
    public static IReadOnlyDictionary<TowerID, GameObject> towerPrefabs => R.towers;

    /// <summary>The monster templates by kind.</summary>
    public static IReadOnlyDictionary<BodyName, GameObject> bodyPrefabs => R.bodies;

    public static IReadOnlyDictionary<TowerID, Sprite> towerShardSprites => R.shards;

    /// <summary>Node icons of the upper research tree, by node index (a missing picture keeps its place as null).</summary>
    public static IReadOnlyList<Sprite?> processUpSprites => R.researchUp;

    /// <summary>Node icons of the lower research tree, by node index (a missing picture keeps its place as null).</summary>
    public static IReadOnlyList<Sprite?> processDownSprites => R.researchDown;

    public static IReadOnlyDictionary<TowerID, Sprite> towerCardIcon => R.cards;

    /// <summary>Level-effect icons by the effect's configuration ID.</summary>
    public static IReadOnlyDictionary<string, Sprite> towerLevelEffectIcon => R.levelEffectIcons;

    public static IReadOnlyDictionary<IntVector2, Sprite> levelMapIcons => R.mapPins;

    public static IReadOnlyDictionary<BodyName, Sprite> bodyIcons => R.portraits;

    /// <summary>Fills the picture registries; only the first call does anything.</summary>
    public static void Init()
    {
        var r = R;
        if (r.init) return;
        r.init = true;

        if (LoadSpritePrefab(TowerShardSpritesPath) is { } shardIcons)
        {
            for (int i = 0; i < shardIcons.sprites.Length; i++)
            {
                if (shardIcons.sprites[i] is { } icon) r.shards[(TowerID)(FirstShardTower + i)] = icon;
                else Log.Warning($"模板 {TowerShardSpritesPath} 的第 {i} 张图片是空的，已跳过");
            }
        }
        AppendSprites(ResearchUpSpritesPath, r.researchUp);
        AppendSprites(ResearchDownSpritesPath, r.researchDown);
        if (PrefabLib.Load(LevelMapIconLibraryPath) is { } pins) Fill(LevelMapIconLibraryPath, Entries(pins), TryParseLevel, r.mapPins);
        if (PrefabLib.Load(CardLibraryPath) is { } cardLibrary) Fill(CardLibraryPath, Entries(cardLibrary), EnumName.TryParse, r.cards);
        if (PrefabLib.Load(BodyIconLibraryPath) is { } portraitLibrary) Fill(BodyIconLibraryPath, Entries(portraitLibrary), EnumName.TryParse, r.portraits);
    }

    /// <summary>Fills the template registries and the level-effect icons; only the first call does anything.</summary>
    public static void GameInit()
    {
        var r = R;
        if (r.gameInit) return;
        r.gameInit = true;

        if (PrefabLib.Load(TowerLibraryPath) is { } towerLibrary) Fill(TowerLibraryPath, Templates(towerLibrary), EnumName.TryParse, r.towers);
        if (PrefabLib.Load(BodyLibraryPath) is { } bodyLibrary) Fill(BodyLibraryPath, Templates(bodyLibrary), EnumName.TryParse, r.bodies);
        if (PrefabLib.Load(TowerLevelEffectIconLibraryPath) is { } icons)
            Fill(TowerLevelEffectIconLibraryPath, Entries(icons), static (string name, out string key) => { key = name; return true; }, r.levelEffectIcons);
    }

    public static GameObject? GetTowerPrefab(TowerID towerID) => R.towers.GetValueOrDefault(towerID);

    public static GameObject? GetBodyPrefab(BodyName bodyName) => R.bodies.GetValueOrDefault(bodyName);

    public static Sprite? GetTowerShardSprite(TowerID towerID) => R.shards.GetValueOrDefault(towerID);

    public static Sprite? GetTowerCardIcon(TowerID towerID) => R.cards.GetValueOrDefault(towerID);

    public static Sprite? GetLevelMapIcon(IntVector2 level) => R.mapPins.GetValueOrDefault(level);

    public static Sprite? GetBodyIcon(BodyName bodyName) => R.portraits.GetValueOrDefault(bodyName);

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
