namespace Game.Data.Saves;

/// <summary>
/// A float setting kept in the settings store under <see cref="key"/> (1 when never stored), such as the
/// sound and music volumes. <see cref="ChangeValue"/> stores it at once and tells the listeners; setting
/// <see cref="value"/> directly changes only the value in memory.
/// </summary>
public sealed class PrefabsFloat
{
    public const float DefaultValue = 1f;

    public PrefabsFloat(string key)
    {
        this.key = key;
        value = SaveDataEx.GetPrefsFloat(key, DefaultValue);
    }

    public float value { get; set; }

    public string key { get; }

    /// <summary>Raised by <see cref="ChangeValue"/> with the new value.</summary>
    public event Action<float>? onValueChange;

    public void ChangeValue(float newValue)
    {
        value = newValue;
        SaveDataEx.SavePrefsFloat(key, newValue, true);
        onValueChange?.Invoke(newValue);
    }
}
