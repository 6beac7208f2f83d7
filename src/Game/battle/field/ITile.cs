namespace Game.Battle.Field;

/// <summary>One cell of the battle grid (a component on the tile's object, despite its name).</summary>
public partial class ITile : CoreBehaviour
{
    /// <summary>The tile's cell (column, row).</summary>
    public IntVector2 index;

    /// <summary>What stands on the tile: a tower or a destructible obstacle; a tile with one cannot be built on.</summary>
    public Transform? tiedTrans;

    /// <summary>Frees the tile.</summary>
    public void ClearTiedTrans() => tiedTrans = null;
}
