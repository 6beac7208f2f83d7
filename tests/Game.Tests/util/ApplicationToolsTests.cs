/*
 * Compares dotted version strings in both argument orders, and expects a FormatException when
 * either side holds a part that does not parse.
 */
using Game.Util;

namespace Game.Tests.Util;

public class ApplicationToolsTests
{
    [Theory]
    [InlineData("1.10", "1.9", 1)]
    [InlineData("2.0", "2.0", 0)]
    [InlineData("3", "3.0.1", -1)]
    [InlineData("1.2", "1.2.0", -1)]
    [InlineData("1.2.0", "1.2", 1)]
    [InlineData("0.9.9", "1.0", -1)]
    [InlineData("01.002", "1.2", 0)]
    [InlineData("10.0.0", "9.99.99", 1)]
    public void VersionCompare_compares_part_by_part(string first, string second, int expected)
    {
        Assert.Equal(expected, ApplicationTools.VersionCompare(first, second));
        // Swapping the arguments must flip the sign exactly, so results are held to -1, 0 and 1.
        Assert.Equal(-expected, ApplicationTools.VersionCompare(second, first));
    }

    [Theory]
    [InlineData("1..2")]
    [InlineData("1.a")]
    [InlineData("")]
    [InlineData("1.2.")]
    public void Parts_that_are_not_numbers_throw(string bad)
    {
        Assert.Throws<FormatException>(() => ApplicationTools.VersionCompare(bad, "1.0"));
        // "9" already outranks "1" in the first part, yet the bad text must still throw.
        Assert.Throws<FormatException>(() => ApplicationTools.VersionCompare("9", bad));
    }
}
