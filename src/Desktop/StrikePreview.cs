using Engine.Core;
using Engine.Diagnostics;
using Game.Battle.Field.Tiles;
using Game.Battle.Towers;
using Game.Data.Tables;

namespace Desktop;

/// <summary>
/// Builds the area, targeted, lobbing, beacon and light towers beside the road, each facing it, and the saw
/// blade, the time bomb and the traps on the road, so their attacks show once the monsters come ("--scene
/// Scene --show strikes"); the beacons stand three in a row.
/// </summary>
internal static class StrikePreview
{
    private static readonly TowerID[] Sample =
    [
        TowerID.tower_1014, TowerID.tower_1019, TowerID.tower_1012, TowerID.tower_1015, TowerID.tower_1010,
        TowerID.tower_1018, TowerID.tower_1018, TowerID.tower_1018, TowerID.tower_1020, TowerID.tower_1011, TowerID.tower_1016,
    ];

    // Laid on the road, one cell apart.
    private static readonly TowerID[] OnTheRoad =
    [
        TowerID.tower_1021, TowerID.tower_1022, TowerID.tower_1023, TowerID.tower_1024, TowerID.tower_1025, TowerID.tower_1026,
    ];

    public static void BuildBesideTheRoad()
    {
        if (GridMap.singleton is not { grid: { } grid } map) return;
        int next = 0;
        for (int z = grid.GetHeight() / 2; z < grid.GetHeight() && next < Sample.Length; z++)
        {
            for (int x = 0; x < grid.GetWidth() && next < Sample.Length; x++)
            {
                var tile = grid.GetGridObject(x, z);
                if (tile is null || !RoadBeside(map, x, z, out var facing)) continue;
                if (Build(map, tile, Sample[next], facing)) next++;
            }
        }
        // The traps go on the cells the first way walks, every other cell from its fourth, facing the monsters coming.
        int laid = 0;
        var path = WalkedCells(GameObject.FindObjectOfType<Way>());
        for (int i = 3; i < path.Count && laid < OnTheRoad.Length; i += 2)
        {
            var (x, z) = path[i];
            var (px, pz) = path[i - 1];
            var facing = px < x ? Direction.Left : px > x ? Direction.Right : pz < z ? Direction.Down : Direction.Up;
            if (grid.GetGridObject(x, z) is { } tile && Build(map, tile, OnTheRoad[laid], facing)) laid++;
        }
        Log.Info($"预览：路边建造了 {next} 座塔，路上布置了 {laid} 个陷阱");
    }

    private static bool Build(GridMap map, ITile tile, TowerID kind, Direction facing)
    {
        var card = new TowerGamingData(kind, TowerDataFrom.fromCard, true, 1);
        if (map.CanBuild(card, tile, true) != CanBuildType.CanBuild) return false;
        if (card.GetTowerPrefab() is not { } tower) return false;
        map.OnBuild(tower.Transform, card.floorArea, tile);
        tower.myTile = tile;
        var position = tile.Transform.Position;
        if (card.floorArea == FloorArea.TwoXTwo) position += new System.Numerics.Vector3(map.cellSize.X * 0.5f, 0f, map.cellSize.Y * 0.5f);
        tower.Building(position, facing, 1, null, true, false);
        if (kind is TowerID.tower_1011 or TowerID.tower_1016)
        {
            // The lobbing towers strike far out: a sturdy monster stands where their shells come down.
            var n = DirectionEx.GetXZNormal(facing);
            var cell = tile.GetIndex();
            if (map.GetTile(cell.x + (int)n.X * 3, cell.y + (int)n.Z * 3) is { } target) AttackPreview.StandingMonster(target.Transform.Position);
        }
        return true;
    }

    // The cells from each point of the way to the next, in walking order.
    private static List<(int x, int z)> WalkedCells(Way? way)
    {
        var cells = new List<(int, int)>();
        if (way is null || way.points.Count == 0) return cells;
        var (x, z) = (way.points[0].x, way.points[0].y);
        cells.Add((x, z));
        for (int i = 1; i < way.points.Count; i++)
        {
            var to = way.points[i];
            while (x != to.x || z != to.y)
            {
                if (x != to.x) x += Math.Sign(to.x - x);
                else z += Math.Sign(to.y - z);
                cells.Add((x, z));
            }
        }
        return cells;
    }

    // A road cell next to (x, z), and the facing toward it.
    private static bool RoadBeside(GridMap map, int x, int z, out Direction facing)
    {
        foreach (var (dx, dz, d) in (ReadOnlySpan<(int, int, Direction)>)[(0, -1, Direction.Down), (0, 1, Direction.Up), (1, 0, Direction.Right), (-1, 0, Direction.Left)])
        {
            if (map.GetTile(x + dx, z + dz) is { canMove: true })
            {
                facing = d;
                return true;
            }
        }
        facing = Direction.Right;
        return false;
    }
}
