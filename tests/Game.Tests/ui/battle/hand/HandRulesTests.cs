/*
 * Checks the rules of the hand without dragging cards: merges, refused and preset draws, pages,
 * prices and cool-downs. Tests on a HudKit add cards straight to its Pile or press the draw
 * button, then read the state of the hand; the price test needs no kit and works from static
 * tables. Merges take time, so those tests wait before they look at the result.
 */
using Engine.Timing;
using Game.Battle.Cards;
using Game.Battle.Towers;
using Game.Data.Tables;
using Game.UI.Battle.Hand;

namespace Game.Tests.UI.Battle.Hand;

/// <summary>The hand's rules beside the pointer: the draw's refusals and presets, pages, the merge search, prices and cool-downs.</summary>
public class HandRulesTests
{
    /// <summary>
    /// The stars argument is a raw star count, not a level: 81 makes a level five card.
    /// </summary>
    private static TowerGamingData Data(TowerID id, int stars) => new(id, TowerDataFrom.fromCard, true, stars);

    [Fact]
    public void The_merge_search_keeps_one_kinds_cards_together_whatever_their_stars()
    {
        using var kit = new HudKit();
        // By the display weight (quality, then kind × 10 + stars) the 45-star card of kind 1002 would stand
        // between the 50-star card of kind 1006 and its two 1-star cards, and the three would never meet.
        foreach (var d in new[] { Data(TowerID.tower_1006, 50), Data(TowerID.tower_1002, 45), Data(TowerID.tower_1006, 1), Data(TowerID.tower_1006, 1) })
            kit.Pile.AddTowerCard(d, Vector3.Zero, -1, false, true);
        Assert.Equal(new[] { 50, 45, 1, 1 }, kit.Cards.Select(c => c.towerGamingData!.level.star));
        // The fourth card completes the triple of kind 1006, and the merge is already under way
        // before a frame has run.
        Assert.True(kit.Hand.isComposing);
        kit.Wait(1.5f);
        // Stars add up in a merge: 50 + 1 + 1 = 52, while the card of the other kind keeps its 45.
        Assert.Equal(new[] { (TowerID.tower_1006, 52), (TowerID.tower_1002, 45) },
            kit.Cards.Select(c => (c.towerGamingData!.towerID, c.towerGamingData.level.star)));
    }

    [Fact]
    public void A_level_five_card_does_not_start_a_triple_and_the_next_window_merges()
    {
        using var kit = new HudKit();
        foreach (var stars in new[] { 81, 1, 1, 1 }) kit.Pile.AddTowerCard(Data(TowerID.tower_1001, stars), Vector3.Zero, -1, false, true);
        kit.Wait(1.5f);
        // The search passes over the 81-star card and takes the three cards behind it, which
        // become one card of 1 + 1 + 1 = 3 stars.
        Assert.Equal(new[] { 81, 3 }, kit.Cards.Select(c => c.towerGamingData!.level.star));
    }

    [Fact]
    public void Merge_waits_run_on_game_time_and_stretch_while_the_battle_is_slowed()
    {
        using var kit = new HudKit();
        Time.TimeScale = 0.1f;
        foreach (var stars in new[] { 1, 1, 1 }) kit.Pile.AddTowerCard(Data(TowerID.tower_1001, stars), Vector3.Zero, -1, false, true);
        kit.Wait(2f); // 0.2 s of game time: the cards have not merged yet
        Assert.Equal(3, kit.Pile.currentCount);
        // Wait counts unscaled time, so 9 s more adds 0.9 s of game time, 1.1 s in all, which is
        // enough for the merge.
        kit.Wait(9f);
        Assert.Equal(3, Assert.Single(kit.Cards).towerGamingData!.level.star);
        Time.TimeScale = 1f;
    }

    [Fact]
    public void A_full_hand_refuses_before_the_parts_and_short_parts_refuse_without_paying()
    {
        using var kit = new HudKit(TowerID.tower_1001, TowerID.tower_1002, TowerID.tower_1006);
        var gpm = kit.Towers.Manager;
        kit.Hand.handMaxCount = 2;
        kit.Draw();
        kit.Draw();
        // With the hand full and no parts left, both refusals apply to the next draw; the red page
        // text shows that the full hand is checked first.
        gpm.part = 0;
        kit.Draw();
        Assert.Equal(2, kit.Pile.currentCount);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), kit.Pile.pageText!.Color); // the hand-full hint
        // Raising the limit leaves the lack of parts as the reason for the next refusal, and the
        // parts must stay at 0 rather than go negative.
        kit.Hand.handMaxCount = 10;
        kit.Wait(0.4f);
        kit.Draw();
        Assert.Equal(0, gpm.part);
        Assert.Equal(2, kit.Pile.currentCount);
    }

    [Fact]
    public void Away_from_the_first_difficulty_only_the_first_draw_is_preset_and_it_is_the_parts_factory()
    {
        using var kit = new HudKit(TowerID.tower_1001, TowerID.tower_1002);
        Game.App.LoadingLevel.difficulty = 2;           // the kit's run only
        kit.Draw();
        Assert.Equal(TowerID.tower_1027, Assert.Single(kit.Cards).towerGamingData!.towerID);
        Assert.Equal(1, kit.Hand.dragCardNum);
    }

    [Fact]
    public void A_sixth_card_opens_a_second_page_and_the_row_shifts_to_it()
    {
        using var kit = new HudKit();
        for (int i = 0; i < 5; i++) kit.Pile.AddTowerCard(Data(TowerID.tower_1001, 27 + i), Vector3.Zero, -1, false, false);
        kit.Step();
        Assert.Equal(1, kit.Pile.pageMax);
        kit.Pile.UpdateRunF(out _, out _, out _, out _, out _);
        Assert.Equal(0f, kit.Pile.offsetX);
        kit.Pile.AddTowerCard(Data(TowerID.tower_1002, 1), Vector3.Zero, -1, false, true);
        Assert.Equal((2, 1), (kit.Pile.pageMax, kit.Pile.pageIndex)); // the rarer card sorts first: its page is the first
        kit.Pile.SetPage(2);
        kit.Pile.UpdateRunF(out _, out _, out _, out _, out _);
        // The second page lies five card widths to the left of the first, and the row is moved by
        // half a width: for width w the offset is 0.5w - 5w = -4.5w.
        Assert.Equal(kit.Pile.sizeWidth * 0.5f - 5 * kit.Pile.sizeWidth, kit.Pile.offsetX, 3);
        // A page past the end is clamped to the last one, here 2.
        kit.Pile.SetPage(9);
        Assert.Equal(2, kit.Pile.pageIndex);
    }

    [Theory]
    // stars, quality, sell price, build cool-down (s)
    [InlineData(1, 1, 25, 5)]
    [InlineData(3, 3, 50, 11)]
    [InlineData(81, 4, 300, 27)]
    [InlineData(243, 4, 300, 27)] // star level 6 reads the last entries
    public void Prices_and_cool_downs_by_star_level_and_quality(int stars, int quality, int price, int seconds)
    {
        int level = new Tower.TowerLevel { star = stars }.GetLevel;
        Assert.Equal(price, HandCard.ByRank(HandCard.SellPrices, level));
        // The cool-down is the sum of a share by level and a share by quality, each looked up on
        // its own.
        Assert.Equal(seconds, HandCard.ByRank(HandCard.CooldownByLevel, level) + HandCard.ByRank(HandCard.CooldownByQuality, quality));
    }
}
