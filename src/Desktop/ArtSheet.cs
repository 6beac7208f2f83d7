using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Drawing;
using Engine.Mathematics;
using Engine.Scenes;

namespace Desktop;

/// <summary>
/// A contact sheet of the game's art for checking it by eye, reached only with "--sheet N": every tower,
/// monster and home at battle size (one world unit a battle cell, the game's camera scale), then every
/// interface icon at its pixel size on the 2160-pixel-high screen, each with its id below it. The left half
/// stands on the day floor and the right half repeats it on the night floor, in bands of the four chapters'
/// tiles. What does not fit goes on the next page. Made for a 2160 × 2160 capture
/// ("--sheet 1 --screenshot sheet.png --size 2160x2160").
/// </summary>
internal static class ArtSheet
{
    public const string Name = "ArtSheet";

    /// <summary>Half the view's height in world units, as in the game: 19 units over the screen's height.</summary>
    private const float ViewSize = 9.5f;

    /// <summary>World units per interface pixel at the reference height.</summary>
    private const float UnitsPerUiPixel = ViewSize * 2f / Screen.ReferenceHeight;

    private const float HalfWidth = ViewSize, Margin = 0.2f, Gap = 0.18f, LabelHeight = 0.24f, TileSize = 0.95f;
    private const int LabelPixels = 17;

    private static readonly string[] WorldGroups = { "tower_", "body_", "home", "mother_ship" };
    private static readonly string[] UiGroups = { "ui_", "lvfx_", "card_", "shard_", "buff_" };

    /// <summary>True once the sheet could not be drawn (no atlas, or no such page); the game then quits with an error.</summary>
    public static bool Failed { get; private set; }

    public static void Register(int page) => SceneManager.Register(Name, scene => Build(page));

    private static void Fail(string message)
    {
        Log.Error(message);
        Failed = true;
        Application.Quit();
    }

    private static void Build(int page)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = ViewSize;
        camera.BackgroundColor = Color.FromBytes(20, 20, 24);
        cameraObject.Transform.Position = new Vector3(0, 0, -10);

