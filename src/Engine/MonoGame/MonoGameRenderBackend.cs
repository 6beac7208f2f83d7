/*
 * Turns engine draw calls into MonoGame device calls. A frame starts with BeginFrame, which resets
 * the device states; viewport, scissor and transform then stay in force for the draws that follow.
 * Triangles pass through DrawNow, which fetches the device texture from Upload, copies the
 * vertices into reusable arrays and submits them at once. Text takes another way: FontStashSharp
 * calls GlyphSink back with quads, which go either into the caller's batch or, during a capture,
 * into a cache of single glyphs. Rectangles arrive with their origin at the bottom left and are
 * flipped into Area by ToTarget.
 */
using System.Buffers;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Drawing;
using Engine.Mathematics;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using Texture = Engine.Drawing.Texture;

namespace Engine.MonoGame;

/// <summary>
/// Draws batches on a MonoGame graphics device with its built-in textured, vertex-coloured effect and
/// premultiplied alpha. Textures are uploaded on first draw; text is rasterised by FontStashSharp into
/// glyph atlases whose quads join the same batches. Drawing goes into <see cref="Area"/> of the current
/// render target (the letterboxed part of the window).
/// </summary>
public sealed class MonoGameRenderBackend : IRenderBackend
{
    /// <summary>
    /// Source and destination both count in full. The colours already carry their alpha, so a
    /// source factor of SourceAlpha would apply it twice.
    /// </summary>
    private static readonly BlendState PremultipliedAdditive = new()
    {
        Name = "PremultipliedAdditive",
        ColorSourceBlend = Blend.One,
        AlphaSourceBlend = Blend.One,
        ColorDestinationBlend = Blend.One,
        AlphaDestinationBlend = Blend.One,
    };

    /// <summary>
    /// A state object can't be changed once it has been set on a device, so the scissor test is
    /// switched by choosing between two of them.
    /// </summary>
    private static readonly RasterizerState Plain = new() { CullMode = CullMode.None, ScissorTestEnable = false };
    private static readonly RasterizerState Scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    private readonly GraphicsDevice device;
    private readonly BasicEffect effect;
    private readonly GlyphSink glyphs;
    /// <summary>
    /// Gives the same wrapper object for the same atlas each time, looked up by reference.
    /// </summary>
    private readonly Dictionary<Texture2D, Texture> atlases = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Textures created by Upload, which Dispose has to release. Glyph atlases and textures owned
    /// elsewhere aren't listed here.
    /// </summary>
    private readonly List<Texture2D> uploaded = new();
    /// <summary>
    /// A null value is an answer too: the character drew no quad, as with a space, and need not be
    /// rasterised again. PenX is in the key because the captured corners include the pen position.
    /// </summary>
    private readonly Dictionary<(Font Font, float Size, int Codepoint, float PenX), GlyphQuad?> glyphQuads = new();
    private readonly Dictionary<int, string> glyphStrings = new();
    private const int FirstGlyphAtlasSize = 512;

    /// <summary>
    /// The starting sizes both hold 1024 quads: 4096 / 4 vertices and 6144 / 6 indices. DrawNow
    /// enlarges them when needed and they never shrink.
    /// </summary>
    private VertexPositionColorTexture[] vertexBuffer = new VertexPositionColorTexture[4096];
    private short[] indexBuffer = new short[6144];

    public MonoGameRenderBackend(GraphicsDevice device)
    {
        this.device = device;
        // World and View stay identity, so the matrix SetTransform puts into Projection is the
        // whole path from vertex to clip space.
        effect = new BasicEffect(device)
        {
            TextureEnabled = true,
            VertexColorEnabled = true,
            LightingEnabled = false,
            World = XnaMatrix.Identity,
            View = XnaMatrix.Identity,
        };
        glyphs = new GlyphSink(this);
    }

    public GraphicsDevice Device => device;

    public bool DrawsPixels => true;

    /// <summary>The part of the render target that is the game's screen, in target pixels (origin top-left).</summary>
    public XnaRectangle Area { get; set; }

    /// <summary>The whole render target in pixels; a clear of all of it is a device clear, any other a filled quad.</summary>
    public XnaRectangle TargetBounds { get; set; }

    public void BeginFrame(int width, int height)
    {
        // The frame size counts only while Area is empty. Once filled, Area stays as it is until
        // it is set again, also when width and height change.
        if (Area.Width <= 0 || Area.Height <= 0) Area = new XnaRectangle(0, 0, width, height);
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = Plain;
        device.BlendState = BlendState.AlphaBlend;
    }

    public void SetViewport(Rect pixels)
    {
        device.Viewport = new Viewport(ToTarget(pixels));
    }

