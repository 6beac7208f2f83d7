using System.Numerics;
using System.Text.Json;
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Mathematics;

namespace Engine.Drawing;

/// <summary>
/// Sprites baked onto texture pages, read from a JSON index ("art/atlas" loads content/art/atlas.json and
/// the PNG pages beside it). A page's size comes from its file's header; its pixels are decoded, and
/// premultiplied, only when first drawn or read (<see cref="Texture.FromImageFile"/>), so a headless world
/// never decodes them. The index gives each sprite its page, its
/// rectangle in pixels from the page's top-left corner with y down, its pivot as fractions of the rectangle
/// from the top-left, and for nine-slice sprites a border (left, top, right, bottom); each becomes an
/// engine <see cref="Sprite"/> (rectangle from the bottom-left, pivot y up, border left, bottom, right, top)
/// at <see cref="PixelsPerUnit"/>. The format is described in tools/art/README.md.
/// <para>
/// A broken index still gives an atlas: every problem is logged together once, with the sprite it concerns,
/// and the sprites that cannot be drawn are left out.
/// </para>
/// </summary>
public sealed class SpriteAtlas
{
    public const int SupportedVersion = 1;

    /// <summary>Atlas pixels per world unit: a 128-pixel tower fills one battle cell.</summary>
    public const float DefaultPixelsPerUnit = 128f;

    private readonly Dictionary<string, Sprite> sprites;
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    private SpriteAtlas(string name, Texture[] pages, Dictionary<string, Sprite> sprites, string[] ids, List<string> errors, float pixelsPerUnit)
    {
        Name = name;
        Pages = pages;
        this.sprites = sprites;
        Ids = ids;
        Errors = errors;
        PixelsPerUnit = pixelsPerUnit;
    }

    internal static void RegisterLoader() =>
        ResourceCache.RegisterLoader<SpriteAtlas>(new[] { ".json" }, static (file, _) => Load(file));

    public string Name { get; }

    /// <summary>The pages that loaded, in index order.</summary>
    public IReadOnlyList<Texture> Pages { get; }

    /// <summary>The ids of the sprites that loaded, in ordinal order.</summary>
    public IReadOnlyList<string> Ids { get; }

    public int Count => sprites.Count;

    public float PixelsPerUnit { get; }

    /// <summary>What was wrong with the index or its pages; empty when everything loaded.</summary>
    public IReadOnlyList<string> Errors { get; }

    public bool Contains(string id) => sprites.ContainsKey(id);

    /// <summary>The sprite of <paramref name="id"/>, or null without a word.</summary>
    public Sprite? Find(string? id) => id is not null && sprites.TryGetValue(id, out var sprite) ? sprite : null;

    /// <summary>The sprite of <paramref name="id"/>, or null; an id the atlas lacks is logged the first time it is asked for.</summary>
    public Sprite? Get(string? id)
    {
        if (id is null) return null;
        if (sprites.TryGetValue(id, out var sprite)) return sprite;
        if (reportedMissing.Add(id)) Log.Warning($"Sprite '{id}' is not in the atlas '{Name}'");
        return null;
    }

    /// <summary>Reads an index file and its pages from the same folder; an unreadable index gives an empty atlas.</summary>
    public static SpriteAtlas Load(string indexFile, float pixelsPerUnit = DefaultPixelsPerUnit)
    {
        string name = Path.GetFileNameWithoutExtension(indexFile);
        string folder = Path.GetDirectoryName(Path.GetFullPath(indexFile)) ?? ".";
        string json;
        try { json = File.ReadAllText(indexFile); }
        catch (Exception e)
        {
            Log.Error($"Sprite atlas {indexFile} could not be read: {e.Message}");
            return Empty(name, e.Message, pixelsPerUnit);
        }
        // A page's header is read here so that a missing or broken one is reported with the index's other problems.
        return FromJson(name, json, page => Texture.FromImageFile(Path.Combine(folder, page)), pixelsPerUnit, indexFile);
    }

