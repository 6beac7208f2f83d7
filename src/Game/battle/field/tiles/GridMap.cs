using Game.Battle.Field.Process;
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Mathematics;
using Game.Core;
using Game.Core.Components;

namespace Game.Battle.Field.Tiles;

/// <summary>
/// The battle grid, a member of the battle's context: W × H cells on the ground (9 × 19 by default), each with its tile
/// object (a direct child named "Tile(i,j)"). It converts between world positions and cells, and answers
/// whether a dragged card can go on a tile as a new tower, as stars for the tower standing there, or not at all.
/// Cells are one unit wide; their depth is multiplied by 1.414 when the map wakes, so that under the pitched
/// battle camera they look square.
/// </summary>
public partial class GridMap : CoreBehaviour
{
    /// <summary>How much deeper a cell is at run time than as painted.</summary>
    public const float DepthFactor = 1.414f;

    public const string NewFloorAreaError = "增加了新的塔占地类型，需要拓展这里的代码！！！";

    /// <summary>The map of the current battle scene; empty anywhere else.</summary>
    public static GridMap? singleton => BattleContext.Current.Grid;

    /// <summary>Columns along x (W) and rows along z (H).</summary>
    public IntVector2 size = new(9, 19);

    /// <summary>Cell width along x and cell depth along z, world units; the depth grows by <see cref="DepthFactor"/> on waking.</summary>
    public Vector2 cellSize = new(1f, 1f);

    /// <summary>The tiles by cell, built when the map wakes.</summary>
    public GridXZ<ITile>? grid;

    /// <summary>An authoring-view flag; nothing reads it while playing.</summary>
    public bool GridUnitGizmosDebug = true;

    /// <summary>The tiles that were floor when the map woke, column by column; boss skills pick from them.</summary>
    public List<ITile> canBuildTIle = new();

    protected override void Awake()
    {
        BattleContext.Join(this);
        base.Awake();
        cellSize.Y *= DepthFactor;
        var origin = OriginFor(Transform.Position, size, cellSize);
        grid = new GridXZ<ITile>(size.x, size.y, cellSize, origin, (_, i, j) =>
        {
            var child = Transform.Find(TileName(i, j));
            var tile = child?.GetComponent<ITile>();
            if (tile is null)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "地图缺少格子 {0}", TileName(i, j)));
                return null!;
            }
            if (tile.canBuild) canBuildTIle.Add(tile);
            return tile.Init(new IntVector2(i, j), this);
        });
    }

    protected override void OnDestroy()
    {
        BattleContext.Leave(this);
        base.OnDestroy();
    }

    /// <summary>The name of a cell's tile object: "Tile(3,12)".</summary>
    public static string TileName(int i, int j) => string.Create(CultureInfo.InvariantCulture, $"Tile({i},{j})");

    /// <summary>
    /// The lower corner of a grid whose map stands at <paramref name="p"/>: x goes back half a cell more than
    /// half the columns, z goes back half the rows less half a cell, so with 9 × 19 cells cell (4, 8) is centred on p.
    /// </summary>
    public static Vector3 OriginFor(Vector3 p, IntVector2 size, Vector2 cell) =>
        new(p.X + cell.X * (-size.x / 2) - cell.X / 2f, p.Y, p.Z + cell.Y * (-size.y / 2) + cell.Y / 2f);

    /// <summary>The grid's lower corner in the world, from the map's current position.</summary>
    public Vector3 GetOriginPosition => OriginFor(Transform.Position, size, cellSize);

    /// <summary>The world centre of a cell, inside the grid or not (plain arithmetic); the cell itself when there is no map.</summary>
    public static Vector3 StaticGetWorldPositionCenter(IntVector2 index)
    {
        if (BattleContext.Current.Grid is not { } map) return new Vector3(index.x, 0f, index.y);
        var o = map.GetOriginPosition;
        return new Vector3(o.X + (index.x + 0.5f) * map.cellSize.X, o.Y, o.Z + (index.y + 0.5f) * map.cellSize.Y);
    }

    /// <summary>The cell holding a world position, not clamped; a position on a boundary belongs to the higher cell.</summary>
    public static IntVector2 StaticGetXZ(Vector3 position)
    {
        if (BattleContext.Current.Grid is not { } map) return new IntVector2(Mathf.FloorToInt(position.X), Mathf.FloorToInt(position.Z));
        GridXZ<ITile>.GetXZ(position, map.GetOriginPosition, map.cellSize, out int x, out int z);
        return new IntVector2(x, z);
    }

    /// <summary>The tile of a cell, or null outside the grid.</summary>
    public ITile? GetTile(int x, int z) => grid?.GetGridObject(x, z);

    /// <summary>The tile under a world position, or null outside the grid.</summary>
    public ITile? GetTile(Vector3 position) => grid?.GetGridObject(position);

    /// <summary>The authoring view: while the map has no tiles, its W + 1 and H + 1 grid lines at the origin's height.</summary>
    public void OnDrawGizmos()
    {
        if (Transform.ChildCount > 0) return;
        var o = GetOriginPosition;
        var lines = Tools.DebugLines.Current;
        for (int i = 0; i <= size.x; i++)
            lines.Add(new Vector3(o.X + i * cellSize.X, o.Y, o.Z), new Vector3(o.X + i * cellSize.X, o.Y, o.Z + size.y * cellSize.Y), Color.White, 0f);
        for (int j = 0; j <= size.y; j++)
            lines.Add(new Vector3(o.X, o.Y, o.Z + j * cellSize.Y), new Vector3(o.X + size.x * cellSize.X, o.Y, o.Z + j * cellSize.Y), Color.White, 0f);
    }

    public void Init(IntVector2 newSize, Vector2 newCellSize)
    {
        size = newSize;
        cellSize = newCellSize;
    }

    public IntVector2 GetSize() => size;

    public Vector2 GetCellSize() => cellSize;

    public GridData GetData() => new()
    {
        size = new Vector2(size.x, size.y),
        cellSize = cellSize,
        originPosition = GetOriginPosition,
    };
}
