namespace Game.Data.Tables;

/// <summary>The cost of reaching one tower level, keyed by the level as decimal text ("1" is the unlock). Column i of the row is property i.</summary>
public sealed class TowerShardConfig
{
    /// <summary>The number of columns a row must have.</summary>
    public const int ColumnCount = 3;

    public TowerShardConfig(string[] fields)
    {
        var row = new ConfigRow(fields, ColumnCount);
        ID = row.Text(0);
        Shard = row.Int(1, nameof(Shard));
        Gold = row.Int(2, nameof(Gold));
    }

    /// <summary>key</summary>
    public string ID { get; }

    /// <summary>shards needed to reach the level</summary>
    public int Shard { get; }

    /// <summary>gold needed to reach it</summary>
    public int Gold { get; }
}
