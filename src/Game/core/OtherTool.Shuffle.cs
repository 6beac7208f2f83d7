using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using Engine.Controls;
using Engine.Diagnostics;

namespace Game.Core;

public static partial class OtherTool
{
    /// <summary>
    /// A shuffled copy: for i = 0 … count − 2 one draw k over [0, count − i) swaps i and i + k.
    /// No list for a missing one; the argument is left unchanged.
    /// </summary>
    [return: NotNullIfNotNull(nameof(list))]
    public static List<T>? RandomSequence<T>(List<T>? list, System.Random random)
    {
        if (list is null) return null;
        var copy = new List<T>(list);
        for (int i = 0; i < copy.Count - 1; i++)
        {
            int k = random.Next(0, copy.Count - i);
            (copy[i], copy[i + k]) = (copy[i + k], copy[i]);
        }
        return copy;
    }

    /// <summary>
    /// A shuffled copy whose first <paramref name="stay"/> elements keep their places: for
    /// i = stay … length − 2 one draw k over [0, length − i) swaps i and i + k.
    /// </summary>
    [return: NotNullIfNotNull(nameof(array))]
    public static T[]? RandomSequence<T>(T[]? array, System.Random random, int stay)
    {
        if (array is null) return null;
        ArgumentOutOfRangeException.ThrowIfNegative(stay);
        var copy = (T[])array.Clone();
        for (int i = stay; i < copy.Length - 1; i++)
        {
            int k = random.Next(0, copy.Length - i);
            (copy[i], copy[i + k]) = (copy[i + k], copy[i]);
        }
        return copy;
    }

    /// <summary>
    /// The elements in a weighted random order. Element i gets the key w·s + (1 − s)·(w·d), with
    /// w its weight, s = <paramref name="safeWeightRate"/> and d one generator double per element in
    /// element order; the largest key comes first (equal keys keep their relative order). So s = 1
    /// orders strictly by weight and s = 0 by weight times a uniform draw. Without weights, or with
    /// a weight count other than the element count (logged), this is the plain shuffle.
    /// </summary>
    [return: NotNullIfNotNull(nameof(array))]
    public static List<T>? RandomSequence<T>(List<T>? array, List<float>? weights, float safeWeightRate, System.Random random)
    {
        if (array is null) return null;
        if (array.Count == 0) return new List<T>();
        if (weights is null) return RandomSequence(array, random);
        if (weights.Count != array.Count)
        {
            Log.Error("权重数量与array数量不一致，无法按照权重乱序，进行了普通乱序");
            return RandomSequence(array, random);
        }

        var keyed = new (int Position, float Key)[array.Count];
        for (int i = 0; i < array.Count; i++)
        {
            float w = weights[i];
            float d = (float)random.NextDouble();
            keyed[i] = (i, w * safeWeightRate + (1f - safeWeightRate) * (w * d));
        }
        Array.Sort(keyed, static (a, b) =>
        {
            int byKey = b.Key.CompareTo(a.Key);
            return byKey != 0 ? byKey : a.Position.CompareTo(b.Position);
        });

        var ordered = new List<T>(array.Count);
        foreach (var (position, _) in keyed) ordered.Add(array[position]);
        return ordered;
    }

    /// <summary>The weighted order of two arrays, as lists; both arrays must be present.</summary>
    public static List<T> RandomSequence<T>(T[] array, float[] weights, float safeWeightRate, System.Random random)
    {
        ArgumentNullException.ThrowIfNull(array);
        ArgumentNullException.ThrowIfNull(weights);
        return RandomSequence(new List<T>(array), new List<float>(weights), safeWeightRate, random);
    }

    /// <summary>
    /// Logs the rate and the weighted order of 0 … 199 (element i weighs 100·i) made with a generator
    /// seeded with <paramref name="seed"/>, each element as three digits and a space.
    /// </summary>
    public static void WeightsRandomSequenceTest(float safeWeightRate, int seed)
    {
        var elements = new List<int>(200);
        var weights = new List<float>(200);
        for (int i = 0; i < 200; i++)
        {
            elements.Add(i);
            weights.Add(100f * i);
        }
        var ordered = RandomSequence(elements, weights, safeWeightRate, new System.Random(seed));

        var line = new StringBuilder();
        foreach (int element in ordered) line.Append(element.ToString("000", CultureInfo.InvariantCulture)).Append(' ');
        Log.Info(safeWeightRate.ToString(CultureInfo.InvariantCulture));
        Log.Info(line.ToString());
    }
}
