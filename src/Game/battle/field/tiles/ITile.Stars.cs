using Game.Battle.Towers;
using Game.Data.Tables;

namespace Game.Battle.Field.Tiles;

public partial class ITile
{
    /// <summary>Whether the card's foundation rule allows this tile (and, when asked, whether it is free).</summary>
    public bool CanBuild(TowerGamingData card, bool checkHasTied) => CanBuild(card.foundRequires, checkHasTied);

    /// <summary>Whether the card can give its stars to the tower standing here.</summary>
    public bool CanUse(TowerGamingData card) => CanUse(card.towerID);

    /// <summary>Shows this tile's hint exactly when the card could be built on it now.</summary>
    public void FloorAreaBuildingHintShow(TowerGamingData card) => FloorAreaBuildingHintShow(card.foundRequires);

    // The tower is of the card's kind and can still take stars.
    private static bool TakesStarsOf(Tower tower, TowerID towerID) =>
        tower.towerID == towerID && !tower.towerLevel.MaxLevel && tower.canAddStar;
}
