namespace Game.Battle.Towers;

/// <summary>Where a card came from.</summary>
public enum TowerDataFrom
{
    /// <summary>Drawn, merged or made for a menu.</summary>
    fromCard = 0,

    /// <summary>Made from a tower on the field.</summary>
    fromTower = 1,
}
