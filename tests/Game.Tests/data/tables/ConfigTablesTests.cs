/*
 * Feeds small table texts to DataManager.ReadFromText and checks how the loader splits lines, maps
 * fields to columns and reports bad content. Results are read from the static table dictionaries,
 * from contentErrors, and from the warnings and errors the SaveTestHost captures. Content errors
 * name a table and a line, and the rows above the bad one stay loaded. The last test runs the full
 * DataManager.Init against a temporary content folder instead.
 */
using System.Globalization;
using Engine.Core;
using Game.Data.Tables;
using Game.Tests.Data.Saves;

namespace Game.Tests.Data.Tables;

[Collection(PersistentDataFolderCollection.Name)]
public sealed class ConfigTablesTests : IDisposable
{
    private readonly SaveTestHost t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// The first string only labels the case in the test output, which is why the test takes it as
    /// a discard.
    /// </summary>
    public static TheoryData<string, string, string[]> RowCases => new()
    {
        // case, table text, the keys read in order
        { "a final line break", "1&a&b\n2&c&d\n", ["1", "2"] },
        { "no final line break", "1&a&b\n2&c&d", ["1", "2"] },
        { "an empty line ends the table", "1&a&b\n\n2&c&d\n", ["1"] },
        { "an empty first line ends it at once", "\n1&a&b", [] },
        { "mixed line breaks", "1&a&b\r\n2&c&d\r3&e&f\n4&g&h\r\n", ["1", "2", "3", "4"] },
        { "CR LF then CR is two breaks", "1&a&b\r\n\r2&c&d", ["1"] },
        { "a line starting with & is skipped", "&comment&x\n1&a&b\n&&\n2&c&d", ["1", "2"] },
    };

    [Theory]
    [MemberData(nameof(RowCases))]
    public void Rows_end_at_the_first_empty_line_and_lines_starting_with_an_ampersand_are_skipped(string _, string text, string[] keys)
    {
        DataManager.ReadFromText("TowerEffectData", text);
        Assert.Equal(keys, DataManager.TowerEffectDataData.Keys);
        Assert.Empty(DataManager.contentErrors);
    }

    [Fact]
    public void Fields_map_to_columns_with_empty_texts_kept_and_extra_fields_ignored()
    {
        // A parse that followed this culture would take the point in 1.5 as a group separator and
        // give 15.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");   // ',' is the decimal point there
        // The fourth field is split at underscores into 1.5, -2, 1e2 (100) and 1,000.5 (1000.5).
        // The two fields after it make six in the row, the count the error must name.
        DataManager.ReadFromText("TowerLevelEffectConfig", "tower_1001_2_1&&撕裂{0}与{1}&1.5_-2_1e2_1,000.5&extra&more");
        // This list is split at | and keeps its empty middle entry. The spaces around 7 do not
        // stop it from parsing as an int.
        DataManager.ReadFromText("ResearchUpConfig", "1&名&{0}&5||x& 7 ");
        DataManager.ReadFromText("BodyConfig", "body_1&史莱姆&描述&0&0&0&80&8&1.5&1&1&0&0&-1&0&3");

        var effect = DataManager.TowerLevelEffectConfigData["tower_1001_2_1"];
        Assert.Equal("", effect.Name);
        Assert.Equal([1.5f, -2f, 100f, 1000.5f], effect.args);
        var node = DataManager.ResearchUpConfigData["1"];
        Assert.Equal(["5", "", "x"], node.Args);
        Assert.Equal(7, node.maxLevel);
        var body = DataManager.BodyConfigData["body_1"];
        Assert.Equal((1.5f, 3, "史莱姆"), (body.AtkSpeed, body.PartAward, body.BodyName));
        Assert.Equal(["-1"], body.CharacterEffect);

        // The row with more fields than its table has still loads, and its author is told where it is.
        string error = Assert.Single(DataManager.contentErrors);
        Assert.Contains("configData/TowerLevelEffectConfig", error);
        Assert.Contains("第 1 行", error);
        Assert.Contains("6 列", error);
    }

    /// <summary>
    /// Row 1 is good in each case and row 2 holds the error, so exactly key 1 must remain.
    /// </summary>
    public static TheoryData<string, string, int> ContentErrors => new()
    {
        // case, table text, line of the error (the rows above it stay)
        { "too few fields", "1&100&30\n2&150", 2 },
        { "an int that does not parse", "1&100&30\n2&15x&30", 2 },
        { "an empty numeric field", "1&100&30\n2&&30", 2 },
        { "a float where an int belongs", "1&100&30\n2&1.5&30", 2 },
        { "a key given twice", "1&100&30\n1&150&30", 2 },
        { "NaN", "1&100&30\n2&100&NaN", 2 },
    };

