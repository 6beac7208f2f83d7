/*
 * Checks the weighted draw of RandomTool in its two steps: InitAdRewardWeight turns the weights
 * into a table of (chance, other index) pairs, and GetRandomIndex draws an index from that table.
 */
using Game.Util;

namespace Game.Tests.Util;

public class RandomToolTests
{
    [Fact]
    public void The_alias_table_of_1_1_2()
    {
        // The three slots are equally likely; slots 0 and 1 keep 0.75 and pass 0.25 on to index 2,
        // which gets (0.25 + 0.25 + 1) / 3 = 0.5.
        RandomTool.InitAdRewardWeight([1, 1, 2], out var table);
        Assert.Equal([(0.75f, 2), (0.75f, 2), (0.99999994f, 2)], table);
    }

    [Theory]
    [InlineData(new[] { 1, 1, 2 })]
    [InlineData(new[] { 5, 0, 1, 10, 4 })]
    [InlineData(new[] { 0, 0, 0 })]
    [InlineData(new[] { 7 })]
    [InlineData(new[] { 1, 1000 })]
    public void Draws_follow_the_weights(int[] weights)
    {
        RandomTool.InitAdRewardWeight(weights, out var table);
        var random = new System.Random(5);
        const int draws = 200_000;
        var counts = new int[weights.Length];
        for (int i = 0; i < draws; i++) counts[RandomTool.GetRandomIndex(random, table)]++;

        double total = weights.Sum();
        for (int i = 0; i < weights.Length; i++)
        {
            // Weights that are all zero count as equal, so { 0, 0, 0 } expects 1/3 for each index.
            double expected = total == 0 ? 1.0 / weights.Length : weights[i] / total;
            Assert.Equal(expected, counts[i] / (double)draws, 0.01);
        }
    }

    [Fact]
    public void An_empty_table_fails()
    {
        RandomTool.InitAdRewardWeight([], out var table);
        Assert.Empty(table);
        Assert.Throws<ArgumentException>(() => RandomTool.GetRandomIndex(new System.Random(1), table));
    }
}
