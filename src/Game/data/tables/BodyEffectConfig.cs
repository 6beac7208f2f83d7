namespace Game.Data.Tables;

/// <summary>A monster trait text, keyed by a key listed in <see cref="BodyConfig.CharacterEffect"/>. Column i of the row is property i.</summary>
public sealed class BodyEffectConfig
{
    /// <summary>The number of columns a row must have.</summary>
    public const int ColumnCount = 3;

    public BodyEffectConfig(string[] fields)
    {
        var row = new ConfigRow(fields, ColumnCount);
        ID = row.Text(0);
        Name = row.Text(1);
        Dec = row.Text(2);
    }

    /// <summary>key</summary>
    public string ID { get; }

    /// <summary>trait name</summary>
    public string Name { get; }

    /// <summary>trait description</summary>
    public string Dec { get; }
}
