/*
 * Pins OtherTool's random rolls, weighted picks and uniform picks, once with a passed-in generator
 * and once with the engine's own. The seeded tests feed scripted draws and then compare the
 * recorded calls, so a change in the number, kind or range of draws fails even when the result is
 * right. The engine tests seed the global generator, draw the expected values by hand, seed it
 * again with the same number and run the helper, which must consume the generator in the same way.
 */
using Game.Core;

namespace Game.Tests.Core;

public class OtherToolSeededRandomTests
{
    /// <summary>
    /// The roll succeeds when rate ≥ draw, so a rate of 0 still succeeds on a draw of exactly 0,
    /// while a draw of 1e-9 already fails.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5, true)]
    [InlineData(0.5f, 0.50001, false)]
    [InlineData(0f, 0.0, true)]
    [InlineData(0f, 1e-9, false)]
    [InlineData(1f, 0.9999999, true)]
    [InlineData(-0.1f, 0.0, false)]
    public void RandomSuccess_is_true_when_the_rate_reaches_the_draw(float rate, double draw, bool expected)
    {
        var random = new ScriptedRandom(draw);
        Assert.Equal(expected, OtherTool.RandomSuccess(rate, random));
        Assert.Equal(new[] { "NextDouble" }, random.Calls);
    }

    /// <summary>
    /// Each weight becomes its share of the total, and the shares are taken off the draw in turn
    /// until the rest is 0 or less. For { 1, 3 } the shares are 0.25 and 0.75: a draw of 0.25 ends
    /// at index 0, and 0.2500001 leaves a rest that goes on to index 1.
    /// </summary>
    public static TheoryData<float[], double, int> WeightedDraws => new()
    {
        { new[] { 0.8f, 0.2f, 0f, 0f }, 0.0, 0 },
        { new[] { 0.8f, 0.2f, 0f, 0f }, 0.8, 0 },
        { new[] { 0.8f, 0.2f, 0f, 0f }, 0.81, 1 },
        { new[] { 0.8f, 0.2f, 0f, 0f }, 0.99999994, 1 },
        { new[] { 1f, 3f }, 0.25, 0 },
        { new[] { 1f, 3f }, 0.2500001, 1 },
        { new[] { 0f, 0f, 0f }, 0.5, 2 },  // the shares are undefined: the last index
        { new[] { 2f, 2f }, 1.5, 1 },       // a rest above the total: the last index
    };

    [Theory]
    [MemberData(nameof(WeightedDraws))]
    public void UnevenRandom_takes_the_first_index_that_brings_the_draw_to_zero(float[] weights, double draw, int expected)
    {
        var random = new ScriptedRandom(draw);
        Assert.Equal(expected, OtherTool.UnevenRandom(random, weights));
        Assert.Single(random.Calls);
    }

    [Theory]
    [InlineData(new float[0], -1)]
    [InlineData(new[] { 5f }, 0)]
    public void UnevenRandom_of_none_or_one_weight_does_not_draw(float[] weights, int expected)
    {
        // The script is empty, so a draw would throw on the dequeue.
        var random = new ScriptedRandom();
        Assert.Equal(expected, OtherTool.UnevenRandom(random, weights));
        Assert.Equal(expected, OtherTool.UnevenRandom(weights));
        Assert.Empty(random.Calls);
    }

    [Fact]
    public void Uniform_picks_draw_one_index_over_the_length()
    {
        var random = new ScriptedRandom(2, 0);
        Assert.Equal("c", OtherTool.RandomPick(new[] { "a", "b", "c" }, random));
        Assert.Equal(7, OtherTool.RandomPick(new List<int> { 7, 8 }, random));
        Assert.Equal(new[] { "Next(0,3)", "Next(0,2)" }, random.Calls);
    }

    [Fact]
    public void Uniform_picks_of_nothing_return_the_default_without_drawing()
    {
        var random = new ScriptedRandom();
        Assert.Null(OtherTool.RandomPick(Array.Empty<string>(), random));
        Assert.Null(OtherTool.RandomPick((string[]?)null, random));
        Assert.Equal(0, OtherTool.RandomPick(new List<int>(), random));
        Assert.Equal(0, OtherTool.RandomPick((List<int>?)null, random));
        Assert.Null(OtherTool.RandomPick(new Dictionary<int, string>(), random));
        // Checked before the two overloads below, which take no generator and so leave no trace in
        // the script.
        Assert.Empty(random.Calls);
        Assert.Null(OtherTool.RandomPick(new List<string>()));
        Assert.Equal(0, OtherTool.RandomPick(Array.Empty<int>()));
    }

    [Fact]
    public void Dictionary_pick_uses_the_position_order()
    {
        var d = new KDictionary<int, string> { [1] = "p", [2] = "q", [3] = "r" };
        // Removing position 0 frees a slot that the next Add fills, so picks follow slot order and
        // not insertion order.
        d.RemoveAt(0);
        d.Add(4, "s"); // positions: s, q, r
        var random = new ScriptedRandom(0, 2);
        Assert.Equal("s", OtherTool.RandomPick(d, random));
        Assert.Equal("r", OtherTool.RandomPick(d, random));
        Assert.Equal(new[] { "Next(0,3)", "Next(0,3)" }, random.Calls);
    }

