using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Text in its rectangle: font, size, style, colour, alignment, line spacing, wrapping and the engine's
/// mark-up (see <see cref="RichText"/>). Its mesh holds one quad per character but line breaks and tags,
/// laid out by <see cref="CachedTextGenerator"/>, so a component deriving from it can move single glyphs
/// in <see cref="Graphic.OnPopulateMesh"/>. As a layout element it reports the unwrapped width and the
/// wrapped height as its preferred sizes. Best fit (shrinking the size to fit) is not offered.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    private string value = "";
    private Font? font;
    private IFontMetrics? fontMetrics;
    private int fontSize = 32;
    private FontStyle fontStyle;
    private float lineSpacing = 1f;
    private bool supportRichText = true;
    private TextAnchor alignment = TextAnchor.UpperLeft;
    private HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode verticalOverflow = VerticalWrapMode.Overflow;
    private TextGenerator generator = new();
    private TextGenerator layoutGenerator = new();
    private string? widthText, heightText;
    private TextGenerationSettings widthSettings, heightSettings;
    private float preferredWidth, preferredHeight;

    /// <summary>The text shown, mark-up included.</summary>
    public string Value
    {
        get => value;
        set
        {
            value ??= "";
            if (this.value == value) return;
            this.value = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The font drawn with; null uses the game's default font (<see cref="Fonts.Default"/>).</summary>
    public Font? Font
    {
        get => font;
        set => Set(ref font, value);
    }

    /// <summary>Metrics to lay out with instead of the font's (tests and tools); drawing still needs a font.</summary>
    public IFontMetrics? FontMetrics
    {
        get => fontMetrics;
        set => Set(ref fontMetrics, value);
    }

    /// <summary>The font that is drawn: <see cref="Font"/>, else the default font.</summary>
    public Font? ResolvedFont => font ?? (fontMetrics as FontMetrics)?.Font ?? (fontMetrics is null ? DefaultFont : null);

    private static World? defaultFontWorld;
    private static Font? defaultFont;

    /// <summary>The current world's default font, looked up once per world.</summary>
    private static Font? DefaultFont
    {
        get
        {
            if (!World.HasCurrent) return null;
            var world = World.Current;
            if (world != defaultFontWorld)
            {
                defaultFontWorld = world;
                defaultFont = Fonts.Default;
            }
            return defaultFont;
        }
    }

    private IFontMetrics? Metrics => fontMetrics ?? (ResolvedFont is { } f ? UI.FontMetrics.For(f) : null);

    /// <summary>Em size in canvas units.</summary>
    public int FontSize
    {
        get => fontSize;
        set => Set(ref fontSize, Math.Max(0, value));
    }

    public FontStyle FontStyle
    {
        get => fontStyle;
        set => Set(ref fontStyle, value);
    }

    /// <summary>Distance between baselines as a multiple of the font's line height.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => Set(ref lineSpacing, float.IsFinite(value) ? value : 1f);
    }

    /// <summary>Whether the mark-up tags are read (or shown as they stand).</summary>
    public bool SupportRichText
    {
        get => supportRichText;
        set => Set(ref supportRichText, value);
    }

    public TextAnchor Alignment
    {
        get => alignment;
        set => Set(ref alignment, value);
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => horizontalOverflow;
        set => Set(ref horizontalOverflow, value);
    }

    public VerticalWrapMode VerticalOverflow
    {
        get => verticalOverflow;
        set => Set(ref verticalOverflow, value);
    }

    /// <summary>Layout units per canvas unit: text is laid out in canvas units.</summary>
    public float PixelsPerUnit => 1f;

    /// <summary>The layout of the last mesh build.</summary>
    public TextGenerator CachedTextGenerator => generator;

    /// <summary>The generator used for preferred sizes.</summary>
    public TextGenerator CachedTextGeneratorForLayout => layoutGenerator;

    /// <summary>The settings for laying the text out in a rectangle of <paramref name="extents"/>.</summary>
    public TextGenerationSettings GetGenerationSettings(Vector2 extents) => new()
    {
        Font = Metrics,
        FontSize = fontSize,
        FontStyle = fontStyle,
        Color = Color,
        LineSpacing = lineSpacing,
        RichText = supportRichText,
        TextAnchor = alignment,
        HorizontalOverflow = horizontalOverflow,
        VerticalOverflow = verticalOverflow,
        GenerationExtents = extents,
        Pivot = RectTransform.Pivot,
    };

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        if (Metrics is null) return;
        var rect = GetPixelAdjustedRect();
        generator.Populate(value, GetGenerationSettings(rect.Size));
        AddGlyphQuads(generator, vh);
    }

    /// <summary>Adds the generator's quads, four vertices each, to the mesh.</summary>
    protected static void AddGlyphQuads(TextGenerator source, VertexHelper vh)
    {
        var verts = source.Verts;
        Span<UIVertex> quad = stackalloc UIVertex[4];
        for (int i = 0; i + 3 < verts.Count; i += 4)
        {
            for (int k = 0; k < 4; k++) quad[k] = verts[i + k];
            vh.AddUIVertexQuad(quad);
        }
    }

    private static readonly Dictionary<int, string> GlyphStrings = new();

    /// <summary>
    /// Draws each quad of four vertices as the glyph it carries (see <see cref="TextGenerator"/>), mapped
    /// onto the quad's corners as they now stand, so moved, scaled or slanted quads draw their glyphs so;
    /// glyphs are rasterised at the size they cover on the screen. Quads without glyph corners are skipped.
    /// </summary>
    internal override void Draw(DrawBatch batch, in Matrix4x4 worldToScreen, float alpha)
    {
        var drawFont = ResolvedFont;
        if (drawFont is null) return;
        var verts = GetMesh().Vertices;
        if (verts.Length < 4) return;
        var tint = DrawTint(alpha);
        if (tint.A <= 0f) return;
        var m = Transform.LocalToWorldMatrix * worldToScreen;
        float unitHeight = drawFont.Ascent(1f) + drawFont.Descent(1f);
        if (unitHeight <= 0f) return;
        for (int q = 0; q + 3 < verts.Length; q += 4)
        {
            int tl = -1, tr = -1, bl = -1;
            for (int k = q; k < q + 4; k++)
            {
                var uv = verts[k].UV0;
                if (uv.Y > 0.5f) { if (uv.X < 0.5f) tl = k; else tr = k; }
                else if (uv.X < 0.5f) bl = k;
            }
            if (tl < 0 || tr < 0 || bl < 0) continue;
            var glyph = verts[tl].UV1;
            int codepoint = (int)glyph.X;
            if (codepoint <= ' ' || codepoint == 0x3000) continue;
            var topLeft = Vector3.Transform(verts[tl].Position, m);
            var across = Vector3.Transform(verts[tr].Position, m) - topLeft;
            var down = Vector3.Transform(verts[bl].Position, m) - topLeft;
            float size = MathF.Round(down.Length() / unitHeight);
            if (size < 1f || across.LengthSquared() < 1e-6f) continue;
            bool bold = glyph.Y < 0f;
            float width = drawFont.Advance(codepoint, size) + (bold ? size * TextGenerator.BoldExtraAdvance : 0f);
            float height = drawFont.Ascent(size) + drawFont.Descent(size);
            if (width <= 0f) continue;
            var glyphToScreen = new Matrix4x4(
                across.X / width, across.Y / width, across.Z / width, 0f,
                down.X / height, down.Y / height, down.Z / height, 0f,
                0f, 0f, 1f, 0f,
                topLeft.X, topLeft.Y, topLeft.Z, 1f);
            var color = verts[tl].Color * tint;
            string glyphText = GlyphString(codepoint);
            batch.DrawText(drawFont, size, glyphText, 0, glyphText.Length, Vector2.Zero, glyphToScreen, color);
            if (bold) batch.DrawText(drawFont, size, glyphText, 0, glyphText.Length, new Vector2(MathF.Max(1f, size * 0.03f), 0f), glyphToScreen, color);
        }
    }

    private static string GlyphString(int codepoint)
    {
        if (!GlyphStrings.TryGetValue(codepoint, out var s))
        {
            s = codepoint is >= 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF) ? char.ConvertFromUtf32(codepoint) : "?";
            GlyphStrings[codepoint] = s;
        }
        return s;
    }

    /// <summary>The width of the widest line, unwrapped.</summary>
    public virtual float PreferredWidth
    {
        get
        {
            var settings = GetGenerationSettings(Vector2.Zero);
            if (!ReferenceEquals(widthText, value) || widthSettings != settings)
            {
                widthText = value;
                widthSettings = settings;
                preferredWidth = layoutGenerator.GetPreferredWidth(value, settings) / PixelsPerUnit;
            }
            return preferredWidth;
        }
    }

    /// <summary>The height of all lines, wrapped at the rectangle's width.</summary>
    public virtual float PreferredHeight
    {
        get
        {
            var settings = GetGenerationSettings(new Vector2(GetPixelAdjustedRect().Width, 0f));
            if (!ReferenceEquals(heightText, value) || heightSettings != settings)
            {
                heightText = value;
                heightSettings = settings;
                preferredHeight = layoutGenerator.GetPreferredHeight(value, settings) / PixelsPerUnit;
            }
            return preferredHeight;
        }
    }

    public virtual float MinWidth => 0f;
    public virtual float FlexibleWidth => -1f;
    public virtual float MinHeight => 0f;
    public virtual float FlexibleHeight => -1f;
    public virtual int LayoutPriority => 0;

    public virtual void CalculateLayoutInputHorizontal() { }
    public virtual void CalculateLayoutInputVertical() { }

    private void Set<T>(ref T field, T newValue)
    {
        if (EqualityComparer<T>.Default.Equals(field, newValue)) return;
        field = newValue;
        SetVerticesDirty();
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        generator = new TextGenerator();
        layoutGenerator = new TextGenerator();
        widthText = heightText = null;
    }
}
