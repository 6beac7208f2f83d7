namespace Game.Data.Tables;

/// <summary>A tower trait text, keyed by its number as decimal text (<see cref="TowerConfig.CharacterEffect"/>). Column i of the row is property i.</summary>
public sealed class TowerEffectData
{
    /// <summary>The number of columns a row must have.</summary>
    public const int ColumnCount = 3;

    public TowerEffectData(string[] fields)
    {
        var row = new ConfigRow(fields, ColumnCount);
        ID = row.Text(0);
        EffectName = row.Text(1);
        Describe = row.Text(2);
    }

    /// <summary>key</summary>
    public string ID { get; }

    /// <summary>trait name</summary>
    public string EffectName { get; }

    /// <summary>trait description</summary>
    public string Describe { get; }
}
