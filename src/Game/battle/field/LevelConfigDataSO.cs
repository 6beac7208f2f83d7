using System.Globalization;
using Game.Data.Tables;

namespace Game.Battle.Field;

/// <summary>
/// The configuration asset of one level (one per level and variant, named "level_{chapter}_{stage}" in the
/// level libraries). The registry only files and hands these out; the level select and the level flow
/// read their values.
/// </summary>
public partial class LevelConfigDataSO
{
    /// <summary>The asset's name in its library.</summary>
    public string name = "";

    /// <summary>The map's name, shown by the level select and the battle.</summary>
    public string mapName = "沙漠地区";

    /// <summary>The level (chapter, stage); (-1, -1) until read from the name.</summary>
    public IntVector2 _level = new(-1, -1);

    /// <summary>A boss level is won by killing the boss and lost on time-out.</summary>
    public bool isBossLevel;

    /// <summary>The rescue goal; 0 or less means none.</summary>
    public int rescue = 5;

    /// <summary>The monster kinds the level select shows.</summary>
    public List<BodyName> enemys = [];

    /// <summary>The level (chapter, stage), read once from the name "level_{x}_{y}" when it was not set.</summary>
    public IntVector2 level
    {
        get
        {
            if (_level != new IntVector2(-1, -1)) return _level;
            string[] parts = name.Length > 6 ? name[6..].Split('_') : [];
            if (parts.Length == 2
                && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int x)
                && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int y))
                _level = new IntVector2(x, y);
            else Log.Error($"关卡配置的名字 \"{name}\" 不是 level_x_y");
            return _level;
        }
    }
}
