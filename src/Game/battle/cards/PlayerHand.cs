using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Game.Battle.Display;
using Game.Battle.Field.Process;
using Game.Battle.Field.Tiles;
using Game.Battle.Towers;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.Battle.Field.Levels;
using Game.Run;

namespace Game.Battle.Cards;

/// <summary>Why a draw would not deal a card, in the order the draw asks.</summary>
public enum DrawRefusal
{
    None,

    /// <summary>The hand holds as many cards as it may.</summary>
    HandFull,

    /// <summary>A tower is being raised or is taking stars.</summary>
    TowerBusy,

    /// <summary>The parts do not pay the price.</summary>
    ShortOfParts,

    /// <summary>No preset card is left and the team has no tower to draw.</summary>
    NothingToDeal,
}

/// <summary>
/// The player's hand of cards in a battle, as data: its cards in the order they came, the hand limit, the
/// paid draw (a level's preset cards first, then the battle's weighted draw), selling, merging three like
/// cards and playing a card onto the field or onto a like tower. Whoever plays (a person's drags, the scripted
/// player) plays through it; the hand view (<see cref="BattleView.Hand"/>) is told of every card that comes
/// and goes and shows them in its own order. A hand does not merge by itself: its view stages the merge of
/// three like cards, and a battle without a view merges only when asked.
/// </summary>
public sealed class PlayerHand
{
    /// <summary>
    /// What a battle keeps of its hand: the hand itself and the tutorials' switches. It belongs to the battle's
    /// context, so a new battle starts with a new hand and every switch back on, even when a tutorial was cut short.
    /// </summary>
    public sealed class Slot
    {
        internal PlayerHand? hand;
        internal bool canSell = true;
        internal bool canTakeBack = true;
        internal Action? takenBackDropped;
    }

    private static Slot Battle => BattleContext.Current.HandSlot;

    /// <summary>This battle's hand; the first ask makes one.</summary>
    public static PlayerHand Current => Battle.hand ??= new PlayerHand();

    /// <summary>A fresh hand for a battle that starts: nothing of the last battle's hand is kept.</summary>
    public static PlayerHand Begin() => Battle.hand = new PlayerHand();

    /// <summary>The battle is over: its hand goes, when <paramref name="hand"/> is the one in use.</summary>
    public static void End(PlayerHand hand)
    {
        if (ReferenceEquals(Battle.hand, hand)) Battle.hand = null;
    }

    /// <summary>Cards may be sold (switched by the tutorials).</summary>
    public static bool CanSell
    {
        get => Battle.canSell;
        set => Battle.canSell = value;
    }

    /// <summary>Built towers may be taken back into the hand (switched by the tutorials).</summary>
    public static bool CanTakeBack
    {
        get => Battle.canTakeBack;
        set => Battle.canTakeBack = value;
    }

    /// <summary>Raised when a card carrying a tower taken back from the field is dropped in the hand.</summary>
    public static event Action? TakenBackDropped
    {
        add => Battle.takenBackDropped += value;
        remove => Battle.takenBackDropped -= value;
    }

    /// <summary>
    /// A card taken back from the field is dropped in the hand: it is a card again, cooling down before it can be
    /// built, and its tower loses its level effects.
    /// </summary>
    public void DropTakenBack(HandCard card)
    {
        card.takenBack = false;
        card.StartCooldown();
        if (card.data.HasTowerPrefab()) card.data.GetTowerPrefab()!.ClearLevel();
        Battle.takenBackDropped?.Invoke();
    }

    // Above easy a level's preset deals only the parts workshop before the weighted draws.
    private static readonly TowerID[] WorkshopOnly = { TowerID.tower_1027 };

    private readonly List<HandCard> cards = new();
    private TowerID[] preset = Array.Empty<TowerID>();
    private bool usePreset;
    private bool presetRead;

