using System.Numerics;
using Engine.Mathematics;

namespace Engine.Drawing;

/// <summary>
/// What draws: the MonoGame device, or nothing at all when headless. The render system hands it batches
/// of triangles that share one texture and blend mode, between the transforms and viewports of each camera.
/// </summary>
public interface IRenderBackend : IDisposable
{
    /// <summary>False for the null backend: nothing is drawn and no glyph is rasterised.</summary>
    bool DrawsPixels { get; }

    /// <summary>Starts a frame drawn into a target of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    void BeginFrame(int width, int height);

    /// <summary>Limits drawing to a rectangle of the target, in pixels with y counted from the bottom.</summary>
    void SetViewport(Rect pixels);

    /// <summary>Fills the current viewport with a colour.</summary>
    void Clear(Color color);

    /// <summary>Clips drawing to a rectangle in target pixels (y up), or stops clipping when null.</summary>
    void SetScissor(Rect? pixels);

    /// <summary>The matrix that takes vertex positions to clip space for the draws that follow.</summary>
    void SetTransform(in Matrix4x4 viewProjection);

    /// <summary>Draws indexed triangles with one texture and blend mode.</summary>
    void Draw(Texture texture, BlendMode blend, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<ushort> indices);

    /// <summary>
    /// Makes the backend's image of <paramref name="texture"/> now (decoding its pixels if need be), as its first
    /// draw would, so a loading screen does that work rather than the frame that first shows it. Nothing for a
    /// backend that keeps no images.
    /// </summary>
    void Prepare(Texture texture) { }

    /// <summary>
    /// The picture of one character at <paramref name="emSize"/>, with the pen <paramref name="penX"/> pixels
    /// right of a line's top-left corner, rasterised into the backend's glyph atlas on first use. False when
    /// it draws nothing (a blank) or the backend cannot say; text then draws through <see cref="DrawText"/>.
    /// </summary>
    bool TryGetGlyph(Font font, float emSize, int codepoint, float penX, out GlyphQuad glyph)
    {
        glyph = default;
        return false;
    }

    /// <summary>Whether <see cref="TryGetGlyph"/> answers at all, so text can keep its glyphs instead of drawing them one by one.</summary>
    bool HasGlyphAtlas => false;

    /// <summary>Turns text into textured glyph quads added to <paramref name="batch"/>.</summary>
    void DrawText(DrawBatch batch, Font font, float emSize, string text, int start, int length, Vector2 topLeft, in Matrix4x4 transform, Color color);

    void EndFrame();
}
