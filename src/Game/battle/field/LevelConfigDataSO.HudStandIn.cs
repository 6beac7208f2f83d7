using Game.Data.Tables;

namespace Game.Battle.Field;

/// <summary>Whether a level deals the player's own team or a preset list of cards.</summary>
public enum PlayerCardPoolAssemblyType
{
    selfAssembly = 0,
    preAssembly = 1,
}

// The level's preset cards as the hand reads them, until the level asset's own land.
public partial class LevelConfigDataSO
{
    public PlayerCardPoolAssemblyType assemblyType = PlayerCardPoolAssemblyType.selfAssembly;

    public List<TowerID> preAssemblyCardPool = new();
}
