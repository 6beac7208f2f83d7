using System.Net;
using System.Text;
using System.Text.RegularExpressions;

namespace Game.UI.Startup;

/// <summary>
/// The readable text of an HTML page for a plain text label: scripts, styles and comments dropped, block
/// ends and line breaks as new lines, list items with a bullet, the other tags removed, entities decoded,
/// and the page's own white space folded as a browser would.
/// </summary>
public static partial class HtmlText
{
    public static string ToPlainText(string? html)
    {
        if (string.IsNullOrEmpty(html)) return "";
        string text = Hidden().Replace(html, "");
        text = Space().Replace(text, " ");
        text = LineBreak().Replace(text, "\n");
        text = ListItem().Replace(text, "\n· ");
        text = ParagraphEnd().Replace(text, "\n\n");
        text = BlockEnd().Replace(text, "\n");
        text = Tag().Replace(text, "");
        text = WebUtility.HtmlDecode(text).Replace('\u00A0', ' ');

        var result = new StringBuilder(text.Length);
        int blankRun = 0;
        foreach (string raw in text.Split('\n'))
        {
            string line = raw.Trim();
            if (line.Length == 0)
            {
                blankRun++;
                continue;
            }
            // A paragraph's end leaves two empty lines behind; the space between two list items, one.
            if (result.Length > 0) result.Append(blankRun > 1 ? "\n\n" : "\n");
            result.Append(line);
            blankRun = 0;
        }
        return result.ToString();
    }

    [GeneratedRegex(@"<!--.*?-->|<(script|style|head)\b[^>]*>.*?</\1\s*>", RegexOptions.IgnoreCase | RegexOptions.Singleline)]
    private static partial Regex Hidden();

    [GeneratedRegex(@"\s+")]
    private static partial Regex Space();

    [GeneratedRegex(@"<br\s*/?>", RegexOptions.IgnoreCase)]
    private static partial Regex LineBreak();

    [GeneratedRegex(@"<li\b[^>]*>", RegexOptions.IgnoreCase)]
    private static partial Regex ListItem();

    // A paragraph or heading ends with an empty line; other blocks start and end on a line of their own.
    [GeneratedRegex(@"</(p|h[1-6])\s*>", RegexOptions.IgnoreCase)]
    private static partial Regex ParagraphEnd();

    [GeneratedRegex(@"</?(p|h[1-6]|div|li|ul|ol|tr|table|section|hr)\b[^>]*>", RegexOptions.IgnoreCase)]
    private static partial Regex BlockEnd();

    [GeneratedRegex(@"<[^>]*>")]
    private static partial Regex Tag();
}
