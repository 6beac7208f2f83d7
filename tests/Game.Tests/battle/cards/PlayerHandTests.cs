/*
 * Drives the player's hand through the battle's game process manager with no interface present.
 * The manager owns the hand and PlayerHand.Current leads to the newest manager's hand, so each
 * test builds a kit first and fetches the hand afterwards. Parts, the list of towers to deal and
 * the card counter sit on the manager, while the cards and the preset sit on the hand. Where a
 * test cares what the interface hears, a recording view is put in use before the first card is
 * added and taken out at the end.
 */
using Engine.Core;
using Game.Battle.Cards;
using Game.Battle.Display;
using Game.Battle.Towers;
using Game.Data.Tables;
using Game.Tests.Battle.Towers;

namespace Game.Tests.Battle.Cards;

/// <summary>The hand as data in a battle with no interface: the draw and its refusals, sale, merge and playing a card.</summary>
public class PlayerHandTests
{
    /// <summary>
    /// Marks the card as coming from a card, which matters for merging: a triple holding a card
    /// from the field is refused.
    /// </summary>
    private static TowerGamingData Data(TowerID id, int stars) => new(id, TowerDataFrom.fromCard, true, stars);

    // A hand view that only writes down what it is told.
    private sealed class Recorder : IHandView
    {
        /// <summary>
        /// One entry per call, a sign followed by the star count: \"+\" for added, \"-\" for
        /// removed, \"m\" for removed into a merge. The order of the entries is part of what the
        /// tests compare.
        /// </summary>
        public readonly List<string> told = new();

        public void Added(HandCard card, Vector3 screenFrom) => told.Add("+" + card.data.level.star);

        public void Removed(HandCard card, bool forMerge) => told.Add((forMerge ? "m" : "-") + card.data.level.star);

        public float HandLine => 0f;

        public bool DragIn(HandCard card, Vector2 screen, Func<Vector2?> heldAt) => false;

        public void StopDragIn() { }
    }

    [Fact]
    public void A_battle_starts_with_an_empty_hand_of_its_own()
    {
        using var t = new TowerKit();
        var hand = PlayerHand.Current;
        Assert.Same(t.Manager.hand, hand);
        hand.Add(Data(TowerID.tower_1001, 1), Vector3.Zero);
        var next = new GameObject("GameProcessManager").AddComponent<Game.Battle.Field.Process.GameProcessManager>();
        Assert.NotSame(hand, PlayerHand.Current);
        Assert.Equal(0, PlayerHand.Current.Count);
        Assert.Same(next.hand, PlayerHand.Current);
    }

    /// <summary>
    /// The price is 50 parts: 120 falls to 70, and 20 is too little. A refused draw returns null
    /// and leaves the parts as they were.
    /// </summary>
    [Fact]
    public void The_draw_pays_its_price_and_refuses_a_full_hand_before_short_parts_without_taking_them()
    {
        using var t = new TowerKit();
        var gpm = t.Manager;
        gpm.towerQualityList[0].Add(TowerID.tower_1001);
        var hand = PlayerHand.Current;
        hand.maxCount = 2;
        gpm.part = 120;
        Assert.NotNull(hand.Draw(gpm, Vector3.Zero));
        Assert.Equal(70, gpm.part);
        // The tuple is evaluated from left to right, so the parts are already 20 when the refusal
        // is asked for.
        Assert.Equal(DrawRefusal.ShortOfParts, (gpm.part = 20, hand.Refusal(gpm)).Item2);
        Assert.Null(hand.Draw(gpm, Vector3.Zero));
        Assert.Equal(20, gpm.part);
        gpm.part = 100;
        Assert.NotNull(hand.Draw(gpm, Vector3.Zero));
        // Both reasons hold now, two cards of two and no parts, so the answer shows which one is
        // checked first.
        gpm.part = 0;
        Assert.Equal(DrawRefusal.HandFull, hand.Refusal(gpm));
        Assert.Equal(new[] { TowerID.tower_1001, TowerID.tower_1001 }, hand.Cards.Select(c => c.data.towerID));

        // Room for five cards and 100 parts rule out the other two refusals, leaving the empty
        // list as the only cause.
        gpm.towerQualityList[0].Clear();
        hand.maxCount = 5;
        gpm.part = 100;
        Assert.Equal(DrawRefusal.NothingToDeal, hand.Refusal(gpm));
        Assert.Null(hand.Draw(gpm, Vector3.Zero));
        Assert.Equal(100, gpm.part);
    }

    /// <summary>
    /// The deal list holds only tower_1002, so the third draw is certain despite being weighted,
    /// and it cannot be mistaken for one of the two presets. 1000 parts keep the price out of the
    /// way.
    /// </summary>
    [Fact]
    public void Preset_cards_come_first_at_level_one_then_the_weighted_draw()
    {
        using var t = new TowerKit();                                               // a new world: its own next battle
        Game.App.LoadingLevel.difficulty = 1;
        var gpm = t.Manager;
        gpm.towerQualityList[0].Add(TowerID.tower_1002);
        var hand = PlayerHand.Current;
        hand.UsesPreset = true;
        hand.PresetCards = [TowerID.tower_1027, TowerID.tower_1001];
        gpm.part = 1000;
        for (int i = 0; i < 3; i++) hand.Draw(gpm, Vector3.Zero);
        Assert.Equal(new[] { TowerID.tower_1027, TowerID.tower_1001, TowerID.tower_1002 }, hand.Cards.Select(c => c.data.towerID));
        Assert.Equal(1, hand.Cards[0].data.level.GetLevel);
        Assert.Equal(2, hand.presetDealt);
        Assert.Equal(1, gpm.drawCardCount); // the presets are not weighted draws
    }

