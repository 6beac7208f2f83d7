using Engine.Core;
using Engine.Diagnostics;
using Engine.Tilemaps;
using Game.Core;
using Game.Core.Components;

namespace Game.Battle.Field.Tiles;

/// <summary>
/// Records a <see cref="Way"/> from a painted tile map: while recording, every cell the author paints is
/// appended to the way's points in painting order. In a played level it only hides its painted map.
/// </summary>
public class TileMapToCreateWay : CoreBehaviour
{
    public const string NoMapError = "请先创建地图";

    private Way? _way;
    private Tilemap? _tilemap;
    private Action<Tilemap, IReadOnlyList<TileCell>>? handler;

    /// <summary>The grid made before, set by the author.</summary>
    public GridMap? gridMap;

    public Color gizmosColor = new(1f, 1f, 1f, 1f);

    /// <summary>The way among the baker's children, or a new child "Way" carrying one.</summary>
    public Way way
    {
        get
        {
            if (_way.IsAlive()) return _way!;
            _way = GetComponentInChildren<Way>(true);
            if (_way is null)
            {
                var go = new GameObject("Way");
                go.Transform.SetParent(Transform, false);
                _way = go.AddComponent<Way>();
            }
            return _way;
        }
    }

    public Tilemap? tilemap => _tilemap ??= GetComponent<Tilemap>();

    protected override void Awake()
    {
        base.Awake();
        TileMapToCreateGridMap.HidePaintedMap(GameObject);
    }

    /// <summary>Starts recording: an empty way on the grid, the painted cells cleared.</summary>
    public void CreateGridMap()
    {
        if (gridMap is null)
        {
            Log.Error(NoMapError);
            return;
        }
        var target = way;
        target.gizmosColor = gizmosColor;
        target.gridMap = gridMap;
        if (handler is not null) Tilemap.tilemapTileChanged -= handler;
        handler = OnTilesChanged;
        Tilemap.tilemapTileChanged += handler;
        tilemap?.ClearAllTiles();
        target.points = new List<IntVector2>();
    }

    /// <summary>Ends a recording by clearing the painted cells; the recorded points stay.</summary>
    public void SaveWay() => tilemap?.ClearAllTiles();

    private void OnTilesChanged(Tilemap map, IReadOnlyList<TileCell> cells)
    {
        if (IsDestroyed)
        {
            if (handler is not null) Tilemap.tilemapTileChanged -= handler;
            return;
        }
        if (!ReferenceEquals(map, tilemap)) return;
        foreach (var cell in cells)
        {
            if (!map.HasTile(cell)) continue;
            way.points.Add(GridMap.StaticGetXZ(map.GetCellCenterWorld(cell)));
        }
    }
}
