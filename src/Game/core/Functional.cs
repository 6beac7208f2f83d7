using Engine.Core;

namespace Game.Core;

/// <summary>Sub-arrays, a back-and-forth repetition of a section, and chainable flow helpers.</summary>
public static class Functional
{
    /// <summary><paramref name="length"/> elements from <paramref name="startIndex"/>; throws <see cref="ArgumentOutOfRangeException"/> outside the array.</summary>
    public static T[] SubArray<T>(T[] source, int startIndex, int length)
    {
        CheckSection(source, startIndex, length, 0);
        var result = new T[length];
        Array.Copy(source, startIndex, result, 0, length);
        return result;
    }

    /// <summary>Element i = source[indexs[i]]; no array for a missing source.</summary>
    public static T[]? SubArrayWithIndexs<T>(T[]? source, int[] indexs)
    {
        if (source is null) return null;
        var result = new T[indexs.Length];
        for (int i = 0; i < indexs.Length; i++) result[i] = source[indexs[i]];
        return result;
    }

    /// <summary>
    /// A copy in which the section of <paramref name="length"/> (at least 2) elements from
    /// <paramref name="startIndex"/> runs back and forth <paramref name="times"/> more times:
    /// 1 2 3 4 5 with start 1, length 3, times 1 gives 1 2 3 4 3 2 3 4 5.
    /// </summary>
    public static T[] PingPongArray<T>(T[] source, int startIndex, int length, int times)
    {
        CheckSection(source, startIndex, length, 2);
        int sectionEnd = startIndex + length;
        int period = 2 * length - 2;
        var result = new T[source.Length + times * period];
        int w = 0;
        for (int i = 0; i < sectionEnd; i++) result[w++] = source[i];
        for (int t = 0; t < times; t++)
        {
            for (int i = sectionEnd - 2; i >= startIndex; i--) result[w++] = source[i];
            for (int i = startIndex + 1; i < sectionEnd; i++) result[w++] = source[i];
        }
        for (int i = sectionEnd; i < source.Length; i++) result[w++] = source[i];
        return result;
    }

    public static bool TrueContinue(this bool sender, Action callBack)
    {
        if (sender) callBack();
        return sender;
    }

    public static bool FalseContinue(this bool sender, Action callBack)
    {
        if (!sender) callBack();
        return sender;
    }

    private static void CheckSection<T>(T[] source, int startIndex, int length, int minLength)
    {
        if (startIndex < 0 || length < minLength || startIndex > source.Length || startIndex + length > source.Length)
            throw new ArgumentOutOfRangeException(nameof(startIndex),
                $"Section {startIndex} + {length} does not fit an array of {source.Length} (at least {minLength} elements).");
    }

    public static Transform SetPosition(this Transform sender, Vector3 position)
    {
        sender.Position = position;
        return sender;
    }

    public static Transform SetLocalPosition(this Transform sender, Vector3 localPosition)
    {
        sender.LocalPosition = localPosition;
        return sender;
    }

    public static Transform SetLocalScale(this Transform sender, Vector3 localScale)
    {
        sender.LocalScale = localScale;
        return sender;
    }

    /// <summary>A new copy of <paramref name="sender"/> at <paramref name="position"/>, turned by the Euler angles <paramref name="rotation"/> in degrees.</summary>
    public static GameObject Instantiate(this GameObject sender, Vector3 position, Vector3 rotation)
    {
        const float degreesToRadians = 0.017453292f;
        var turn = Quaternion.CreateFromYawPitchRoll(rotation.Y * degreesToRadians, rotation.X * degreesToRadians, rotation.Z * degreesToRadians);
        return GameObject.Instantiate(sender, position, turn);
    }

    public static GameObject Destroy(this GameObject sender)
    {
        GameObject.Destroy(sender);
        return sender;
    }

    public static Engine.UI.Graphics.Graphic SetColor(this Engine.UI.Graphics.Graphic sender, Color color)
    {
        sender.Color = color;
        return sender;
    }

    public static Engine.UI.Graphics.Graphic SetAlpha(this Engine.UI.Graphics.Graphic sender, float alpha)
    {
        sender.Color = sender.Color.SetAlpha(alpha);
        return sender;
    }
}