    /// <summary>
    /// The index is the fractional part times the length, rounded down: 2.25 gives 0.25 · 4 = 1. A
    /// negative progress does not wrap round: −0.3 gives 0, not the 2 that 0.7 would give.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2)]
    [InlineData(1.0f, 0)]
    [InlineData(-0.3f, 0)]
    [InlineData(0.99f, 3)]
    [InlineData(2.25f, 1)]
    [InlineData(0f, 0)]
    public void ProgressPick_takes_the_fractional_part(float progress, int expected) =>
        Assert.Equal(expected, OtherTool.ProgressPick(new[] { 0, 1, 2, 3 }, progress));
}

/// <summary>
/// These tests reseed the engine's process-wide generator, so a test drawing from it in parallel
/// would upset the replayed sequences.
/// </summary>
[Collection(EngineGlobalsCollection.Name)]
public class OtherToolEngineRandomTests
{
    [Fact]
    public void RandomSuccess_extremes_and_one_draw_per_roll()
    {
        Random.InitState(5);
        for (int i = 0; i < 2000; i++)
        {
            Assert.True(OtherTool.RandomSuccess(1f));
            Assert.False(OtherTool.RandomSuccess(-0.01f));
        }

        Random.InitState(6);
        // ToArray makes the draws happen here; a lazy query would run them after the reseed. If
        // RandomSuccess drew more or less than once per roll, the two sequences would drift apart.
        var expected = Enumerable.Range(0, 50).Select(_ => 0.4f >= Random.Range(0f, 1f)).ToArray();
        Random.InitState(6);
        Assert.Equal(expected, Enumerable.Range(0, 50).Select(_ => OtherTool.RandomSuccess(0.4f)).ToArray());
    }

    [Fact]
    public void UnevenRandom_never_picks_a_zero_weight()
    {
        Random.InitState(8);
        var seen = new HashSet<int>();
        // The set must equal { 0, 1 }, so the rolls also have to reach the smaller positive
        // weight.
        for (int i = 0; i < 5000; i++) seen.Add(OtherTool.UnevenRandom(new[] { 0.8f, 0.2f, 0f, 0f }));
        Assert.Equal(new HashSet<int> { 0, 1 }, seen);
    }

    [Fact]
    public void Engine_picks_use_the_engine_integer_range()
    {
        var array = new[] { "a", "b", "c", "d", "e" };
        Random.InitState(21);
        // The integer upper bound is exclusive, so Range(0, 5) covers the five indices. The array
        // and list overloads must both replay this sequence.
        var expected = Enumerable.Range(0, 20).Select(_ => array[Random.Range(0, 5)]).ToArray();
        Random.InitState(21);
        Assert.Equal(expected, Enumerable.Range(0, 20).Select(_ => OtherTool.RandomPick(array)).ToArray());
        Random.InitState(21);
        Assert.Equal(expected, Enumerable.Range(0, 20).Select(_ => OtherTool.RandomPick(array.ToList())).ToArray());
    }

    [Fact]
    public void Dictionary_pick_skips_the_ignored_positions()
    {
        var d = new Dictionary<string, int> { ["a"] = 0, ["b"] = 1, ["c"] = 2, ["d"] = 3 };
        var candidates = new[] { "a", "c", "d" };
        Random.InitState(3);
        // With position 1 ignored, one draw over 4 − 1 = 3 choices counts along the remaining
        // entries a, c, d.
        var expected = Enumerable.Range(0, 30).Select(_ => candidates[Random.Range(0, 3)]).ToArray();
        Random.InitState(3);
        Assert.Equal(expected, Enumerable.Range(0, 30).Select(_ => OtherTool.RandomPick(d, new[] { 1 }).Key).ToArray());

        Assert.Equal(default, OtherTool.RandomPick(new Dictionary<string, int>(), new[] { 0 }));
        Assert.Equal(default, OtherTool.RandomPick(d, new[] { 0, 1, 2, 3 }));
        // Repeated positions only shrink the range: the first entry not ignored comes out.
        Assert.Equal("d", OtherTool.RandomPick(d, new[] { 0, 1, 2, 2 }).Key);
    }

    [Fact]
    public void RandomVector2_draws_x_then_y_inside_the_rectangle()
    {
        Random.InitState(9);
        // The helper's arguments are x, y, width and height, so x runs from −2 to −2 + 3 = 1 and y
        // from 5 to 5.5. The order of these two draws matters, as swapping them would exchange the
        // random values.
        float ex = Random.Range(-2f, 1f), ey = Random.Range(5f, 5.5f);
        Random.InitState(9);
        var v = OtherTool.RandomVector2(-2f, 5f, 3f, 0.5f);
        Assert.Equal(new Vector2(ex, ey), v);
        Assert.InRange(v.X, -2f, 1f);
        Assert.InRange(v.Y, 5f, 5.5f);
    }
}
