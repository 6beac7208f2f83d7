namespace Game.Data.Tables;

/// <summary>One season-pass level ("1" upward) with its free and extra-track awards. Column i of the row is property i.</summary>
public sealed class GamePlusConfig
{
    /// <summary>The number of columns a row must have.</summary>
    public const int ColumnCount = 9;

    public GamePlusConfig(string[] fields)
    {
        var row = new ConfigRow(fields, ColumnCount);
        ID = row.Text(0);
        Des1 = row.Text(1);
        Des2 = row.Text(2);
        AwardType1 = row.Text(3);
        Quality1 = row.Int(4, nameof(Quality1));
        Count1 = row.Int(5, nameof(Count1));
        AwardType2 = row.Text(6);
        Quality2 = row.Int(7, nameof(Quality2));
        Count2 = row.Int(8, nameof(Count2));
    }

    /// <summary>key</summary>
    public string ID { get; }

    /// <summary>stored; nothing reads it</summary>
    public string Des1 { get; }

    /// <summary>stored; nothing reads it</summary>
    public string Des2 { get; }

    /// <summary>free-track award kind: box, gold, shard, silver or energy</summary>
    public string AwardType1 { get; }

    /// <summary>box quality 0-3, or shard quality 0-3 (4: a free pick)</summary>
    public int Quality1 { get; }

    /// <summary>amount</summary>
    public int Count1 { get; }

    /// <summary>extra-track award kind</summary>
    public string AwardType2 { get; }

    /// <summary>extra-track quality</summary>
    public int Quality2 { get; }

    /// <summary>extra-track amount</summary>
    public int Count2 { get; }
}
