namespace Game.Core;

public static partial class OtherTool
{
    // Every array operation returns a new array and leaves its arguments unchanged;
    // only ListAdd changes a collection in place.

    public static T[] ArrayAdd<T>(T[] left, T[] right)
    {
        var result = new T[left.Length + right.Length];
        left.CopyTo(result, 0);
        right.CopyTo(result, left.Length);
        return result;
    }

    public static T[] ArrayAdd<T>(T[] left, T right)
    {
        var result = new T[left.Length + 1];
        left.CopyTo(result, 0);
        result[left.Length] = right;
        return result;
    }

    /// <summary>target[0 … insertIndex − 1], then all of source, then the rest of target.</summary>
    public static T[] ArrayInsert<T>(T[] target, T[] source, int insertIndex)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(insertIndex);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(insertIndex, target.Length);
        var result = new T[target.Length + source.Length];
        Array.Copy(target, 0, result, 0, insertIndex);
        source.CopyTo(result, insertIndex);
        Array.Copy(target, insertIndex, result, insertIndex + source.Length, target.Length - insertIndex);
        return result;
    }

    /// <summary>Appends the elements of <paramref name="right"/> to <paramref name="left"/>; a list added to itself is doubled once.</summary>
    public static void ListAdd<T>(List<T> left, List<T> right) => left.AddRange(right);

    public static List<T> CreateList<T>(T[] ts) => new(ts);

    /// <summary>The elements for which <paramref name="condition"/> holds, in order; the predicate runs once per element.</summary>
    public static List<T> Filter<T>(List<T> source, Func<T, bool> condition)
    {
        var result = new List<T>();
        foreach (var item in source)
        {
            if (condition(item)) result.Add(item);
        }
        return result;
    }

    public static T[] RevOrder<T>(T[] source)
    {
        var result = new T[source.Length];
        for (int i = 0; i < source.Length; i++) result[i] = source[source.Length - 1 - i];
        return result;
    }

    /// <summary>
    /// <paramref name="source"/> without the positions in <paramref name="indexs"/>, which must be
    /// strictly ascending positions inside it; any other list throws <see cref="IndexOutOfRangeException"/>.
    /// </summary>
    public static T[] Remove<T>(T[] source, int[] indexs)
    {
        if (indexs.Length > source.Length)
            throw new IndexOutOfRangeException($"Cannot remove {indexs.Length} positions from {source.Length} elements.");
        var result = new T[source.Length - indexs.Length];
        int c = 0;
        for (int j = 0; j < source.Length; j++)
        {
            if (c < indexs.Length && j == indexs[c]) c++;
            else result[j - c] = source[j];
        }
        // An unmatched position leaves more elements to copy than the result holds, so the copy
        // above has already overrun and thrown.
        return result;
    }

    /// <summary>
    /// A copy in which the section source[start … end] occurs <paramref name="time"/> more times in
    /// a row (so time + 1 times): 1 2 3 4 with start 1, end 2, time 2 gives 1 2 3 2 3 2 3 4.
    /// </summary>
    public static T[] Repeat<T>(T[] source, int start, int end, int time)
    {
        int a = end - start + 1;
        int extra = a * time;
        var result = new T[source.Length + extra];
        for (int i = 0; i < result.Length; i++)
        {
            if (i < start) result[i] = source[i];
            else if (i < start + extra) result[i] = source[start + (i - start) % a];
            else result[i] = source[i - extra];
        }
        return result;
    }

    /// <summary>The whole array <paramref name="time"/> + 1 times in a row.</summary>
    public static T[] RepeatAll<T>(T[] source, int time)
    {
        var result = new T[source.Length * (time + 1)];
        for (int i = 0; i < result.Length; i++) result[i] = source[i % source.Length];
        return result;
    }

    /// <summary>Flattens an r × s array with the first index running fastest: element i + r·j = source[i, j].</summary>
    public static T[] DimensionsSwitch<T>(T[,] source)
    {
        int r = source.GetLength(0), s = source.GetLength(1);
        var result = new T[r * s];
        for (int j = 0; j < s; j++)
            for (int i = 0; i < r; i++)
                result[i + r * j] = source[i, j];
        return result;
    }

    /// <summary>The inverse of <see cref="DimensionsSwitch{T}(T[,])"/>: cell [i, j] = source[i + width·j].</summary>
    public static T[,] DimensionsSwitch<T>(T[] source, int width, int height)
    {
        var result = new T[width, height];
        for (int j = 0; j < height; j++)
            for (int i = 0; i < width; i++)
                result[i, j] = source[i + width * j];
        return result;
    }

    /// <summary>
    /// Each value of <paramref name="source"/> with the list of its keys: values come in the order
    /// they first occur, keys in source order.
    /// </summary>
    public static Dictionary<T2, List<T1>> GetRevDictionary<T1, T2>(Dictionary<T1, T2> source)
        where T1 : notnull where T2 : notnull
    {
        var result = new Dictionary<T2, List<T1>>();
        foreach (var (key, value) in source)
        {
            if (!result.TryGetValue(value, out var keys))
            {
                keys = new List<T1>();
                result.Add(value, keys);
            }
            keys.Add(key);
        }
        return result;
    }
}
