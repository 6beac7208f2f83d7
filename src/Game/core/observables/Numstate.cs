namespace Game.Core.Observables;

/// <summary>A value whose listener hears every write, with the old and the new value, before it is stored.</summary>
public sealed class Numstate<T> where T : struct
{
    public Action<T, T>? OnChange;

    public T value
    {
        get;
        set
        {
            OnChange?.Invoke(field, value);
            field = value;
        }
    }
}
