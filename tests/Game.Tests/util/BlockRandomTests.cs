/*
 * Checks a random source that deals the numbers 0 to size − 1 in shuffled passes, without a repeat
 * inside a pass. The tests pass in a seeded generator, which makes the sequences repeatable.
 */
using Game.Util;

namespace Game.Tests.Util;

public class BlockRandomTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(10)]
    public void Every_pass_hands_out_each_value_once(int size)
    {
        var source = new BlockRandom(size);
        var random = new System.Random(7);
        for (int pass = 0; pass < 4; pass++)
        {
            // Exactly size draws are taken per pass, so the groups line up with the blocks;
            // sorting removes the shuffle from the comparison.
            var values = Enumerable.Range(0, size).Select(_ => source.Next(random)).Order();
            Assert.Equal(Enumerable.Range(0, size), values);
        }
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_passes_differ()
    {
        int[] Draw(int seed)
        {
            var source = new BlockRandom(8);
            var random = new System.Random(seed);
            return Enumerable.Range(0, 64).Select(_ => source.Next(random)).ToArray();
        }
        var first = Draw(3);
        Assert.Equal(first, Draw(3));
        // The 64 draws make 8 passes of 8, and at least two of them must differ in order.
        var passes = first.Chunk(8).Select(p => string.Join(",", p)).Distinct().Count();
        Assert.True(passes > 1);
    }

    [Fact]
    public void The_condition_form_tests_the_next_value()
    {
        var source = new BlockRandom(2);
        var random = new System.Random(1);
        // Ten draws from a block of 2 are five passes with one 0 in each, so the count is 5
        // whatever the shuffle.
        int hits = Enumerable.Range(0, 10).Count(_ => source.Next(v => v == 0, random));
        Assert.Equal(5, hits);
    }

    [Fact]
    public void An_empty_block_fails_on_its_first_draw()
    {
        var source = new BlockRandom(0);
        Assert.Throws<InvalidOperationException>(() => source.Next(new System.Random(1)));
    }
}
