using System.Text.RegularExpressions;
using Engine.Diagnostics;

namespace Game.Util;

/// <summary>
/// Text validators and extractors over fixed patterns. Digits, word characters and word
/// boundaries are ASCII only. Validators that must cover the whole text are anchored at both
/// ends (\z, so a trailing line feed does not slip through). A missing (null) text throws.
/// </summary>
public static partial class RegexTool
{
    private const RegexOptions Fixed = RegexOptions.ECMAScript;
    private static readonly TimeSpan CallerPatternTimeout = TimeSpan.FromSeconds(1);

    public static bool IsInt(string text) => IntPattern().IsMatch(Need(text));
    public static bool isEnglishString(string text) => EnglishPattern().IsMatch(Need(text));
    public static bool isChinese(string text) => ChinesePattern().IsMatch(Need(text));
    public static bool isEngNum(string text) => EngNumPattern().IsMatch(Need(text));
    public static bool isEngNumMax(string text) => EngNumMaxPattern().IsMatch(Need(text));
    public static bool InEngNum(string text) => EngNumShortPattern().IsMatch(Need(text));
    public static bool isChineseEngNum(string text) => ChineseEngNumPattern().IsMatch(Need(text));
    public static bool isFloat(string text) => FloatPattern().IsMatch(Need(text));

    /// <summary>Whether a date such as 2024-3-15 appears anywhere in the text (year, month and day are named groups).</summary>
    public static bool IsDate(string text) => DatePattern().IsMatch(Need(text));

    public static bool IsMobile(string text) => Need(text).Length > 0 && MobilePattern().IsMatch(text);
    public static bool IsEmail(string text) => Need(text).Length > 0 && EmailPattern().IsMatch(text);
    public static bool IsTel(string text) => Need(text).Length > 0 && TelPattern().IsMatch(text);
    public static bool IsValidZip(string text) => ZipPattern().IsMatch(Need(text));
    public static bool IsIdCard(string text) => IdCardPattern().IsMatch(Need(text));

    /// <summary>The first run of digits, or "".</summary>
    public static string RunNumber(string text) => FirstMatch(NumberPattern(), text);

    /// <summary>The first run of letters, or "".</summary>
    public static string RunString(string text) => FirstMatch(LettersPattern(), text);

    /// <summary>The first run of letters, blanks and the signs % * / + - ., or "".</summary>
    public static string RunLeftString(string text) => FirstMatch(SignedLettersPattern(), text);

    /// <summary>The run of letters, blanks and the signs % * / + - . that ends the text, or "".</summary>
    public static string RunRightString(string text) => FirstMatch(TrailingSignedLettersPattern(), text);

    /// <summary>Whether the caller's <paramref name="pattern"/> matches somewhere in the text; an invalid pattern throws.</summary>
    public static bool IsFitStrings(string text, string pattern) =>
        Regex.IsMatch(Need(text), pattern, RegexOptions.None, CallerPatternTimeout);

    /// <summary>
    /// Replaces every match of <paramref name="pattern"/> (group references in the replacement are
    /// expanded). When the replace fails (an invalid pattern, a match that takes too long), returns
    /// false, logs why, and leaves <paramref name="result"/> equal to the text.
    /// </summary>
    public static bool RegexReplace(string text, string pattern, string replacement, out string result)
    {
        result = Need(text);
        try
        {
            result = Regex.Replace(text, pattern, replacement, RegexOptions.None, CallerPatternTimeout);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or RegexMatchTimeoutException)
        {
            Log.Warning($"RegexReplace failed for pattern \"{pattern}\": {e.Message}");
            return false;
        }
    }

    private static string Need(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return text;
    }

    private static string FirstMatch(Regex regex, string text)
    {
        var match = regex.Match(Need(text));
        return match.Success ? match.Value : "";
    }

    [GeneratedRegex(@"^\d+\z", Fixed)] private static partial Regex IntPattern();
    [GeneratedRegex(@"^[a-zA-Z]+\z", Fixed)] private static partial Regex EnglishPattern();
    [GeneratedRegex(@"^[\u4e00-\u9fa5]+\z", Fixed)] private static partial Regex ChinesePattern();
    [GeneratedRegex(@"^[*/+\-a-zA-Z0-9]+\z", Fixed)] private static partial Regex EngNumPattern();
    [GeneratedRegex(@"^[a-dA-D0-9]+\z", Fixed)] private static partial Regex EngNumMaxPattern();
    [GeneratedRegex(@"^[*/+\-a-zA-Z0-9]{1,20}\z", Fixed)] private static partial Regex EngNumShortPattern();
    [GeneratedRegex(@"^[\u4e00-\u9fa5a-zA-Z0-9]+\z", Fixed)] private static partial Regex ChineseEngNumPattern();
    [GeneratedRegex(@"^(?:[0-9]+[.][0-9]+|[0-9]+)\z", Fixed)] private static partial Regex FloatPattern();
    [GeneratedRegex(@"\b(?<year>\d{2,4})-(?<month>\d{1,2})-(?<day>\d{1,2})\b", Fixed)] private static partial Regex DatePattern();
    [GeneratedRegex(@"^((\d{11,12})|(\d{7}))\z", Fixed)] private static partial Regex MobilePattern();
    [GeneratedRegex(@"^\w+([-+.]\w+)*@\w+([-.]\w+)*\.\w+([-.]\w+)*\z", Fixed)] private static partial Regex EmailPattern();
    [GeneratedRegex(@"^(\(\d{3,4}\)|\d{3,4}-)?\d{7,8}(-\d{1,5})?\z", Fixed)] private static partial Regex TelPattern();
    [GeneratedRegex(@"^[a-z0-9 ]{3,12}\z", Fixed)] private static partial Regex ZipPattern();
    [GeneratedRegex(@"^(?:\d{15}|\d{18})\z", Fixed)] private static partial Regex IdCardPattern();
    [GeneratedRegex(@"[0-9]+", Fixed)] private static partial Regex NumberPattern();
    [GeneratedRegex(@"[A-Za-z]+", Fixed)] private static partial Regex LettersPattern();
    [GeneratedRegex(@"[%*/+ \-.A-Za-z]+", Fixed)] private static partial Regex SignedLettersPattern();
    [GeneratedRegex(@"[%*/+ \-.A-Za-z]+$", Fixed)] private static partial Regex TrailingSignedLettersPattern();
}
