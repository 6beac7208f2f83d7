/*
 * Tests the card pile's layout through a minimal concrete Pile of bare Cards on a host running at
 * 50 frames a second. UpdateRunF returns the arc's numbers for the current cards on request, while
 * tests step the host before they read positions, because relayouts are gathered up and run with
 * the frame. Each card is a child of its own holder: the layout places the holder, and the card's
 * local position tells whether it has settled (zero), is still gliding or follows the pointer.
 */
using Engine.Core;
using Engine.Timing;
using Engine.UI;
using Game.Core.Components;
using Game.UI.Battle.Hand;

namespace Game.Tests.UI.Battle.Hand;

/// <summary>The arc of a pile of cards: its geometry, the pressed card, immediate placement and coalesced relayouts.</summary>
public class PileBaseTests
{
    private sealed class Card : CoreBehaviour { }

    private sealed class Pile : PileBase<Card>
    {
        public int relayouts;

        public override void ValidateIndexPosition(int i, float radius, float angle, float cardAngle, float pointEnter, float offsetX, float moveDuration, Action? callBack)
        {
            // A relayout visits the cards by index, so counting index 0 alone counts passes, not
            // cards.
            if (i == 0) relayouts++;
            base.ValidateIndexPosition(i, radius, angle, cardAngle, pointEnter, offsetX, moveDuration, callBack);
        }
    }

    private static (TestHost host, Pile pile) Start()
    {
        var host = new TestHost(frameRate: 50);
        var go = new GameObject("Pile");
        RectTransform.Of(go);
        return (host, go.AddComponent<Pile>());
    }

    private static Card NewCard(string name = "c") => new GameObject(name).AddComponent<Card>();

    [Theory]
    // cards, height, mode, expected radius, angle, angle between cards
    [InlineData(1, 0.5f, PileMode.compact, 0.5f, 0f, 0f)]
    [InlineData(2, 0.5f, PileMode.compact, 1.25f, 5f, 5f)] // the spread is held to 5 degrees
    [InlineData(5, 2f, PileMode.compact, 2.5625f, 20f, 5f)]
    [InlineData(5, 2f, PileMode.equidistance, 2.5625f, 20f, 4f)]
    [InlineData(3, 0f, PileMode.compact, 9000f, 0.0191f, 0.00955f)] // flat: radius width² / 0.001
    public void The_arc_follows_the_chord_and_its_rise(int n, float height, PileMode mode, float radius, float angle, float cardAngle)
    {
        var (host, pile) = Start();
        using var owner = host;
        pile.height = height;
        pile.mod = mode;
        for (int i = 0; i < n; i++) pile.Add(NewCard(), false);
        pile.UpdateRunF(out float r, out float a, out float c, out float pointEnter, out float width);
        // For a positive height and cards 1 wide, the radius is height / 2 + width² / (8 ×
        // height): five cards at height 2 give 1 + 25 / 16 = 2.5625.
        Assert.Equal(radius, r, 2);
        Assert.Equal(angle, a, 3);
        // Compact divides the spread by the gaps between cards, equidistance by the number of
        // cards: for five cards 20 / 4 = 5 against 20 / 5 = 4.
        Assert.Equal(cardAngle, c, 3);
        // A value of -1 means that no card is pressed; otherwise this is the index of the pressed
        // card.
        Assert.Equal(-1f, pointEnter);
        Assert.Equal(n * pile.sizeWidth, width);
    }

    [Fact]
    public void One_card_stands_upright_in_the_middle_at_the_arcs_height()
    {
        var (host, pile) = Start();
        using var owner = host;
        var card = NewCard();
        pile.Add(card, false);
        host.Step();
        var holder = pile.cardsHolders[0];
        Assert.Equal(new Vector3(0f, 0.5f, 0f), holder.LocalPosition);
        Assert.Equal(Vector3.Zero, card.Transform.LocalPosition); // placed at once: added without a move
        Assert.Same(holder, card.Transform.Parent);
    }

