namespace Game.Data.Tables;

/// <summary>
/// A node of a research tree, the row both trees' tables share; node index i is row "i + 1". Column i of
/// the row is property i.
/// </summary>
public abstract class ResearchNodeConfig
{
    /// <summary>The number of columns a row must have.</summary>
    public const int ColumnCount = 5;

    protected ResearchNodeConfig(string[] fields)
    {
        var row = new ConfigRow(fields, ColumnCount);
        ID = row.Text(0);
        Name = row.Text(1);
        Description = row.Text(2);
        Args = row.BarList(3);
        maxLevel = row.Int(4, nameof(maxLevel));
    }

    /// <summary>key</summary>
    public string ID { get; }

    /// <summary>node name</summary>
    public string Name { get; }

    /// <summary>format text; {0}, {1} … are replaced by the Args entries</summary>
    public string Description { get; }

    /// <summary>the first entry is the effect per node level</summary>
    public IReadOnlyList<string> Args { get; }

    /// <summary>the node's level cap</summary>
    public int maxLevel { get; }
}
