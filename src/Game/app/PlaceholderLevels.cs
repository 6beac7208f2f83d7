using System.Globalization;
using Game.Data.Tables;

namespace Game.App;

/// <summary>
/// Level templates that stand in until the real levels exist: level (1, 1), by day under "Level/" and by
/// night under "LevelNight/". Each is the 9 × 19 battle grid of floor tiles (cells one unit wide and
/// 1.414 deep on the XZ ground) with a road down the middle and the home at its end.
/// </summary>
public static class PlaceholderLevels
{
    public const int Columns = 9;
    public const int Rows = 19;
    public const float CellDepth = 1.414f;

    /// <summary>The levels that have a placeholder template.</summary>
    public static IReadOnlyList<IntVector2> Levels { get; } = [new IntVector2(1, 1)];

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
