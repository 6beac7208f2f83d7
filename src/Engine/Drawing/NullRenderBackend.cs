using System.Numerics;
using Engine.Mathematics;
using Engine.Threading;

namespace Engine.Drawing;

/// <summary>
/// The headless backend: draws nothing, but counts what it was given so tests can see that drawing happened.
/// Text is laid out glyph by glyph onto headless atlas pages as the drawing backend lays it out, so its
/// quads reach the batches (and the counts) as drawn text does.
/// </summary>
public sealed class NullRenderBackend : IRenderBackend
{
    private readonly HeadlessGlyphAtlas glyphs = new();

    public bool DrawsPixels => false;

    public bool HasGlyphAtlas => true;

    /// <summary>Headless glyph pages made so far.</summary>
    public int GlyphPages => glyphs.PageCount;

    public bool TryGetGlyph(Font font, float emSize, int codepoint, float penX, out GlyphQuad glyph) =>
        glyphs.TryGet(font, emSize, codepoint, penX, out glyph);

    /// <summary>Batches drawn in the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles drawn in the last frame.</summary>
    public int Triangles { get; private set; }

    /// <summary>Characters handed to <see cref="DrawText"/> in the last frame (world text); interface texts draw their glyph quads, counted in <see cref="Triangles"/>.</summary>
    public int TextCharacters { get; private set; }

    public int Frames { get; private set; }

    public void BeginFrame(int width, int height)
    {
        DrawCalls = Triangles = TextCharacters = 0;
        Frames++;
    }

    public void SetViewport(Rect pixels) { }
    public void Clear(Color color) { }
    public void SetScissor(Rect? pixels) { }
    public void SetTransform(in Matrix4x4 viewProjection) { }

    public void Draw(Texture texture, BlendMode blend, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<ushort> indices)
    {
        DrawCalls++;
        Triangles += indices.Length / 3;
    }

    public void DrawText(DrawBatch batch, Font font, float emSize, string text, int start, int length, Vector2 topLeft, in Matrix4x4 transform, Color color) =>
        TextCharacters += length;

    public void EndFrame() { }

    public void Dispose() { }
}
