namespace Game.Util;

/// <summary>Reads an enumeration value from its exact member name, as library entries and table keys write them.</summary>
public static class EnumName
{
    /// <summary>True when <paramref name="text"/> is exactly a member name of <typeparamref name="T"/> (case-sensitive; numbers are no names).</summary>
    public static bool TryParse<T>(string? text, out T value) where T : struct, Enum
    {
        if (!string.IsNullOrEmpty(text) && Enum.TryParse(text, false, out value) && Enum.IsDefined(value) && value.ToString() == text)
            return true;
        value = default;
        return false;
    }
}
