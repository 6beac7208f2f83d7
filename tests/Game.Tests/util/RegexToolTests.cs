/*
 * Pins down what the text checks and extractors of RegexTool accept, return and throw. The
 * validators are reached by name through one table, which both the case list and the null test
 * use. The extractors are checked together on the same text, so a row shows how they divide it.
 * The last two tests cover patterns given by the caller, where a broken pattern is handled
 * differently by RegexReplace and IsFitStrings.
 */
using Engine.Diagnostics;
using Game.Util;

namespace Game.Tests.Util;

public class RegexToolTests
{
    /// <summary>
    /// Attribute arguments must be constants, so a test case can't hold a delegate; it gives a name
    /// that is looked up here. A name without an entry fails with KeyNotFoundException. An entry
    /// added here also comes under the null test, even before it has cases of its own.
    /// </summary>
    private static readonly Dictionary<string, Func<string, bool>> ByName = new()
    {
        ["IsInt"] = RegexTool.IsInt,
        ["isEnglishString"] = RegexTool.isEnglishString,
        ["isChinese"] = RegexTool.isChinese,
        ["isEngNum"] = RegexTool.isEngNum,
        ["isEngNumMax"] = RegexTool.isEngNumMax,
        ["InEngNum"] = RegexTool.InEngNum,
        ["isChineseEngNum"] = RegexTool.isChineseEngNum,
        ["isFloat"] = RegexTool.isFloat,
        ["IsDate"] = RegexTool.IsDate,
        ["IsMobile"] = RegexTool.IsMobile,
        ["IsEmail"] = RegexTool.IsEmail,
        ["IsTel"] = RegexTool.IsTel,
        ["IsValidZip"] = RegexTool.IsValidZip,
        ["IsIdCard"] = RegexTool.IsIdCard,
    };

    /// <summary>
    /// Several rows sit on a length limit: InEngNum takes 20 characters but not 21, IsMobile takes
    /// 11 or 7 digits but not 8, and IsIdCard takes 18 or 15 digits but not 16. IsDate is the
    /// exception to the test's name, as it searches within the text.
    /// </summary>
    [Theory]
    [InlineData("IsInt", "0123", true)]
    [InlineData("IsInt", "12a", false)]
    [InlineData("IsInt", "", false)]
    [InlineData("IsInt", "12\n", false)]            // a trailing line feed is not part of a number
    [InlineData("IsInt", "١٢", false)]              // only ASCII digits
    [InlineData("isEnglishString", "Tower", true)]
    [InlineData("isEnglishString", "Tower1", false)]
    [InlineData("isChinese", "塔防", true)]
    [InlineData("isChinese", "塔防a", false)]
    [InlineData("isEngNum", "a+b-3*4/5", true)]
    [InlineData("isEngNum", "a:b", false)]          // ':' and '@' are not signs of a formula
    [InlineData("isEngNum", "a@b", false)]
    [InlineData("isEngNum", "a_b", false)]
    [InlineData("isEngNumMax", "abcd09", true)]
    [InlineData("isEngNumMax", "abce", false)]
    [InlineData("InEngNum", "abcdefghij0123456789", true)]
    [InlineData("InEngNum", "abcdefghij0123456789x", false)]
    [InlineData("isChineseEngNum", "第1关Boss", true)]
    [InlineData("isChineseEngNum", "第1关 Boss", false)]
    [InlineData("isFloat", "1.5", true)]
    [InlineData("isFloat", "15", true)]
    [InlineData("isFloat", "a12", false)]           // both alternatives cover the whole text
    [InlineData("isFloat", "1.5x", false)]
    [InlineData("isFloat", ".5", false)]
    [InlineData("IsDate", "2024-3-15", true)]
    [InlineData("IsDate", "due 24-03-15 noon", true)] // a date anywhere in the text
    [InlineData("IsDate", "2024/3/15", false)]
    [InlineData("IsMobile", "13800138000", true)]
    [InlineData("IsMobile", "1234567", true)]
    [InlineData("IsMobile", "12345678", false)]
    [InlineData("IsMobile", "", false)]
    [InlineData("IsEmail", "a.b+c@mail.example.com", true)]
    [InlineData("IsEmail", "a@b", false)]
    [InlineData("IsEmail", "", false)]
    [InlineData("IsTel", "(010)12345678-123", true)]
    [InlineData("IsTel", "010-1234567", true)]
    [InlineData("IsTel", "12345", false)]
    [InlineData("IsValidZip", "ab1 2c", true)]
    [InlineData("IsValidZip", "AB12", false)]
    [InlineData("IsIdCard", "110101199001011234", true)]
    [InlineData("IsIdCard", "110101900101123", true)]
    [InlineData("IsIdCard", "1101011990010112", false)]  // 16 digits is neither form
    [InlineData("IsIdCard", "110101900101123xyz", false)]
    public void Validators_answer_for_the_whole_text(string validator, string text, bool expected) =>
        Assert.Equal(expected, ByName[validator](text));

