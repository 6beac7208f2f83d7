using System.Numerics;
using Engine.Mathematics;

namespace Engine.Drawing;

/// <summary>
/// The outline and flash that a material asks of a sprite, read from its named properties: "_OutlineColor1"
/// (the ring next to the sprite), "_OutlineColor2" (a second ring outside the first), "_OutlineWidth" (the ring's
/// width in the drawing's local units, <see cref="DefaultWidth"/> when unset), "_FlashAmount" (0 to 1: how far the
/// sprite is washed toward "_FlashColor", white when unset). There is no shader pipeline: the rings are the
/// sprite's silhouette (its alpha in one flat colour) drawn shifted in eight directions under it, and the flash
/// is the silhouette drawn over it at the flash amount.
/// </summary>
public readonly struct OutlineAndFlash
{
    public const string OutlineColor1Property = "_OutlineColor1";
    public const string OutlineColor2Property = "_OutlineColor2";
    public const string OutlineWidthProperty = "_OutlineWidth";
    public const string FlashAmountProperty = "_FlashAmount";
    public const string FlashColorProperty = "_FlashColor";

    /// <summary>The ring width when a material sets a colour but no width (world units: about two texels of a sprite).</summary>
    public const float DefaultWidth = 0.03f;

    public OutlineAndFlash(Color outline1, Color outline2, float width, float flash, Color flashColor)
    {
        Outline1 = outline1;
        Outline2 = outline2;
        Width = width;
        Flash = Mathf.Clamp01(flash);
        FlashColor = flashColor;
    }

    public Color Outline1 { get; }
    public Color Outline2 { get; }
    public float Width { get; }
    public float Flash { get; }
    public Color FlashColor { get; }

    public bool HasOutline => Width > 0f && (Outline1.A > 0f || Outline2.A > 0f);
    public bool HasFlash => Flash > 0f && FlashColor.A > 0f;
    public bool Any => HasOutline || HasFlash;

    /// <summary>The values of <paramref name="material"/>, overridden by <paramref name="block"/> where it sets them.</summary>
    internal static OutlineAndFlash Read(Material? material, MaterialPropertyBlock? block)
    {
        var m = material?.Properties;
        var b = block?.Properties;
        if ((m is null || m.IsEmpty) && (b is null || b.IsEmpty)) return default;
        var c1 = ColorOf(m, b, OutlineColor1Property, Color.Clear);
        var c2 = ColorOf(m, b, OutlineColor2Property, Color.Clear);
        float width = FloatOf(m, b, OutlineWidthProperty, DefaultWidth);
        float flash = FloatOf(m, b, FlashAmountProperty, 0f);
        var flashColor = ColorOf(m, b, FlashColorProperty, Color.White);
        return new OutlineAndFlash(c1, c2, width, flash, flashColor);
    }

    private static Color ColorOf(MaterialProperties? m, MaterialProperties? b, string name, Color fallback)
    {
        if (b is not null && b.TryGetColor(name, out var c)) return c;
        if (m is not null && m.TryGetColor(name, out c)) return c;
        return fallback;
    }

    private static float FloatOf(MaterialProperties? m, MaterialProperties? b, string name, float fallback)
    {
        if (b is not null && b.TryGetFloat(name, out var f)) return f;
        if (m is not null && m.TryGetFloat(name, out f)) return f;
        return fallback;
    }

    /// <summary>Unit offsets of the eight ring copies.</summary>
    private static readonly Vector2[] Ring =
    {
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

    /// <summary>
    /// Draws the rings of a quad under it (call before the quad): its corners are top-left, top-right,
    /// bottom-left, bottom-right as the batch takes them; the rings shift along the quad's own axes.
    /// </summary>
    public void AddOutline(DrawBatch batch, Texture texture, BlendMode blend, in DrawVertex tl, in DrawVertex tr, in DrawVertex bl, in DrawVertex br, float alpha = 1f)
    {
        if (!HasOutline) return;
        var silhouette = texture.Silhouette;
        if (silhouette is null) return;
        var ax = tr.Position - tl.Position;
        var ay = tl.Position - bl.Position;
        ax = ax.LengthSquared() > 0f ? Vector3.Normalize(ax) : Vector3.UnitX;
        ay = ay.LengthSquared() > 0f ? Vector3.Normalize(ay) : Vector3.UnitY;
        if (Outline2.A > 0f) AddRing(batch, silhouette, blend, tl, tr, bl, br, ax, ay, Width * 2f, Outline2 with { A = Outline2.A * alpha });
        if (Outline1.A > 0f) AddRing(batch, silhouette, blend, tl, tr, bl, br, ax, ay, Width, Outline1 with { A = Outline1.A * alpha });
    }

    /// <summary>Draws the flash of a quad over it (call after the quad).</summary>
    public void AddFlash(DrawBatch batch, Texture texture, BlendMode blend, in DrawVertex tl, in DrawVertex tr, in DrawVertex bl, in DrawVertex br, float alpha = 1f)
    {
        if (!HasFlash) return;
        var silhouette = texture.Silhouette;
        if (silhouette is null) return;
        uint c = DrawVertex.Pack(FlashColor with { A = FlashColor.A * Flash * alpha });
        batch.AddQuad(silhouette, blend, tl with { Color = c }, tr with { Color = c }, bl with { Color = c }, br with { Color = c });
    }

    private static void AddRing(DrawBatch batch, Texture silhouette, BlendMode blend, in DrawVertex tl, in DrawVertex tr, in DrawVertex bl, in DrawVertex br,
        Vector3 ax, Vector3 ay, float width, Color color)
    {
        uint c = DrawVertex.Pack(color);
        foreach (var d in Ring)
        {
            var shift = (ax * d.X + ay * d.Y) * width;
            batch.AddQuad(silhouette, blend,
                new DrawVertex(tl.Position + shift, c, tl.UV), new DrawVertex(tr.Position + shift, c, tr.UV),
                new DrawVertex(bl.Position + shift, c, bl.UV), new DrawVertex(br.Position + shift, c, br.UV));
        }
    }
}