    /// <summary>
    /// Three stars make star level 2, which sells for 50 parts: 10 becomes 60. The card's tower is
    /// made before the sale so that its removal can be seen.
    /// </summary>
    [Fact]
    public void A_sale_pays_by_star_level_and_takes_the_card_and_its_tower_away()
    {
        using var t = new TowerKit();
        var view = new Recorder();
        BattleView.Use(view);
        var hand = PlayerHand.Current;
        var card = hand.Add(Data(TowerID.tower_1001, 3), Vector3.Zero); // star level 2
        var tower = card.data.GetTowerPrefab()!;
        t.Step(); // the battle sets its parts as it starts
        t.Manager.part = 10;
        Assert.Equal(50, hand.Sell(card, t.Manager));
        t.Step();
        Assert.Equal(60, t.Manager.part);
        Assert.Equal(0, hand.Count);
        Assert.False(tower.GameObject.ActiveSelf); // the tower goes, destroyed a little later
        Assert.Equal(new[] { "+3", "-3" }, view.told);
        BattleView.Leave(view);
    }

    /// <summary>
    /// The triple is sorted by stars, highest first, so 1, 2, 1 comes back as 2, 1, 1 and merges
    /// into one card of 4. The view hears three removals for the merge before the new card, which
    /// joins the end of the hand.
    /// </summary>
    [Fact]
    public void Three_like_cards_merge_into_one_with_their_stars_summed_and_a_card_from_the_field_does_not()
    {
        using var t = new TowerKit();
        var view = new Recorder();
        BattleView.Use(view);
        var hand = PlayerHand.Current;
        hand.Add(Data(TowerID.tower_1002, 1), Vector3.Zero);
        foreach (var stars in new[] { 1, 2, 1 }) hand.Add(Data(TowerID.tower_1001, stars), Vector3.Zero);
        Assert.True(hand.FindTriple(out var triple));
        Assert.Equal(new[] { 2, 1, 1 }, triple.Select(c => c.data.level.star));
        var merged = hand.Merge(triple)!;
        Assert.Equal((TowerID.tower_1001, 4), (merged.data.towerID, merged.data.level.star));
        Assert.Equal(new[] { TowerID.tower_1002, TowerID.tower_1001 }, hand.Cards.Select(c => c.data.towerID));
        Assert.Equal(new[] { "+1", "+1", "+2", "+1", "m2", "m1", "m1", "+4" }, view.told);
        Assert.Null(hand.Merge(triple)); // its cards are gone

        // With the tower_1002 card dealt first, these two make another triple. FindTriple still
        // reports it, but Merge refuses it and removes nothing, so the hand keeps four cards: the
        // merged one and these three.
        var fromField = new TowerGamingData(TowerID.tower_1002, TowerDataFrom.fromTower, true, 1);
        hand.Add(Data(TowerID.tower_1002, 1), Vector3.Zero);
        hand.Add(fromField, Vector3.Zero);
        Assert.True(hand.FindTriple(out var withField));
        Assert.Null(hand.Merge(withField));
        Assert.Equal(4, hand.Count);
        BattleView.Leave(view);
    }

    /// <summary>
    /// Playing a card removes it from the hand either way. On a free tile its tower is built and
    /// tied to the tile; on a standing tower its star is added, 1 + 1 = 2.
    /// </summary>
    [Fact]
    public void A_card_builds_its_tower_on_a_free_tile_and_another_gives_its_stars_to_it()
    {
        using var t = new TowerKit();
        var hand = PlayerHand.Current;
        var first = hand.Add(Data(TowerID.tower_1001, 1), Vector3.Zero);
        hand.BuildAt(first, t.Map, t.Tile(4, 4), t.Centre(4, 4), Direction.Right);
        t.Step(5);
        var tower = first.data.instanceTower!;
        Assert.True(tower.isBuild);
        Assert.Same(tower.Transform, t.Tile(4, 4).tiedTrans);
        Assert.Equal(0, hand.Count);

        var second = hand.Add(Data(TowerID.tower_1001, 1), Vector3.Zero);
        hand.GiveStars(second, tower);
        t.Step(5);
        Assert.Equal(2, tower.towerLevel.star);
        Assert.Equal(0, hand.Count);
    }

    /// <summary>
    /// The cooldown starts on the drop and not when the card enters the hand. It lasts 7 + 3 = 10 s
    /// for this card, so 10.1 s is just past its end.
    /// </summary>
    [Fact]
    public void A_card_taken_back_from_the_field_cools_down_by_its_stars_and_quality_once_dropped()
    {
        using var t = new TowerKit();
        var hand = PlayerHand.Current;
        var card = hand.Add(Data(TowerID.tower_1002, 3), Vector3.Zero, takenBack: true); // star level 2, quality 2
        Assert.False(card.Cooling);
        hand.DropTakenBack(card);
        Assert.False(card.takenBack);
        Assert.True(card.Cooling);
        Assert.Equal(7 + 3, card.CooldownSeconds);
        t.Kit.Host.Host.StepSeconds(10.1f);
        Assert.False(card.Cooling);
    }
}
