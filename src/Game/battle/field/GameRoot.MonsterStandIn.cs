using Game.Battle.Towers;

namespace Game.Battle.Field;

public partial class GameRoot
{
    /// <summary>Every tower that is currently built.</summary>
    public List<Tower> allTowers = new();
}