    [Fact]
    public void A_pressed_card_grows_where_it_is_and_its_neighbours_step_aside_by_a_slot()
    {
        var (host, pile) = Start();
        using var owner = host;
        // A flat arc keeps the holders in a nearly straight row, so the sideways shifts can be
        // compared by X alone.
        pile.height = 0f;
        var cards = Enumerable.Range(0, 5).Select(i => NewCard("c" + i)).ToArray();
        foreach (var c in cards) pile.Add(c, false);
        host.Step();
        var before = pile.cardsHolders.Select(h => h.LocalPosition.X).ToArray();
        cards[2].Transform.LocalPosition = new Vector3(0f, 30f, 0f); // following the pointer
        pile.OnPointDown(cards[2]);
        host.Step();
        var after = pile.cardsHolders.Select(h => h.LocalPosition.X).ToArray();
        pile.UpdateRunF(out _, out _, out _, out float pointEnter, out float width);
        Assert.Equal(2f, pointEnter);
        // The pressed card adds half a slot to the row: 5 + 0.5 = 5.5.
        Assert.Equal(5.5f, width);
        // The widened arc moves every holder a little; past that the neighbours step a whole slot aside.
        Assert.True(after[0] < before[0] - 0.9f && after[1] < before[1] - 0.9f);
        Assert.True(after[3] > before[3] + 0.9f && after[4] > before[4] + 0.9f);
        // The growth is animated, so 40 frames (0.8 s) pass before the final scale is read.
        host.Step(40);
        Assert.Equal(1.4f, cards[2].Transform.LocalScale.X, 3);
        Assert.Equal(30f, cards[2].Transform.LocalPosition.Y, 3); // not pulled back into its holder
        Assert.Equal(Vector3.Zero, cards[1].Transform.LocalPosition);
    }

    [Fact]
    public void A_card_added_with_a_move_glides_on_unscaled_time_and_removing_a_stranger_changes_nothing()
    {
        var (host, pile) = Start();
        using var owner = host;
        var counts = new List<int>();
        pile.OnCountChanged += counts.Add;
        var card = NewCard();
        card.Transform.Position = new Vector3(100f, 0f, 0f);
        // With game time stopped, the glide can finish only if it runs on unscaled time.
        Time.TimeScale = 0f;
        pile.Add(card, true);
        host.Step();
        // One frame in, the card must still be on its way; a zero here would mean it was placed at
        // once.
        Assert.NotEqual(Vector3.Zero, card.Transform.LocalPosition);
        host.Step(30); // 0.6 s of real time with the battle stopped
        Assert.Equal(Vector3.Zero, card.Transform.LocalPosition);
        Time.TimeScale = 1f;

        // Removing a card the pile does not hold returns null and raises no count event, so the
        // list still has the single 1 from the add.
        Assert.Null(pile.Remove(NewCard("stranger")));
        Assert.Equal(new[] { 1 }, counts);
        Assert.Same(card, pile.Remove(card));
        Assert.Equal(new[] { 1, 0 }, counts);
        // The emptied holder is checked after a frame, once the relayout has run.
        host.Step();
        Assert.Empty(pile.cardsHolders);
    }

    [Fact]
    public void Several_adds_in_one_frame_cost_one_relayout()
    {
        var (host, pile) = Start();
        using var owner = host;
        // A frame on the empty pile gets start-up out of the way, so the count below comes from
        // the four adds.
        host.Step();
        for (int i = 0; i < 4; i++) pile.Add(NewCard(), false);
        host.Step();
        Assert.Equal(1, pile.relayouts);
        // An idle frame must not lay the pile out again, so the count stays at 1.
        host.Step();
        Assert.Equal(1, pile.relayouts);
    }

    [Fact]
    public void ReSort_moves_cards_and_their_holders_together()
    {
        var (host, pile) = Start();
        using var owner = host;
        var a = NewCard("a");
        var b = NewCard("b");
        var c = NewCard("c");
        foreach (var x in new[] { a, b, c }) pile.Add(x, false);
        var holderOfC = pile.cardsHolders[2];
        pile.ReSort(new[] { c, a, b });
        Assert.Equal(new[] { c, a, b }, pile.units);
        // The same holder object moved from index 2 to index 0 with its card, so sorting reorders
        // the holders instead of handing the cards to other ones.
        Assert.Same(holderOfC, pile.cardsHolders[0]);
    }
}
