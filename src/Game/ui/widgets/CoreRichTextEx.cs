namespace Game.UI.Widgets;

/// <summary>Array helpers of the rich text's analysis.</summary>
public static class CoreRichTextEx
{
    /// <summary>A new array without the <paramref name="length"/> elements from <paramref name="start"/>, the others in order.</summary>
    public static T[] RemoveFromArray<T>(T[] array, int start, int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(start);
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(start + length, array.Length);
        var result = new T[array.Length - length];
        Array.Copy(array, 0, result, 0, start);
        Array.Copy(array, start + length, result, start, array.Length - start - length);
        return result;
    }
}
