using Game.Battle.Towers;

namespace Game.Battle.Field.Tiles;

public partial class GridMap
{
    /// <summary>
    /// Whether the card can stand on the footprint whose lower-left tile is <paramref name="currentTile"/> as a
    /// new tower, give its stars to the tower there, or neither. The card drag asks it every frame with the tie
    /// check on; a tower being built asks again without it once it holds its tiles.
    /// </summary>
    public CanBuildType CanBuild(TowerGamingData card, ITile? currentTile, bool checkHasTied) =>
        CanBuild(card.floorArea, card.foundRequires, card.towerID, currentTile, checkHasTied);

    /// <summary>Shows the hint on every tile the card could stand on.</summary>
    public void ShowBuildingHint(TowerGamingData card) => ShowBuildingHint(card.foundRequires);
}
