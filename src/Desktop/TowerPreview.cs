using Engine.Diagnostics;
using Game.Battle.Field.Tiles;
using Game.Battle.Towers;
using Game.Battle.Towers.Animation;
using Game.Data.Tables;
using Game.Library;

namespace Desktop;

/// <summary>
/// Builds towers of several kinds on the battle grid's free floor, each facing another way, to look at the
/// drawings, facings and range cells ("--scene Scene --show towers").
/// </summary>
internal static class TowerPreview
{
    private static readonly (TowerID Kind, Direction Facing)[] Sample =
    [
        (TowerID.tower_1001, Direction.Right), (TowerID.tower_1002, Direction.Left), (TowerID.tower_1003, Direction.Up),
        (TowerID.tower_1004, Direction.Down), (TowerID.tower_1005, Direction.Right), (TowerID.tower_1027, Direction.Right),
        (TowerID.tower_1028, Direction.Right), (TowerID.tower_1006, Direction.Left), (TowerID.tower_1009, Direction.Up),
        (TowerID.tower_1013, Direction.Down), (TowerID.tower_1016, Direction.Right), (TowerID.tower_1019, Direction.Left),
    ];

    /// <summary>Kinds per page of <see cref="BuildFacings"/>: each takes a row of four plots.</summary>
    private const int FacingKindsPerPage = 6;

    private static readonly Direction[] Facings = [Direction.Right, Direction.Up, Direction.Down, Direction.Left];

    /// <summary>
    /// Page <paramref name="page"/> of every kind that has a facing, one kind a row, each in the four facings
    /// (right, up, down, left) on every other plot, to see that each facing draws as that direction
    /// ("--scene Scene --show facings", "facings2" and "facings3").
    /// </summary>
    public static void BuildFacings(int page)
    {
        if (GridMap.singleton is not { grid: { } grid } map) return;
        var kinds = Enum.GetValues<TowerID>().Where(static k => k != TowerID.none
            && PrefabManager.GetTowerPrefab(k)?.GetComponent<TowerAnimator>() is { onlyOneFace: false })
            .Skip(page * FacingKindsPerPage).Take(FacingKindsPerPage).ToList();
        int built = 0;
        for (int row = 0, z = grid.GetHeight() - 3; row < kinds.Count && z >= 1; z -= 2)
        {
            int placed = 0;
            for (int x = 0; x < grid.GetWidth() && placed < Facings.Length; x += 2)
            {
                if (grid.GetGridObject(x, z) is not { } tile) continue;
                var card = new TowerGamingData(kinds[row], TowerDataFrom.fromCard, true, 1);
                if (map.CanBuild(card, tile, true) != CanBuildType.CanBuild) continue;
                if (card.GetTowerPrefab() is not { } tower) continue;
                map.OnBuild(tower.Transform, card.floorArea, tile);
                tower.myTile = tile;
                tower.Building(tile.Transform.Position, Facings[placed], 1, null, true, false);
                placed++;
                built++;
            }
            if (placed > 0) row++;
        }
        Log.Info($"预览：{built} 座塔，每种四个朝向");
    }

    /// <summary>
    /// A block of towers on neighbouring plots, two and three stars each, to see how neighbours, their stars and
    /// their marks overlap ("--scene Scene --show crowd").
    /// </summary>
    public static void BuildCrowd()
    {
        if (GridMap.singleton is not { grid: { } grid } map) return;
        TowerID[] kinds = [TowerID.tower_1001, TowerID.tower_1005, TowerID.tower_1013, TowerID.tower_1006];
        int built = 0;
        for (int z = grid.GetHeight() / 2 + 3; z >= grid.GetHeight() / 2 - 3 && built < 16; z--)
        {
            for (int x = 0; x < grid.GetWidth() && built < 16; x++)
            {
                if (grid.GetGridObject(x, z) is not { } tile) continue;
                var card = new TowerGamingData(kinds[built % kinds.Length], TowerDataFrom.fromCard, true, 1);
                if (map.CanBuild(card, tile, true) != CanBuildType.CanBuild || card.GetTowerPrefab() is not { } tower) continue;
                map.OnBuild(tower.Transform, card.floorArea, tile);
                tower.myTile = tile;
                tower.Building(tile.Transform.Position, Direction.Up, 1, null, true, false);
                int stars = 2 + built % 2;
                // Stars set straight, without the level-up choice each new star level would ask for.
                Game.Core.Scheduler.UpdateEx.DelayRun(0.3f, () => tower.towerLevel.SetLevel(stars), timeType: Game.Core.Scheduler.UpdateEx.TimeType.Unscaled);
                built++;
            }
        }
        Log.Info($"预览：{built} 座相邻的塔");
    }

    public static void BuildOnFreeFloor()
    {
        if (GridMap.singleton is not { grid: { } grid } map) return;
        int next = 0;
        // Every other free floor tile, column by column from the middle rows, so the towers spread out.
        for (int z = grid.GetHeight() / 3; z < grid.GetHeight() && next < Sample.Length; z += 2)
        {
            for (int x = 0; x < grid.GetWidth() && next < Sample.Length; x += 2)
            {
                var tile = grid.GetGridObject(x, z);
                if (tile is null) continue;
                var (kind, facing) = Sample[next];
                var card = new TowerGamingData(kind, TowerDataFrom.fromCard, true, 1);
                if (map.CanBuild(card, tile, true) != CanBuildType.CanBuild) continue;
                var tower = card.GetTowerPrefab();
                if (tower is null) continue;
                map.OnBuild(tower.Transform, card.floorArea, tile);
                tower.myTile = tile;
                var position = tile.Transform.Position;
                if (card.floorArea == FloorArea.TwoXTwo) position += new System.Numerics.Vector3(map.cellSize.X * 0.5f, 0f, map.cellSize.Y * 0.5f);
                tower.Building(position, facing, 1, null, true, false);
                // The range cells show which way each one faces; they exist once the tower has started.
                Game.Core.Scheduler.UpdateEx.DelayRun(0.2f, () => tower.ShowOrHideAttackRange(true));
                next++;
            }
        }
        Log.Info($"预览：建造了 {next} 座塔");
    }
}
