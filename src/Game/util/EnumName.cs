using System.Collections.Frozen;

namespace Game.Util;

/// <summary>
/// Reads an enumeration value from its exact member name, as library entries and table keys write them, and
/// gives a value's name without making a new string each time (for names read every frame, such as a tower
/// kind's animation names).
/// </summary>
public static class EnumName
{
    /// <summary>The member name of <paramref name="value"/>, made once per value; a value without a member gives its number.</summary>
    public static string Of<T>(T value) where T : struct, Enum =>
        Names<T>.ByValue.TryGetValue(value, out var name) ? name : value.ToString();

    // The names of one enumeration, made once; read-only, so any thread and world may share them.
    private static class Names<T> where T : struct, Enum
    {
        public static readonly FrozenDictionary<T, string> ByValue =
            Enum.GetValues<T>().Distinct().ToFrozenDictionary(static v => v, static v => v.ToString());
    }

    /// <summary>True when <paramref name="text"/> is exactly a member name of <typeparamref name="T"/> (case-sensitive; numbers are no names).</summary>
    public static bool TryParse<T>(string? text, out T value) where T : struct, Enum
    {
        if (!string.IsNullOrEmpty(text) && Enum.TryParse(text, false, out value) && Enum.IsDefined(value) && value.ToString() == text)
            return true;
        value = default;
        return false;
    }
}
