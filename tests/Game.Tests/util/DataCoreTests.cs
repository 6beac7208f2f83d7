/*
 * Tests a store that loads CSV text assets into named grids and finds a cell by table name, row
 * key and column header. Init starts from empty and adds the tables in list order, so a content
 * error stops it with the earlier tables still loaded. The loading tests create their own DataCore
 * and leave the shared singleton untouched.
 */
using Engine.Assets;
using Game.Util;

namespace Game.Tests.Util;

public class DataCoreTests
{
    private const string Towers = "id,name,hp,atk\r\n1001,archer,10,2\r\n1002,mage,\"\",4\r\n1003,cannon,30,9";

    [Fact]
    public void Lookup_finds_the_cell_by_row_key_and_column_header()
    {
        var core = new DataCore();
        core.Init([new TextAsset("Tower", Towers), new TextAsset("Body", "id,speed\r\n1,3")]);

        Assert.Equal("30", core["Tower", "1003", "hp"]);            // cell [2, 3]
        Assert.Equal("0", core["Tower", "1002", "hp"]);             // an empty quoted cell reads as "0"
        Assert.Equal("id", core["Tower", "id", "id"]);              // [0, 0] is both a header and a row key
        // The index is the position in the list given to Init, so Tower is 0 and Body is 1.
        Assert.Equal(1, core.tableIndex["Body"]);
        // The first dimension counts columns: id, name, hp and atk.
        Assert.Equal(4, core["Tower"].GetLength(0));
    }

    [Fact]
    public void Lookups_of_missing_names_throw()
    {
        var core = new DataCore();
        core.Init([new TextAsset("Tower", Towers)]);
        Assert.Throws<KeyNotFoundException>(() => core["Body"]);
        Assert.Throws<KeyNotFoundException>(() => core["Tower", "9999", "hp"]);
        Assert.Throws<KeyNotFoundException>(() => core["Tower", "1001", "def"]);
    }

    /// <summary>
    /// An empty key and a missing key differ. A line ",2" has the key "", which fails only when it
    /// is repeated, while a blank line has no cells at all, so its key is null and fails at once.
    /// </summary>
    public static TheoryData<string, string> Faulty => new()
    {
        { "id,hp,hp\r\n1,2,3", "header \"hp\" appears twice" },
        { "id,hp\r\n1,2\r\n1,3", "row key \"1\" appears twice" },
        { "id,hp\r\n,2\r\n,3", "row key \"\" appears twice" },
        { "id,hp\r\n1,2,3", "header 2 is missing" },
        { "id,hp\r\n1,2\r\n\r\n\r\n4", "row key 2 is missing" },
    };

    [Theory]
    [MemberData(nameof(Faulty))]
    public void Repeated_or_missing_headers_and_keys_are_content_errors(string text, string message)
    {
        var core = new DataCore();
        var error = Assert.Throws<CsvContentException>(() =>
            core.Init([new TextAsset("Good", "id,v\r\n1,2"), new TextAsset("Bad", text), new TextAsset("Late", "a,b")]));

        Assert.Contains("\"Bad\"", error.Message);
        Assert.Contains(message, error.Message);
        // The three dictionaries must stay in step: the faulty table appears in none of them, and
        // "Late" is not reached.
        Assert.Equal(["Good"], core.data.Keys);          // the tables before the faulty one stay
        Assert.Equal(["Good"], core.xIndex.Keys);
        Assert.Equal(["Good"], core.tableIndex.Keys);
    }

    [Fact]
    public void A_repeated_table_name_is_a_content_error_and_Init_starts_afresh()
    {
        var core = new DataCore();
        core.Init([new TextAsset("Old", "a,b")]);
        Assert.Throws<CsvContentException>(() => core.Init([new TextAsset("T", "a,b"), new TextAsset("T", "c,d")]));
        // "Old" is gone although the second Init failed, so a failed load does not bring the
        // previous tables back.
        Assert.Equal(["T"], core.data.Keys);
    }

    [Fact]
    public void The_singleton_is_one_shared_object() =>
        Assert.Same(DataCore.singleton, DataCore.singleton);
}
