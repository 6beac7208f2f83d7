/*
 * Compares the committed atlas index with the manifest it is baked from, then loads the same art
 * through the engine. The first test reads only the two JSON files and checks size, place, pivot,
 * border and spacing. The other two open a TestHost: one looks for visible pixels in each sprite,
 * the other resolves the sprites the skeleton files name and counts the triangles drawn. Faults
 * are mostly gathered in a list and asserted at the end, so one run shows them together.
 */
using System.Text.Json;
using Engine.Assets;
using Engine.Core;
using Engine.Drawing;
using Engine.Skeletal;

namespace Engine.Tests.Content;

/// <summary>
/// The committed art against the baker's manifest, and the art as the engine loads it. When a check here
/// fails after the manifest changed, bake again (tools/art/README.md) and commit content/art.
/// </summary>
public class ArtContentTests
{
    /// <summary>
    /// Resolves against the parent of the content folder, so the tests need the content folder to
    /// lie in the repository's root, beside tools.
    /// </summary>
    private static string RepositoryFile(string relative)
    {
        string root = Directory.GetParent(Application.ContentPath)!.FullName;
        string file = Path.Combine(root, relative);
        Assert.True(File.Exists(file), $"{relative} is not beside {Application.ContentPath}");
        return file;
    }

    private static JsonElement Json(string file) => JsonDocument.Parse(File.ReadAllText(file)).RootElement;

    private static float[] Numbers(JsonElement e) => e.EnumerateArray().Select(n => n.GetSingle()).ToArray();

