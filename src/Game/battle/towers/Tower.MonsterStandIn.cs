using Game.Data.Tables;

namespace Game.Battle.Towers;

public partial class Tower
{
    /// <summary>The tower's kind, read from its role id.</summary>
    public TowerID towerID = TowerID.tower_1001;

    /// <summary>The tower's lower-left cell as (column, 0, row).</summary>
    public IntVector3 GetMyLeftDownIndex => GetMyGridXZ;

    /// <summary>Shows or hides the cells the tower attacks.</summary>
    public void ShowOrHideAttackRange(bool show) { }
}
