using Engine.Mathematics;

namespace Engine.Drawing;

public enum BlendMode { Alpha, Additive }

/// <summary>
/// How a renderer draws: a shader name, a blend mode and named properties (colours, textures, floats).
/// The drawing backends read "_Color" (tints everything drawn) and "_MainTex" (the texture, when the
/// renderer has none of its own); other properties such as "_OutlineColor1", "_OutlineColor2" and
/// "_CustomTime" are kept for effects that read them.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";

    private readonly MaterialProperties properties = new();

    public Material(string shader = "Sprites/Default", string? name = null)
    {
        Shader = shader;
        Name = name ?? shader;
    }

    /// <summary>A copy with its own properties.</summary>
    public Material(Material source)
    {
        Shader = source.Shader;
        Name = source.Name;
        Blend = source.Blend;
        RenderQueue = source.RenderQueue;
        properties.CopyFrom(source.properties);
    }

    /// <summary>The shared default material of sprites, lines, meshes and text.</summary>
    public static Material Default { get; } = new("Sprites/Default", "Default");

    public string Name { get; set; }
    public string Shader { get; set; }
    public BlendMode Blend { get; set; } = BlendMode.Alpha;

    /// <summary>Drawing order between materials before sorting layers (lower first).</summary>
    public int RenderQueue { get; set; } = 3000;

    /// <summary>The "_Color" property (white when unset).</summary>
    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    /// <summary>The "_MainTex" property.</summary>
    public Texture? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    /// <summary>Bumped on every property change.</summary>
    public int Version => properties.Version;

    public void SetColor(string name, Color value) => properties.SetColor(name, value);
    public Color GetColor(string name) => properties.TryGetColor(name, out var c) ? c : Color.White;
    public void SetTexture(string name, Texture? value) => properties.SetTexture(name, value);
    public Texture? GetTexture(string name) => properties.TryGetTexture(name, out var t) ? t : null;
    public void SetFloat(string name, float value) => properties.SetFloat(name, value);
    public float GetFloat(string name) => properties.TryGetFloat(name, out var f) ? f : 0f;
    public void SetInt(string name, int value) => properties.SetFloat(name, value);
    public int GetInt(string name) => (int)GetFloat(name);
    public bool HasProperty(string name) => properties.Has(name);

    internal MaterialProperties Properties => properties;

    public override string ToString() => Name;
}