    /// <summary>
    /// 1e39 is beyond float's largest value, about 3.4e38, and 1e400 is beyond double's too. .NET
    /// parses such numbers to infinity without failing, so a successful parse alone does not prove
    /// a usable number.
    /// </summary>
    [Theory]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("-Infinity")]
    [InlineData("1e39")]
    [InlineData("1e400")]
    [InlineData("100000000000000000000000000000000000000000000000000")]
    public void A_float_that_is_no_finite_number_is_a_content_error(string number)
    {
        DataManager.ReadFromText("BodyConfig", "body_1&史莱姆&描述&0&0&0&80&8&1.5&1&1&0&0&-1&0&3\n"
            + $"body_2&史莱姆&描述&0&0&0&{number}&8&1.5&1&1&0&0&-1&0&3");
        Assert.Equal(["body_1"], DataManager.BodyConfigData.Keys);
        string error = Assert.Single(DataManager.contentErrors);
        Assert.Contains("configData/BodyConfig", error);
        Assert.Contains("第 2 行", error);
        Assert.Contains(number, error);
    }

    [Fact]
    public void Reading_from_text_strips_a_leading_byte_order_mark_as_the_normal_load_does()
    {
        // If the mark stayed, it would become part of the first key and a lookup of "1" would
        // miss.
        DataManager.ReadFromText("TowerEffectData", "\uFEFF1&a&b\n2&c&d");
        Assert.True(DataManager.TowerEffectDataData.ContainsKey("1"));   // the key without the mark
    }

    [Fact]
    public void Rows_after_the_empty_line_that_ends_a_table_are_named_in_a_warning()
    {
        // By line: 1 is a row, 2 the empty line that ends the table, 3 and 5 rows left unread, 4 a
        // comment, 6 empty. The warning gives each unread row's line with its key in brackets.
        DataManager.ReadFromText("TowerEffectData", "1&a&b\n\n2&c&d\n&comment\n3&e&f\n\n");
        Assert.Equal(["1"], DataManager.TowerEffectDataData.Keys);
        string warning = Assert.Single(t.Warnings);
        Assert.Contains("configData/TowerEffectData", warning);
        Assert.Contains("第 2 行", warning);                      // the empty line
        Assert.Contains("第 3 行（2）", warning);
        Assert.Contains("第 5 行（3）", warning);
        Assert.DoesNotContain("comment", warning);

        DataManager.ReadFromText("TowerShardConfig", "1&10&100\n\n");   // a table that just ends: no warning
        // Still one warning, the one from the table above: nothing but empty lines follows this
        // table's last row.
        Assert.Single(t.Warnings);
    }

    [Theory]
    [MemberData(nameof(ContentErrors))]
    public void A_content_error_stops_the_table_at_its_row_and_is_logged_with_table_and_line(string _, string text, int line)
    {
        // The added third row is well formed, so its absence shows that reading stops at the error
        // and does not merely skip the bad row.
        DataManager.ReadFromText("PlayerLevelData", text + "\n3&210&30");
        Assert.Equal(["1"], DataManager.PlayerLevelDataData.Keys);
        string error = Assert.Single(DataManager.contentErrors);
        Assert.Contains("configData/PlayerLevelData", error);
        Assert.Contains($"第 {line} 行", error);
        Assert.Contains(error, t.Errors);
    }

    [Fact]
    public void An_underscore_list_entry_that_does_not_parse_is_a_content_error()
    {
        // 1__2 splits into 1, an empty text and 2. An empty entry is no number, so it is an error
        // here, unlike in the text lists split at |.
        DataManager.ReadFromText("TowerLevelEffectConfig", "tower_addHealth&坚固&{0}&20\ntower_1001_2_1&a&b&1__2");
        Assert.Equal(["tower_addHealth"], DataManager.TowerLevelEffectConfigData.Keys);
        Assert.Contains("第 2 行", Assert.Single(DataManager.contentErrors));
    }

    [Fact]
    public void A_missing_table_is_logged_and_left_empty_while_the_others_load()
    {
        string content = Directory.CreateTempSubdirectory("content-").FullName;
        Directory.CreateDirectory(Path.Combine(content, "configData"));
        File.WriteAllText(Path.Combine(content, "configData", "TowerShardConfig.txt"), "1&10&100\n");
        // ContentPath is static and shared by the whole test process, so it is put back in the
        // finally block even when Init throws; otherwise later tests would look for tables in a
        // deleted folder.
        string previous = Application.ContentPath;
        Application.ContentPath = content;
        try
        {
            DataManager.Init();
        }
        finally
        {
            Application.ContentPath = previous;
            Directory.Delete(content, true);
        }
        Assert.Equal(["1"], DataManager.TowerShardConfigData.Keys);
        // One error for each listed table except the one that has a file, which also shows that a
        // missing table does not end the load.
        Assert.Equal(DataManager.listName.Count - 1, DataManager.contentErrors.Count);
        Assert.Contains(DataManager.contentErrors, e => e.Contains("configData/BodyConfig"));
    }
}
