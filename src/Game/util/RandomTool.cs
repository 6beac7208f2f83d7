namespace Game.Util;

/// <summary>
/// Weighted choice of an index in constant time by the alias method: prepare a table once from
/// integer weights, then each draw costs one uniform number.
/// </summary>
public static class RandomTool
{
    /// <summary>Builds the alias table of <paramref name="weights"/>: per index, the chance to keep it and the index to take otherwise.</summary>
    public static void InitAdRewardWeight(int[] weights, out (float probability, int alias)[] table)
    {
        int n = weights.Length;
        long total = 0;
        foreach (int w in weights) total += w;
        float avg = (float)total / n;

        var small = new List<(float weight, int index)>();
        var large = new List<(float weight, int index)>();
        for (int i = 0; i < n; i++)
        {
            float w = weights[i];
            (w <= avg ? small : large).Add((w, i));
        }

        table = new (float probability, int alias)[n];
        for (int round = 0; round < n; round++)
        {
            if (small.Count == 0)
            {
                var l = large[0];
                table[l.index] = (l.weight / avg, l.index);
                large.RemoveAt(0);
                continue;
            }

            var s = small[0];
            if (large.Count == 0)
            {
                table[s.index] = (s.weight / avg, s.index);
            }
            else
            {
                var l = large[0];
                table[s.index] = (s.weight / avg, l.index);
                l.weight = l.weight - avg + s.weight;
                large[0] = l;
                if (avg - l.weight > 0.0000001f)
                {
                    large.RemoveAt(0);
                    small.Add(l);
                }
            }
            small.RemoveAt(0);
        }
    }

    /// <summary>An index from 0 to n − 1, drawn with probability proportional to its weight.</summary>
    public static int GetRandomIndex(System.Random random, (float probability, int alias)[] table)
    {
        if (table.Length == 0) throw new ArgumentException("the alias table is empty (no weights)", nameof(table));
        double u = random.NextDouble() * table.Length;
        int i = (int)u;
        return u - i < table[i].probability ? i : table[i].alias;
    }
}
