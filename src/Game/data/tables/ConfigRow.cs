using System.Globalization;

namespace Game.Data.Tables;

/// <summary>
/// The fields of one configuration table row, read by column. Numbers use the invariant culture
/// (blanks around them and a sign allowed; floats take '.' and ignore ',' group separators). A
/// missing field, a number that does not parse, or a float that is not a finite number (NaN,
/// infinity, or too large for a float) throws <see cref="ConfigContentException"/>.
/// </summary>
public readonly struct ConfigRow
{
    private const NumberStyles FloatStyle = NumberStyles.Float | NumberStyles.AllowThousands;

    private readonly string[] fields;

    /// <summary>Wraps a row of a record with <paramref name="columns"/> columns; fewer fields is an error.</summary>
    public ConfigRow(string[] fields, int columns)
    {
        if (fields.Length < columns)
            throw new ConfigContentException($"只有 {fields.Length} 列，需要 {columns} 列");
        this.fields = fields;
    }

    public string Text(int column) => fields[column];

    public int Int(int column, string name)
    {
        if (int.TryParse(fields[column], NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)) return value;
        throw new ConfigContentException($"第 {column} 列 {name} 不是整数：\"{fields[column]}\"");
    }

    public float Float(int column, string name) => ParseFloat(fields[column], column, name);

    /// <summary>The field split at every '|', empty entries kept.</summary>
    public IReadOnlyList<string> BarList(int column) => fields[column].Split('|');

    /// <summary>The field split at every '_', each entry a float.</summary>
    public IReadOnlyList<float> UnderscoreList(int column, string name)
    {
        string[] parts = fields[column].Split('_');
        var values = new float[parts.Length];
        for (int i = 0; i < parts.Length; i++) values[i] = ParseFloat(parts[i], column, name);
        return values;
    }

    private static float ParseFloat(string text, int column, string name)
    {
        if (float.TryParse(text, FloatStyle, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value)) return value;
        throw new ConfigContentException($"第 {column} 列 {name} 不是数字：\"{text}\"");
    }
}
