using Engine.Core;
using Game.Battle.Field.Process;
using Game.Battle.Field.Tiles;
using Game.Battle.Field.Waves;
using Game.Battle.Towers;
using Game.Core;
using Game.Data.Tables;
using Game.Battle.Cards;
using Game.Battle.Display;

namespace Game.Battle.Field.Tools;

/// <summary>The ways the scripted player can play a battle.</summary>
public enum PlayStyle
{
    /// <summary>Each card on the plot covering the most way cells; merges once the slots are full; the first level effect.</summary>
    Scripted,

    /// <summary>
    /// Builds toward the busiest way cells (a cell is worth the monsters the waves send over it, four times
    /// over at the home end of a way, where the monsters that get through stand and strike), keeps the
    /// factories on the plots that reach the least way, gives a card to a like tower when that tower covers at
    /// least four times what the best free plot would, and takes the level effect of the highest value.
    /// </summary>
    Planner,

    /// <summary>
    /// Plays as the training teaches: factory cards first, then each tower on the free plot beside the way
    /// nearest the home, facing where it covers most; merges only once the slots are full; the first level effect.
    /// </summary>
    Novice,
}

public sealed partial class ScriptedPlayer
{
    // Monsters sent over each way cell by every wave of the level; null for the scripted player, which counts cells.
    private Dictionary<IntVector2, int>? traffic;
    private int trafficMean = 1;

    /// <summary>The last cells of a way (the home's own and the ones before it), where monsters that got through stand.</summary>
    private const int HomeEndCells = 3;

    /// <summary>How many times its monsters a cell at a way's home end is worth to the planner.</summary>
    private const int HomeEndWorth = 4;

    /// <summary>The planner gives a card to a like tower when that tower's reach is worth this many times the best free plot's.</summary>
    private const int MergeRatio = 4;

    private static bool IsFactory(HandCard card) => card.data.towerID == TowerID.tower_1027;

    // The novice plays the factory cards in its hand before any other.
    private static void FactoriesFirst(PlayerHand deck)
    {
        for (int i = 1; i < deck.Count; i++)
        {
            if (!IsFactory(deck.Cards[i]) || IsFactory(deck.Cards[i - 1])) continue;
            deck.MoveToFront(deck.Cards[i]);
        }
    }

    private bool PlayStyled(GameProcessManager manager, GridMap map, HandCard card)
    {
        if (style == PlayStyle.Planner) traffic ??= Traffic(map);
        var data = card.data;
        var like = LikeTower(map, data);
        if (!manager.HasBuildArea(data, false, out _, out _, out _) || data.GetTowerPrefab() is not { } tower)
            return like is not null && Merge(card, like);
        if (IsFactory(card))
        {
            // A factory reaches no monster: the plot beside the fewest way cells, so the good plots stay free.
            if (like is not null && style == PlayStyle.Planner) return Merge(card, like);
            if (QuietPlot(map, data) is not { } quiet) return like is not null && Merge(card, like);
            Build(map, card, quiet, Direction.Right);
            return true;
        }
        if (style == PlayStyle.Novice)
        {
            var home = BattleContext.Current.Level?.home?.Transform.Position;
            var near = NearestRoadsidePlot(map, data, home);
            if (near is null) return like is not null && Merge(card, like);
            // Facing where it covers most: the best plot among this one alone.
            Build(map, card, near, BestPlot(map, data, tower, t => ReferenceEquals(t, near))?.Facing ?? Facings[0]);
            return true;
        }
        var best = BestPlot(map, data, tower);
        if (like is not null && (best is null || best.Value.Cover * MergeRatio <= TowerCover(map, like)))
            return Merge(card, like);
        if (best is not { } b) return false;
        Build(map, card, b.Tile, b.Facing);
        return true;
    }

    // What the way cells a built tower reaches now are worth.
    private int TowerCover(GridMap map, Tower tower)
    {
        var origin = tower.Transform.Position;
        reach[0].Clear();
        foreach (var box in tower.attackRangeBoxes)
            if (box.IsAlive()) reach[0].Add(box!.Transform.Position - origin);
        FindBosses(map);
        return Cover(map, origin, reach[0]);
    }

    private int Traffic(HashSet<IntVector2> cells)
    {
        int sum = 0;
        foreach (var c in cells) sum += traffic!.TryGetValue(c, out int n) ? n : 1;
        return sum;
    }

