/*
 * Checks the tutorial line table from two sides: the shipped file must parse without errors and
 * label each speaker except none, and a small inline table shows what bad rows and missing keys
 * lead to.
 */
using Game.Tests.App;
using Game.Tutorial;
using Game.UI.Dialog;

namespace Game.Tests.Tutorial;

public class TutorialLinesTests
{
    [Fact]
    public void The_shipped_table_reads_cleanly_with_a_label_for_every_speaker()
    {
        string text = File.ReadAllText(Path.Combine(StartupTestHost.ShippedContent, TutorialLines.ResourcePath + ".txt"));
        var table = TutorialLines.Load(text);
        Assert.Empty(table.errors);
        foreach (var who in Enum.GetValues<Speaker>())
            if (who != Speaker.none) Assert.True(table.Has("name." + who), "no label for " + who);
    }

    [Fact]
    public void Bad_rows_are_reported_with_their_line_and_a_missing_key_shows_as_itself()
    {
        using var test = new TestHost();
        var table = TutorialLines.Load("# 注释\nok&好\nnothing\nok&又一次\nempty&\n");
        // Row 3 has no separator, row 4 repeats ok and row 5 has no text; the comment row still
        // counts in the numbering.
        Assert.Equal(3, table.errors.Count);
        Assert.Contains(table.errors, e => e.Contains("第 3 行"));
        Assert.Contains(table.errors, e => e.Contains("第 4 行") && e.Contains("重复"));
        Assert.Equal("好", table.Line("ok"));
        Assert.Equal("t9.9", table.Line("t9.9"));
        Assert.Equal("t9.9", table.Line("t9.9"));
        Assert.Single(test.Warnings, w => w.Contains("t9.9"));
    }
}
