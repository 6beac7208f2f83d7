/*
 * Records draw, text and clear calls in lists instead of rasterizing them. The viewport and
 * transform are remembered as they are set and stored with the calls that follow, so an entry
 * shows the state it was issued under. The lists are emptied when a frame begins, so a finished
 * frame can be inspected until the next one starts.
 */
using Engine.Core;
using Engine.Drawing;
using Engine.Mathematics;

namespace Engine.Tests.Support;

/// <summary>A drawing backend that keeps what it was asked to draw, for tests to inspect.</summary>
public sealed class RecordingBackend : IRenderBackend
{
    public sealed record DrawCall(Texture Texture, BlendMode Blend, DrawVertex[] Vertices, ushort[] Indices, Matrix4x4 Transform);

    public sealed record TextCall(Font Font, float EmSize, string Text, Vector2 TopLeft, Matrix4x4 Transform, Color Color);

    private Matrix4x4 transform = Matrix4x4.Identity;

    public List<DrawCall> Draws { get; } = new();
    public List<TextCall> Texts { get; } = new();
    public List<(Rect Viewport, Color Color)> Clears { get; } = new();
    public Rect Viewport { get; private set; }

    public bool DrawsPixels => false;

    public void BeginFrame(int width, int height)
    {
        Draws.Clear();
        Texts.Clear();
        Clears.Clear();
    }

    public void SetViewport(Rect pixels) => Viewport = pixels;
    public void Clear(Color color) => Clears.Add((Viewport, color));
    public void SetScissor(Rect? pixels) { }
    public void SetTransform(in Matrix4x4 viewProjection) => transform = viewProjection;

    /// <summary>
    /// A span cannot be kept in a record, so both are copied into arrays that outlive the call.
    /// </summary>
    public void Draw(Texture texture, BlendMode blend, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<ushort> indices) =>
        Draws.Add(new DrawCall(texture, blend, vertices.ToArray(), indices.ToArray(), transform));

    /// <summary>
    /// Keeps just the drawn slice: start 2 and length 3 of "abcdef" record "cde". The matrix comes
    /// from the argument, not from SetTransform.
    /// </summary>
    public void DrawText(DrawBatch batch, Font font, float emSize, string text, int start, int length, Vector2 topLeft, in Matrix4x4 m, Color color) =>
        Texts.Add(new TextCall(font, emSize, text.Substring(start, length), topLeft, m, color));

    public void EndFrame() { }
    public void Dispose() { }

    /// <summary>The textures drawn, one entry per draw call, in order.</summary>
    public IEnumerable<string> TextureOrder => Draws.Select(d => d.Texture.Name);

    /// <summary>
    /// The lowest byte becomes the first component and the top byte the last: 0xFF0000FF gives 1,
    /// 0, 0, 1.
    /// </summary>
    public static Color Unpack(uint c) => new((c & 255) / 255f, ((c >> 8) & 255) / 255f, ((c >> 16) & 255) / 255f, (c >> 24) / 255f);
}
