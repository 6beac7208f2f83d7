/*
 * Builds the credits as Markdown in memory and writes the file in one go at the end. A fixed
 * introduction comes first, then a section for each set that supplied at least one used icon.
 * Licence details come from the manifest, the version from the installed package, and the icon
 * lists from usedBy, which maps a "set:name" reference to sprite ids.
 */
using System.Text;

namespace Baker;

/// <summary>Writes CREDITS.md: each icon set's name, authors, licence, the icons used and by which sprites.</summary>
public static class Credits
{
    public static void Write(string path, Manifest manifest, IconSource icons, Dictionary<string, SortedSet<string>> usedBy)
    {
        var sb = new StringBuilder();
        sb.Append("# Art credits\n\n");
        sb.Append("The sprites in this folder are baked by `tools/art/Baker` from the icon sets below (see `tools/art/README.md`). ");
        sb.Append("Panels, buttons, tiles, rings, patches and other plain shapes are drawn by the baker itself and carry no third-party work.\n\n");
        sb.Append("**Modified:** every icon listed here was modified: recoloured (tinted with gradients, hue-shifted or with filled-in details), ");
        sb.Append("given a dark outline and a drop shadow, scaled, sometimes rotated, mirrored or combined with other icons and shapes, ");
        sb.Append("and rasterised into the PNG atlases of this folder.\n\n");

        // Ordinal order here and below keeps the output independent of dictionary order and
        // machine culture.
        foreach (var (prefix, set) in manifest.Sets.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            // The colon keeps set "ab" from also claiming the icons of "ab-c".
            var used = usedBy.Keys.Where(k => k.StartsWith(prefix + ":", StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToList();
            if (used.Count == 0) continue;
            var version = icons.PackageVersion(set.Package);
            sb.Append($"## {set.Name}\n\n");
            sb.Append($"- Source: npm package `{set.Package}` {version} (Iconify JSON of {set.Url})\n");
            sb.Append($"- Authors: {set.Authors}\n");
            sb.Append($"- Licence: {set.Licence} — {set.LicenceUrl}\n");
            sb.Append("- Changes: modified (see above)\n\n");
            if (set.LicenceText.Count > 0)
            {
                // Blank lines keep their ">" so that the licence stays one unbroken quote.
                foreach (var line in set.LicenceText) sb.Append(line.Length == 0 ? ">\n" : $"> {line}\n");
                sb.Append('\n');
            }
            sb.Append($"Icons used ({used.Count}), with the sprites made from them:\n\n");
            foreach (var icon in used)
            {
                // Drops the prefix and its colon, leaving the bare icon name.
                var name = icon[(prefix.Length + 1)..];
                sb.Append($"- `{name}` — {string.Join(", ", usedBy[icon])}\n");
            }
            sb.Append('\n');
        }
        // Written as UTF-8 without a byte order mark.
        File.WriteAllText(path, sb.ToString(), new UTF8Encoding(false));
    }
}
