using System.Text.Json;
using System.Text.Json.Serialization;

namespace Baker;

/// <summary>The sprite manifest (tools/art/manifest.json): what to bake, how, and where to write it.</summary>
public sealed class Manifest
{
    public int Version { get; set; } = 1;
    public OutputSpec Output { get; set; } = new();
    public StyleSpec Style { get; set; } = new();
    public Dictionary<string, IconSetSpec> Sets { get; set; } = new();
    public List<string> Atlases { get; set; } = new();
    public List<SpriteSpec> Sprites { get; set; } = new();

    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    public static Manifest Load(string path)
    {
        var manifest = JsonSerializer.Deserialize<Manifest>(File.ReadAllText(path), JsonOptions)
            ?? throw new InvalidDataException($"{path}: empty manifest");
        manifest.Validate(path);
        return manifest;
    }

    void Validate(string path)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var sprite in Sprites)
        {
            if (string.IsNullOrWhiteSpace(sprite.Id))
                throw new InvalidDataException($"{path}: a sprite has no id");
            if (!seen.Add(sprite.Id))
                throw new InvalidDataException($"{path}: sprite id '{sprite.Id}' appears twice");
            if (!Atlases.Contains(sprite.Atlas))
                throw new InvalidDataException($"{path}: sprite '{sprite.Id}' names unknown atlas '{sprite.Atlas}'");
            if (sprite.Size is not { Length: 2 } || sprite.Size[0] <= 0 || sprite.Size[1] <= 0)
                throw new InvalidDataException($"{path}: sprite '{sprite.Id}' needs a size [w, h]");
            if (sprite.Size[0] + 2 * Output.Padding > Output.MaxAtlasSize || sprite.Size[1] + 2 * Output.Padding > Output.MaxAtlasSize)
                throw new InvalidDataException($"{path}: sprite '{sprite.Id}' does not fit an atlas");
            if (sprite.Layers.Count == 0)
                throw new InvalidDataException($"{path}: sprite '{sprite.Id}' has no layers");
            foreach (var layer in sprite.Layers)
            {
                if ((layer.Icon is null) == (layer.Shape is null))
                    throw new InvalidDataException($"{path}: every layer of '{sprite.Id}' needs exactly one of icon or shape");
                if (layer.Icon is not null && !Sets.ContainsKey(layer.Icon.Split(':')[0]))
                    throw new InvalidDataException($"{path}: '{sprite.Id}' uses icon '{layer.Icon}' of an unlisted set");
            }
        }
    }
}

public sealed class OutputSpec
{
    /// <summary>Folder of the atlases, index and credits, relative to the manifest.</summary>
    public string Dir { get; set; } = "../../content/art";
    public string Index { get; set; } = "atlas.json";
    public string Credits { get; set; } = "CREDITS.md";
    public int MaxAtlasSize { get; set; } = 2048;
    /// <summary>Empty pixels between neighbouring sprites (edge pixels are copied into it for extruded sprites).</summary>
    public int Padding { get; set; } = 2;
    /// <summary>The logo's own small page, cut from the baked pages (none when null).</summary>
    public LogoSpec? Logo { get; set; }
}

/// <summary>
/// The sprites the game's first frame (the logo) draws, copied with their padding onto one small page of
/// their own, so the first frame needs none of the large pages on the graphics device.
/// </summary>
public sealed class LogoSpec
{
    /// <summary>The page's index, beside the atlas index; its page is named after it (logo.json: logo_0.png).</summary>
    public string Index { get; set; } = "logo.json";
    public List<string> Sprites { get; set; } = new();
}

public sealed class StyleSpec
{
    public OutlineSpec Outline { get; set; } = new();
    public ShadowSpec Shadow { get; set; } = new();
    /// <summary>How much the enclosed holes of a one-colour icon are darkened relative to its bottom tint.</summary>
    public float HoleShade { get; set; } = 0.38f;
}

public sealed class OutlineSpec
{
    /// <summary>Outline width in pixels for a 128-pixel cell; other cells scale it by their smaller side.</summary>
    public float Width { get; set; } = 3f;
    public float MinWidth { get; set; } = 1.5f;
    public string Color { get; set; } = "#1a1424";
}

