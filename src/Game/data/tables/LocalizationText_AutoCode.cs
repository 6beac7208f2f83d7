namespace Game.Data.Tables;

/// <summary>The generated localisation loader; there are no generated texts yet, so loading does nothing.</summary>
public static class LocalizationText_AutoCode
{
    public static void Load() { }
}
