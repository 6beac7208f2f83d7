using Engine.Mathematics;

namespace Engine.Drawing;

/// <summary>
/// Per-renderer overrides of material properties, so one shared material can be tinted per object
/// (<see cref="Renderer.SetPropertyBlock"/>). A value set here wins over the material's.
/// </summary>
public sealed class MaterialPropertyBlock
{
    internal MaterialProperties Properties { get; } = new();

    public bool IsEmpty => Properties.IsEmpty;

    public void SetColor(string name, Color value) => Properties.SetColor(name, value);
    public Color GetColor(string name) => Properties.TryGetColor(name, out var c) ? c : Color.Clear;
    public void SetTexture(string name, Texture? value) => Properties.SetTexture(name, value);
    public Texture? GetTexture(string name) => Properties.TryGetTexture(name, out var t) ? t : null;
    public void SetFloat(string name, float value) => Properties.SetFloat(name, value);
    public float GetFloat(string name) => Properties.TryGetFloat(name, out var f) ? f : 0f;
    public bool HasProperty(string name) => Properties.Has(name);
    public void Clear() => Properties.Clear();

    internal void CopyFrom(MaterialPropertyBlock other) => Properties.CopyFrom(other.Properties);
}
