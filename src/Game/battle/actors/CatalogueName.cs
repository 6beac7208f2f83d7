namespace Game.Battle.Actors;

/// <summary>Reads template-library entry names as catalogue values: the exact name of a value, never a number.</summary>
internal static class CatalogueName
{
    public static bool TryParse<T>(string? name, out T value) where T : struct, Enum
    {
        value = default;
        if (string.IsNullOrEmpty(name) || !Enum.TryParse(name, ignoreCase: false, out T parsed)) return false;
        if (!string.Equals(parsed.ToString(), name, StringComparison.Ordinal)) return false;
        value = parsed;
        return true;
    }
}
