using System.Text;
using System.Text.RegularExpressions;
using Engine.Diagnostics;

namespace Game.Util;

/// <summary>
/// Reads comma-separated text into string grids indexed [column, row]. A cell past the end of a
/// shorter line is null (absent); every emptiness test treats it like an empty cell.
/// </summary>
public static partial class CSVTools
{
    /// <summary>The whole file as UTF-8 text.</summary>
    public static string ReadCSVFile(string path) => File.ReadAllText(path, Encoding.UTF8);

    /// <summary>
    /// Every "*.csv" file in <paramref name="folder"/> (and its sub-folders when asked), with
    /// backslashes turned into "/"; an empty array when the folder does not exist.
    /// </summary>
    public static string[] GetAllCSVFilePath(string folder, bool containChildFolder)
    {
        if (!Directory.Exists(folder)) return [];
        var option = containChildFolder ? SearchOption.AllDirectories : SearchOption.TopDirectoryOnly;
        return Directory.GetFiles(folder, "*.csv", option).Select(p => p.Replace('\\', '/')).ToArray();
    }

    /// <summary>
    /// The fields of one line. Quoted fields lose their outer quotes (doubled quotes stay doubled
    /// here); an empty field exists only where a comma or line end follows it, so a trailing
    /// comma adds no field.
    /// </summary>
    public static string[] SplitCsvLine(string line)
    {
        var matches = FieldPattern().Matches(line);
        var fields = new string[matches.Count];
        for (int i = 0; i < fields.Length; i++) fields[i] = matches[i].Groups["x"].Value;
        return fields;
    }

    /// <summary>
    /// Splits a whole text into a grid [column, row]. Lines end at a carriage return (with or
    /// without a line feed after it); a bare line feed does not end a line. A field written as two
    /// double quotes alone becomes <paramref name="emptyStr"/>. Trailing empty rows, then trailing
    /// empty columns, are dropped; a cell equal to <paramref name="emptyStr"/> counts as empty there.
    /// </summary>
    public static string?[,] SplitCsvGrid(string csvText, string emptyStr)
    {
        string[] lines = csvText.Replace("\r\n", "\r").Split('\r');
        var rows = new string[lines.Length][];
        int width = 0;
        for (int y = 0; y < lines.Length; y++)
        {
            rows[y] = SplitCsvLine(lines[y]);
            width = Math.Max(width, rows[y].Length);
        }

        var grid = new string?[width, lines.Length];
        for (int y = 0; y < rows.Length; y++)
        {
            for (int x = 0; x < rows[y].Length; x++)
            {
                string cell = rows[y][x].Replace("\"\"", "\"").Replace("\\n", "\n");
                grid[x, y] = cell == "\"" ? emptyStr : cell;
            }
        }
        return TrimEnd(grid, emptyStr);
    }

    /// <summary>Column 0 → column 1, row by row; a repeated key keeps the last row's value.</summary>
    public static Dictionary<string, string?> BuildDictionary(string?[,] grid)
    {
        int width = grid.GetLength(0), height = grid.GetLength(1);
        if (width < 2) throw new CsvContentException($"a key-value table needs two columns, this one has {width}");
        var result = new Dictionary<string, string?>(height);
        for (int y = 0; y < height; y++)
        {
            string key = grid[0, y] ?? throw new CsvContentException($"row {y} has no key cell");
            result[key] = grid[1, y];
        }
        return result;
    }

    /// <summary>
    /// For each column from 1, its header → (for each row from 1, the row key → the cell); a repeated
    /// header or key keeps the last one.
    /// </summary>
    public static Dictionary<string, Dictionary<string, string?>> Build3DDictionary(string?[,] grid)
    {
        int width = grid.GetLength(0), height = grid.GetLength(1);
        var result = new Dictionary<string, Dictionary<string, string?>>(Math.Max(0, width - 1));
        for (int x = 1; x < width; x++)
        {
            string header = grid[x, 0] ?? throw new CsvContentException($"column {x} has no header cell");
            var column = new Dictionary<string, string?>(height);
            for (int y = 1; y < height; y++)
            {
                string key = grid[0, y] ?? throw new CsvContentException($"row {y} has no key cell");
                column[key] = grid[x, y];
            }
            result[header] = column;
        }
        return result;
    }

    /// <summary>Writes the grid to the log as one message, each cell followed by "|", one line per row.</summary>
    public static void DebugOutputGrid(string?[,] grid)
    {
        var text = new StringBuilder();
        for (int y = 0; y < grid.GetLength(1); y++)
        {
            for (int x = 0; x < grid.GetLength(0); x++) text.Append(grid[x, y]).Append('|');
            text.Append('\n');
        }
        Log.Info(text.ToString());
    }

    private static string?[,] TrimEnd(string?[,] grid, string emptyStr)
    {
        int width = grid.GetLength(0), height = grid.GetLength(1);
        bool IsEmpty(string? cell) => string.IsNullOrWhiteSpace(cell) || cell == emptyStr;

        while (height > 0 && Enumerable.Range(0, width).All(x => IsEmpty(grid[x, height - 1]))) height--;
        while (width > 0 && Enumerable.Range(0, height).All(y => IsEmpty(grid[width - 1, y]))) width--;
        if (width == grid.GetLength(0) && height == grid.GetLength(1)) return grid;

        var trimmed = new string?[width, height];
        for (int x = 0; x < width; x++)
            for (int y = 0; y < height; y++) trimmed[x, y] = grid[x, y];
        return trimmed;
    }

    // A field is an empty run before a comma or line end, a quoted run (commas and doubled quotes
    // allowed inside), or a plain run without commas and line ends; each swallows one comma after it.
    [GeneratedRegex("(((?<x>(?=[,\\r\\n]+))|\"(?<x>([^\"]|\"\")+)\"|(?<x>[^,\\r\\n]+)),?)", RegexOptions.ExplicitCapture)]
    private static partial Regex FieldPattern();
}
