using System.Numerics;
using Engine.Mathematics;
using Engine.Timing;

namespace Engine.Skeletal;

/// <summary>
/// One key of a part's channel: the value at <see cref="Time"/> seconds into the animation. A stepped key
/// holds its value until the next key; otherwise the value moves linearly towards the next key.
/// </summary>
public readonly record struct Keyframe<T>(float Time, T Value, bool Stepped = false) where T : struct;

/// <summary>Finds where a time falls among a channel's keys.</summary>
internal static class Keyframes
{
    /// <summary>
    /// The key before <paramref name="time"/> (<paramref name="index"/>) and how far it is towards the next one
    /// (<paramref name="alpha"/>, 0 when the value is exactly that key's). Before the first key the first key
    /// holds, after the last the last one holds.
    /// </summary>
    public static void Locate<T>(Keyframe<T>[] keys, float time, out int index, out float alpha) where T : struct
    {
        int last = keys.Length - 1;
        if (last <= 0 || time <= keys[0].Time)
        {
            index = 0;
            alpha = 0f;
            return;
        }
        if (time >= keys[last].Time)
        {
            index = last;
            alpha = 0f;
            return;
        }
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        index = lo;
        var key = keys[lo];
        float span = keys[lo + 1].Time - key.Time;
        alpha = key.Stepped || span <= 0f ? 0f : (time - key.Time) / span;
    }

    public static float Sample(Keyframe<float>[] keys, float time)
    {
        Locate(keys, time, out int i, out float a);
        return a == 0f ? keys[i].Value : keys[i].Value + (keys[i + 1].Value - keys[i].Value) * a;
    }

    public static Vector2 Sample(Keyframe<Vector2>[] keys, float time)
    {
        Locate(keys, time, out int i, out float a);
        return a == 0f ? keys[i].Value : Vector2.Lerp(keys[i].Value, keys[i + 1].Value, a);
    }

    public static Color Sample(Keyframe<Color>[] keys, float time)
    {
        Locate(keys, time, out int i, out float a);
        return a == 0f ? keys[i].Value : Color.LerpUnclamped(keys[i].Value, keys[i + 1].Value, a);
    }
}
