using System.Globalization;
using Engine.Diagnostics;

namespace Game.Data.Saves;

/// <summary>
/// The text form of dates and times in saves and settings: the local time to the second, written
/// culture-independently as "2024-03-05T23:50:00". Reading also takes the machine culture's general
/// form, which older saves used.
/// </summary>
public static class SaveDateText
{
    public const string Pattern = "yyyy'-'MM'-'dd'T'HH':'mm':'ss";

    public static string Format(DateTime time) => time.ToString(Pattern, CultureInfo.InvariantCulture);

    /// <summary>The time, or false for text that is neither the saved form nor the machine culture's date form.</summary>
    public static bool TryParse(string? text, out DateTime time)
    {
        if (text is not null)
        {
            string trimmed = text.Trim();
            if (DateTime.TryParseExact(trimmed, Pattern, CultureInfo.InvariantCulture, DateTimeStyles.None, out time)) return true;
            if (DateTime.TryParse(trimmed, CultureInfo.CurrentCulture, DateTimeStyles.None, out time))
            {
                time = TruncateToSecond(time);
                return true;
            }
        }
        time = default;
        return false;
    }

    /// <summary>
    /// Reads a stored time; text that does not parse gives <paramref name="fallback"/> and a logged
    /// warning naming <paramref name="what"/>.
    /// </summary>
    public static DateTime ParseOr(string? text, DateTime fallback, string what)
    {
        if (TryParse(text, out var time)) return time;
        Log.Warning($"无法读取的日期 {what} = \"{text}\"，按 {Format(fallback)} 处理");
        return fallback;
    }

    public static DateTime TruncateToSecond(DateTime time) =>
        new(time.Ticks - time.Ticks % TimeSpan.TicksPerSecond, time.Kind);
}
