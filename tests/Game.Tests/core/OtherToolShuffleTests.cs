/*
 * Pins the order and the generator use of OtherTool's shuffles: plain, with a kept prefix, and
 * weighted. Scripted draws make each swap or sort key computable by hand, and the recorded calls
 * show which kind of shuffle ran. The log tests form a class in the non-parallel engine
 * collection, since LogCapture listens to a process-wide log. DiscontinuesRandom builds on the
 * same array shuffle: it hands out one shuffled pass of indices after another, and
 * DiscontinuesRandomPick keeps one such sequence per array length in a dictionary the caller owns.
 */
using Engine.Diagnostics;
using Game.Core;

namespace Game.Tests.Core;

public class OtherToolShuffleTests
{
    [Fact]
    public void Plain_shuffle_swaps_each_position_with_one_at_or_after_it()
    {
        var list = new List<string> { "a", "b", "c" };
        // Draws are offsets from the current position. Offset 2 at position 0 gives c, b, a;
        // offset 1 at position 1 then swaps b and a, giving c, a, b. The last position has nothing
        // left to swap with and takes no draw.
        var random = new ScriptedRandom(2, 1);
        Assert.Equal(new[] { "c", "a", "b" }, OtherTool.RandomSequence(list, random));
        Assert.Equal(new[] { "Next(0,3)", "Next(0,2)" }, random.Calls);
        Assert.Equal(new[] { "a", "b", "c" }, list);
    }

    [Fact]
    public void Plain_shuffle_is_the_same_for_the_same_seed()
    {
        var list = Enumerable.Range(0, 30).ToList();
        var first = OtherTool.RandomSequence(list, new System.Random(1234));
        Assert.Equal(first, OtherTool.RandomSequence(list, new System.Random(1234)));
        Assert.Equal(list, first.Order());
    }

    [Fact]
    public void Plain_shuffle_of_nothing()
    {
        var random = new ScriptedRandom();
        Assert.Null(OtherTool.RandomSequence((List<int>?)null, random));
        var empty = new List<int>();
        var copy = OtherTool.RandomSequence(empty, random);
        Assert.Empty(copy);
        // Even an empty input is copied, so the caller can change the result without touching the
        // source.
        Assert.NotSame(empty, copy);
        Assert.Equal(new[] { 4 }, OtherTool.RandomSequence(new List<int> { 4 }, random));
        Assert.Empty(random.Calls);
    }

    [Fact]
    public void Array_shuffle_keeps_the_prefix()
    {
        var array = new[] { "a", "b", "c", "d", "e" };
        // Shuffling starts at position 2: offset 1 swaps c and d, then offset 1 at position 3
        // swaps c and e. The ranges shrink with the three free elements, not with the full length
        // of five.
        var random = new ScriptedRandom(1, 1);
        Assert.Equal(new[] { "a", "b", "d", "e", "c" }, OtherTool.RandomSequence(array, random, 2));
        Assert.Equal(new[] { "Next(0,3)", "Next(0,2)" }, random.Calls);
        Assert.Equal(new[] { "a", "b", "c", "d", "e" }, array);
    }

    /// <summary>
    /// Of five elements, keeping 4 leaves one with no partner to swap with, and keeping 5 leaves
    /// none. A count above the length, such as 9, is accepted and behaves the same.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(9)]
    public void Array_shuffle_keeping_all_but_one_does_not_draw(int stay)
    {
        var array = new[] { 1, 2, 3, 4, 5 };
        var random = new ScriptedRandom();
        var copy = OtherTool.RandomSequence(array, random, stay);
        Assert.Equal(array, copy);
        Assert.NotSame(array, copy);
        Assert.Empty(random.Calls);
        Assert.Null(OtherTool.RandomSequence((int[]?)null, random, 0));
    }

    [Fact]
    public void Weighted_order_with_full_safety_sorts_by_weight()
    {
        // At rate 1 the key is the bare weight, yet one draw per element is still taken, so the
        // generator advances here too.
        var random = new ScriptedRandom(0.9, 0.1, 0.5);
        var order = OtherTool.RandomSequence(new List<string> { "p0", "p1", "p2" }, new List<float> { 1, 3, 2 }, 1f, random);
        Assert.Equal(new[] { "p1", "p2", "p0" }, order);
        Assert.Equal(new[] { "NextDouble", "NextDouble", "NextDouble" }, random.Calls);
    }

