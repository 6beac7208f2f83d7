using System.Numerics;
using Engine.Core;
using Engine.Drawing;
using Engine.Mathematics;
using Engine.UI.Graphics;
using Engine.UI.Layout;

namespace Engine.UI.Typesetting;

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

    private IFontMetrics? Metrics => fontMetrics ?? (ResolvedFont is { } f ? Engine.UI.Typesetting.FontMetrics.For(f) : null);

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

    /// <summary>Glyph pictures may reach past their boxes: up to an em on every side is more than any does.</summary>
    internal override float DrawOverhang => Math.Max(1, fontSize);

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
        vh.EnsureCapacity(vh.CurrentVertCount + verts.Count, vh.CurrentIndexCount + verts.Count / 4 * 6);
        Span<UIVertex> quad = stackalloc UIVertex[4];
        for (int i = 0; i + 3 < verts.Count; i += 4)
        {
            for (int k = 0; k < 4; k++) quad[k] = verts[i + k];
            vh.AddUIVertexQuad(quad);
        }
    }

    private static readonly Dictionary<int, string> GlyphStrings = new();

    // The glyph quads of the last draw, in screen space, grouped by atlas page; kept until the mesh, the
    // placement on screen, the tint, the font or the backend changes, so an unchanged text only copies them.
    private DrawVertex[] glyphVerts = [];
    private int glyphQuadCount;
    private GlyphRun[] runs = [];
    private int runCount;
    private int keptMeshVersion = -1;
    private Matrix4x4 keptMatrix;
    private Color keptTint;
    private Font? keptFont;
    private IRenderBackend? keptBackend;

    // The layout's working arrays, shared by every text laid out on the thread (a text keeps only its result):
    // a text made in a battle, a number that pops up once, then costs its result and nothing else.
    [ThreadStatic] private static GlyphRun[]? pageScratch;
    [ThreadStatic] private static DrawVertex[]? quadScratch;
    [ThreadStatic] private static Texture[]? quadPages;

    private struct GlyphRun
    {
        public Texture Page;
        public int Start, Count; // in quads
    }

    /// <summary>
    /// Draws each quad of four vertices as the glyph it carries (see <see cref="TextGenerator"/>), mapped
    /// onto the quad's corners as they now stand, so moved, scaled or slanted quads draw their glyphs so;
    /// glyphs are rasterised at the size they cover on the screen. Quads without glyph corners are skipped.
    /// With a backend that has a glyph atlas, the laid-out glyphs are kept and drawn page by page.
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
        var backend = batch.Backend;
        if (!backend.HasGlyphAtlas)
        {
            DrawGlyphByGlyph(batch, verts, m, tint, drawFont, unitHeight);
            return;
        }
        if (MeshVersion != keptMeshVersion || m != keptMatrix || tint != keptTint || drawFont != keptFont || backend != keptBackend)
        {
            LayOutGlyphs(backend, verts, m, tint, drawFont, unitHeight);
            keptMeshVersion = MeshVersion;
            keptMatrix = m;
            keptTint = tint;
            keptFont = drawFont;
            keptBackend = backend;
        }
        for (int r = 0; r < runCount; r++)
        {
            ref readonly var run = ref runs[r];
            if (!batch.Reserve(run.Page, BlendMode.Alpha, run.Count * 4, run.Count * 6, out var outVerts, out var outIndices, out int b)) continue;
            glyphVerts.AsSpan(run.Start * 4, run.Count * 4).CopyTo(outVerts);
            for (int q = 0; q < run.Count; q++)
            {
                int v = b + q * 4, i = q * 6;
                outIndices[i] = (ushort)v;
                outIndices[i + 1] = (ushort)(v + 1);
                outIndices[i + 2] = (ushort)(v + 2);
                outIndices[i + 3] = (ushort)(v + 1);
                outIndices[i + 4] = (ushort)(v + 3);
                outIndices[i + 5] = (ushort)(v + 2);
            }
        }
    }

    /// <summary>The screen placement of a glyph quad of the mesh: false for a blank or a quad without glyph corners.</summary>
    private static bool GlyphPlacement(ReadOnlySpan<UIVertex> verts, int q, in Matrix4x4 m, Font drawFont, float unitHeight,
        out int codepoint, out float size, out bool bold, out Matrix4x4 glyphToScreen, out Color color)
    {
        codepoint = 0;
        size = 0f;
        bold = false;
        glyphToScreen = default;
        color = default;
        int tl = -1, tr = -1, bl = -1;
        for (int k = q; k < q + 4; k++)
        {
            var uv = verts[k].UV0;
            if (uv.Y > 0.5f) { if (uv.X < 0.5f) tl = k; else tr = k; }
            else if (uv.X < 0.5f) bl = k;
        }
        if (tl < 0 || tr < 0 || bl < 0) return false;
        var glyph = verts[tl].UV1;
        codepoint = (int)glyph.X;
        if (codepoint <= ' ' || codepoint == 0x3000) return false;
        var topLeft = Vector3.Transform(verts[tl].Position, m);
        var across = Vector3.Transform(verts[tr].Position, m) - topLeft;
        var down = Vector3.Transform(verts[bl].Position, m) - topLeft;
        size = MathF.Round(down.Length() / unitHeight);
        if (size < 1f || across.LengthSquared() < 1e-6f) return false;
        bold = glyph.Y < 0f;
        float width = drawFont.Advance(codepoint, size) + (bold ? size * TextGenerator.BoldExtraAdvance : 0f);
        float height = drawFont.Ascent(size) + drawFont.Descent(size);
        if (width <= 0f) return false;
        glyphToScreen = new Matrix4x4(
            across.X / width, across.Y / width, across.Z / width, 0f,
            down.X / height, down.Y / height, down.Z / height, 0f,
            0f, 0f, 1f, 0f,
            topLeft.X, topLeft.Y, topLeft.Z, 1f);
        color = verts[tl].Color;
        return true;
    }

    private static float BoldOffset(float size) => MathF.Max(1f, size * 0.03f);

    /// <summary>Looks every glyph up in the backend's atlas and keeps its quad in screen space, grouped by page in the order pages first appear.</summary>
    private void LayOutGlyphs(IRenderBackend backend, ReadOnlySpan<UIVertex> verts, in Matrix4x4 m, Color tint, Font drawFont, float unitHeight)
    {
        int most = verts.Length / 4 * 2;
        var quadScratch = Text.quadScratch is { } qs && qs.Length >= most * 4 ? qs : Text.quadScratch = new DrawVertex[Math.Max(most * 4, 256)];
        var quadPages = Text.quadPages is { } qp && qp.Length >= most ? qp : Text.quadPages = new Texture[Math.Max(most, 64)];
        var pageScratch = Text.pageScratch ??= new GlyphRun[2];
        int quads = 0;
        for (int q = 0; q + 3 < verts.Length; q += 4)
        {
            if (!GlyphPlacement(verts, q, m, drawFont, unitHeight, out int codepoint, out float size, out bool bold, out var glyphToScreen, out var color)) continue;
            uint packed = DrawVertex.Pack(color * tint);
            if (backend.TryGetGlyph(drawFont, size, codepoint, 0f, out var g)) AddQuad(quadScratch, quadPages, ref quads, g, glyphToScreen, packed);
            if (bold && backend.TryGetGlyph(drawFont, size, codepoint, BoldOffset(size), out var b)) AddQuad(quadScratch, quadPages, ref quads, b, glyphToScreen, packed);
        }

        if (glyphVerts.Length < quads * 4) glyphVerts = new DrawVertex[Math.Max(quads * 4, glyphVerts.Length * 2)];
        int pages = 0;
        for (int k = 0; k < quads; k++)
        {
            int p = 0;
            while (p < pages && !ReferenceEquals(pageScratch[p].Page, quadPages[k])) p++;
            if (p == pages)
            {
                if (pages == pageScratch.Length)
                {
                    Array.Resize(ref pageScratch, pages * 2);
                    Text.pageScratch = pageScratch;
                }
                pageScratch[pages++] = new GlyphRun { Page = quadPages[k] };
            }
            pageScratch[p].Count++;
        }
        if (runs.Length < pages) runs = new GlyphRun[pages];
        int start = 0;
        for (int p = 0; p < pages; p++)
        {
            runs[p] = new GlyphRun { Page = pageScratch[p].Page, Start = start, Count = 0 };
            start += pageScratch[p].Count;
        }
        for (int k = 0; k < quads; k++)
        {
            int p = 0;
            while (!ReferenceEquals(runs[p].Page, quadPages[k])) p++;
            int at = runs[p].Start + runs[p].Count++;
            quadScratch.AsSpan(k * 4, 4).CopyTo(glyphVerts.AsSpan(at * 4, 4));
        }
        Array.Clear(pageScratch, 0, pages);
        Array.Clear(quadPages, 0, quads);
        runCount = pages;
        glyphQuadCount = quads;
    }

    private static void AddQuad(DrawVertex[] quadScratch, Texture[] quadPages, ref int quads, in GlyphQuad g, in Matrix4x4 glyphToScreen, uint packed)
    {
        int v = quads * 4;
        quadScratch[v] = new DrawVertex(Vector3.Transform(new Vector3(g.Min.X, g.Min.Y, 0f), glyphToScreen), packed, g.UvMin);
        quadScratch[v + 1] = new DrawVertex(Vector3.Transform(new Vector3(g.Max.X, g.Min.Y, 0f), glyphToScreen), packed, new Vector2(g.UvMax.X, g.UvMin.Y));
        quadScratch[v + 2] = new DrawVertex(Vector3.Transform(new Vector3(g.Min.X, g.Max.Y, 0f), glyphToScreen), packed, new Vector2(g.UvMin.X, g.UvMax.Y));
        quadScratch[v + 3] = new DrawVertex(Vector3.Transform(new Vector3(g.Max.X, g.Max.Y, 0f), glyphToScreen), packed, g.UvMax);
        quadPages[quads++] = g.Page;
    }

    /// <summary>Hands every glyph to the backend's text drawing on its own, for backends without a glyph atlas.</summary>
    private static void DrawGlyphByGlyph(DrawBatch batch, ReadOnlySpan<UIVertex> verts, in Matrix4x4 m, Color tint, Font drawFont, float unitHeight)
    {
        for (int q = 0; q + 3 < verts.Length; q += 4)
        {
            if (!GlyphPlacement(verts, q, m, drawFont, unitHeight, out int codepoint, out float size, out bool bold, out var glyphToScreen, out var color)) continue;
            color *= tint;
            string glyphText = GlyphString(codepoint);
            batch.DrawText(drawFont, size, glyphText, 0, glyphText.Length, Vector2.Zero, glyphToScreen, color);
            if (bold) batch.DrawText(drawFont, size, glyphText, 0, glyphText.Length, new Vector2(BoldOffset(size), 0f), glyphToScreen, color);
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
        glyphVerts = [];
        runs = [];
        runCount = glyphQuadCount = 0;
        keptMeshVersion = -1;
        keptFont = null;
        keptBackend = null;
    }
}
