using Engine.Mathematics;

namespace Game.Core;

/// <summary>
/// The game's static utility class, spread over files by topic: chance rolls and random picks,
/// shuffles, array and list helpers, screen and pointer helpers, value smoothing and the number
/// format used for parsing.
/// <para>
/// Random members take their numbers either from the engine's global generator
/// (<see cref="Engine.Mathematics.Random"/>: floats over the closed range [min, max], integers over [min, max))
/// or from a seeded <see cref="System.Random"/> that the caller owns. Each draw is documented, since
/// replays and tests rely on the number and order of draws.
/// </para>
/// </summary>
public static partial class OtherTool
{
    /// <summary>True when <paramref name="rate"/> ≥ an engine draw over [0, 1].</summary>
    public static bool RandomSuccess(float rate) => rate >= Random.Range(0f, 1f);

    /// <summary>True when <paramref name="rate"/> ≥ the generator's next double (as a float).</summary>
    public static bool RandomSuccess(float rate, System.Random random) => rate >= (float)random.NextDouble();

    /// <summary>
    /// A weighted index: −1 for no weights and 0 for one (neither draws); otherwise one engine draw
    /// over [0, 1] reduced by the normalised weights in order.
    /// </summary>
    public static int UnevenRandom(float[] weights)
    {
        if (weights.Length <= 1) return weights.Length - 1;
        return PickShare(weights, Random.Range(0f, 1f));
    }

    /// <summary>As <see cref="UnevenRandom(float[])"/>, drawing the generator's next double (as a float).</summary>
    public static int UnevenRandom(System.Random random, float[] weights)
    {
        if (weights.Length <= 1) return weights.Length - 1;
        return PickShare(weights, (float)random.NextDouble());
    }

    // The first index at which the draw minus the running shares is at most 0; the last index when
    // rounding leaves a rest (or the shares are undefined because the weights sum to 0).
    private static int PickShare(float[] weights, float r)
    {
        float sum = 0f;
        for (int i = 0; i < weights.Length; i++) sum += weights[i];
        for (int i = 0; i < weights.Length; i++)
        {
            r -= weights[i] / sum;
            if (r <= 0f) return i;
        }
        return weights.Length - 1;
    }

    /// <summary>A uniform element (engine draw over [0, length)); the default, without drawing, for a missing or empty array.</summary>
    public static T? RandomPick<T>(T[]? array) =>
        array is null || array.Length == 0 ? default : array[Random.Range(0, array.Length)];

    /// <summary>A uniform element (generator draw over [0, length)); the default, without drawing, for a missing or empty array.</summary>
    public static T? RandomPick<T>(T[]? array, System.Random random) =>
        array is null || array.Length == 0 ? default : array[random.Next(0, array.Length)];

    /// <summary>A uniform element (engine draw over [0, count)); the default, without drawing, for a missing or empty list.</summary>
    public static T? RandomPick<T>(List<T>? list) =>
        list is null || list.Count == 0 ? default : list[Random.Range(0, list.Count)];

    /// <summary>A uniform element (generator draw over [0, count)); the default, without drawing, for a missing or empty list.</summary>
    public static T? RandomPick<T>(List<T>? list, System.Random random) =>
        list is null || list.Count == 0 ? default : list[random.Next(0, list.Count)];

    /// <summary>The value at a uniform position (generator draw over [0, count)) of the enumeration order.</summary>
    public static T2? RandomPick<T1, T2>(Dictionary<T1, T2>? dictionary, System.Random random) where T1 : notnull
    {
        if (dictionary is null || dictionary.Count == 0) return default;
        int n = random.Next(0, dictionary.Count);
        foreach (var pair in dictionary)
        {
            if (n-- == 0) return pair.Value;
        }
        return default;
    }

    /// <summary>
    /// A uniform entry among those whose positions are not listed in <paramref name="ignoreIndex"/>:
    /// one engine draw n over [0, count − ignored), then the n-th entry not ignored. The listed
    /// positions must exist and be listed once; the default pair for a missing or empty dictionary.
    /// </summary>
    public static KeyValuePair<T1, T2> RandomPick<T1, T2>(Dictionary<T1, T2>? dictionary, int[] ignoreIndex) where T1 : notnull
    {
        if (dictionary is null || dictionary.Count == 0) return default;
        int n = Random.Range(0, dictionary.Count - ignoreIndex.Length);
        int position = 0;
        foreach (var pair in dictionary)
        {
            if (Array.IndexOf(ignoreIndex, position++) >= 0) continue;
            if (--n < 0) return pair;
        }
        return default;
    }

    /// <summary>
    /// The element at the fractional part of <paramref name="progress"/> (a remainder keeping the
    /// sign, so whole and negative progress pick the first element). The array must not be empty.
    /// </summary>
    public static T ProgressPick<T>(T[] array, float progress)
    {
        float p = progress % 1f;
        int index = Math.Clamp((int)(p * array.Length), 0, array.Length - 1);
        return array[index];
    }

    /// <summary>A point of the rectangle: x drawn first (engine float range), then y.</summary>
    public static Vector2 RandomVector2(float xMin, float yMin, float width, float height)
    {
        float x = Random.Range(xMin, xMin + width);
        float y = Random.Range(yMin, yMin + height);
        return new Vector2(x, y);
    }

    /// <summary>A point of <paramref name="rect"/>: x drawn first, then y, from the engine's closed float ranges.</summary>
    public static Vector2 RandomVector2(Rect rect) => RandomVector2(rect.X, rect.Y, rect.Width, rect.Height);
}
