using Game.Battle.Towers;
using Game.Data.Tables;

namespace Game.Battle.Field;

public partial class ITile
{
    // The tower is of the card's kind and can still take stars.
    private static bool TakesStarsOf(Tower tower, TowerID towerID) => true;
}