    [Fact]
    public void Every_manifest_sprite_is_in_the_index_at_its_size_pivot_and_border_on_its_page_apart_from_the_others()
    {
        var manifest = Json(RepositoryFile("tools/art/manifest.json"));
        var index = Json(Path.Combine(Application.ContentPath, "art", "atlas.json"));
        int padding = manifest.GetProperty("output").GetProperty("padding").GetInt32();
        int maxSize = manifest.GetProperty("output").GetProperty("maxAtlasSize").GetInt32();
        var pages = index.GetProperty("atlases").EnumerateArray().ToDictionary(p => p.GetProperty("file").GetString()!, p => (W: p.GetProperty("width").GetInt32(), H: p.GetProperty("height").GetInt32()));
        var sprites = index.GetProperty("sprites").EnumerateObject().ToDictionary(p => p.Name, p => p.Value);
        var problems = new List<string>();

        // A power of two has one bit set, so size & (size - 1) is zero: 1024 & 1023 is 0, but 1000
        // & 999 is 992 and is reported.
        foreach (var (file, (w, h)) in pages)
            if (w > maxSize || h > maxSize || (w & (w - 1)) != 0 || (h & (h - 1)) != 0) problems.Add($"page {file} is {w} x {h}");

        var named = new HashSet<string>();
        foreach (var entry in manifest.GetProperty("sprites").EnumerateArray())
        {
            string id = entry.GetProperty("id").GetString()!;
            named.Add(id);
            if (!sprites.TryGetValue(id, out var s))
            {
                problems.Add($"{id}: not in the index");
                continue;
            }
            string page = s.GetProperty("atlas").GetString()!;
            string group = entry.GetProperty("atlas").GetString()!;
            // The page must carry the group's name before an underscore and also be listed among
            // the pages. The lookup comes last so that size is set for the checks that follow.
            if (!page.StartsWith(group + "_", StringComparison.Ordinal) || !pages.TryGetValue(page, out var size))
            {
                problems.Add($"{id}: on page '{page}', not a page of group '{group}'");
                continue;
            }
            int x = s.GetProperty("x").GetInt32(), y = s.GetProperty("y").GetInt32(), sw = s.GetProperty("w").GetInt32(), sh = s.GetProperty("h").GetInt32();
            var cell = Numbers(entry.GetProperty("size"));
            if (sw != (int)cell[0] || sh != (int)cell[1]) problems.Add($"{id}: {sw} x {sh}, the manifest says {cell[0]} x {cell[1]}");
            // The padding is kept free along the page's edges too: with a padding of 2 on a page
            // 128 wide, a sprite may start at x 2 at the earliest and end at 126 at the latest.
            if (x < padding || y < padding || x + sw > size.W - padding || y + sh > size.H - padding)
                problems.Add($"{id}: ({x}, {y}, {sw}, {sh}) is not inside {page} ({size.W} x {size.H}) with {padding} pixels to spare");
            // A manifest entry without a pivot means the centre. The comparison below allows 1e-4
            // for rounding.
            var pivot = entry.TryGetProperty("pivot", out var p) ? Numbers(p) : new[] { 0.5f, 0.5f };
            if (MathF.Abs(s.GetProperty("pivotX").GetSingle() - pivot[0]) > 1e-4f || MathF.Abs(s.GetProperty("pivotY").GetSingle() - pivot[1]) > 1e-4f)
                problems.Add($"{id}: pivot differs from the manifest's [{pivot[0]}, {pivot[1]}]");
            // A missing slice and a missing border both become empty text, so a sprite with
            // neither passes and one with only one of them is reported.
            string slice = entry.TryGetProperty("slice", out var sl) ? string.Join(",", Numbers(sl)) : "";
            string border = s.TryGetProperty("border", out var b) ? string.Join(",", Numbers(b)) : "";
            if (slice != border) problems.Add($"{id}: border [{border}], the manifest's slice [{slice}]");
        }
        // The loop above finds manifest sprites the index lacks; this finds the reverse, such as a
        // sprite left in the index after its entry was removed.
        foreach (string id in sprites.Keys.Where(k => !named.Contains(k))) problems.Add($"{id}: in the index but not in the manifest");

        // Each rectangle keeps its padding to itself: no two are closer than twice the padding.
        foreach (var group in sprites.GroupBy(s => s.Value.GetProperty("atlas").GetString()))
        {
            var rects = group.Select(s => (Id: s.Key, X: s.Value.GetProperty("x").GetInt32(), Y: s.Value.GetProperty("y").GetInt32(),
                W: s.Value.GetProperty("w").GetInt32(), H: s.Value.GetProperty("h").GetInt32())).ToArray();
            for (int i = 0; i < rects.Length; i++)
                for (int j = i + 1; j < rects.Length; j++)
                {
                    var (a, c) = (rects[i], rects[j]);
                    // On each axis one of the two differences is the gap and a negative result
                    // means overlap. Rectangles need to be apart on one axis only, hence the
                    // larger gap counts. With a at x 2, 10 wide, and c at x 16, gapX is 16 - 12 =
                    // 4, just enough for a padding of 2.
                    int gapX = Math.Max(c.X - (a.X + a.W), a.X - (c.X + c.W)), gapY = Math.Max(c.Y - (a.Y + a.H), a.Y - (c.Y + c.H));
                    if (Math.Max(gapX, gapY) < 2 * padding) problems.Add($"{a.Id} and {c.Id} are {Math.Max(gapX, gapY)} pixels apart on {group.Key}");
                }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_committed_atlas_loads_on_the_headless_host_with_ink_in_every_sprite()
    {
        using var t = new TestHost();
        var atlas = Sprites.Atlas;
        Assert.NotNull(atlas);
        Assert.Empty(atlas.Errors);
        int listed = Json(Path.Combine(Application.ContentPath, "art", "atlas.json")).GetProperty("sprites").EnumerateObject().Count();
        // The engine must have kept as many sprites as the file lists, so one dropped while
        // loading fails here.
        Assert.Equal(listed, atlas.Count);
        // The page count is fixed, so a bake that adds or saves a page has to change this number
        // as well.
        Assert.Equal(2, atlas.Pages.Count);

        var blank = new List<string>();
        foreach (string id in atlas.Ids)
        {
            var s = atlas.Find(id)!;
            if (!HasInk(s)) blank.Add(id);
        }
        Assert.True(blank.Count == 0, "nothing drawn in: " + string.Join(", ", blank));
        Assert.NotNull(Sprites.Get("tower_1001"));
        Assert.Empty(t.Logged);
    }

    /// <summary>True when some pixel of the sprite's rectangle is not fully transparent.</summary>
    private static bool HasInk(Sprite s)
    {
        var pixels = s.Texture.Pixels!;
        // The sprite's rectangle is measured from the bottom of the texture while the pixel rows
        // run from the top, so its first row is the height less YMax: 256 high with YMax 254
        // starts at row 2.
        int width = s.Texture.Width, top = s.Texture.Height - (int)s.Rect.YMax;
        for (int row = top; row < top + (int)s.Rect.Height; row++)
            for (int x = (int)s.Rect.X; x < (int)s.Rect.XMax; x++)
                if (pixels[(row * width + x) * 4 + 3] != 0) return true;
        return false;
    }

    [Fact]
    public void Every_sprite_the_shipped_skeletons_name_resolves_and_they_draw_headless()
    {
        using var t = new TestHost();
        new GameObject("Camera").AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -10);
        var system = SkeletonSystem.Of(t.World);
        var missing = new List<string>();
        int parts = 0;
        foreach (string file in Directory.GetFiles(Path.Combine(Application.ContentPath, "Skeletons"), "*.json"))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            var data = Resources.Load<SkeletonDataAsset>("Skeletons/" + name)?.GetSkeletonData();
            Assert.True(data is not null, $"{name} did not load");
            // Parts that name no sprite are neither resolved nor counted, which keeps the count
            // equal to the parts that can draw.
            foreach (var part in data.Parts.Where(p => p.Sprite is not null))
            {
                parts++;
                if (system.ResolveSprite(part.Sprite) is not Sprite) missing.Add($"{name}/{part.Name}: '{part.Sprite}'");
            }
            // The skeletons all stay in the one world, so the single step below draws them
            // together and the triangle count is their sum.
            var skeleton = new GameObject(name).AddComponent<SkeletonAnimation>();
            skeleton.DataAsset = Resources.Load<SkeletonDataAsset>("Skeletons/" + name);
            skeleton.Initialize(overwrite: true);
        }
        // Asserted before drawing, so a missing sprite is named here instead of showing up only as
        // a wrong triangle count.
        Assert.True(missing.Count == 0, "not in the atlas: " + string.Join(", ", missing));

        t.Step();
        // The headless backend counts what it is given. If the skeletons named 40 sprite parts, 2
        // * (40 - 2) = 76 triangles would be expected. The 2 taken off must follow any change in
        // how many parts start fully transparent.
        var backend = (NullRenderBackend)t.Host.Renderer.Backend;
        // Two triangles a part, less the parts that start fully transparent (the flying home's flame and the
        // mother ship's muzzle flash).
        Assert.Equal(2 * (parts - 2), backend.Triangles);
        Assert.Empty(t.Logged);
    }
}
