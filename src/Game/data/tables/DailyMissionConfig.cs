namespace Game.Data.Tables;

/// <summary>A season-pass daily mission, keyed by its <see cref="DailyMissionType"/> name. Column i of the row is property i.</summary>
public sealed class DailyMissionConfig
{
    /// <summary>The number of columns a row must have.</summary>
    public const int ColumnCount = 3;

    public DailyMissionConfig(string[] fields)
    {
        var row = new ConfigRow(fields, ColumnCount);
        ID = row.Text(0);
        Description = row.Text(1);
        Args = row.Int(2, nameof(Args));
    }

    /// <summary>key</summary>
    public string ID { get; }

    /// <summary>format text; {0} is replaced by the target</summary>
    public string Description { get; }

    /// <summary>the count to reach</summary>
    public int Args { get; }
}
