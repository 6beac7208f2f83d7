/*
 * Keeps one table per kind of value, so the same name can hold a colour, a texture and a float at
 * once, and counts changes in a number that callers can compare with one they saw earlier.
 */
using Engine.Mathematics;

namespace Engine.Drawing;

/// <summary>Named colour, texture and float values, shared by materials and property blocks.</summary>
internal sealed class MaterialProperties
{
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    public int Version { get; private set; }

    public bool IsEmpty => colors.Count == 0 && textures.Count == 0 && floats.Count == 0;

    public void SetColor(string name, Color value)
    {
        colors[name] = value;
        // Advances even when the new value equals the old one.
        Version++;
    }

    public void SetTexture(string name, Texture? value)
    {
        textures[name] = value;
        Version++;
    }

    public void SetFloat(string name, float value)
    {
        floats[name] = value;
        Version++;
    }

    public bool TryGetColor(string name, out Color value) => colors.TryGetValue(name, out value);
    /// <summary>
    /// A name set to null still answers true, with a null value; false means there is no entry.
    /// </summary>
    public bool TryGetTexture(string name, out Texture? value) => textures.TryGetValue(name, out value);
    public bool TryGetFloat(string name, out float value) => floats.TryGetValue(name, out value);
    public bool Has(string name) => colors.ContainsKey(name) || textures.ContainsKey(name) || floats.ContainsKey(name);

    public void Clear()
    {
        colors.Clear();
        textures.Clear();
        floats.Clear();
        Version++;
    }

    public void CopyFrom(MaterialProperties other)
    {
        // Drops names that the source lacks and makes the copy's one Version step, however many
        // entries follow; the source's own Version is not taken over.
        Clear();
        foreach (var (k, v) in other.colors) colors[k] = v;
        foreach (var (k, v) in other.textures) textures[k] = v;
        foreach (var (k, v) in other.floats) floats[k] = v;
    }
}
