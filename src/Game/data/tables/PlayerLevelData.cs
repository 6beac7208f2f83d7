namespace Game.Data.Tables;

/// <summary>One player level ("1" to "100"). Column i of the row is property i.</summary>
public sealed class PlayerLevelData
{
    /// <summary>The number of columns a row must have.</summary>
    public const int ColumnCount = 3;

    public PlayerLevelData(string[] fields)
    {
        var row = new ConfigRow(fields, ColumnCount);
        ID = row.Text(0);
        Exp = row.Int(1, nameof(Exp));
        Energy = row.Int(2, nameof(Energy));
    }

    /// <summary>key</summary>
    public string ID { get; }

    /// <summary>experience needed to leave this level</summary>
    public int Exp { get; }

    /// <summary>the energy limit of natural recovery at this level, and the energy granted on leaving it</summary>
    public int Energy { get; }
}
