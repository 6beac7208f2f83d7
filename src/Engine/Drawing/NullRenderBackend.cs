using System.Numerics;

namespace Engine;

/// <summary>
/// The headless backend: draws nothing, but counts what it was given so tests can see that drawing happened.
/// </summary>
public sealed class NullRenderBackend : IRenderBackend
{
    public bool DrawsPixels => false;

    /// <summary>Batches drawn in the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles drawn in the last frame.</summary>
    public int Triangles { get; private set; }

    /// <summary>Characters of text asked for in the last frame.</summary>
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
