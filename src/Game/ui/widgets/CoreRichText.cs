using Engine.UI.Graphics;
using Engine.UI.Typesetting;

namespace Game.UI.Widgets;

/// <summary>
/// The interface text with three effect tags of its own on top of the engine's mark-up: a wave
/// ("&lt;wave_cycle_length_amplitude_type&gt;…&lt;/wave&gt;"), a typewriter ("&lt;typewriter_speed_type&gt;…&lt;/typewriter&gt;")
/// and a shake ("&lt;shake_width&gt;…&lt;/shake&gt;"). The tags are taken out before the text is laid out, and the
/// glyphs between a start tag and its end tag are moved by the effect at every mesh build; the mesh is
/// rebuilt every frame while the component is enabled, on unscaled time, so the effects run while the
/// battle stands still. The dialogue overlay shows every spoken line through it.
/// </summary>
public partial class CoreRichText : Text
{
    /// <summary>The text analysed last; when the shown text differs at a mesh build it is analysed again.</summary>
    private string lastText = "";

    private readonly CoreRichTextWorkspace workspace = new();

    /// <summary>Raised with the source position of a glyph's character each time a typewriter counts a completed reveal.</summary>
    public Action<int>? onTypewriterClick
    {
        get => workspace.onTypewriterClick;
        set => workspace.onTypewriterClick = value;
    }

    /// <summary>Raised once a typewriter has shown every glyph of its range.</summary>
    public Action? onTypewriterFinish
    {
        get => workspace.onTypewriterFinish;
        set => workspace.onTypewriterFinish = value;
    }

    /// <summary>The analysis of the last text, for the overlay and tests.</summary>
    public CoreRichTextWorkspace Workspace => workspace;

    /// <summary>Analyses the text again at the next mesh build: every effect starts over.</summary>
    public void ForceSetTextContentDirty()
    {
        lastText = "";
        SetVerticesDirty();
    }

    /// <summary>Starts every effect over (the typewriter types again, the waves restart).</summary>
    public void Replay() => ForceSetTextContentDirty();

    /// <summary>Moves every effect <paramref name="duration"/> seconds ahead: a typewriter shows duration × speed more characters.</summary>
    public void FastForward(float duration)
    {
        foreach (var node in workspace.nodeList) node.startTime -= duration;
        SetVerticesDirty();
    }

    protected override void Update()
    {
        base.Update();
        SetVerticesDirty();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        if (ResolvedFont is null && FontMetrics is null) return;
        if (!string.Equals(Value, lastText, StringComparison.Ordinal))
        {
            lastText = Value;
            workspace.AnalysisText(Value);
        }

        var generator = CachedTextGenerator;
        generator.Populate(workspace.inputLayoutText, GetGenerationSettings(GetPixelAdjustedRect().Size));
        var verts = generator.Verts;
        if (verts.Count == 0) return;

        // Text is laid out in canvas units (one unit a pixel), so the pixel snap of the first corner moves nothing
        // unless the layout starts between pixels.
        float unitsPerPixel = 1f / PixelsPerUnit;
        var first = verts[0].Position * unitsPerPixel;
        var snap = new Vector3(MathF.Round(first.X) - first.X, MathF.Round(first.Y) - first.Y, 0f);

        Span<UIVertex> quad = stackalloc UIVertex[4];
        for (int i = 0; i + 3 < verts.Count; i += 4)
        {
            for (int k = 0; k < 4; k++)
            {
                quad[k] = verts[i + k];
                quad[k].Position = quad[k].Position * unitsPerPixel + snap;
            }
            workspace.Evaluate(quad, i / 4);
            vh.AddUIVertexQuad(quad);
        }
    }

    /// <summary>The unwrapped width of the shown characters (no effect tags, line breaks or mark-up).</summary>
    public override float PreferredWidth
    {
        get
        {
            EnsureAnalysed();
            return CachedTextGeneratorForLayout.GetPreferredWidth(workspace.cleanText, GetGenerationSettings(Vector2.Zero)) / PixelsPerUnit;
        }
    }

    /// <summary>The wrapped height of the shown characters, plus a margin of 10.</summary>
    public override float PreferredHeight
    {
        get
        {
            EnsureAnalysed();
            var settings = GetGenerationSettings(new Vector2(GetPixelAdjustedRect().Width, 0f));
            return CachedTextGeneratorForLayout.GetPreferredHeight(workspace.cleanText, settings) / PixelsPerUnit + 10f;
        }
    }

    private void EnsureAnalysed()
    {
        if (string.Equals(Value, lastText, StringComparison.Ordinal)) return;
        lastText = Value;
        workspace.AnalysisText(Value);
    }
}