    /// <summary>
    /// Works on the current viewport, so SetViewport comes first. The partial fill leaves the
    /// identity transform in the effect and obeys an active scissor; only the blend state is put
    /// back.
    /// </summary>
    public void Clear(Color color)
    {
        var c = new XnaColor(color.R, color.G, color.B, color.A);
        var area = device.Viewport.Bounds;
        var full = TargetBounds.Width > 0 ? TargetBounds : device.PresentationParameters.Bounds;
        // A device clear ignores the viewport and would also wipe the target around it, so it is
        // used only when the viewport covers everything.
        if (area == full)
        {
            device.Clear(c);
            return;
        }
        // Clearing only part of the target: fill the viewport with an opaque quad.
        SetTransform(System.Numerics.Matrix4x4.Identity);
        uint packed = DrawVertex.Pack(color with { A = 1f });
        // With identity matrices these are clip space corners: -1 to 1 spans the viewport exactly,
        // and 0.5 lies inside the depth range of 0 to 1.
        Span<DrawVertex> quad = stackalloc DrawVertex[4]
        {
            new(new(-1, 1, 0.5f), packed, new(0, 0)), new(new(1, 1, 0.5f), packed, new(1, 0)),
            new(new(-1, -1, 0.5f), packed, new(0, 1)), new(new(1, -1, 0.5f), packed, new(1, 1)),
        };
        ReadOnlySpan<ushort> indices = stackalloc ushort[] { 0, 1, 2, 1, 3, 2 };
        var blend = device.BlendState;
        device.BlendState = BlendState.Opaque;
        DrawNow(Engine.Drawing.Texture.White, quad, indices);
        device.BlendState = blend;
    }

    public void SetScissor(Rect? pixels)
    {
        if (pixels is { } r)
        {
            device.ScissorRectangle = ToTarget(r);
            device.RasterizerState = Scissored;
        }
        else device.RasterizerState = Plain;
    }

    /// <summary>
    /// Copied field by field without transposing, since both matrix types use row vectors with the
    /// translation in M41 to M43. It reaches the device at the next pass.Apply in DrawNow.
    /// </summary>
    public void SetTransform(in System.Numerics.Matrix4x4 m) =>
        effect.Projection = new XnaMatrix(m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24,
            m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44);

    /// <summary>
    /// Modes other than Additive fall to AlphaBlend, which in MonoGame expects premultiplied
    /// colours.
    /// </summary>
    public void Draw(Texture texture, BlendMode blend, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<ushort> indices)
    {
        device.BlendState = blend == BlendMode.Additive ? PremultipliedAdditive : BlendState.AlphaBlend;
        DrawNow(texture, vertices, indices);
    }

