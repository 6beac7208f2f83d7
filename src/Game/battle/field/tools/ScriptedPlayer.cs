using Engine.Core;
using Game.Battle.Actors.Bodies;
using Game.Battle.Cards;
using Game.Battle.Display;
using Game.Battle.Field.Process;
using Game.Battle.Field.Tiles;
using Game.Battle.Towers;
using Game.Core;
using Game.Core.Components;
using Game.Data.Tables;

namespace Game.Battle.Field.Tools;

/// <summary>
/// A player that plays a battle by itself, for soak runs and balance checks. Every half second of game time it draws
/// a card when the parts allow (paid and dealt as the draw button does, a level's preset cards first) and plays what
/// it holds: while the build slots last, a card is built, facing the way it covers best, on the free plot whose
/// attack cells cover the most way cells (in a boss fight a boss's cell counts as several); once they are full, or
/// when no plot reaches the way, a card whose kind already stands on the field gives its stars to that tower, as a
/// card dropped on a like tower does. Cards that can go nowhere wait in its hand (as many as the hand holds). When a
/// tower levels up it takes the first level effect offered (in a battle with no panel it answers the battle's own
/// choice, which stops the battle as the panel does), and it fires the mother ship's cannon as soon as it is charged. It never sells or moves a tower. Two other ways of playing share the same beat and hand (see <see
/// cref="PlayStyle"/>): the planner and the novice.
/// </summary>
public sealed partial class ScriptedPlayer : CoreBehaviour
{
    private static readonly Direction[] Facings = { Direction.Right, Direction.Left, Direction.Up, Direction.Down };

    /// <summary>Seconds of game time between two moves.</summary>
    public float thinkEvery = 0.5f;

    /// <summary>How this player chooses its plots, merges and level effects.</summary>
    public PlayStyle style = PlayStyle.Scripted;

    /// <summary>Cards held at most when the battle's hand does not say.</summary>
    public int handSize = 5;

    /// <summary>Cards drawn, towers built, cards given to like towers, level effects taken and mother-ship shots so far.</summary>
    public int draws, builds, merges, effects, shots;

    private readonly List<Vector3>[] reach = { new(), new(), new(), new() };
    private readonly HashSet<IntVector2> covered = new();
    private readonly HashSet<IntVector2> bosses = new();

    /// <summary>Way cells a boss's cell in reach is worth when choosing a plot.</summary>
    private const int BossCellWorth = 30;
    private float nextThink;
    private bool choosing;

    // The level-up choice this player answers where the battle has no panel for it.
    private LevelUpChoice? ownChoice;

    protected override void Start()
    {
        base.Start();
        if (BattleView.LevelUp is not null) return;
        ownChoice = new LevelUpChoice(this);
        BattleView.Use(ownChoice);
    }

    protected override void OnDestroy()
    {
        if (ownChoice is not null) BattleView.Leave(ownChoice);
        base.OnDestroy();
    }

    protected override void Update()
    {
        base.Update();
        if (BattleContext.Current.Process is not { playing: true } manager || BattleContext.Current.Grid is not { } map) return;
        // The level-up panel stops the clock, so it is answered every frame, not on the game-time beat.
        if (BattleView.LevelUp is { IsOpen: true } panel)
        {
            panel.Choose(style == PlayStyle.Planner ? BestOffer(panel) : 0);
            choosing = true;
            return;
        }
        if (choosing)
        {
            choosing = false;
            effects++;
        }
        if (manager.GameTime < nextThink) return;
        nextThink = manager.GameTime + thinkEvery;
        if (BattleView.MainPanel is { } hud)
        {
            if (hud.ShipCannonReady?.Invoke() ?? false)
            {
                hud.PressShipCannon();
                shots++;
            }
        }
        // No panel to press: the ship's cannon is fired as its button fires it.
        else if (BattleContext.Current.MotherShip is { } ship && ship.ShipBtnCd.isCountdownOver)
        {
            ship.ReleaseSkill();
            shots++;
        }
        if (Tower.anyTowerIsBuilding) return;

        // One card a move: a tower being raised or levelled blocks every other card until it is done. The cards
        // are the battle's hand's, tried in the order they came; the hand is not shown, so none merge in it.
        var deck = PlayerHand.Current;
        deck.shownOnScreen = false;
        if (style == PlayStyle.Novice) FactoriesFirst(deck);
        for (int i = 0; i < deck.Count; i++)
        {
            var card = deck.Cards[i];
            if (style == PlayStyle.Scripted ? Play(manager, map, card) : PlayStyled(manager, map, card)) return;
        }
        int holds = deck.maxCount > 0 ? deck.maxCount : handSize;
        // Paid and dealt as the draw button deals: a level's preset cards come first.
        if (deck.Count < holds && deck.Refusal(manager) == DrawRefusal.None && deck.Draw(manager, Vector3.Zero) is { } drawn)
        {
            draws++;
            // The card's tower is made now, as a card in the hand makes it, so its range is laid out by the next move.
            drawn.data.GetTowerPrefab();
        }
    }

