/*
 * Tests CSV reading from single lines up to lookup tables. A line splits into fields, a text
 * becomes a grid indexed [column, row], and the grid feeds the two dictionary builders. The second
 * argument of SplitCsvGrid replaces empty quoted fields and also counts as empty when trailing
 * rows and columns are cut off. The last test reads and lists files in a temporary folder.
 */
using Game.Util;

namespace Game.Tests.Util;

public class CSVToolsTests
{
    /// <summary>
    /// Splitting leaves the unescaping to the grid step: outer quotes go, but doubled quotes stay,
    /// and a field of just two quotes keeps them, which tells it apart from an unquoted empty
    /// field. A leading comma yields an empty first field, while a single trailing comma adds none.
    /// </summary>
    public static TheoryData<string, string[]> Lines => new()
    {
        { "red,\"green,blue\",grey", ["red", "green,blue", "grey"] },
        { "x,,y", ["x", "", "y"] },
        { "x,y,", ["x", "y"] },
        { ",a", ["", "a"] },
        { " a , b ", [" a ", " b "] },
        { "\"say \"\"hi\"\"\"", ["say \"\"hi\"\""] },
        { "\"\"", ["\"\""] },
        { "a\nb", ["a", "", "b"] },
        { "", [] },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void SplitCsvLine_finds_the_fields(string line, string[] expected) =>
        Assert.Equal(expected, CSVTools.SplitCsvLine(line));

    [Fact]
    public void Grid_is_indexed_column_then_row_with_absent_cells_for_short_lines()
    {
        // The longest line sets the width. The second line has two fields, so its third cell is
        // null and not "-", which is used for empty quoted fields only.
        var grid = CSVTools.SplitCsvGrid("k,a,b\r\n1,2\r\n3,4,5", "-");
        Assert.Equal(3, grid.GetLength(0));
        Assert.Equal(3, grid.GetLength(1));
        Assert.Equal("a", grid[1, 0]);
        Assert.Equal("2", grid[1, 1]);
        Assert.Null(grid[2, 1]);
        Assert.Equal("5", grid[2, 2]);
    }

    public static TheoryData<string, string> Cells => new()
    {
        { "\"\"", "EMPTY" },                            // an empty quoted field
        { "\"say \"\"hi\"\"\"", "say \"hi\"" },         // doubled quotes become one
        { "line\\nbreak", "line\nbreak" },              // backslash-n becomes a line feed
        { "\"a,b\"", "a,b" },
    };

    /// <summary>
    /// The tested field sits between "key" and "end", so it is always column 1 and cannot be
    /// trimmed away as a trailing column.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cells))]
    public void Grid_cells_are_unescaped(string field, string expected) =>
        Assert.Equal(expected, CSVTools.SplitCsvGrid("key," + field + ",end", "EMPTY")[1, 0]);

    [Fact]
    public void Carriage_returns_end_lines_but_bare_line_feeds_do_not()
    {
        var crOnly = CSVTools.SplitCsvGrid("a,b\rc,d", "0");
        Assert.Equal(2, crOnly.GetLength(1));
        Assert.Equal("c", crOnly[0, 1]);

        // Line feeds stay within the row and leave an extra empty field each, so three letters
        // become five columns.
        var lfOnly = CSVTools.SplitCsvGrid("a\nb\nc", "0");
        Assert.Equal(1, lfOnly.GetLength(1));
        Assert.Equal(new[] { "a", "", "b", "", "c" }, Row(lfOnly, 0));
    }

    [Fact]
    public void Trailing_empty_rows_and_columns_are_dropped_but_inner_ones_stay()
    {
        // The line " , ," holds only spaces and commas and still counts as blank for the trimming.
        string text = "a,,b,\r\n,,,\r\nc,,d,\r\n , ,\r\n,,,";
        var grid = CSVTools.SplitCsvGrid(text, "0");
        Assert.Equal(3, grid.GetLength(0));   // the empty fourth column goes, the empty second stays
        Assert.Equal(3, grid.GetLength(1));   // the blank last two lines go, the empty middle one stays
        Assert.Equal(new[] { "c", "", "d" }, Row(grid, 2));
    }

    [Fact]
    public void Cells_equal_to_the_empty_text_trim_like_empty_ones()
    {
        // With "0" as the empty text, a literal 0 is trimmed too. The third column holds only
        // zeros or absent cells, and the last two rows read as 0,0, so a 2 by 2 grid is left.
        var grid = CSVTools.SplitCsvGrid("k,v,0\r\n1,2,0\r\n0,0\r\n\"\",0", "0");
        Assert.Equal(2, grid.GetLength(0));
        Assert.Equal(2, grid.GetLength(1));
    }

    [Theory]
    [InlineData("")]
    [InlineData("\r\n\r\n")]
    [InlineData(",,\r\n \r\n0,0")]
    public void Text_without_content_gives_an_empty_grid(string text)
    {
        var grid = CSVTools.SplitCsvGrid(text, "0");
        Assert.Equal(0, grid.GetLength(0));
        Assert.Equal(0, grid.GetLength(1));
    }

    [Fact]
    public void BuildDictionary_maps_column_0_to_column_1_and_the_last_repeat_wins()
    {
        // The last line has a key but no second field, so "c" is kept with a null value and is not
        // treated as an error.
        var grid = CSVTools.SplitCsvGrid("a,1\r\nb,2\r\na,3\r\nc", "0");
        var dictionary = CSVTools.BuildDictionary(grid);
        Assert.Equal("3", dictionary["a"]);
        Assert.Equal("2", dictionary["b"]);
        Assert.Null(dictionary["c"]);
    }

    [Fact]
    public void BuildDictionary_needs_two_columns_and_key_cells()
    {
        Assert.Throws<CsvContentException>(() => CSVTools.BuildDictionary(CSVTools.SplitCsvGrid("a\r\nb", "0")));
        // The outer braces are columns, so the null is cell [0, 1], the key of the second row.
        var missingKey = new string?[2, 2] { { "a", null }, { "1", "2" } };
        Assert.Throws<CsvContentException>(() => CSVTools.BuildDictionary(missingKey));
    }

    [Fact]
    public void Build3DDictionary_is_header_then_row_key()
    {
        var grid = CSVTools.SplitCsvGrid("id,hp,atk\r\n1001,10,2\r\n1002,20,4", "0");
        // Row 0 gives the outer keys and column 0 the inner ones; the corner cell "id" appears in
        // neither level.
        var table = CSVTools.Build3DDictionary(grid);
        Assert.Equal(["hp", "atk"], table.Keys);
        Assert.Equal("20", table["hp"]["1002"]);
        Assert.Equal("2", table["atk"]["1001"]);
        Assert.False(table["hp"].ContainsKey("id"));

        // The data row is longer than the header, which makes the grid three columns wide and
        // leaves header cell [2, 0] null.
        var shortHeader = CSVTools.SplitCsvGrid("id,hp\r\n1,2,3", "0");
        Assert.Throws<CsvContentException>(() => CSVTools.Build3DDictionary(shortHeader));
    }

    [Fact]
    public void CSV_files_are_listed_with_forward_slashes_and_optionally_from_sub_folders()
    {
        string root = Directory.CreateTempSubdirectory("csvtools").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "sub"));
            File.WriteAllText(Path.Combine(root, "a.csv"), "x,\"é\"");
            File.WriteAllText(Path.Combine(root, "b.txt"), "");
            File.WriteAllText(Path.Combine(root, "sub", "c.csv"), "");

            Assert.Equal([root + "/a.csv"], CSVTools.GetAllCSVFilePath(root, false));
            Assert.Equal(2, CSVTools.GetAllCSVFilePath(root, true).Length);
            // A folder that does not exist gives an empty array, so callers need no check
            // beforehand.
            Assert.Empty(CSVTools.GetAllCSVFilePath(Path.Combine(root, "missing"), true));
            Assert.Equal("x,\"é\"", CSVTools.ReadCSVFile(root + "/a.csv"));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    private static string?[] Row(string?[,] grid, int y) =>
        Enumerable.Range(0, grid.GetLength(0)).Select(x => grid[x, y]).ToArray();
}
