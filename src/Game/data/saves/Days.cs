namespace Game.Data.Saves;

/// <summary>A seven-day sign-in award: the state of each day and the index of the current day (−1 before the first).</summary>
public sealed class Days
{
    public const int maxDay = 7;

    public DayAwardType[] values { get; set; } = new DayAwardType[maxDay];

    public int loginIndex { get; set; } = -1;

    /// <summary>True when the record has seven known day states and an index from −1 to 6.</summary>
    public bool IsWellFormed()
    {
        if (values is null || values.Length != maxDay || loginIndex < -1 || loginIndex >= maxDay) return false;
        foreach (var value in values)
        {
            if (!Enum.IsDefined(value)) return false;
        }
        return true;
    }
}
