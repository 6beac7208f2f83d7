using System.Globalization;
using Game.Core;
using Game.Data.Tables;

namespace Game.Battle.Field.Process;

/// <summary>How a battle's cards are dealt.</summary>
public enum PlayerCardPoolAssemblyType
{
    /// <summary>Drawn from the player's tower team.</summary>
    selfAssembly = 0,

    /// <summary>The level's preset cards, handed out in order.</summary>
    preAssembly = 1,
}

/// <summary>The award of one difficulty of a level.</summary>
public struct LevelPassAward
{
    public int playerExp;
    public int gold;

    /// <summary>The tower whose shards may be awarded; none for no shard award.</summary>
    public TowerID towerID;

    /// <summary>Probability, 0 to 1, that the shard award is given.</summary>
    public float getTowerRate;
}

/// <summary>
/// The configuration asset of one level (one per level and variant, named "level_{chapter}_{stage}" in the
/// level libraries): its name on the map, time limit, rescue goal, starting parts, awards by difficulty,
/// card pool and the monsters the level select shows. Read-only while playing but for the cached index.
/// </summary>
public partial class LevelConfigDataSO
{
    /// <summary>The asset's name in its library.</summary>
    public string name = "";

    public string mapName = "沙漠地区";

    public IntVector2 _level = new(-1, -1);

    /// <summary>Won by killing the boss, lost on time-out.</summary>
    public bool isBossLevel;

    /// <summary>The battle's time limit in seconds.</summary>
    public int gameTime = 180;

    /// <summary>The rescue goal, also the number of rescue characters the waves bring.</summary>
    public int rescue = 5;

    public int startPart = 100;

    public LevelPassAward simpleLevelAward;
    public LevelPassAward mediumLevelAward;
    public LevelPassAward difficultLevelAward;

    public PlayerCardPoolAssemblyType assemblyType = PlayerCardPoolAssemblyType.selfAssembly;

    public List<TowerID> preAssemblyCardPool = new();

    public List<BodyName> enemys = new();

    /// <summary>The level (chapter, stage): the stored one, else read once from the name "level_{x}_{y}".</summary>
    public IntVector2 level
    {
        get
        {
            if (_level != new IntVector2(-1, -1)) return _level;
            string rest = name.Length > 6 ? name[6..] : "";
            var parts = rest.Split('_');
            if (parts.Length == 2
                && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int x)
                && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int y))
                _level = new IntVector2(x, y);
            return _level;
        }
    }
}
