namespace Game.Data.Tables;

/// <summary>A tower star-level effect, keyed "tower_&lt;kind&gt;_&lt;star&gt;_&lt;choice&gt;" (tower_1001_2_1), plus the fixed health effect "tower_addHealth". Column i of the row is property i.</summary>
public sealed class TowerLevelEffectConfig
{
    /// <summary>The number of columns a row must have.</summary>
    public const int ColumnCount = 4;

    public TowerLevelEffectConfig(string[] fields)
    {
        var row = new ConfigRow(fields, ColumnCount);
        ID = row.Text(0);
        Name = row.Text(1);
        Des = row.Text(2);
        args = row.UnderscoreList(3, nameof(args));
    }

    /// <summary>key</summary>
    public string ID { get; }

    /// <summary>title on the choice panel</summary>
    public string Name { get; }

    /// <summary>format text; {0}, {1} … are replaced by the args</summary>
    public string Des { get; }

    /// <summary>the effect's parameters</summary>
    public IReadOnlyList<float> args { get; }
}