    /// <summary>
    /// The sort key is weight · (rate + (1 − rate) · draw), highest first. Weight 3 with draw 0.1
    /// gives 0.3 at rate 0, but 3 · (0.5 + 0.5 · 0.1) = 1.65 at rate 0.5, which moves it from last
    /// to first.
    /// </summary>
    public static TheoryData<float[], double[], float, int[]> WeightedOrders => new()
    {
        // weights, one draw per element, safeWeightRate, expected order of positions
        { new float[] { 1, 3, 2 }, new[] { 0.9, 0.1, 0.5 }, 0f, new[] { 2, 0, 1 } },     // keys 0.9, 0.3, 1.0
        { new float[] { 1, 3, 2 }, new[] { 0.9, 0.1, 0.5 }, 0.5f, new[] { 1, 2, 0 } },   // keys 0.95, 1.65, 1.5
        { new float[] { 0, 5, 0, 1 }, new[] { 0.9, 0.0, 0.9, 0.1 }, 0f, new[] { 3, 0, 1, 2 } }, // zero keys come last, in position order
        { new float[] { 2, 2 }, new[] { 0.3, 0.7 }, 0f, new[] { 1, 0 } },
    };

    [Theory]
    [MemberData(nameof(WeightedOrders))]
    public void Weighted_order_blends_weight_and_draw(float[] weights, double[] draws, float safeWeightRate, int[] expected)
    {
        var positions = Enumerable.Range(0, weights.Length).ToArray();
        // Each overload gets a fresh generator, because a script is used up by one shuffle.
        Assert.Equal(expected, OtherTool.RandomSequence(positions.ToList(), weights.ToList(), safeWeightRate, new ScriptedRandom(draws)));
        Assert.Equal(expected, OtherTool.RandomSequence(positions, weights, safeWeightRate, new ScriptedRandom(draws)));
    }

    [Fact]
    public void Weighted_order_without_weights_is_the_plain_shuffle()
    {
        var random = new ScriptedRandom(2, 1);
        Assert.Equal(new[] { "c", "a", "b" }, OtherTool.RandomSequence(new List<string> { "a", "b", "c" }, null, 0.5f, random));
        Assert.Equal(new[] { "Next(0,3)", "Next(0,2)" }, random.Calls);
        // The script is spent by now, so the null and the empty list must return without drawing.
        Assert.Null(OtherTool.RandomSequence((List<int>?)null, new List<float>(), 1f, random));
        Assert.Empty(OtherTool.RandomSequence(new List<int>(), new List<float> { 1 }, 1f, random));
    }

    /// <summary>
    /// The list overload accepts null: without weights it shuffles plainly, and without a list it
    /// returns null. The array overload throws for either.
    /// </summary>
    [Fact]
    public void Weighted_order_of_arrays_needs_both_arrays()
    {
        var random = new ScriptedRandom();
        Assert.Throws<ArgumentNullException>(() => OtherTool.RandomSequence(new[] { 1 }, null!, 1f, random));
        Assert.Throws<ArgumentNullException>(() => OtherTool.RandomSequence((int[])null!, new[] { 1f }, 1f, random));
    }
}

[Collection(EngineGlobalsCollection.Name)]
public class OtherToolShuffleLogTests
{
    [Fact]
    public void Weighted_order_with_a_count_mismatch_logs_and_shuffles_plainly()
    {
        using var log = new LogCapture();
        // Two zero offsets swap each element with itself, so the order stays 1, 2, 3. The recorded
        // Next calls, in place of NextDouble, show that the weights were dropped.
        var random = new ScriptedRandom(0, 0);
        var order = OtherTool.RandomSequence(new List<int> { 1, 2, 3 }, new List<float> { 1, 2 }, 1f, random);
        Assert.Equal(new[] { 1, 2, 3 }, order);
        Assert.Equal(new[] { "Next(0,3)", "Next(0,2)" }, random.Calls);
        Assert.Equal(new[] { (LogLevel.Error, "权重数量与array数量不一致，无法按照权重乱序，进行了普通乱序") }, log.Messages);
    }