public sealed class ShadowSpec
{
    /// <summary>Offset and blur in pixels for a 128-pixel cell (scaled like the outline).</summary>
    public float Dx { get; set; } = 0f;
    public float Dy { get; set; } = 3f;
    public float Blur { get; set; } = 1.6f;
    public string Color { get; set; } = "#0000006e";
}

/// <summary>Credits of one icon set: the npm package it comes from and its licence.</summary>
public sealed class IconSetSpec
{
    public string Package { get; set; } = "";
    public string Name { get; set; } = "";
    public string Authors { get; set; } = "";
    public string Url { get; set; } = "";
    public string Licence { get; set; } = "";
    public string LicenceUrl { get; set; } = "";
    /// <summary>Licence text to reproduce in full (MIT), or a note on the attribution asked for (CC BY).</summary>
    public List<string> LicenceText { get; set; } = new();
}

public sealed class SpriteSpec
{
    public string Id { get; set; } = "";
    public string Atlas { get; set; } = "";
    /// <summary>Cell size [w, h] in pixels.</summary>
    public int[] Size { get; set; } = [];
    /// <summary>Pivot as a fraction of the cell from its top-left corner; default the centre.</summary>
    public float[]? Pivot { get; set; }
    /// <summary>Whole-sprite outline: default on; false for none; a number for another width (in 128-cell pixels).</summary>
    public JsonElement? Outline { get; set; }
    /// <summary>Drop shadow: default on.</summary>
    public bool Shadow { get; set; } = true;
    /// <summary>Nine-slice border [left, top, right, bottom] in pixels, recorded in the index.</summary>
    public int[]? Slice { get; set; }
    /// <summary>Copy the edge pixels into the padding (tiles, slices) so that filtering never reads a neighbour.</summary>
    public bool Extrude { get; set; }
    public List<LayerSpec> Layers { get; set; } = new();
}

public sealed class LayerSpec
{
    /// <summary>"set:name" of an icon; or null when the layer is a shape.</summary>
    public string? Icon { get; set; }
    /// <summary>Generated shape kind (see Shapes.cs).</summary>
    public string? Shape { get; set; }
    /// <summary>[x, y, w, h] as fractions of the cell; the icon is fitted inside, keeping its aspect.</summary>
    public float[]? Box { get; set; }
    /// <summary>One colour or a top-to-bottom gradient; one-colour icons default to white.</summary>
    public JsonElement? Tint { get; set; }
    /// <summary>Gradient angle in degrees (0 = top to bottom, 90 = left to right); "radial" with Radial.</summary>
    public float Angle { get; set; }
    public bool Radial { get; set; }
    /// <summary>Colour of enclosed holes of a one-colour icon: "auto" (darkened tint), "none", or a colour.</summary>
    public string Holes { get; set; } = "auto";
    public float Rotate { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    /// <summary>Colour adjustments, mainly for the colour set: hue rotation in degrees, saturation and brightness factors.</summary>
    public float Hue { get; set; }
    public float Saturation { get; set; } = 1f;
    public float Brightness { get; set; } = 1f;
    public float Opacity { get; set; } = 1f;
    /// <summary>Outline of this layer alone, in 128-cell pixels (0 = none).</summary>
    public float Outline { get; set; }
    public string? OutlineColor { get; set; }

    // shape parameters
    public string? Stroke { get; set; }
    public float StrokeWidth { get; set; }
    /// <summary>Corner radius (roundrect) in pixels, or inner radius fraction (ring, star, burst).</summary>
    public float Radius { get; set; }
    public int Points { get; set; } = 5;
    public float Inner { get; set; } = 0.5f;
    public int Seed { get; set; } = 1;
    /// <summary>Speckle colour and amount for tiles and patches.</summary>
    public string? Speckle { get; set; }
    public float SpeckleAmount { get; set; }
    /// <summary>A light band over the top half (buttons, gems).</summary>
    public bool Gloss { get; set; }
    /// <summary>Blur radius in pixels (soft glows and smoke).</summary>
    public float Blur { get; set; }
}