    public PlayerHand()
    {
        float bonus = ResearchFactor("9", 8);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "战备扩容 手牌上限增加 {0}", bonus));
        maxCount = PlayerResourcesData.GetHandMaxCount() + (int)bonus;
    }

    /// <summary>The hand limit, fixed as the hand is made.</summary>
    public int maxCount;

    /// <summary>Preset cards dealt so far.</summary>
    public int presetDealt;

    /// <summary>The level's preset cards, read from the level when first asked for; set, they replace the level's.</summary>
    public TowerID[] PresetCards
    {
        get
        {
            ReadPreset();
            return preset;
        }
        set
        {
            ReadPreset();
            preset = value;
        }
    }

    /// <summary>Whether the draws deal the preset cards first; read from the level when first asked for.</summary>
    public bool UsesPreset
    {
        get
        {
            ReadPreset();
            return usePreset;
        }
        set
        {
            ReadPreset();
            usePreset = value;
        }
    }

    /// <summary>The cards, in the order they came.</summary>
    public IReadOnlyList<HandCard> Cards => cards;

    public int Count => cards.Count;

    /// <summary>
    /// Whether the hand's view is told of its cards, and so shows them and merges three like ones. The scripted
    /// player plays with it off: it gives like cards to towers instead of merging them, and its cards were never
    /// on the screen (showing them changes the course of its seeded battles).
    /// </summary>
    public bool shownOnScreen = true;

    /// <summary>The card a person drags over the field, if any.</summary>
    public HandCard? Dragged { get; set; }

    public bool Contains(HandCard card) => cards.Contains(card);

    /// <summary>Puts <paramref name="card"/> first in the order the cards came in (the order a player tries them); the view keeps its own order.</summary>
    public void MoveToFront(HandCard card)
    {
        if (!cards.Remove(card)) return;
        cards.Insert(0, card);
    }

    /// <summary>The level of an upper research node times the first argument of its row; 0 when the row is unusable.</summary>
    public static float ResearchFactor(string row, int node)
    {
        if (!DataManager.ResearchUpConfigData.TryGetValue(row, out var config) || config.Args.Count == 0
            || !float.TryParse(config.Args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float f)) return 0f;
        return f * PlayerResearchUpData.GetLevel(node);
    }

    // The level's preset cards, read once, at the first draw asked for.
    private void ReadPreset()
    {
        if (presetRead) return;
        presetRead = true;
        var assets = GameRun.Current.NextBattle.DayNight == RoundType.Night ? DataSOManager.levelConfigDataSoDict_Night : DataSOManager.levelConfigDataSoDict;
        if (assets.TryGetValue(DataSOManager.LevelName(GameRun.Current.NextBattle.Level), out var asset))
        {
            preset = asset.preAssemblyCardPool.ToArray();
            usePreset = asset.assemblyType == PlayerCardPoolAssemblyType.preAssembly;
        }
    }

    private bool PresetLeft()
    {
        ReadPreset();
        if (usePreset && GameRun.Current.NextBattle.Difficulty != 1) preset = WorkshopOnly;
        return usePreset && presetDealt < preset.Length;
    }

    /// <summary>Whether a draw would deal a card: a preset card is left, or the team has towers to draw from.</summary>
    public bool CanDeal(GameProcessManager gpm) => PresetLeft() || gpm.CanDrawCard;

    /// <summary>
    /// The next card of a paid draw: the level's preset cards in their order while they last, each at level 1,
    /// then the battle's weighted draw. False when nothing could be dealt.
    /// </summary>
    public bool DealNext(GameProcessManager gpm, out TowerID kind, out int level)
    {
        if (PresetLeft())
        {
            kind = preset[presetDealt++];
            level = 1;
            return true;
        }
        return gpm.DrawCard(out kind, out level);
    }

    /// <summary>What would refuse a paid draw now, in the order the draw asks; <see cref="DrawRefusal.None"/> when it would deal.</summary>
    public DrawRefusal Refusal(GameProcessManager gpm)
    {
        if (cards.Count >= maxCount) return DrawRefusal.HandFull;
        if (Tower.anyTowerIsBuilding) return DrawRefusal.TowerBusy;
        if (gpm.part < gpm.dragPort) return DrawRefusal.ShortOfParts;
        return CanDeal(gpm) ? DrawRefusal.None : DrawRefusal.NothingToDeal;
    }

    /// <summary>
    /// The paid draw: the price is taken and the dealt card enters the hand from <paramref name="screenFrom"/>;
    /// none, and nothing paid, when the draw is refused.
    /// </summary>
    public HandCard? Draw(GameProcessManager gpm, Vector3 screenFrom)
    {
        if (Refusal(gpm) != DrawRefusal.None) return null;
        gpm.part -= gpm.dragPort;
        if (!DealNext(gpm, out var kind, out int level)) return null;
        return Add(new TowerGamingData(kind, TowerDataFrom.fromCard, false, level), screenFrom);
    }

    /// <summary>
    /// The one way a card enters the hand: <paramref name="data"/> becomes a card, coming from
    /// <paramref name="screenFrom"/> on the screen; <paramref name="takenBack"/> when it carries a tower taken
    /// back from the field.
    /// </summary>
    public HandCard Add(TowerGamingData data, Vector3 screenFrom, bool takenBack = false)
    {
        var card = new HandCard(data) { takenBack = takenBack };
        data.fromCard = card;
        cards.Add(card);
        if (shownOnScreen) BattleView.Hand?.Added(card, screenFrom);
        return card;
    }

    /// <summary>Takes a card out of the hand; false when it is not in it.</summary>
    public bool Remove(HandCard card) => Remove(card, false);

    private bool Remove(HandCard card, bool forMerge)
    {
        if (!cards.Remove(card)) return false;
        if (ReferenceEquals(Dragged, card)) Dragged = null;
        if (shownOnScreen) BattleView.Hand?.Removed(card, forMerge);
        return true;
    }

    /// <summary>Sells a card: its price goes to the parts, its tower leaves the field and the card the hand.</summary>
    public int Sell(HandCard card, GameProcessManager? gpm)
    {
        int price = card.SellPrice;
        if (gpm is not null) gpm.part += price;
        PlayerGamePlusMissionData.AddMissionCount(DailyMissionType.resolveTower, 1);
        card.data.DestroyTowerPrefab();
        Remove(card);
        return price;
    }

    /// <summary>
    /// The card gives its stars to <paramref name="target"/>, a built tower of its kind: its own tower goes, the
    /// card leaves the hand, <paramref name="beforeStars"/> runs, and the target takes the stars.
    /// </summary>
    public void GiveStars(HandCard card, Tower target, Action? beforeStars = null)
    {
        card.data.DestroyTowerPrefab();
        Remove(card);
        beforeStars?.Invoke();
        _ = target.AddStar(card.data.level.star);
    }

    /// <summary>
    /// The card's tower is raised at once on <paramref name="tile"/> at <paramref name="at"/>, turned to
    /// <paramref name="facing"/>, tied to the grid before it stands; the card leaves the hand.
    /// </summary>
    public void BuildAt(HandCard card, GridMap map, ITile tile, Vector3 at, Direction facing)
    {
        if (card.data.GetTowerPrefab() is not { } tower) return;
        map.OnBuild(tower.Transform, card.data.floorArea, tile);
        tower.myTile = tile;
        tower.Building(at, facing, card.data.level.star, null, true, false);
        Remove(card);
    }

    /// <summary>
    /// A person's build: the card's tower is placed at <paramref name="at"/> over <paramref name="tile"/> (a tower
    /// that turns asks for its facing) and plays its arise; once placed it is tied to the grid and the card
    /// leaves the hand. <paramref name="done"/> hears whether it was placed (a card not placed stays).
    /// </summary>
    public void Place(HandCard card, ITile tile, Vector3 at, Action<bool> done)
    {
        var data = card.data;
        if (data.GetTowerPrefab() is not { } tower) return;
        tower.Building(at, Direction.Right, data.level.star, placed =>
        {
            if (placed)
            {
                BattleContext.Current.Grid?.OnBuild(tower.Transform, data.floorArea, tile);
                tower.myTile = tile;
                BattleContext.Current.Grid?.HideBuildingHint();
                Remove(card);
            }
            else BattleContext.Current.Grid?.HideBuildingHint();
            done(placed);
        }, false, true);
    }

    /// <summary>
    /// The first three cards in merge order whose kinds agree and whose first card is below star level 5. The
    /// merge order sorts by quality, then by kind, then by stars, so one kind's cards always stand together.
    /// </summary>
    public bool FindTriple(out HandCard[] triple)
    {
        triple = Array.Empty<HandCard>();
        if (cards.Count < 3) return false;
        searchScratch.Clear();
        searchScratch.AddRange(cards);
        searchScratch.Sort(static (x, y) => MergeOrder(x.data, y.data));
        for (int i = 0; i + 2 < searchScratch.Count; i++)
        {
            if (!TowerGamingData.CheckComposition(searchScratch[i].data, searchScratch[i + 1].data, searchScratch[i + 2].data)) continue;
            triple = new[] { searchScratch[i], searchScratch[i + 1], searchScratch[i + 2] };
            return true;
        }
        return false;
    }

    private readonly List<HandCard> searchScratch = new();

    /// <summary>Quality, then kind, then stars, larger first; equal cards in the order they were made.</summary>
    public static int MergeOrder(TowerGamingData x, TowerGamingData y)
    {
        int c = y.quality.CompareTo(x.quality);
        if (c != 0) return c;
        c = ((int)y.towerID).CompareTo((int)x.towerID);
        if (c != 0) return c;
        c = y.level.star.CompareTo(x.level.star);
        if (c != 0) return c;
        return x.createDataTime.CompareTo(y.createDataTime);
    }

    /// <summary>Whether three cards may merge now: all in the hand, and none carrying a tower from the field.</summary>
    public bool CanMerge(HandCard[] triple)
    {
        foreach (var c in triple)
            if (!cards.Contains(c) || c.data.dataFrom == TowerDataFrom.fromTower) return false;
        return triple.Length == 3 && TowerGamingData.CheckComposition(triple[0].data, triple[1].data, triple[2].data);
    }

    /// <summary>The merge starts: the three cards leave the hand (their view lets them fly together).</summary>
    public void BeginMerge(HandCard[] triple)
    {
        foreach (var c in triple) Remove(c, true);
    }

    /// <summary>
    /// The merge ends: one card of the third card's kind with the three cards' stars summed enters the hand from
    /// <paramref name="screenFrom"/>, and the three cards' towers go.
    /// </summary>
    public HandCard FinishMerge(HandCard[] triple, Vector3 screenFrom)
    {
        int stars = 0;
        foreach (var c in triple) stars += c.data.level.star;
        var third = triple[^1].data;
        var merged = Add(new TowerGamingData(third.towerID, third.dataFrom, true, stars), screenFrom);
        foreach (var c in triple) c.data.DestroyTowerPrefab();
        return merged;
    }

    /// <summary>Merges three cards at once, as a hand with no one to show the merge does; none when they may not merge.</summary>
    public HandCard? Merge(HandCard[] triple)
    {
        if (!CanMerge(triple)) return null;
        BeginMerge(triple);
        return FinishMerge(triple, Vector3.Zero);
    }
}
