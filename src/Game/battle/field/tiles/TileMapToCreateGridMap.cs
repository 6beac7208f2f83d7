using Engine.Core;
using Engine.Tilemaps;
using Game.Core;
using Game.Core.Components;

namespace Game.Battle.Field.Tiles;

/// <summary>
/// Bakes a painted tile map into the level's <see cref="GridMap"/>: one tile per cell, whose floor and way
/// flags follow the colour painted there. In a played level it only hides its painted map.
/// </summary>
public class TileMapToCreateGridMap : CoreBehaviour
{
    public const string Floor = "ruleColor_0";
    public const string Blocked = "ruleColor_1";
    public const string Scenery = "ruleColor_2";
    public const string Road = "ruleColor_3";

    /// <summary>Painted tile name → floor (towers may stand).</summary>
    public static readonly IReadOnlyDictionary<string, bool> canBuild = new Dictionary<string, bool>
    {
        [Floor] = true, [Blocked] = false, [Scenery] = false, [Road] = false,
    };

    /// <summary>Painted tile name → way (monsters walk).</summary>
    public static readonly IReadOnlyDictionary<string, bool> canMove = new Dictionary<string, bool>
    {
        [Floor] = false, [Blocked] = false, [Scenery] = false, [Road] = true,
    };

    private GridMap? _gridMap;
    private Tilemap? _tilemap;

    /// <summary>The map among the baker's children, or a new child "Grid" carrying one.</summary>
    public GridMap gridMap
    {
        get
        {
            if (_gridMap.IsAlive()) return _gridMap!;
            _gridMap = GetComponentInChildren<GridMap>(true);
            if (_gridMap is null)
            {
                var go = new GameObject("Grid");
                go.Transform.SetParent(Transform, false);
                _gridMap = go.AddComponent<GridMap>();
            }
            return _gridMap;
        }
    }

    public Tilemap? tilemap => _tilemap ??= GetComponent<Tilemap>();

    protected override void Awake()
    {
        base.Awake();
        HidePaintedMap(GameObject);
    }

    /// <summary>
    /// Lays the grid out from the painted map: its size and cell size, the map object at half a cell in x and
    /// half a cell back in z, fresh tiles, and each painted cell's flags on the tile whose cell holds its centre.
    /// Unknown colours and cells beyond the grid are skipped.
    /// </summary>
    public void CreateGridMap()
    {
        if (tilemap is not { } painted) return;
        var map = gridMap;
        map.Init(new IntVector2(painted.size.x, painted.size.y), painted.cellSize);
        map.Transform.Position = new Vector3(painted.cellSize.X * 0.5f, 0f, painted.cellSize.Y * -0.5f);
        map.EditorInit();
        foreach (var cell in painted.BoundsCells())
        {
            if (painted.GetTile(cell) is not { } tile) continue;
            var centre = painted.GetCellCenterWorld(cell);
            var origin = map.GetOriginPosition;
            GridXZ<ITile>.GetXZ(centre, origin, map.cellSize, out int x, out int z);
            if (map.grid?.GetGridObject(x, z) is not { } target) continue;
            if (!canBuild.TryGetValue(tile.name, out bool floor) || !canMove.TryGetValue(tile.name, out bool way)) continue;
            target.canBuild = floor;
            target.canMove = way;
        }
    }

    internal static void HidePaintedMap(GameObject go)
    {
        if (go.GetComponent<Tilemap>() is { } map) map.Enabled = false;
        if (go.GetComponent<TilemapRenderer>() is { } renderer) renderer.Enabled = false;
    }
}
