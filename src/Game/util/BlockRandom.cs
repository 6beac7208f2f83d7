namespace Game.Util;

/// <summary>Hands out 0 … n − 1 in shuffled passes, each value once per pass.</summary>
public sealed class BlockRandom
{
    public readonly int blockSize;
    private int[]? block;
    private int currentIndex = -1;

    public BlockRandom(int blockSize) => this.blockSize = blockSize;

    /// <summary>The next value of the current pass; a new shuffled pass starts when this one is used up.</summary>
    public int Next(System.Random random)
    {
        if (blockSize < 1) throw new InvalidOperationException($"a BlockRandom needs at least one value, not {blockSize}");
        if (block is null)
        {
            block = new int[blockSize];
            for (int i = 0; i < blockSize; i++) block[i] = i;
            block = Shuffled(block, random);
        }

        currentIndex++;
        if (currentIndex < block.Length) return block[currentIndex];
        block = Shuffled(block, random);
        currentIndex = 0;
        return block[0];
    }

    /// <summary>Whether <paramref name="condition"/> holds for the next value.</summary>
    public bool Next(Func<int, bool> condition, System.Random random) => condition(Next(random));

    // The same draws as the shared array shuffle with nothing kept in place: for each position
    // but the last, swap it with a position drawn from itself to the end.
    private static int[] Shuffled(int[] source, System.Random random)
    {
        var copy = (int[])source.Clone();
        for (int i = 0; i < copy.Length - 1; i++)
        {
            int k = random.Next(0, copy.Length - i);
            (copy[i], copy[i + k]) = (copy[i + k], copy[i]);
        }
        return copy;
    }
}
