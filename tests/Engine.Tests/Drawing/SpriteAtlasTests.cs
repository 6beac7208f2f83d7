/*
 * Checks how a sprite atlas is read from art/atlas.json and its page image, and what is logged
 * when either is faulty. Index builds the JSON with one part swapped at a time, and Content writes
 * it with the page into a new temporary folder. The tests start a TestHost on that folder before
 * they touch the static Sprites class, then compare sprites, pages and the host's log with the
 * input. The later tests follow the page's pixels from file to memory to device, because a page
 * gives its size without being decoded.
 */
using Engine.Diagnostics;
using Engine.Drawing;
using Engine.Mathematics;

namespace Engine.Tests.Drawing;

public class SpriteAtlasTests
{
    /// <summary>An 8 x 4 page: transparent, with a half-transparent red pixel at (2, 1) from the top-left.</summary>
    private static byte[] Page() => TextureTests.Png(8, 4, (x, y) => (x, y) == (2, 1) ? ((byte)200, (byte)0, (byte)0, (byte)128) : ((byte)0, (byte)0, (byte)0, (byte)0));

    /// <summary>
    /// The pivot and border are lopsided so that a missed vertical flip or a swapped side shows:
    /// pivotY 0.75 counts down from the top, and the border reads left, top, right, bottom.
    /// </summary>
    private const string GoodA = """{ "atlas": "p.png", "x": 2, "y": 1, "w": 4, "h": 2, "pivotX": 0.25, "pivotY": 0.75, "border": [1, 0, 2, 1] }""";
    /// <summary>
    /// One pixel in the page's corner, valid whatever is done to sprite "a", so it shows whether a
    /// fault stays with the sprite that has it.
    /// </summary>
    private const string Ok = """{ "atlas": "p.png", "x": 0, "y": 0, "w": 1, "h": 1 }""";

    /// <summary>
    /// The string arguments are pasted in as raw JSON, so text values bring their own quotes and
    /// extra must begin with a comma. This also lets a test put in a wrong type or a duplicate key.
    /// </summary>
    private static string Index(string a = GoodA, string version = "1", string alpha = "\"straight\"", string page = "\"p.png\"", int width = 8, string extra = "") =>
        $$"""
        { "version": {{version}}, "alpha": {{alpha}},
          "atlases": [ { "file": {{page}}, "width": {{width}}, "height": 4 } ],
          "sprites": { "a": {{a}}, "ok": {{Ok}}{{extra}} } }
        """;

    /// <summary>A content folder holding art/atlas.json with <paramref name="index"/> and the page p.png.</summary>
    internal static string Content(string? index)
    {
        // A new folder on each call keeps tests from seeing one another's files.
        string root = Directory.CreateTempSubdirectory("atlas-test-").FullName;
        // A null index leaves the folder empty, which is the case of a game without an atlas.
        if (index is null) return root;
        Directory.CreateDirectory(Path.Combine(root, "art"));
        File.WriteAllText(Path.Combine(root, "art", "atlas.json"), index);
        File.WriteAllBytes(Path.Combine(root, "art", "p.png"), Page());
        return root;
    }

    [Fact]
    public void Index_rectangles_pivots_and_borders_turn_into_engine_sprites_on_a_premultiplied_page()
    {
        using var t = new TestHost(contentFolder: Content(Index()));
        var atlas = Sprites.Atlas;
        Assert.NotNull(atlas);
        Assert.Empty(atlas.Errors);
        // The comparison includes the order, so the ids must come out as "a", then "ok".
        Assert.Equal(new[] { "a", "ok" }, atlas.Ids);
        var page = Assert.Single(atlas.Pages);
        Assert.Equal(("p", 8, 4), (page.Name, page.Width, page.Height));

        var a = Sprites.Get("a")!;
        Assert.Same(page, a.Texture);
        Assert.Equal("a", a.Name);
        // y down from the top in the index, y up from the bottom in the engine: rows 1..2 of 4 from the top are rows 1..2 from the bottom.
        Assert.Equal(new Rect(2, 1, 4, 2), a.Rect);
        // The flip turns pivotY 0.75 from the top into 1 - 0.75 = 0.25 from the bottom; pivotX
        // stays.
        Assert.Equal(new Vector2(0.25f, 0.25f), a.Pivot);
        Assert.Equal(new Vector4(1, 1, 2, 0), a.Border); // left, bottom, right, top
        Assert.Equal(SpriteAtlas.DefaultPixelsPerUnit, a.PixelsPerUnit);
        // Size is the rectangle in pixels over pixels per unit: 4 / 128 by 2 / 128.
        Assert.Equal(new Vector2(4, 2) / 128f, a.Size);

        // The sprite's top-left pixel is the marked one, premultiplied in memory.
        var marked = page.GetPixel((int)a.Rect.X, (int)a.Rect.YMax - 1);
        // GetPixel counts rows from the bottom. YMax is 1 + 2 = 3, so row 2 is read, which is row
        // 1 from the top of a page 4 high.
        Assert.Equal(128 / 255f, marked.A, 3);
        // GetPixel divides the alpha back out: the stored 100 over 128 gives about 0.781 where 200
        // / 255 is 0.784, so rounding in memory leaves only one decimal to compare.
        Assert.Equal(200 / 255f, marked.R, 1);
        // Pixels holds the top row first, four bytes to a pixel, so (2, 1) starts at byte 40. Its
        // red is 200 * 128 / 255, stored as 100.
        int i = (1 * 8 + 2) * 4;
        Assert.Equal(new byte[] { 100, 0, 0, 128 }, page.Pixels!.AsSpan(i, 4).ToArray());

        // Asking again must give the same object, not an equal copy.
        Assert.Same(a, Sprites.Get("a"));
        Assert.Empty(t.Logged);
    }

