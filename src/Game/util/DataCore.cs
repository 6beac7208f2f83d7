using Engine.Assets;

namespace Game.Util;

/// <summary>
/// Named CSV tables looked up by row key (column 0) and column name (row 0). Empty quoted cells
/// read as "0". Built by <see cref="Init"/>; holds nothing before it.
/// </summary>
public sealed class DataCore
{
    private static DataCore? instance;

    /// <summary>The shared store, created empty on first use.</summary>
    public static DataCore singleton => instance ??= new DataCore();

    /// <summary>Table name → its position in the list given to <see cref="Init"/>.</summary>
    public Dictionary<string, int> tableIndex { get; private set; } = [];

    /// <summary>Table name → (header cell → column number).</summary>
    public Dictionary<string, Dictionary<string, int>> xIndex { get; private set; } = [];

    /// <summary>Table name → (row key → row number).</summary>
    public Dictionary<string, Dictionary<string, int>> yIndex { get; private set; } = [];

    /// <summary>Table name → its grid [column, row].</summary>
    public Dictionary<string, string?[,]> data { get; private set; } = [];

    /// <summary>
    /// Rebuilds every table from <paramref name="assets"/>, in order. A repeated table name, or a
    /// header row or key column holding a text twice or a missing cell, throws
    /// <see cref="CsvContentException"/>; the tables before the faulty one stay loaded.
    /// </summary>
    public void Init(IReadOnlyList<TextAsset> assets)
    {
        tableIndex = [];
        xIndex = [];
        yIndex = [];
        data = [];

        for (int i = 0; i < assets.Count; i++)
        {
            var asset = assets[i];
            if (tableIndex.ContainsKey(asset.Name))
                throw new CsvContentException($"CSV table \"{asset.Name}\" is given twice");

            var grid = CSVTools.SplitCsvGrid(asset.Text, "0");
            int width = grid.GetLength(0), height = grid.GetLength(1);
            // A trimmed grid is either empty both ways or has a row 0 and a column 0.
            var columns = BuildIndex(asset.Name, "header", width, x => grid[x, 0]);
            var rows = BuildIndex(asset.Name, "row key", height, y => grid[0, y]);

            tableIndex.Add(asset.Name, i);
            xIndex.Add(asset.Name, columns);
            yIndex.Add(asset.Name, rows);
            data.Add(asset.Name, grid);
        }
    }

    /// <summary>The cell of <paramref name="table"/> in the row keyed <paramref name="row"/> and the column headed <paramref name="column"/>.</summary>
    public string? this[string table, string row, string column]
    {
        get
        {
            var grid = this[table];
            if (!xIndex[table].TryGetValue(column, out int x))
                throw new KeyNotFoundException($"CSV table \"{table}\" has no column \"{column}\"");
            if (!yIndex[table].TryGetValue(row, out int y))
                throw new KeyNotFoundException($"CSV table \"{table}\" has no row \"{row}\"");
            return grid[x, y];
        }
    }

    /// <summary>The whole grid of <paramref name="table"/>.</summary>
    public string?[,] this[string table] =>
        data.TryGetValue(table, out var grid) ? grid : throw new KeyNotFoundException($"no CSV table \"{table}\"");

    private static Dictionary<string, int> BuildIndex(string table, string what, int count, Func<int, string?> cell)
    {
        var index = new Dictionary<string, int>(count);
        for (int i = 0; i < count; i++)
        {
            string text = cell(i) ?? throw new CsvContentException($"CSV table \"{table}\": {what} {i} is missing");
            if (!index.TryAdd(text, i))
                throw new CsvContentException(
                    $"CSV table \"{table}\": {what} \"{text}\" appears twice (at {index[text]} and {i})");
        }
        return index;
    }
}
