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

    /// <summary>The font's metrics; without them nothing is laid out.</summary>
    public IFontMetrics? FontMetrics
    {
        get => fontMetrics;
        set => Set(ref fontMetrics, value);
    }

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
        Font = fontMetrics,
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

    protected internal override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        if (fontMetrics is null) return;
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
