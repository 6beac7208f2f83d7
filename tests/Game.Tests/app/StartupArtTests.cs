/*
 * Checks the pictures needed at start-up against the art that is loaded. One test walks the card,
 * icon and shard libraries and looks for entries without a sprite; the other compares the logo's
 * separate page with the main atlas, pixel by pixel. Both gather their findings in a list and
 * assert at the end, so one run reports all the bad pictures together.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Drawing;
using Game.App;
using Game.UI.Common;
using Game.Library;

namespace Game.Tests.App;

/// <summary>Every picture the game's libraries ask for at start-up is in the committed atlas.</summary>
public class StartupArtTests
{
    [Fact]
    public void Every_library_picture_resolves()
    {
        using var t = new TestHost();
        TemplateLibraries.SpriteLookup = Sprites.Find; // as the game's boot step sets it
        TemplateLibraries.Register();
        CheckEveryPicture(t);
    }

    /// <summary>
    /// The logo's own page holds exactly the logo's sprites, each as the atlas has it: size, pivot, border and
    /// the pixels of its rectangle with the padding around it (what its edges sample). When this fails after a
    /// bake, cut the page again (tools/art/README.md).
    /// </summary>
    [Fact]
    public void The_logo_page_holds_the_logo_sprites_as_the_atlas_has_them()
    {
        const int padding = 2;
        using var t = new TestHost();
        var logo = Resources.Load<SpriteAtlas>(LogoScene.AtlasPath);
        Assert.NotNull(logo);
        Assert.Empty(logo.Errors);
        // The ids must match in ordinal order too. A missing or extra sprite fails here, which is
        // why the loop can take the result of Find as not null.
        Assert.Equal(LogoScene.Art.Order(StringComparer.Ordinal), logo.Ids);
        var problems = new List<string>();
        foreach (string id in LogoScene.Art)
        {
            Sprite own = logo.Find(id)!, atlas = Sprites.Get(id)!;
            // Position is left out, since the two pages are laid out differently. On a mismatch
            // the pixels are skipped, because their rows and columns would not correspond.
            if (own.Rect.Width != atlas.Rect.Width || own.Rect.Height != atlas.Rect.Height || own.Pivot != atlas.Pivot || own.Border != atlas.Border)
            {
                problems.Add($"{id}: {own.Rect}, pivot {own.Pivot}, border {own.Border}; the atlas's {atlas.Rect}, {atlas.Pivot}, {atlas.Border}");
                continue;
            }
            var (a, b) = (own.Texture.Pixels!, atlas.Texture.Pixels!);
            // Rectangles count upwards from the bottom, pixel rows downwards from the top. In a
            // texture 256 high, a sprite with YMax 200 starts at row 56.
            int aTop = own.Texture.Height - (int)own.Rect.YMax, bTop = atlas.Texture.Height - (int)atlas.Rect.YMax;
            int different = 0;
            for (int row = -padding; row < own.Rect.Height + padding; row++)
                for (int x = -padding; x < own.Rect.Width + padding; x++)
                {
                    // Four bytes per pixel: with width 100, row 5 and column 10 the index is (500
                    // + 10) * 4 = 2040. Nothing is clamped, so a sprite needs two pixels of room
                    // on every side of its rectangle.
                    int ai = ((aTop + row) * own.Texture.Width + (int)own.Rect.X + x) * 4, bi = ((bTop + row) * atlas.Texture.Width + (int)atlas.Rect.X + x) * 4;
                    if (!a.AsSpan(ai, 4).SequenceEqual(b.AsSpan(bi, 4))) different++;
                }
            if (different > 0) problems.Add($"{id}: {different} pixels differ from the atlas's");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.Empty(t.Logged);
    }

    private static void CheckEveryPicture(TestHost t)
    {
        var missing = new List<string>();
        foreach (var path in new[] { PrefabManager.CardLibraryPath, PrefabManager.BodyIconLibraryPath })
        {
            var library = PrefabLib.Load(path);
            Assert.NotNull(library);
            Assert.NotEmpty(library.sprites);
            foreach (var entry in library.sprites)
                if (entry.FirstSprite is null) missing.Add($"{path}: {entry.FirstName}");
        }
        foreach (var path in new[] { PrefabManager.TowerShardSpritesPath, PrefabManager.ResearchUpSpritesPath, PrefabManager.ResearchDownSpritesPath })
        {
            var holder = Resources.Load<GameObject>(path)?.GetComponent<SpritePrefab>();
            Assert.NotNull(holder);
            Assert.NotEmpty(holder.sprites);
            // These slots are reported by index, as the array holds bare sprites with no entry
            // name to print.
            for (int i = 0; i < holder.sprites.Length; i++)
                if (holder.sprites[i] is null) missing.Add($"{path}[{i}]");
        }
        Assert.True(missing.Count == 0, "missing pictures:\n" + string.Join("\n", missing));
        Assert.DoesNotContain(t.Warnings, w => w.Contains("sprite", StringComparison.OrdinalIgnoreCase));
    }
}
