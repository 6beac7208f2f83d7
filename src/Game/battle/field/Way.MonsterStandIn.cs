namespace Game.Battle.Field;

/// <summary>A monster route: an ordered list of grid cells (the least the monsters walk on, until the ways are baked from the level).</summary>
public partial class Way : CoreBehaviour
{
    /// <summary>The route, cell (column, row) of each point, first point first.</summary>
    public List<IntVector2> points = new();

    /// <summary>The grid whose cells the points index; the battle's map when none is set.</summary>
    public GridMap? gridMap;

    /// <summary>The world centre of point <paramref name="index"/>.</summary>
    public Vector3 GetWorldPositionCenter(int index) => GridMap.StaticGetWorldPositionCenter(points[index]);
}
