namespace Game.Core.Stats;

/// <summary>
/// One stacked offset of a stat. It is known by the object itself: whoever added it hands back the same
/// object to change or remove it, and two offsets with equal values are different entries.
/// </summary>
public sealed class ValuePont<T> where T : struct
{
    public T value;

    /// <summary>A free label carried with the offset; the stat code never reads it.</summary>
    public string Flag = "";

    public ValuePont(T value) => this.value = value;
}