    // Every wave's monsters counted on each cell of its way (a cell two ways share counts both).
    private Dictionary<IntVector2, int> Traffic(GridMap map)
    {
        var counts = new Dictionary<IntVector2, int>();
        if (BattleContext.Current.Level is { } level)
            foreach (var spawn in level.GameObject.GetComponentsInChildren<Spawn>())
                foreach (var wave in spawn.spawnWaves)
                {
                    if (wave.way is null) continue;
                    var cells = wave.way.points.Distinct().ToList();
                    for (int i = 0; i < cells.Count; i++)
                    {
                        // The monsters that reach the home stand on the way's last cells and strike it from there.
                        int worth = Math.Max(1, wave.bodyCount) * (i >= cells.Count - HomeEndCells ? HomeEndWorth : 1);
                        counts[cells[i]] = (counts.TryGetValue(cells[i], out int n) ? n : 0) + worth;
                    }
                }
        trafficMean = counts.Count == 0 ? 1 : Math.Max(1, (int)counts.Values.Average());
        return counts;
    }

    // The free plot with the fewest way cells around it (ties: the farthest row from the home, then the left).
    private ITile? QuietPlot(GridMap map, TowerGamingData card)
    {
        ITile? best = null;
        int fewest = int.MaxValue;
        for (int z = map.size.y - 1; z >= 0; z--)
            for (int x = 0; x < map.size.x; x++)
            {
                var tile = map.GetTile(x, z);
                if (tile is null || map.CanBuild(card, tile, true) != CanBuildType.CanBuild) continue;
                int ways = 0;
                for (int dx = -1; dx <= 1; dx++)
                    for (int dz = -1; dz <= 1; dz++)
                        if (map.GetTile(x + dx, z + dz) is { canMove: true }) ways++;
                if (ways >= fewest) continue;
                fewest = ways;
                best = tile;
            }
        return best;
    }

    // The free plot beside a way cell (side by side, not corner to corner) nearest the home.
    private static ITile? NearestRoadsidePlot(GridMap map, TowerGamingData card, Vector3? home)
    {
        ITile? best = null;
        float nearest = float.MaxValue;
        for (int z = 0; z < map.size.y; z++)
            for (int x = 0; x < map.size.x; x++)
            {
                var tile = map.GetTile(x, z);
                if (tile is null || map.CanBuild(card, tile, true) != CanBuildType.CanBuild) continue;
                if (map.GetTile(x + 1, z) is not { canMove: true } && map.GetTile(x - 1, z) is not { canMove: true }
                    && map.GetTile(x, z + 1) is not { canMove: true } && map.GetTile(x, z - 1) is not { canMove: true }) continue;
                float d = home is { } h ? Vector3.Distance(tile.Transform.Position, h) : z;
                if (d >= nearest) continue;
                nearest = d;
                best = tile;
            }
        return best;
    }

    /// <summary>
    /// The planner's value of a level effect, read from its description and arguments: attack and attack speed
    /// by their percentage, reach and extra targets by a fixed worth per step, a chance by half its percentage,
    /// health and shields a little; a "降低" (lowered) part of the same effect counts against it.
    /// </summary>
    public static float OfferValue(TowerLevelEffectConfig row)
    {
        float Arg(int i) => i < row.args.Count ? row.args[i] : 0f;
        string d = row.Des;
        float value = 0f;
        if (d.Contains("攻击力提高", StringComparison.Ordinal)) value += Arg(0);
        if (d.Contains("攻击间隔缩短", StringComparison.Ordinal)) value += 1.2f * Arg(0);
        if (d.Contains("延伸", StringComparison.Ordinal) || d.Contains("推进", StringComparison.Ordinal)) value += 20f * Arg(0);
        if (d.Contains("额外", StringComparison.Ordinal) || d.Contains("穿透", StringComparison.Ordinal) || d.Contains("发子弹", StringComparison.Ordinal)) value += 25f;
        if (d.Contains("几率", StringComparison.Ordinal)) value += 0.5f * Arg(0);
        if (d.Contains("生命值", StringComparison.Ordinal) || d.Contains("护盾", StringComparison.Ordinal)) value += 5f;
        if (d.Contains("降低{1}%", StringComparison.Ordinal)) value -= Arg(1);
        return value;
    }

    // The offered card of the highest value; the first of equal ones.
    private static int BestOffer(ILevelUpView panel)
    {
        int best = 0;
        float most = float.MinValue;
        for (int i = 0; i < panel.OfferCount; i++)
        {
            if (panel.Offer(i) is not { } row) continue;
            float v = OfferValue(row);
            if (v <= most) continue;
            most = v;
            best = i;
        }
        return best;
    }
}
