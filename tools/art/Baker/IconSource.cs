/*
 * Looks up icons in the installed Iconify JSON sets and turns them into stand-alone SVG text. A
 * "set:name" reference is split, its set is loaded through a cache, and Get follows aliases down
 * to a real icon while merging their overrides. The resulting IconData carries everything ToSvg
 * needs, so rendering does not go back to the set.
 */
using System.Globalization;
using System.Text.Json;

namespace Baker;

/// <summary>One icon of an Iconify JSON set, resolved through its aliases.</summary>
public sealed record IconData(string Set, string Name, string Body, float Left, float Top, float Width, float Height,
    bool HFlip, bool VFlip, int Rotate)
{
    /// <summary>A stand-alone SVG document of the icon; "currentColor" becomes the given colour.</summary>
    public string ToSvg(string currentColor)
    {
        var body = Body.Replace("currentColor", currentColor, StringComparison.Ordinal);
        var transforms = new List<string>();
        float cx = Left + Width / 2, cy = Top + Height / 2;
        // Rotate counts quarter turns, so 1 becomes 90 degrees about the centre of the view box;
        // invariant culture keeps the decimal point that SVG needs.
        if (Rotate != 0)
            transforms.Add(string.Create(CultureInfo.InvariantCulture, $"rotate({Rotate * 90} {cx} {cy})"));
        // SVG applies the rightmost transform first, so the flip listed here acts before the
        // rotation.
        if (HFlip || VFlip)
            transforms.Add(string.Create(CultureInfo.InvariantCulture,
                $"translate({cx} {cy}) scale({(HFlip ? -1 : 1)} {(VFlip ? -1 : 1)}) translate({-cx} {-cy})"));
        if (transforms.Count > 0)
            body = $"<g transform=\"{string.Join(' ', transforms)}\">{body}</g>";
        return string.Create(CultureInfo.InvariantCulture,
            $"<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" width=\"{Width}\" height=\"{Height}\" viewBox=\"{Left} {Top} {Width} {Height}\">{body}</svg>");
    }
}

/// <summary>The icon sets installed by npm under tools/art/node_modules.</summary>
public sealed class IconSource
{
    /// <summary>
    /// Parsed sets stay open for reuse, because the elements handed out read from their document
    /// and would fail once it was disposed.
    /// </summary>
    readonly Dictionary<string, JsonDocument> sets = new(StringComparer.Ordinal);
    readonly string nodeModules;

    public IconSource(string nodeModules) => this.nodeModules = nodeModules;

    public string PackageVersion(string package)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(nodeModules, package, "package.json")));
        // Only a JSON null gives "?"; a package file without a version throws.
        return doc.RootElement.GetProperty("version").GetString() ?? "?";
    }

    JsonDocument Set(string prefix)
    {
        if (!sets.TryGetValue(prefix, out var doc))
        {
            var path = Path.Combine(nodeModules, "@iconify-json", prefix, "icons.json");
            if (!File.Exists(path))
                throw new FileNotFoundException($"icon set '{prefix}' is not installed (run npm ci in tools/art)", path);
            doc = JsonDocument.Parse(File.ReadAllText(path));
            sets[prefix] = doc;
        }
        return doc;
    }

    /// <summary>
    /// Tests the name alone and does not follow an alias to its parent; a malformed reference or a
    /// set that is not installed throws instead of returning false.
    /// </summary>
    public bool Exists(string reference)
    {
        var (prefix, name) = Split(reference);
        var root = Set(prefix).RootElement;
        return root.GetProperty("icons").TryGetProperty(name, out _)
            || (root.TryGetProperty("aliases", out var aliases) && aliases.TryGetProperty(name, out _));
    }

    /// <summary>
    /// Being an iterator, it loads the set only when enumeration starts, so a missing set throws
    /// there and not at the call.
    /// </summary>
    public IEnumerable<string> Names(string prefix)
    {
        var root = Set(prefix).RootElement;
        foreach (var p in root.GetProperty("icons").EnumerateObject()) yield return p.Name;
        if (root.TryGetProperty("aliases", out var aliases))
            foreach (var p in aliases.EnumerateObject()) yield return p.Name;
    }

    static (string Prefix, string Name) Split(string reference)
    {
        var colon = reference.IndexOf(':');
        // Rejects a missing colon and an empty set name; only the first colon splits, and an empty
        // icon name passes.
        if (colon <= 0) throw new InvalidDataException($"icon '{reference}' is not of the form set:name");
        return (reference[..colon], reference[(colon + 1)..]);
    }

    public IconData Get(string reference)
    {
        var (prefix, name) = Split(reference);
        var root = Set(prefix).RootElement;
        float defW = root.TryGetProperty("width", out var w) ? w.GetSingle() : 16;
        // Icons without a size use the set's; a set without a height is taken as square, and one
        // without either as 16 by 16.
        float defH = root.TryGetProperty("height", out var h) ? h.GetSingle() : defW;
        var icons = root.GetProperty("icons");
        // Without aliases this stays an undefined element, which the ValueKind test below catches.
        root.TryGetProperty("aliases", out var aliases);

        // Follow the alias chain, collecting overrides; transformations of aliases add up.
        bool hFlip = false, vFlip = false;
        int rotate = 0;
        float? left = null, top = null, width = null, height = null;
        var current = name;
        // Allows up to seven aliases before the real icon, and also stops a chain that loops back
        // on itself.
        for (var depth = 0; depth < 8; depth++)
        {
            JsonElement entry;
            bool isAlias = false;
            // Real icons are looked up first, so they win over an alias of the same name.
            if (!icons.TryGetProperty(current, out entry))
            {
                if (aliases.ValueKind != JsonValueKind.Object || !aliases.TryGetProperty(current, out entry))
                    throw new KeyNotFoundException($"icon '{reference}' is not in set '{prefix}'");
                isAlias = true;
            }
            // Flips toggle, so an alias that flips an already flipped parent cancels it.
            if (entry.TryGetProperty("hFlip", out var hf) && hf.GetBoolean()) hFlip = !hFlip;
            if (entry.TryGetProperty("vFlip", out var vf) && vf.GetBoolean()) vFlip = !vFlip;
            if (entry.TryGetProperty("rotate", out var rot)) rotate += rot.GetInt32();
            // Keeps the first value found, so the alias nearest the requested name overrides its
            // parents.
            left ??= entry.TryGetProperty("left", out var l) ? l.GetSingle() : null;
            top ??= entry.TryGetProperty("top", out var t) ? t.GetSingle() : null;
            width ??= entry.TryGetProperty("width", out var ew) ? ew.GetSingle() : null;
            height ??= entry.TryGetProperty("height", out var eh) ? eh.GetSingle() : null;
            if (!isAlias)
            {
                var body = entry.GetProperty("body").GetString() ?? "";
                // Keeps the requested name, not the parent's; five quarter turns reduce to one.
                return new IconData(prefix, name, body, left ?? 0, top ?? 0, width ?? defW, height ?? defH, hFlip, vFlip, rotate % 4);
            }
            current = entry.GetProperty("parent").GetString() ?? throw new InvalidDataException($"alias '{current}' has no parent");
        }
        throw new InvalidDataException($"icon '{reference}': alias chain too long");
    }
}
