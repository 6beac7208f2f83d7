namespace Game.Battle.Field;

/// <summary>
/// The battle grid's scene singleton: the tile of every cell and the conversion between world positions
/// and cells. This holds what the actors use of it: the singleton, the grid and the cell centres.
/// </summary>
public partial class GridMap : CoreBehaviour
{
    /// <summary>The map of the current battle scene; empty anywhere else.</summary>
    public static GridMap? singleton => stored.Value;

    private static SceneSingleton<GridMap> stored;

    /// <summary>Cell width along x and depth along z in world units.</summary>
    public Vector2 cellSize = new(1f, 1f);

    /// <summary>The tiles by cell; the map's own position is the grid's lower corner.</summary>
    public GridXZ<ITile>? grid;

    /// <summary>Builds an empty grid of <paramref name="width"/> by <paramref name="height"/> cells at the map's position.</summary>
    public void BuildGrid(int width, int height) =>
        grid = new GridXZ<ITile>(width, height, cellSize, Transform.Position, static (_, _, _) => null!);

    protected override void Awake()
    {
        stored.Value = this;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        stored.Clear(this);
        base.OnDestroy();
    }

    /// <summary>The world centre of a cell, inside the grid or not; the origin when there is no map.</summary>
    public static Vector3 StaticGetWorldPositionCenter(IntVector2 cell)
    {
        if (singleton is not { grid: { } g }) return Vector3.Zero;
        var size = g.GetCellSize();
        return g.GetWorldPosition(cell.x, cell.y) + new Vector3(size.X * 0.5f, 0f, size.Y * 0.5f);
    }
}
