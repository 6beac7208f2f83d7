using System.Globalization;
using Game.Battle.Field;
using Game.Data.Tables;

namespace Game.App;

/// <summary>
/// Levels that stand in until the real levels exist: five stages in each of the four chapters, by day
/// under "Level/" and by night under "LevelNight/", with their level assets in the two level libraries and
/// their map pictures. Each template is the 9 × 19 battle grid of floor tiles (cells one unit wide and
/// 1.414 deep on the XZ ground) with a road down the middle and the home at its end; the fifth stage of a
/// chapter is its boss level.
/// </summary>
public static class PlaceholderLevels
{
    public const int Columns = 9;
    public const int Rows = 19;
    public const float CellDepth = 1.414f;

    public const int Chapters = 4;
    public const int StagesPerChapter = 5;

    /// <summary>The map names of the chapters.</summary>
    public static readonly IReadOnlyList<string> MapNames = ["沙漠地区", "矿山地区", "森林地区", "海滨地区"];

    /// <summary>The boss of each chapter, on its last stage.</summary>
    public static readonly IReadOnlyList<BodyName> Bosses = [BodyName.body_3, BodyName.body_3, BodyName.body_3, BodyName.body_3];

    /// <summary>The levels that have a placeholder template.</summary>
    public static IReadOnlyList<IntVector2> Levels { get; } =
        Enumerable.Range(1, Chapters).SelectMany(x => Enumerable.Range(1, StagesPerChapter).Select(y => new IntVector2(x, y))).ToArray();

    /// <summary>The level asset of a placeholder level.</summary>
    public static LevelConfigDataSO Asset(IntVector2 level, RoundType dayNight)
    {
        bool boss = level.y == StagesPerChapter;
        var asset = new LevelConfigDataSO
        {
            name = LoadingLevel.LevelName(level),
            mapName = MapNames[Math.Clamp(level.x, 1, Chapters) - 1],
            isBossLevel = boss,
            rescue = boss ? 0 : 2 + level.y + (dayNight == RoundType.Night ? 1 : 0),
        };
        asset.enemys.Add(BodyName.body_1);
        asset.enemys.Add(BodyName.body_2);
        if (level.y >= 2 || level.x >= 2) asset.enemys.Add(BodyName.body_4);
        if (level.y >= 3 || level.x >= 3) asset.enemys.Add(BodyName.body_5);
        return asset;
    }

    /// <summary>Adds the assets of every placeholder level of a variant to a level library.</summary>
    public static void FillLevelLibrary(PrefabLib library, RoundType dayNight)
    {
        foreach (var level in Levels) library.AddSo(LoadingLevel.LevelName(level), Asset(level, dayNight));
    }

    /// <summary>Adds each placeholder level's map picture (its chapter's) to the map-picture library, named "x_y".</summary>
    public static void FillMapIcons(PrefabLib library, Func<string, Sprite?> lookup)
    {
        foreach (var level in Levels)
        {
            if (lookup("ui_chapter_" + Math.Clamp(level.x, 1, Chapters).ToString(CultureInfo.InvariantCulture)) is { } sprite)
                library.AddSprite(string.Create(CultureInfo.InvariantCulture, $"{level.x}_{level.y}"), sprite);
        }
    }

    public static void Register()
    {
        foreach (var level in Levels)
        {
            string name = LoadingLevel.LevelName(level);
            Resources.RegisterTemplate("Level/" + name, () => Build(level, RoundType.Day));
            Resources.RegisterTemplate("LevelNight/" + name, () => Build(level, RoundType.Night));
        }
    }

    /// <summary>The placeholder of <paramref name="level"/> in a day or night variant.</summary>
    public static GameObject Build(IntVector2 level, RoundType dayNight)
    {
        var root = new GameObject(LoadingLevel.LevelName(level));
        var marker = root.AddComponent<StandInLevel>();
        marker.level = level;
        marker.dayNight = dayNight;
        string time = dayNight == RoundType.Night ? "night" : "day";
        int chapter = Math.Clamp(level.x, 1, 4);
        int road = Columns / 2;
        for (int row = 0; row < Rows; row++)
        {
            for (int column = 0; column < Columns; column++)
            {
                bool alt = (row + column) % 2 == 1;
                string kind = column == road ? "way" : "floor";
                string id = string.Create(CultureInfo.InvariantCulture, $"tile_{kind}{(alt ? "_alt" : "")}_{time}_{chapter}");
                Tile(root.Transform, id, new Vector3(column - (Columns - 1) * 0.5f, 0f, (row - (Rows - 1) * 0.5f) * CellDepth));
            }
        }
        var home = new GameObject("Home");
        home.Transform.SetParent(root.Transform, false);
        home.Transform.LocalPosition = new Vector3(0f, 0.01f, -(Rows - 1) * 0.5f * CellDepth + 0.6f);
        home.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        home.Transform.LocalScale = new Vector3(1f, CellDepth, 1f);
        var renderer = home.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprites.Get("home");
        renderer.SortingOrder = 5;
        return root;
    }

    private static void Tile(Transform parent, string spriteId, Vector3 position)
    {
        var go = new GameObject(spriteId);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        // Flat on the ground, one cell wide and one cell deep.
        go.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprites.Get(spriteId);
        if (renderer.Sprite is { } sprite) go.Transform.LocalScale = new Vector3(1f / sprite.Size.X, CellDepth / sprite.Size.Y, 1f);
        renderer.SortingOrder = -100;
    }
}
