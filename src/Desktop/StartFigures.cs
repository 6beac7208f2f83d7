using System.Diagnostics;
using System.Globalization;

namespace Desktop;

/// <summary>
/// The line "--first-frame" prints: the time from the process's start to now and the resident memory now
/// ("first frame 812 ms, resident 180 MB"), as bench/first-frame.sh reads it beside a bare window's.
/// </summary>
internal static class StartFigures
{
    public static string Line()
    {
        using var self = Process.GetCurrentProcess();
        double ms = (DateTime.Now - self.StartTime).TotalMilliseconds;
        self.Refresh();
        return string.Create(CultureInfo.InvariantCulture, $"first frame {ms:0} ms, resident {self.WorkingSet64 / (1024.0 * 1024.0):0} MB");
    }
}