    private bool Play(GameProcessManager manager, GridMap map, HandCard card)
    {
        // A new tower while the slots last and a plot reaches the way; a like tower takes the card otherwise.
        var data = card.data;
        var like = LikeTower(map, data);
        if (manager.HasBuildArea(data, false, out _, out _, out _) && data.GetTowerPrefab() is { } tower
            && BestPlot(map, data, tower) is { } best && (like is null || best.Cover > 0))
        {
            Build(map, card, best.Tile, best.Facing);
            return true;
        }
        return like is not null && Merge(card, like);
    }

    // The card's stars go to a like tower, as a card dropped on it gives them.
    private bool Merge(HandCard card, Tower like)
    {
        PlayerHand.Current.GiveStars(card, like);
        merges++;
        return true;
    }

    // A built tower of the card's kind that takes its stars, as the hand's drop test finds it.
    private static Tower? LikeTower(GridMap map, TowerGamingData card)
    {
        for (int x = 0; x < map.size.x; x++)
            for (int z = 0; z < map.size.y; z++)
            {
                var tile = map.GetTile(x, z);
                if (tile?.tiedTrans is not { } tied || !tied.IsAlive()) continue;
                if (tied.GameObject.GetComponent<Tower>() is not { } tower || tower.towerID != card.towerID) continue;
                if (map.CanBuild(card, tile, true) == CanBuildType.CanUse) return tower;
            }
        return null;
    }

    // The free plot and facing whose attack cells cover the most way cells; ties go to the lower row (nearer
    // the home), then the left, then the first facing tried.
    private (ITile Tile, Direction Facing, int Cover)? BestPlot(GridMap map, TowerGamingData card, Tower tower, Func<ITile, bool>? allow = null)
    {
        for (int f = 0; f < Facings.Length; f++) Reach(tower, Facings[f], reach[f]);
        FindBosses(map);
        (ITile Tile, Direction Facing, int Cover)? best = null;
        int bestCover = -1;
        var cell = map.grid?.GetCellSize() ?? Vector2.One;
        for (int z = 0; z < map.size.y; z++)
            for (int x = 0; x < map.size.x; x++)
            {
                var tile = map.GetTile(x, z);
                if (tile is null || map.CanBuild(card, tile, true) != CanBuildType.CanBuild || (allow is not null && !allow(tile))) continue;
                var at = At(tile, card, cell);
                for (int f = 0; f < Facings.Length; f++)
                {
                    int cover = Cover(map, at, reach[f]);
                    if (cover <= bestCover) continue;
                    bestCover = cover;
                    best = (tile, Facings[f], cover);
                }
            }
        return best;
    }

    // The tower's attack cells for a facing, as offsets from the tower's position.
    private static void Reach(Tower tower, Direction facing, List<Vector3> offsets)
    {
        tower.SetDirection(facing);
        offsets.Clear();
        var origin = tower.Transform.Position;
        foreach (var box in tower.attackRangeBoxes)
            if (box.IsAlive()) offsets.Add(box!.Transform.Position - origin);
    }

    // Way cells in reach (for the planner, the monsters that pass them), and a boss's cell worth as much as
    // BossCellWorth of them.
    private int Cover(GridMap map, Vector3 at, List<Vector3> offsets)
    {
        covered.Clear();
        int bossCells = 0;
        foreach (var offset in offsets)
        {
            if (map.GetTile(at + offset) is not { } t) continue;
            if (t.canMove) covered.Add(t.index);
            if (bosses.Contains(t.index)) bossCells++;
        }
        return traffic is null ? covered.Count + bossCells * BossCellWorth : Traffic(covered) + bossCells * BossCellWorth * trafficMean;
    }

    // The cells the bosses stand on now (a boss fight's boss keeps off the ways).
    private void FindBosses(GridMap map)
    {
        bosses.Clear();
        if (BattleContext.Current.Root is not { } root) return;
        var enemies = root.enemyRoot;
        for (int i = 0; i < enemies.ChildCount; i++)
            if (enemies.GetChild(i).GameObject.GetComponent<Body>() is { bodyType: BodyType.boss, isDeath: false } boss
                && map.GetTile(boss.Transform.Position) is { } tile)
                bosses.Add(tile.index);
    }

    private static Vector3 At(ITile tile, TowerGamingData card, Vector2 cell)
    {
        var at = tile.Transform.Position;
        if (card.floorArea == FloorArea.TwoXTwo) at += new Vector3(cell.X * 0.5f, 0f, cell.Y * 0.5f);
        return at;
    }

    private void Build(GridMap map, HandCard card, ITile tile, Direction facing)
    {
        var cell = map.grid?.GetCellSize() ?? Vector2.One;
        PlayerHand.Current.BuildAt(card, map, tile, At(tile, card.data, cell), facing);
        builds++;
    }
}
