using Engine;
using Game.Battle.Field;
using Game.Battle.Towers;
using Game.Data.Tables;

namespace Desktop;

/// <summary>
/// Builds the area, targeted, beacon and light towers beside the road, each facing it, so their attacks show
/// once the monsters come ("--scene Scene --show strikes"); the beacons stand three in a row.
/// </summary>
internal static class StrikePreview
{
    private static readonly TowerID[] Sample =
    [
        TowerID.tower_1014, TowerID.tower_1019, TowerID.tower_1012, TowerID.tower_1015, TowerID.tower_1010,
        TowerID.tower_1018, TowerID.tower_1018, TowerID.tower_1018, TowerID.tower_1020,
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
                var card = new TowerGamingData(Sample[next], TowerDataFrom.fromCard, true, 1);
                if (map.CanBuild(card, tile, true) != CanBuildType.CanBuild) continue;
                if (card.GetTowerPrefab() is not { } tower) continue;
                map.OnBuild(tower.Transform, card.floorArea, tile);
                tower.myTile = tile;
                var position = tile.Transform.Position;
                if (card.floorArea == FloorArea.TwoXTwo) position += new System.Numerics.Vector3(map.cellSize.X * 0.5f, 0f, map.cellSize.Y * 0.5f);
                tower.Building(position, facing, 3, null, true, false);
                next++;
            }
        }
        Log.Info($"预览：路边建造了 {next} 座塔");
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