    [Fact]
    public void An_unknown_id_is_null_and_logged_once_and_a_missing_index_once()
    {
        using (var t = new TestHost(contentFolder: Content(Index())))
        {
            // Get warns on the first miss of an id and is silent on the repeat, while Find and a
            // null id log nothing. The count without a filter below proves that no other message
            // slipped in.
            Assert.Null(Sprites.Get("tower_9999"));
            Assert.Null(Sprites.Get("tower_9999"));
            Assert.Null(Sprites.Find("quiet"));
            Assert.Null(Sprites.Get(null));
            Assert.Single(t.Logged, l => l.Level == LogLevel.Warning && l.Text.Contains("'tower_9999' is not in the atlas 'atlas'"));
            Assert.Single(t.Logged);
        }
        using (var t = new TestHost(contentFolder: Content(null)))
        {
            // Two different ids give one error, because the fault is reported for the index and
            // not for each id asked for.
            Assert.Null(Sprites.Get("a"));
            Assert.Null(Sprites.Get("b"));
            Assert.Single(t.Logged, l => l.Level == LogLevel.Error && l.Text.Contains("'art/atlas'"));
            Assert.Single(t.Logged);
        }
    }

    /// <summary>
    /// Each row holds an index, a part of the expected message and the number of sprites that
    /// survive. It is 2 when the fault is reported but both can still be drawn, 1 when only "a" is
    /// dropped, and 0 when the page or the whole index is unusable. For example, x 6 plus w 4 ends
    /// at 10 on a page 8 wide, and borders 3 and 2 do not fit a width of 4.
    /// </summary>
    public static TheoryData<string, string, int> Broken => new()
    {
        { Index(version: "2"), "only version 1 is read", 0 },
        { Index(alpha: "\"premultiplied\""), "only \"straight\" is read", 2 },
        { Index(page: "\"../art/p.png\""), "'../art/p.png' is not a plain file name", 0 },
        { Index(page: "\"gone.png\""), "page 'gone.png' could not be read", 0 },
        { Index(width: 16), "is 8 x 4, the index says 16 x 4", 2 },
        { Index(a: """{ "atlas": "p.png", "x": 6, "y": 0, "w": 4, "h": 2 }"""), "rectangle (6, 0, 4, 2) does not lie inside page 'p.png' (8 x 4)", 1 },
        { Index(a: """{ "atlas": "p.png", "x": 0, "y": 0, "w": 2.5, "h": 2 }"""), "x, y, w and h must be whole numbers", 1 },
        { Index(a: """{ "atlas": "q.png", "x": 0, "y": 0, "w": 2, "h": 2 }"""), "page 'q.png' is not a loaded page", 1 },
        { Index(a: """{ "atlas": "p.png", "x": 0, "y": 0, "w": 4, "h": 2, "border": [3, 0, 2, 0] }"""), "border [3, 0, 2, 0] must be four whole numbers", 1 },
        { Index(a: """{ "atlas": "p.png", "x": 0, "y": 0, "w": 4, "h": 2, "pivotX": "left" }"""), "pivotX and pivotY must be numbers", 1 },
        { Index(extra: ", \"a\": " + Ok), "sprite 'a' is listed twice; the first is kept", 2 },
        { "{ \"version\": 1, ", "not valid JSON", 0 },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_index_is_logged_once_and_keeps_the_sprites_it_can_draw(string index, string problem, int loaded)
    {
        using var t = new TestHost(contentFolder: Content(index));
        var atlas = Sprites.Atlas;
        Assert.NotNull(atlas);
        Assert.Equal(loaded, atlas.Count);
        Assert.Contains(atlas.Errors, e => e.Contains(problem));
        // A faulty index gives a single logged error that carries the problem text, while
        // atlas.Errors keeps the problems as a list.
        var error = Assert.Single(t.Errors);
        Assert.Contains("Sprite atlas 'atlas'", error);
        Assert.Contains(problem, error);
        if (loaded > 0) Assert.NotNull(Sprites.Find("ok"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pages_decode_only_when_their_pixels_are_read_or_decoded_ahead_and_a_page_whose_pixels_went_to_the_device_still_gives_its_silhouette(bool ahead)
    {
        using var t = new TestHost(contentFolder: Content(Index()));
        var page = Sprites.Atlas!.Pages[0];
        Assert.NotNull(Sprites.Get("a"));
        Assert.Equal((8, 4), (page.Width, page.Height)); // from the file's header
        // Fetching a sprite must not decode the page; the size above is known without it.
        Assert.False(page.PixelsInMemory);
        if (ahead) page.DecodeAhead();

        // Row 2 from the bottom is the marked row 1 from the top. Reading a pixel decodes the page
        // if DecodeAhead has not been called.
        Assert.Equal(128 / 255f, page.GetPixel(2, 2).A, 3);
        Assert.True(page.PixelsInMemory);
        page.DropPixels(); // as the drawing backend does once the page is on the device
        Assert.Null(page.Pixels);
        var silhouette = page.Silhouette;
        Assert.NotNull(silhouette);
        // The silhouette is white at the pixel's own alpha, premultiplied, so 128 appears in all
        // four channels and the red is gone.
        Assert.Equal(new byte[] { 128, 128, 128, 128 }, silhouette.Pixels!.AsSpan((1 * 8 + 2) * 4, 4).ToArray());
        Assert.Empty(t.Logged);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_page_goes_to_the_device_from_a_buffer_outside_the_managed_heap_with_the_pixels_it_would_read(bool ahead)
    {
        string content = Content(Index());
        using var t = new TestHost(contentFolder: content);
        var page = Sprites.Atlas!.Pages[0];
        // The expected bytes come from decoding the same file by another route, Texture.FromImage,
        // so the upload buffer is not compared with itself.
        byte[] expected = Texture.FromImage(File.ReadAllBytes(Path.Combine(content, "art", "p.png"))).Pixels!;
        if (ahead) page.DecodeAhead();

        using (var buffer = page.TakeUploadBuffer())
        {
            Assert.NotNull(buffer);
            Assert.Equal(expected, buffer.Span.ToArray());
        }
        // As after an upload from memory: nothing kept, a second upload has nothing to send, the silhouette reads the file again.
        Assert.False(page.PixelsInMemory);
        // Pixels stays null after the upload instead of decoding the file again, unlike the first
        // read of a page that was never uploaded.
        Assert.Null(page.Pixels);
        Assert.Null(page.TakeUploadBuffer());
        Assert.Equal(128, page.Silhouette!.Pixels![(1 * 8 + 2) * 4 + 3]);
        Assert.Empty(t.Logged);

        // A readable texture uploads from its pixels.
        var readable = Texture.FromImageFile(Path.Combine(content, "art", "p.png"));
        // Null here means there is no separate buffer and the caller uploads from Pixels, which a
        // readable texture keeps.
        Assert.Null(readable.TakeUploadBuffer());
        Assert.Equal(expected, readable.Pixels);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_page_whose_header_reads_but_whose_pixels_do_not_is_logged_when_first_read_and_draws_transparent(bool ahead)
    {
        string content = Content(Index());
        string file = Path.Combine(content, "art", "p.png");
        var bytes = File.ReadAllBytes(file);
        // The first 41 bytes are the signature (8), the whole header chunk (25) and the length and
        // type of the data chunk (8); the last 12 are the end chunk. Flipping only what lies
        // between keeps the size readable.
        for (int i = 41; i < bytes.Length - 12; i++) bytes[i] ^= 0x5A; // the compressed pixels, past the header
        File.WriteAllBytes(file, bytes);
        using var t = new TestHost(contentFolder: content);
        var atlas = Sprites.Atlas!;
        // Loading reads just the header, so the damage is not noticed yet and both sprites count
        // as loaded.
        Assert.Empty(atlas.Errors);
        Assert.Equal(2, atlas.Count);
        if (ahead) atlas.Pages[0].DecodeAhead();
        Assert.Null(atlas.Pages[0].TakeUploadBuffer());                    // the upload falls back to the pixels
        Assert.Equal(new byte[8 * 4 * 4], atlas.Pages[0].Pixels);
        // The failed decode is logged once, although both the upload buffer and Pixels were asked
        // for.
        Assert.Single(t.Errors, e => e.Contains("could not be decoded"));
    }
}