    private void DrawNow(Texture texture, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<ushort> indices)
    {
        if (indices.Length < 3) return;
        var native = Upload(texture);
        if (native is null) return;
        // At least doubles, so slowly growing batches don't reallocate each time: 5000 vertices
        // give 8192 entries, 20000 give 20000.
        if (vertexBuffer.Length < vertices.Length) vertexBuffer = new VertexPositionColorTexture[Math.Max(vertices.Length, vertexBuffer.Length * 2)];
        if (indexBuffer.Length < indices.Length) indexBuffer = new short[Math.Max(indices.Length, indexBuffer.Length * 2)];
        // Reinterprets the bytes without converting them, so DrawVertex must keep the layout of
        // VertexPositionColorTexture: position, packed colour, texture coordinate, 24 bytes in
        // all.
        MemoryMarshal.Cast<DrawVertex, VertexPositionColorTexture>(vertices).CopyTo(vertexBuffer);
        // Only the type changes, not the bits: index 40000 is stored as -25536 and the device
        // reads it as 40000 again.
        MemoryMarshal.Cast<ushort, short>(indices).CopyTo(indexBuffer);
        effect.Texture = native;
        device.SamplerStates[0] = texture.FilterMode == FilterMode.Point
            ? texture.WrapMode == TextureWrapMode.Repeat ? SamplerState.PointWrap : SamplerState.PointClamp
            : texture.WrapMode == TextureWrapMode.Repeat ? SamplerState.LinearWrap : SamplerState.LinearClamp;
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            // The counts come from the spans because the arrays may be longer and hold leftovers
            // of earlier draws. Indices beyond a multiple of three are dropped: 7 give 2
            // triangles.
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertexBuffer, 0, vertices.Length, indexBuffer, 0, indices.Length / 3);
        }
    }

    /// <summary>
    /// Uploads ahead of time, so the first draw doesn't have to.
    /// </summary>
    public void Prepare(Texture texture) => Upload(texture);

    /// <summary>The device texture of <paramref name="texture"/>, uploading its pixels when they are new or changed.</summary>
    private Texture2D? Upload(Texture texture)
    {
        // A live texture of this device is reused if its owner is elsewhere or its version
        // matches. One owned elsewhere that fails this test gives null, and DrawNow then skips the
        // draw.
        if (texture.Native is Texture2D existing && existing.GraphicsDevice == device && !existing.IsDisposed)
        {
            if (texture.NativeOwnedElsewhere || texture.NativeVersion == texture.Version) return existing;
        }
        else if (texture.NativeOwnedElsewhere) return null;

        // The upload buffer goes before the managed pixels. With neither there is nothing new to
        // send, and the present texture, possibly null, is returned.
        using var buffer = texture.TakeUploadBuffer();
        var pixels = buffer is null ? texture.Pixels : null;
        if (buffer is null && pixels is null) return texture.Native as Texture2D;
        var native = texture.Native as Texture2D;
        // A usable texture with an old version is overwritten in place; a new one is made only
        // when there is none, it was disposed or it belongs to another device.
        if (native is null || native.GraphicsDevice != device || native.IsDisposed)
        {
            native = new Texture2D(device, texture.Width, texture.Height, false, SurfaceFormat.Color) { Name = texture.Name };
            uploaded.Add(native);
        }
        if (buffer is not null) UploadInBands(native, buffer.Span, texture.Width, texture.Height);
        else native.SetData(pixels!);
        texture.Native = native;
        // Recording the version makes later calls return early until it changes. The pixels are
        // dropped only after SetData has taken them.
        texture.NativeVersion = texture.Version;
        texture.DropPixels();
        return native;
    }

    // Pixels outside the managed heap go up through one small pooled band of rows at a time.
    private static void UploadInBands(Texture2D native, ReadOnlySpan<byte> pixels, int width, int height)
    {
        int rowBytes = width * 4;
        // A width of 1024 gives 4096 bytes a row and 64 rows a band, so a height of 100 goes up as
        // 64 and 36 rows. Rows longer than 256 KB divide to 0 and are raised to 1. Width and
        // height must be at least 1.
        int rowsPerBand = Math.Clamp((256 * 1024) / rowBytes, 1, height);
        // The pool may hand out a longer array, so the byte count is passed to SetData explicitly.
        byte[] band = ArrayPool<byte>.Shared.Rent(rowsPerBand * rowBytes);
        try
        {
            for (int y = 0; y < height; y += rowsPerBand)
            {
                int rows = Math.Min(rowsPerBand, height - y);
                pixels.Slice(y * rowBytes, rows * rowBytes).CopyTo(band);
                native.SetData(0, new XnaRectangle(0, y, width, rows), band, 0, rows * rowBytes);
            }
        }
        finally { ArrayPool<byte>.Shared.Return(band); }
    }

    public bool HasGlyphAtlas => true;

    /// <summary>One character drawn once into a capture instead of a batch; kept, so later frames only look it up.</summary>
    public bool TryGetGlyph(Font font, float emSize, int codepoint, float penX, out GlyphQuad glyph)
    {
        var key = (font, emSize, codepoint, penX);
        if (!glyphQuads.TryGetValue(key, out var known))
        {
            // The capture has to surround DrawText: the sink keeps the quad FontStashSharp hands
            // it meanwhile. White is passed because the kept quad holds no colour.
            var spriteFont = SystemOf(font).GetFont(font.RasterSize(emSize));
            glyphs.BeginCapture();
            spriteFont.DrawText(glyphs, GlyphString(codepoint), new XnaVector2(penX, 0f), XnaColor.White);
            known = glyphs.EndCapture();
            glyphQuads[key] = known;
        }
        glyph = known.GetValueOrDefault();
        return known.HasValue;
    }

    private string GlyphString(int codepoint)
    {
        if (!glyphStrings.TryGetValue(codepoint, out var s))
        {
            // ConvertFromUtf32 throws for surrogates and values beyond 0x10FFFF, so those, such as
            // 0xD800, are drawn as a question mark.
            s = codepoint is >= 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF) ? char.ConvertFromUtf32(codepoint) : "?";
            glyphStrings[codepoint] = s;
        }
        return s;
    }

    private static FontSystem SystemOf(Font font)
    {
        // The font system is kept on the font itself, so it is built once and shared by all sizes
        // of that font.
        if (font.Native is not FontSystem system)
        {
            // The rasteriser reads the font through the font's own reader (it would otherwise keep a copy of
            // the whole file outside the managed heap).
            system = new FontSystem(new FontSystemSettings
            {
                PremultiplyAlpha = true,
                TextureWidth = 1024,
                TextureHeight = 1024,
                FontLoader = new FontSource.Loader(font),
            });
            system.AddFont(font.Data);
            // The first glyph atlas is a quarter of the later ones: it holds what the logo and the menus
            // write (1 MB on the device at the first frame instead of 4); once it is full the next is 1024.
            system.SetFontAtlas(new FontAtlas(FirstGlyphAtlasSize, FirstGlyphAtlasSize, 256, null));
            // Stored last, so if loading the font throws, Native stays unset and the next call
            // starts again.
            font.Native = system;
        }
        return system;
    }

    public void DrawText(DrawBatch batch, Font font, float emSize, string text, int start, int length,
        System.Numerics.Vector2 topLeft, in System.Numerics.Matrix4x4 transform, Color color)
    {
        var spriteFont = SystemOf(font).GetFont(font.RasterSize(emSize));
        // Sets the batch and transform the sink uses, so it must come before DrawText, which calls
        // the sink back for each glyph.
        glyphs.Begin(batch, transform);
        // Puts the packed bits straight into the colour, so they reach the batch in the form
        // DrawVertex.Pack gave them.
        var packed = new XnaColor { PackedValue = DrawVertex.Pack(color) };
        spriteFont.DrawText(glyphs, new StringSegment(text, start, length), new XnaVector2(topLeft.X, topLeft.Y), packed);
    }

    private Texture Wrap(Texture2D atlas)
    {
        if (!atlases.TryGetValue(atlas, out var wrapper))
        {
            wrapper = new Texture(atlas.Width, atlas.Height, atlas, "glyph atlas");
            atlases[atlas] = wrapper;
        }
        return wrapper;
    }

    /// <summary>
    /// Nothing is left to flush, as DrawNow submits at once.
    /// </summary>
    public void EndFrame() { }

    private XnaRectangle ToTarget(Rect r)
    {
        var area = Area;
        int x = area.X + (int)MathF.Round(r.X);
        int w = (int)MathF.Round(r.Width), h = (int)MathF.Round(r.Height);
        // Flips y, since r counts up from the bottom of Area. With Area at y 60 and 480 high, a
        // rectangle at y 0 with height 100 starts at 60 + 480 - 0 - 100 = 440 and ends on Area's
        // lower edge at 540. Sizes that round to 0 become 1 pixel.
        int y = area.Y + area.Height - (int)MathF.Round(r.Y) - h;
        return new XnaRectangle(x, y, Math.Max(1, w), Math.Max(1, h));
    }

    public void Dispose()
    {
        effect.Dispose();
        // Releases only what Upload created; the atlas wrappers and cached glyphs are merely
        // forgotten.
        foreach (var t in uploaded) t.Dispose();
        uploaded.Clear();
        atlases.Clear();
        glyphQuads.Clear();
    }

    /// <summary>Receives FontStashSharp's glyph quads and adds them to the batch in the caller's space.</summary>
    private sealed class GlyphSink(MonoGameRenderBackend owner) : IFontStashRenderer2
    {
        private DrawBatch? batch;
        private System.Numerics.Matrix4x4 transform;
        private bool capturing;
        private GlyphQuad? captured;

        public GraphicsDevice GraphicsDevice => owner.device;

        public void Begin(DrawBatch target, in System.Numerics.Matrix4x4 m)
        {
            batch = target;
            transform = m;
            capturing = false;
        }

        /// <summary>Keeps the first quad drawn from now on instead of batching it.</summary>
        public void BeginCapture()
        {
            capturing = true;
            captured = null;
        }

        public GlyphQuad? EndCapture()
        {
            capturing = false;
            return captured;
        }

        public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
            ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
        {
            if (capturing)
            {
                // Keeps only the first quad, in the coordinates FontStashSharp gives, without the
                // transform. Two opposite corners are enough because the quad is still
                // axis-aligned here.
                captured ??= new GlyphQuad(owner.Wrap(texture),
                    new System.Numerics.Vector2(topLeft.Position.X, topLeft.Position.Y), new System.Numerics.Vector2(bottomRight.Position.X, bottomRight.Position.Y),
                    new System.Numerics.Vector2(topLeft.TextureCoordinate.X, topLeft.TextureCoordinate.Y),
                    new System.Numerics.Vector2(bottomRight.TextureCoordinate.X, bottomRight.TextureCoordinate.Y));
                return;
            }
            // Without a Begin there is no batch to add to, and the quad is dropped.
            if (batch is null) return;
            batch.AddQuad(owner.Wrap(texture), BlendMode.Alpha, Convert(topLeft), Convert(topRight), Convert(bottomLeft), Convert(bottomRight));
        }

        private DrawVertex Convert(in VertexPositionColorTexture v)
        {
            // Text is laid out flat at z 0; the transform then places it in the caller's space, so
            // rotated or tilted text needs all four corners converted.
            var p = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(v.Position.X, v.Position.Y, 0f), transform);
            return new DrawVertex(p, v.Color.PackedValue, new System.Numerics.Vector2(v.TextureCoordinate.X, v.TextureCoordinate.Y));
        }
    }
}
