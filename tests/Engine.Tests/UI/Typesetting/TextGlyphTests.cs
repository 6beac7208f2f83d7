/*
 * Checks that text drawn from kept glyph quads matches text drawn one glyph at a time. The same
 * label is rendered first through a Recorder without an atlas, whose DrawText calls yield the
 * expected corners, and then through one with an atlas, whose Draw calls hold the actual vertices.
 * Later frames move, tint and rewrite the label to see when the kept quads are reused and when
 * they must change.
 */
using Engine.Core;
using Engine.Drawing;
using Engine.Mathematics;
using Engine.UI.Typesetting;

namespace Engine.Tests.UI.Typesetting;

/// <summary>Texts keep their laid-out glyphs with a backend that has a glyph atlas, and draw what glyph-by-glyph drawing would.</summary>
public class TextGlyphTests
{
    /// <summary>Records draws and per-glyph text calls; with an atlas it answers glyph lookups as the headless backend does.</summary>
    private sealed class Recorder(bool atlas) : IRenderBackend
    {
        private readonly HeadlessGlyphAtlas glyphs = new();
        public readonly List<DrawVertex[]> Draws = new();
        public readonly List<(string Text, float Size, Vector2 TopLeft, Matrix4x4 Transform, Color Color)> Texts = new();
        /// <summary>
        /// Counts glyph lookups over the recorder's whole life. BeginFrame leaves it alone, so an
        /// equal count after another frame means that frame looked nothing up.
        /// </summary>
        public int Lookups;
        public bool DrawsPixels => false;
        public bool HasGlyphAtlas => atlas;
        public bool TryGetGlyph(Font font, float emSize, int codepoint, float penX, out GlyphQuad glyph)
        {
            Lookups++;
            return Atlas(font, emSize, codepoint, penX, out glyph);
        }
        /// <summary>
        /// Gives the same answer as TryGetGlyph without raising the count. It also works when
        /// HasGlyphAtlas is false, which lets the test work out expected quads from the plain
        /// recorder.
        /// </summary>
        public bool Atlas(Font font, float emSize, int codepoint, float penX, out GlyphQuad glyph) => glyphs.TryGet(font, emSize, codepoint, penX, out glyph);
        public void BeginFrame(int width, int height)
        {
            // Clearing here means the lists hold the latest frame, so each Step in the test can be
            // compared with the one before.
            Draws.Clear();
            Texts.Clear();
        }
        public void SetViewport(Rect pixels) { }
        public void Clear(Color color) { }
        public void SetScissor(Rect? pixels) { }
        public void SetTransform(in Matrix4x4 viewProjection) { }
        public void Draw(Texture texture, BlendMode blend, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<ushort> indices)
        {
            // Batches with other textures are passed over, leaving glyph quads alone in the list.
            // The vertices are copied because a span cannot be stored beyond the call.
            if (texture.Name.StartsWith("glyph page")) Draws.Add(vertices.ToArray());
        }
        public void DrawText(DrawBatch batch, Font font, float emSize, string text, int start, int length, Vector2 topLeft, in Matrix4x4 transform, Color color) =>
            Texts.Add((text.Substring(start, length), emSize, topLeft, transform, color));
        public void EndFrame() { }
        public void Dispose() { }
    }

    [Fact]
    public void Kept_glyphs_are_the_glyph_by_glyph_quads_and_follow_moves_tints_and_new_text()
    {
        using var ui = new UiScene(540, 1080);
        var label = ui.Rect("label", new Vector2(-50, 100), new Vector2(500, 200)).GameObject.AddComponent<Text>();
        label.FontSize = 40;
        label.Value = "任务 1：击败<b>10</b>只怪物";
        // The label is given no font of its own, so its glyphs are looked up in the default one.
        var font = Fonts.Default!;

        var plain = new Recorder(atlas: false);
        ui.Test.Host.Renderer.SetBackend(plain);
        ui.Step();
        Assert.Equal(13, plain.Texts.Count); // eleven characters but the space, and the bold pair twice
        var expected = new List<Vector3>();
        foreach (var (text, size, topLeft, transform, _) in plain.Texts)
        {
            Assert.True(plain.Atlas(font, size, char.ConvertToUtf32(text, 0), topLeft.X, out var g));
            // The order of corners must match the order of vertices in a drawn quad: along the
            // Min.Y edge, then along the Max.Y edge. They are transformed here because the drawn
            // vertices already carry their final positions.
            foreach (var corner in new[] { g.Min, new Vector2(g.Max.X, g.Min.Y), new Vector2(g.Min.X, g.Max.Y), g.Max })
                expected.Add(Vector3.Transform(new Vector3(corner, 0f), transform));
        }

        var kept = new Recorder(atlas: true);
        ui.Test.Host.Renderer.SetBackend(kept);
        ui.Step();
        var drawn = kept.Draws.SelectMany(d => d).ToList();
        Assert.Equal(expected, drawn.Select(v => v.Position));
        // A glyph has four vertices, so every fourth one is compared with the colour of its
        // DrawText call.
        Assert.Equal(plain.Texts.Select(t => DrawVertex.Pack(t.Color)), drawn.Where((_, i) => i % 4 == 0).Select(v => v.Color));
        int lookups = kept.Lookups;

        ui.Step(); // nothing changed: the same quads, none looked up again
        Assert.Equal(drawn, kept.Draws.SelectMany(d => d));
        Assert.Equal(lookups, kept.Lookups);

        label.Transform.LocalPosition += new Vector3(10, 0, 0); // a 10-unit move on a canvas scaled by 0.5
        ui.Step();
        var moved = kept.Draws.SelectMany(d => d).ToList();
        // The tolerance allows for rounding: positions computed after the move need not equal the
        // old ones plus 5 to the last bit.
        Assert.Equal(drawn.Select(v => v.Position.X + 5f), moved.Select(v => v.Position.X), new FloatNear(1e-3f));

        label.Color = new Color(1, 0, 0, 1);
        label.Value = "击败";
        ui.Step();
        var fresh = kept.Draws.SelectMany(d => d).ToList();
        // Two characters with four vertices each; any quad left over from the longer text would
        // raise the count.
        Assert.Equal(8, fresh.Count);
        Assert.All(fresh, v => Assert.Equal(DrawVertex.Pack(new Color(1, 0, 0, 1)), v.Color));
    }

    private sealed class FloatNear(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        /// <summary>
        /// Values that count as equal within the tolerance may differ in their bits, so one
        /// constant hash keeps the rule that equal values share a hash.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }
}