        var atlas = Sprites.Atlas;
        if (atlas is null || atlas.Count == 0)
        {
            Fail("The art sheet has no atlas to show");
            return;
        }
        var pages = Layout(atlas);
        Log.Info($"Art sheet: page {page} of {pages.Count}, {pages.Sum(p => p.Count)} sprites in all");
        if (page < 1 || page > pages.Count)
        {
            Fail($"The art sheet has pages 1 to {pages.Count}, not {page}");
            return;
        }
        Floor(-HalfWidth, "day");
        Floor(0f, "night");
        foreach (var item in pages[page - 1])
        {
            Place(item, -HalfWidth);
            Place(item, 0f);
        }
    }

    private readonly record struct Item(Sprite Sprite, string Label, float Scale, Vector2 Size, float X, float Top);

    /// <summary>Flows the sprites, group by group, into rows of the half-screen and rows into pages.</summary>
    private static List<List<Item>> Layout(SpriteAtlas atlas)
    {
        var pages = new List<List<Item>> { new() };
        float x = Margin, top = ViewSize - Margin, rowHeight = 0f;
        var measure = new GameObject("measure").AddComponent<TextMesh>();
        measure.FontSize = LabelPixels;
        measure.CharacterSize = UnitsPerUiPixel * 10f;
        foreach (var (prefix, scale) in WorldGroups.Select(g => (g, 1f)).Concat(UiGroups.Select(g => (g, UnitsPerUiPixel * SpriteAtlas.DefaultPixelsPerUnit))))
        {
            var ids = atlas.Ids.Where(id => id.StartsWith(prefix, StringComparison.Ordinal)).ToList();
            ids.Sort(NaturalOrder);
            if (x > Margin) NewRow();
            foreach (string id in ids)
            {
                var sprite = atlas.Find(id)!;
                var size = sprite.Size * scale;
                if (sprite.Border != Vector4.Zero) size.X *= 1.5f; // sliced sprites are shown stretched
                measure.Text = Short(id);
                float width = MathF.Max(size.X, measure.Size.X) + Gap;
                if (x + width > HalfWidth - Margin + Gap) NewRow();
                float height = size.Y + LabelHeight + Gap;
                if (top - height < -ViewSize + Margin)
                {
                    pages.Add(new List<Item>());
                    top = ViewSize - Margin;
                    rowHeight = 0f;
                }
                pages[^1].Add(new Item(sprite, Short(id), scale, size, x + (width - Gap) * 0.5f, top));
                x += width;
                rowHeight = MathF.Max(rowHeight, height);
            }
        }
        GameObject.Destroy(measure.GameObject);
        return pages;

        void NewRow()
        {
            top -= rowHeight;
            x = Margin;
            rowHeight = 0f;
        }
    }

    private static void Place(Item item, float left)
    {
        var sprite = item.Sprite;
        float centreX = left + item.X;
        float bottom = item.Top - item.Size.Y;
        var go = new GameObject(sprite.Name);
        // The sprite's pivot sits where its cell's bottom-left plus the pivot's share of its size puts it.
        go.Transform.Position = new Vector3(centreX - item.Size.X * 0.5f + sprite.Pivot.X * item.Size.X, bottom + sprite.Pivot.Y * item.Size.Y, 0);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        if (sprite.Border != Vector4.Zero)
        {
            renderer.DrawMode = SpriteDrawMode.Sliced;
            renderer.Size = item.Size / item.Scale;
        }
        go.Transform.LocalScale = new Vector3(item.Scale, item.Scale, 1f);

        var label = new GameObject(sprite.Name + " label");
        label.Transform.Position = new Vector3(centreX, bottom - 0.02f, 0);
        var text = label.AddComponent<TextMesh>();
        text.Text = item.Label;
        text.FontSize = LabelPixels;
        text.CharacterSize = UnitsPerUiPixel * 10f;
        text.Anchor = TextAnchor.UpperCenter;
        text.Alignment = TextAlignment.Center;
        text.Color = Color.FromBytes(250, 248, 235);
        text.SortingOrder = 20;

        var back = new GameObject(sprite.Name + " label back");
        var size = text.Size;
        back.Transform.Position = new Vector3(centreX, bottom - 0.02f - size.Y * 0.5f, 0);
        back.Transform.LocalScale = new Vector3(size.X + 0.06f, size.Y, 1f);
        var shade = back.AddComponent<SpriteRenderer>();
        shade.Sprite = Shade;
        shade.Color = new Color(0f, 0f, 0f, 0.6f);
        shade.SortingOrder = 10;
    }

    private static Sprite? shade;

    /// <summary>A white square one world unit wide, tinted for the label backs.</summary>
    private static Sprite Shade => shade ??= Sprite.Create(Texture.White, 1f, "shade");

    /// <summary>The half-screen's floor: checkered floor tiles of the time of day, in bands of the four chapters.</summary>
    private static void Floor(float left, string time)
    {
        int columns = (int)MathF.Ceiling(HalfWidth / TileSize), rows = (int)MathF.Ceiling(ViewSize * 2f / TileSize);
        for (int row = 0; row < rows; row++)
        {
            int chapter = 1 + row * 4 / rows;
            for (int column = 0; column < columns; column++)
            {
                string id = string.Create(CultureInfo.InvariantCulture, $"tile_floor{((row + column) % 2 == 1 ? "_alt" : "")}_{time}_{chapter}");
                var sprite = Sprites.Get(id);
                if (sprite is null) continue;
                var go = new GameObject(id);
                go.Transform.Position = new Vector3(left + (column + 0.5f) * TileSize, ViewSize - (row + 0.5f) * TileSize, 1f);
                go.Transform.LocalScale = new Vector3(TileSize / sprite.Size.X, TileSize / sprite.Size.Y, 1f);
                var renderer = go.AddComponent<SpriteRenderer>();
                renderer.Sprite = sprite;
                renderer.SortingOrder = -100;
            }
        }
    }

    private static string Short(string id)
    {
        foreach (string prefix in new[] { "tower_", "body_", "ui_", "card_", "shard_", "buff_" })
            if (id.StartsWith(prefix, StringComparison.Ordinal) && id.Length > prefix.Length)
                return prefix == "tower_" || prefix == "card_" || prefix == "shard_" ? prefix[0] + id[prefix.Length..] : id[prefix.Length..];
        return id;
    }

    /// <summary>Orders "body_2" before "body_10": runs of digits compare as numbers.</summary>
    private static int NaturalOrder(string a, string b)
    {
        int i = 0, j = 0;
        while (i < a.Length && j < b.Length)
        {
            if (char.IsAsciiDigit(a[i]) && char.IsAsciiDigit(b[j]))
            {
                int si = i, sj = j;
                while (i < a.Length && char.IsAsciiDigit(a[i])) i++;
                while (j < b.Length && char.IsAsciiDigit(b[j])) j++;
                var da = a.AsSpan(si, i - si).TrimStart('0');
                var db = b.AsSpan(sj, j - sj).TrimStart('0');
                int c = da.Length != db.Length ? da.Length.CompareTo(db.Length) : da.SequenceCompareTo(db);
                if (c != 0) return c;
                continue;
            }
            if (a[i] != b[j]) return a[i].CompareTo(b[j]);
            i++;
            j++;
        }
        return (a.Length - i).CompareTo(b.Length - j);
    }
}