    [Fact]
    public void WeightsRandomSequenceTest_logs_the_rate_and_the_order()
    {
        using var log = new LogCapture();
        // At rate 1 the draws cancel out, so the seed has no influence and the logged order runs
        // from 199 down to 000, with a space after each number.
        OtherTool.WeightsRandomSequenceTest(1f, 77);
        Assert.Equal(2, log.Messages.Count);
        Assert.Equal("1", log.Messages[0].Message);
        string expected = string.Concat(Enumerable.Range(0, 200).Reverse().Select(i => $"{i:000} "));
        Assert.Equal(expected, log.Messages[1].Message);
    }
}

public class DiscontinuesRandomTests
{
    [Theory]
    [InlineData(4, 1)]
    [InlineData(4, 99)]
    [InlineData(7, 5)]
    public void Passes_hand_out_every_index_once_and_the_first_pass_one_fewer(int length, int seed)
    {
        var sequence = new OtherTool.DiscontinuesRandom(length, seed);
        // Reading length − 1 indices first lines the loop below up with the pass boundaries.
        // Without it a block of length reads would straddle two passes and could repeat an index.
        var first = Enumerable.Range(0, length - 1).Select(_ => sequence.GetNextIndex()).ToArray();
        Assert.Equal(length - 1, first.Distinct().Count());
        for (int pass = 0; pass < 6; pass++)
        {
            var indices = Enumerable.Range(0, length).Select(_ => sequence.GetNextIndex()).Order();
            Assert.Equal(Enumerable.Range(0, length), indices);
        }
    }

    [Fact]
    public void The_sequence_is_the_seeded_shuffle_of_the_indices()
    {
        // Its passes are array shuffles of the previous pass with its own generator.
        var generator = new System.Random(42);
        var pass1 = OtherTool.RandomSequence(new[] { 0, 1, 2, 3, 4 }, generator, 0);
        var pass2 = OtherTool.RandomSequence(pass1, generator, 0);
        var sequence = new OtherTool.DiscontinuesRandom(5, 42);
        // The first entry of the first pass is skipped, so nine reads are the 4 left of pass1
        // followed by the 5 of pass2.
        Assert.Equal(pass1.Skip(1).Concat(pass2), Enumerable.Range(0, 9).Select(_ => sequence.GetNextIndex()));
    }

    [Fact]
    public void Length_one_always_gives_zero_and_length_zero_is_refused()
    {
        var sequence = new OtherTool.DiscontinuesRandom(1, 3);
        Assert.All(Enumerable.Range(0, 5), _ => Assert.Equal(0, sequence.GetNextIndex()));
        Assert.Throws<ArgumentOutOfRangeException>(() => new OtherTool.DiscontinuesRandom(0, 3));
    }

    [Fact]
    public void Picks_share_one_sequence_per_length_and_the_seed_counts_only_at_creation()
    {
        var sequences = new Dictionary<int, OtherTool.DiscontinuesRandom>();
        // reference has the seed of the first pick and moves one step per pick, mirroring the
        // shared sequence.
        var reference = new OtherTool.DiscontinuesRandom(3, 10);
        var letters = new[] { "a", "b", "c" };
        var numbers = new[] { 10, 11, 12 };

        Assert.Equal(letters[reference.GetNextIndex()], OtherTool.DiscontinuesRandomPick(letters, sequences, 10));
        // Another array of length 3 continues the same sequence, and the seed 999 is ignored
        // because that sequence already exists.
        Assert.Equal(numbers[reference.GetNextIndex()], OtherTool.DiscontinuesRandomPick(numbers, sequences, 999));
        Assert.Equal(letters[reference.GetNextIndex()], OtherTool.DiscontinuesRandomPick(letters, sequences, 5));
        Assert.Single(sequences);

        OtherTool.DiscontinuesRandomPick(new[] { 1, 2 }, sequences, 10);
        Assert.Equal(new[] { 2, 3 }, sequences.Keys.Order());
    }
}
