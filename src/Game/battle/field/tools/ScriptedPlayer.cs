using Game.Battle.Towers;

namespace Game.Battle.Field.Tools;

/// <summary>
/// A player that plays a battle by itself, for soak runs and balance checks: every half second of game time
/// it draws a card when the parts allow, pays for it as the draw button does, and builds the tower on the free
/// build plot nearest the monsters' road (the plots next to the home first among equals), facing the road,
/// while the build slots last. Its towers stand at one star; it never merges or sells.
/// </summary>
public sealed class ScriptedPlayer : CoreBehaviour
{
    /// <summary>Seconds of game time between two moves.</summary>
    public float thinkEvery = 0.5f;

    /// <summary>Cards drawn and towers built so far.</summary>
    public int draws, builds;

    private readonly List<ITile> plots = new();
    private float nextThink;

    protected override void Update()
    {
        base.Update();
        if (GameProcessManager.singleton is not { playing: true } manager || GridMap.singleton is not { } map) return;
        if (manager.GameTime < nextThink) return;
        nextThink = manager.GameTime + thinkEvery;
        if (plots.Count == 0) FindPlots(map);
        if (manager.part < manager.dragPort || !manager.CanDrawCard) return;
        if (manager.currentBuildTower + 1 > manager.maxBuildTower || Tower.anyTowerIsBuilding) return;

        manager.part -= manager.dragPort;
        if (!manager.DrawCard(out var kind, out _)) return;
        draws++;
        var card = new TowerGamingData(kind, TowerDataFrom.fromCard, true, 1);
        if (!manager.HasBuildArea(card, false, out _, out _, out _)) return;
        foreach (var tile in plots)
        {
            if (map.CanBuild(card, tile, true) != CanBuildType.CanBuild) continue;
            Build(map, card, tile);
            return;
        }
    }

    private void Build(GridMap map, TowerGamingData card, ITile tile)
    {
        if (card.GetTowerPrefab() is not { } tower) return;
        map.OnBuild(tower.Transform, card.floorArea, tile);
        tower.myTile = tile;
        var at = tile.Transform.Position;
        if (card.floorArea == FloorArea.TwoXTwo)
        {
            var cell = map.grid?.GetCellSize() ?? Vector2.One;
            at += new Vector3(cell.X * 0.5f, 0f, cell.Y * 0.5f);
        }
        tower.Building(at, FacingRoad(map, tile), 1, null, true, false);
        builds++;
    }

    // Build plots by their distance to the nearest road cell, then nearer the home first.
    private void FindPlots(GridMap map)
    {
        var roads = new List<IntVector2>();
        for (int x = 0; x < map.size.x; x++)
            for (int z = 0; z < map.size.y; z++)
            {
                var t = map.GetTile(x, z);
                if (t is null) continue;
                if (t.canMove) roads.Add(t.index);
                else if (t.canBuild) plots.Add(t);
            }
        int Score(ITile t)
        {
            int best = int.MaxValue;
            foreach (var r in roads) best = Math.Min(best, Math.Abs(r.x - t.index.x) + Math.Abs(r.y - t.index.y));
            return best * 100 + t.index.y;
        }
        plots.Sort((a, b) => Score(a).CompareTo(Score(b)));
    }

    private static Direction FacingRoad(GridMap map, ITile tile)
    {
        var i = tile.index;
        if (map.GetTile(i.x + 1, i.y) is { canMove: true }) return Direction.Right;
        if (map.GetTile(i.x - 1, i.y) is { canMove: true }) return Direction.Left;
        if (map.GetTile(i.x, i.y + 1) is { canMove: true }) return Direction.Up;
        if (map.GetTile(i.x, i.y - 1) is { canMove: true }) return Direction.Down;
        return i.x < map.size.x / 2 ? Direction.Right : Direction.Left;
    }
}
