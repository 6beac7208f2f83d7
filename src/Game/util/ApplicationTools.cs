using System.Globalization;

namespace Game.Util;

public static class ApplicationTools
{
    /// <summary>
    /// Compares dotted version numbers part by part: 1 when the first is higher, -1 when lower, 0
    /// when equal. When the shared parts are equal the one with more parts is higher, so "1.2" is
    /// below "1.2.0". A part that is not a whole number throws <see cref="FormatException"/>.
    /// </summary>
    public static int VersionCompare(string versionCode1, string versionCode2)
    {
        int[] first = Parse(versionCode1), second = Parse(versionCode2);
        for (int i = 0; i < first.Length && i < second.Length; i++)
        {
            if (first[i] > second[i]) return 1;
            if (first[i] < second[i]) return -1;
        }
        return Math.Sign(first.Length - second.Length);
    }

    private static int[] Parse(string version) =>
        version.Split('.').Select(part => int.Parse(part, NumberStyles.Integer, CultureInfo.InvariantCulture)).ToArray();
}