    /// <summary>
    /// Builds an atlas from the text of an index; <paramref name="loadPage"/> reads a page by the file name the
    /// index gives (already checked to be a plain file name) and returns null or throws when it cannot.
    /// </summary>
    public static SpriteAtlas FromJson(string name, string json, Func<string, Texture?> loadPage, float pixelsPerUnit = DefaultPixelsPerUnit, string? source = null)
    {
        if (!(pixelsPerUnit > 0f) || !float.IsFinite(pixelsPerUnit)) pixelsPerUnit = DefaultPixelsPerUnit;
        var errors = new List<string>();
        var pages = new Dictionary<string, Texture>(StringComparer.Ordinal);
        var pageList = new List<Texture>();
        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            Read(document.RootElement, loadPage, pixelsPerUnit, errors, pages, pageList, sprites);
        }
        catch (JsonException e)
        {
            errors.Add($"not valid JSON: {e.Message}");
        }
        if (errors.Count > 0)
            Log.Error($"Sprite atlas '{name}'{(source is null ? "" : $" ({source})")} has {errors.Count} problem(s); what they touch is left out:\n  " + string.Join("\n  ", errors));
        var ids = sprites.Keys.ToArray();
        Array.Sort(ids, StringComparer.Ordinal);
        return new SpriteAtlas(name, pageList.ToArray(), sprites, ids, errors, pixelsPerUnit);
    }

    private static SpriteAtlas Empty(string name, string error, float pixelsPerUnit) =>
        new(name, Array.Empty<Texture>(), new Dictionary<string, Sprite>(), Array.Empty<string>(), new List<string> { error }, pixelsPerUnit);

    private static void Read(JsonElement root, Func<string, Texture?> loadPage, float ppu, List<string> errors,
        Dictionary<string, Texture> pages, List<Texture> pageList, Dictionary<string, Sprite> sprites)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            errors.Add("the index is not a JSON object");
            return;
        }
        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number
            || !version.TryGetInt32(out int v) || v != SupportedVersion)
        {
            errors.Add($"version {(root.TryGetProperty("version", out var got) ? got.GetRawText() : "missing")}: only version {SupportedVersion} is read");
            return;
        }
        if (root.TryGetProperty("alpha", out var alpha) && !(alpha.ValueKind == JsonValueKind.String && alpha.GetString() == "straight"))
            errors.Add($"alpha {alpha.GetRawText()}: only \"straight\" is read; the pages are taken as straight alpha");

        if (!root.TryGetProperty("atlases", out var atlases) || atlases.ValueKind != JsonValueKind.Array)
            errors.Add("no \"atlases\" list of pages");
        else
        {
            int index = 0;
            foreach (var page in atlases.EnumerateArray())
            {
                ReadPage(page, $"atlases[{index}]", loadPage, errors, pages, pageList);
                index++;
            }
        }

        if (!root.TryGetProperty("sprites", out var list) || list.ValueKind != JsonValueKind.Object)
        {
            errors.Add("no \"sprites\" object");
            return;
        }
        foreach (var entry in list.EnumerateObject())
        {
            string id = entry.Name;
            if (id.Length == 0)
            {
                errors.Add("a sprite with an empty id");
                continue;
            }
            if (sprites.ContainsKey(id))
            {
                errors.Add($"sprite '{id}' is listed twice; the first is kept");
                continue;
            }
            if (ReadSprite(id, entry.Value, pages, ppu, errors) is { } sprite) sprites.Add(id, sprite);
        }
    }

    private static void ReadPage(JsonElement page, string where, Func<string, Texture?> loadPage, List<string> errors,
        Dictionary<string, Texture> pages, List<Texture> pageList)
    {
        if (page.ValueKind != JsonValueKind.Object || !page.TryGetProperty("file", out var fileElement) || fileElement.ValueKind != JsonValueKind.String)
        {
            errors.Add($"{where}: a page needs a \"file\"");
            return;
        }
        string file = fileElement.GetString()!;
        // Pages live beside the index: a name that reaches elsewhere is refused.
        if (file.Length == 0 || file != Path.GetFileName(file) || file.Contains('\\') || file is "." or "..")
        {
            errors.Add($"{where}: page file '{file}' is not a plain file name beside the index");
            return;
        }
        if (pages.ContainsKey(file))
        {
            errors.Add($"{where}: page '{file}' is listed twice");
            return;
        }
        Texture? texture;
        try { texture = loadPage(file); }
        catch (Exception e)
        {
            errors.Add($"{where}: page '{file}' could not be read: {e.Message}");
            return;
        }
        if (texture is null)
        {
            errors.Add($"{where}: page '{file}' could not be read; its sprites are left out");
            return;
        }
        int width = Int(page, "width", -1), height = Int(page, "height", -1);
        if (width != texture.Width || height != texture.Height)
            errors.Add($"{where}: page '{file}' is {texture.Width} x {texture.Height}, the index says {width} x {height}; the image's size is used");
        texture.Name = Path.GetFileNameWithoutExtension(file);
        texture.FilterMode = FilterMode.Bilinear;
        texture.WrapMode = TextureWrapMode.Clamp;
        texture.IsReadable = false; // the device keeps the pixels once they are uploaded
        pages.Add(file, texture);
        pageList.Add(texture);
    }

    private static Sprite? ReadSprite(string id, JsonElement e, Dictionary<string, Texture> pages, float ppu, List<string> errors)
    {
        string where = $"sprite '{id}'";
        if (e.ValueKind != JsonValueKind.Object)
        {
            errors.Add($"{where}: not an object");
            return null;
        }
        string? pageName = e.TryGetProperty("atlas", out var a) && a.ValueKind == JsonValueKind.String ? a.GetString() : null;
        if (pageName is null || !pages.TryGetValue(pageName, out var page))
        {
            errors.Add($"{where}: page '{pageName ?? "(none)"}' is not a loaded page of the index");
            return null;
        }
        int x = Int(e, "x", int.MinValue), y = Int(e, "y", int.MinValue), w = Int(e, "w", int.MinValue), h = Int(e, "h", int.MinValue);
        if (x == int.MinValue || y == int.MinValue || w == int.MinValue || h == int.MinValue)
        {
            errors.Add($"{where}: x, y, w and h must be whole numbers");
            return null;
        }
        if (w <= 0 || h <= 0 || x < 0 || y < 0 || (long)x + w > page.Width || (long)y + h > page.Height)
        {
            errors.Add($"{where}: rectangle ({x}, {y}, {w}, {h}) does not lie inside page '{pageName}' ({page.Width} x {page.Height})");
            return null;
        }
        float px = Float(e, "pivotX", 0.5f), py = Float(e, "pivotY", 0.5f);
        if (!float.IsFinite(px) || !float.IsFinite(py))
        {
            errors.Add($"{where}: pivotX and pivotY must be numbers");
            return null;
        }
        var border = Vector4.Zero;
        if (e.TryGetProperty("border", out var b))
        {
            if (!TryBorder(b, out int left, out int top, out int right, out int bottom) || left + right > w || top + bottom > h)
            {
                errors.Add($"{where}: border {b.GetRawText()} must be four whole numbers [left, top, right, bottom] that fit in {w} x {h}");
                return null;
            }
            border = new Vector4(left, bottom, right, top);
        }
        // The index counts y down from the page's top; the engine counts it up from the bottom.
        var rect = new Rect(x, page.Height - y - h, w, h);
        return new Sprite(page, rect, new Vector2(px, 1f - py), ppu, border, id);
    }

    private static bool TryBorder(JsonElement b, out int left, out int top, out int right, out int bottom)
    {
        left = top = right = bottom = 0;
        if (b.ValueKind != JsonValueKind.Array || b.GetArrayLength() != 4) return false;
        Span<int> values = stackalloc int[4];
        int i = 0;
        foreach (var item in b.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out values[i]) || values[i] < 0) return false;
            i++;
        }
        (left, top, right, bottom) = (values[0], values[1], values[2], values[3]);
        return true;
    }

    private static int Int(JsonElement e, string name, int missing) =>
        e.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.Number && p.TryGetInt32(out int v) ? v : missing;

    private static float Float(JsonElement e, string name, float missing)
    {
        if (!e.TryGetProperty(name, out var p)) return missing;
        return p.ValueKind == JsonValueKind.Number && p.TryGetDouble(out double v) ? (float)v : float.NaN;
    }

    public override string ToString() => $"{Name} ({Count} sprites on {Pages.Count} pages)";
}
