using Game.Battle.Towers;

namespace Game.Battle.Field;

// The grid's build hint as the battle interface calls it, until the grid's own lands.
public partial class GridMap
{
    /// <summary>Shows where the card may go.</summary>
    public void ShowBuildingHint(TowerGamingData card) { }

    /// <summary>Hides the build hint.</summary>
    public void HideBuildingHint() { }
}