    /// <summary>
    /// The columns after the text are the results of RunNumber, RunString, RunLeftString and
    /// RunRightString. The first three give the first run that fits, so "a12b34" yields 12 and not
    /// 34, and the left part of "12.5 km/h" is the point after 12. The right part must reach the
    /// end of the text: "a12b34" ends in digits and gives an empty string, as does anything without
    /// a match.
    /// </summary>
    [Theory]
    [InlineData("a12b34", "12", "a", "a", "")]
    [InlineData("a12b", "12", "a", "a", "b")]
    [InlineData("abc", "", "abc", "abc", "abc")]
    [InlineData("12.5 km/h", "12", "km", ".", " km/h")]
    [InlineData("+5% atk", "5", "atk", "+", "% atk")]
    [InlineData("hp(3)", "3", "hp", "hp", "")]         // brackets are not among the signs
    public void Extractors(string text, string number, string letters, string left, string right)
    {
        Assert.Equal(number, RegexTool.RunNumber(text));
        Assert.Equal(letters, RegexTool.RunString(text));
        Assert.Equal(left, RegexTool.RunLeftString(text));
        Assert.Equal(right, RegexTool.RunRightString(text));
    }

    [Fact]
    public void A_missing_text_throws()
    {
        // The null! only quiets the compiler; a real null reaches the validator, which must throw
        // and not answer false.
        foreach (var validator in ByName.Values)
            Assert.Throws<ArgumentNullException>(() => validator(null!));
        Assert.Throws<ArgumentNullException>(() => RegexTool.RunNumber(null!));
    }

    [Fact]
    public void Caller_patterns_match_and_replace_with_group_references()
    {
        Assert.True(RegexTool.IsFitStrings("level_3_2", @"level_\d+_\d+"));
        // The two groups capture 3 and 2, so "$1,$2" becomes "3,2"; the return value tells only
        // whether the replace worked.
        Assert.True(RegexTool.RegexReplace("level_3_2", @"level_(\d+)_(\d+)", "$1,$2", out string result));
        Assert.Equal("3,2", result);
    }

    [Fact]
    public void A_failing_replace_reports_failure_instead_of_an_error_text()
    {
        var logged = new List<string>();
        // Other tests may log at the same time, so only messages that quote this test's pattern
        // are kept, and the list is locked while it is changed.
        void Listen(LogLevel level, string message) { if (message.Contains("(unclosed")) lock (logged) logged.Add(message); }
        Log.MessageLogged += Listen;
        try
        {
            // The group is never closed, so the pattern can't be parsed: the caller gets false,
            // its own text back and one log message.
            Assert.False(RegexTool.RegexReplace("some text", "(unclosed", "x", out string result));
            Assert.Equal("some text", result);
            Assert.Single(logged);
        }
        finally
        {
            // Unsubscribing in the finally block keeps the listener from outliving the test when
            // an assertion fails.
            Log.MessageLogged -= Listen;
        }
        // IsFitStrings passes the exception on to its caller. ThrowsAny is needed because .NET
        // throws a type derived from ArgumentException here.
        Assert.ThrowsAny<ArgumentException>(() => RegexTool.IsFitStrings("text", "(unclosed"));
    }
}
