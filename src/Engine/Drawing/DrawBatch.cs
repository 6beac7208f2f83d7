using System.Numerics;
using Engine.Mathematics;

namespace Engine.Drawing;

/// <summary>
/// Gathers triangles that share a texture and blend mode and hands them to the backend in as few draws as
/// it can. Renderers, text and the UI canvases all draw through it. Its buffers are reused from frame to
/// frame, so steady drawing allocates nothing.
/// </summary>
public sealed class DrawBatch
{
    /// <summary>The most vertices one draw can hold (16-bit indices).</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    private DrawVertex[] vertices = new DrawVertex[4096];
    private ushort[] indices = new ushort[6144];
    private int vertexCount, indexCount;
    private Texture? texture;
    private BlendMode blend;
    private IRenderBackend backend;

    public DrawBatch(IRenderBackend backend) => this.backend = backend;

    public IRenderBackend Backend => backend;

    /// <summary>Draws handed to the backend since the frame began.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Size in pixels of the target being drawn.</summary>
    public int TargetWidth { get; private set; }
    public int TargetHeight { get; private set; }

    internal void BeginFrame(IRenderBackend target, int width, int height)
    {
        backend = target;
        TargetWidth = width;
        TargetHeight = height;
        vertexCount = indexCount = 0;
        texture = null;
        DrawCalls = 0;
        backend.BeginFrame(width, height);
    }

    /// <summary>Sets the matrix taking positions to clip space for what is drawn next.</summary>
    public void SetTransform(in Matrix4x4 viewProjection)
    {
        Flush();
        backend.SetTransform(viewProjection);
    }

    /// <summary>Draws next in target pixels, origin bottom-left, y up (the screen-space UI's space).</summary>
    public void SetScreenSpace() => SetTransform(ScreenToClip(TargetWidth, TargetHeight));

    public void SetViewport(Rect pixels)
    {
        Flush();
        backend.SetViewport(pixels);
    }

    public void SetScissor(Rect? pixels)
    {
        Flush();
        backend.SetScissor(pixels);
    }

    public void Clear(Color color)
    {
        Flush();
        backend.Clear(color);
    }

    /// <summary>The matrix that maps pixel positions (y up) of a target of this size to clip space.</summary>
    public static Matrix4x4 ScreenToClip(int width, int height) =>
        new(2f / Math.Max(1, width), 0, 0, 0,
            0, 2f / Math.Max(1, height), 0, 0,
            0, 0, 1, 0,
            -1, -1, 0.5f, 1);

    /// <summary>
    /// Makes room for <paramref name="vertexCount"/> vertices and <paramref name="indexCount"/> indices drawn
    /// with <paramref name="tex"/>; the indices written are relative to <paramref name="baseVertex"/>.
    /// False (and nothing reserved) when one draw cannot hold that many vertices.
    /// </summary>
    public bool Reserve(Texture tex, BlendMode mode, int vertexCount, int indexCount,
        out Span<DrawVertex> vertexSpan, out Span<ushort> indexSpan, out int baseVertex)
    {
        if (vertexCount > MaxVertices || vertexCount < 0 || indexCount < 0)
        {
            vertexSpan = default;
            indexSpan = default;
            baseVertex = 0;
            return false;
        }
        if (!ReferenceEquals(texture, tex) || blend != mode || this.vertexCount + vertexCount > MaxVertices)
        {
            Flush();
            texture = tex;
            blend = mode;
        }
        Grow(ref vertices, this.vertexCount + vertexCount);
        Grow(ref indices, indexCount + this.indexCount);
        baseVertex = this.vertexCount;
        vertexSpan = vertices.AsSpan(this.vertexCount, vertexCount);
        indexSpan = indices.AsSpan(this.indexCount, indexCount);
        this.vertexCount += vertexCount;
        this.indexCount += indexCount;
        return true;
    }

    /// <summary>Adds a quad: corners top-left, top-right, bottom-left, bottom-right.</summary>
    public void AddQuad(Texture tex, BlendMode mode, in DrawVertex topLeft, in DrawVertex topRight, in DrawVertex bottomLeft, in DrawVertex bottomRight)
    {
        Reserve(tex, mode, 4, 6, out var v, out var i, out int b);
        v[0] = topLeft;
        v[1] = topRight;
        v[2] = bottomLeft;
        v[3] = bottomRight;
        i[0] = (ushort)b;
        i[1] = (ushort)(b + 1);
        i[2] = (ushort)(b + 2);
        i[3] = (ushort)(b + 1);
        i[4] = (ushort)(b + 3);
        i[5] = (ushort)(b + 2);
    }

    /// <summary>Draws a string (or part of one) at <paramref name="topLeft"/> of its first line, in a pixel space with y down that <paramref name="transform"/> maps to the current space.</summary>
    public void DrawText(Font font, float emSize, string text, int start, int length, Vector2 topLeft, in Matrix4x4 transform, Color color)
    {
        if (length <= 0 || emSize <= 0f || start < 0 || start + length > text.Length) return;
        backend.DrawText(this, font, emSize, text, start, length, topLeft, transform, color);
    }

    /// <summary>Sends what has been gathered to the backend.</summary>
    public void Flush()
    {
        if (indexCount > 0 && texture is not null)
        {
            backend.Draw(texture, blend, vertices.AsSpan(0, vertexCount), indices.AsSpan(0, indexCount));
            DrawCalls++;
        }
        vertexCount = indexCount = 0;
    }

    private static void Grow<T>(ref T[] buffer, int needed)
    {
        if (needed <= buffer.Length) return;
        int size = buffer.Length;
        while (size < needed) size *= 2;
        Array.Resize(ref buffer, size);
    }
}
