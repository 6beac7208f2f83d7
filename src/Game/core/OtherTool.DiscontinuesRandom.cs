namespace Game.Core;

public static partial class OtherTool
{
    /// <summary>
    /// Hands out the indices 0 … length − 1 in shuffled passes, each index once per pass.
    /// The first pass starts at position 1 of the first shuffle, so it hands out length − 1 indices.
    /// </summary>
    public class DiscontinuesRandom
    {
        private readonly System.Random _random;
        private int[] source;
        private int currentIndex;

        public DiscontinuesRandom(int length, int randomSeed)
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(length, 1);
            source = new int[length];
            for (int i = 0; i < length; i++) source[i] = i;
            _random = new System.Random(randomSeed);
            source = RandomSequence(source, _random, 0);
            currentIndex = 0;
        }

        public int GetNextIndex()
        {
            currentIndex++;
            if (currentIndex < source.Length) return source[currentIndex];
            source = RandomSequence(source, _random, 0);
            currentIndex = 0;
            return source[0];
        }
    }

    /// <summary>
    /// The next element of <paramref name="source"/> in the non-repeating sequence kept for its
    /// length in <paramref name="sequences"/>; the entry is created with <paramref name="randomSeed"/>
    /// on first use, so all arrays of one length picked through the same dictionary share a sequence.
    /// </summary>
    public static T DiscontinuesRandomPick<T>(T[] source, Dictionary<int, DiscontinuesRandom> sequences, int randomSeed)
    {
        if (!sequences.TryGetValue(source.Length, out var sequence))
        {
            sequence = new DiscontinuesRandom(source.Length, randomSeed);
            sequences.Add(source.Length, sequence);
        }
        return source[sequence.GetNextIndex()];
    }
}
