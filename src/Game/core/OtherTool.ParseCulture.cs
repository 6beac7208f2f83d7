using System.Globalization;

namespace Game.Core;

public static partial class OtherTool
{
    private static readonly CultureInfo parseCulture = CreateParseCulture();

    /// <summary>
    /// The culture every number of the game is read and written with: "." as the decimal separator
    /// and no group separators, whatever the machine's culture.
    /// </summary>
    public static CultureInfo defaultParseCulture => parseCulture;

    private static CultureInfo CreateParseCulture()
    {
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberDecimalSeparator = ".";
        culture.NumberFormat.NumberGroupSeparator = "";
        culture.NumberFormat.CurrencyGroupSeparator = "";
        culture.NumberFormat.PercentGroupSeparator = "";
        return CultureInfo.ReadOnly(culture);
    }
}
