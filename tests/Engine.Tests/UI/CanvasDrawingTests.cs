/*
 * Checks what a canvas sends to the renderer and where its elements land on the screen. The first
 * test swaps in a Recorder as backend, builds a small scene, steps it once and compares the
 * recorded operations, vertex colours and glyph matrices with values worked out by hand. The
 * second needs no backend: it places a canvas before a tilted camera and checks that world
 * corners, screen points and hit tests agree with each other.
 */
using Engine.Core;
using Engine.Drawing;
using Engine.Mathematics;
using Engine.Tests.Support;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Typesetting;

namespace Engine.Tests.UI;

public class CanvasDrawingTests
{
    /// <summary>Writes down draws, clipping and text in the order the canvas asks for them.</summary>
    private sealed class Recorder : IRenderBackend
    {
        public readonly List<string> Ops = new();
        public readonly List<DrawVertex[]> Meshes = new();
        public readonly List<Matrix4x4> GlyphTransforms = new();
        public bool DrawsPixels => false;
        public void BeginFrame(int width, int height)
        {
            // The lists are emptied as a frame begins, so after a step they hold the operations of
            // the last frame begun.
            Ops.Clear();
            Meshes.Clear();
            GlyphTransforms.Clear();
        }
        public void SetViewport(Rect pixels) { }
        public void Clear(Color color) { }
        public void SetScissor(Rect? pixels) => Ops.Add(pixels is { } r ? $"clip {r.X:0},{r.Y:0},{r.Width:0},{r.Height:0}" : "clip none");
        public void SetTransform(in Matrix4x4 viewProjection) { }
        public void Draw(Texture texture, BlendMode blend, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<ushort> indices)
        {
            Ops.Add($"draw {texture.Name} {vertices.Length}");
            // A span cannot be kept in a field, so the vertices are copied to outlast the call.
            Meshes.Add(vertices.ToArray());
        }
        public void DrawText(DrawBatch batch, Font font, float emSize, string text, int start, int length, Vector2 topLeft, in Matrix4x4 transform, Color color)
        {
            Ops.Add($"text {text.Substring(start, length)} {emSize:0}");
            GlyphTransforms.Add(transform);
        }
        public void EndFrame() { }
        public void Dispose() { }
    }

    [Fact]
    public void Canvases_draw_parent_first_by_sibling_index_clipped_by_masks_with_group_alpha()
    {
        using var ui = new UiScene(540, 1080);
        var recorder = new Recorder();
        // The backend has to be in place before the step below, or the frame would go elsewhere
        // and the lists would stay empty.
        ui.Test.Host.Renderer.SetBackend(recorder);
        var sprite = new Sprite(new Texture(8, 8, null, "card"), new Rect(0, 0, 8, 8), new Vector2(0.5f));

        // No sprite is set here, and such an image is expected to draw with the texture named
        // white.
        ui.Rect("back", Vector2.Zero, new Vector2(1000, 1000)).GameObject.AddComponent<Image>();
        var view = ui.Rect("view", new Vector2(0, 200), new Vector2(400, 200));
        view.GameObject.AddComponent<RectMask2D>();
        ui.Rect("row", Vector2.Zero, new Vector2(400, 100), view).GameObject.AddComponent<Image>().Sprite = sprite;
        var label = ui.Rect("label", new Vector2(0, -200), new Vector2(400, 100)).GameObject.AddComponent<Text>();
        label.FontSize = 40;
        // The space is there to show that a blank character makes no draw but still separates two
        // glyphs.
        label.Value = "加 油";
        var faded = ui.Rect("faded", new Vector2(0, -400), new Vector2(100, 100));
        faded.GameObject.AddComponent<Image>().Color = new Color(1, 0, 0, 1);
        faded.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        ui.Step();

        // The clip resets before the first drawing are dropped, so the list starts at the canvas's
        // own work.
        var canvasOps = recorder.Ops.SkipWhile(o => o == "clip none").ToList();
        // The clip follows from the half scale: the view's centre is at (270, 540 + 200 x 0.5) =
        // (270, 640) and its size is 200 by 100 pixels, so its lower left corner is (170, 590).
        // The mask is lifted before the label, which is a sibling of the view and not inside it.
        Assert.Equal(new[]
        {
            "draw white 4",
            "clip 170,590,200,100",             // the view, half size on a half-size screen, 100 px up from the centre
            "draw card 4",
            "clip none",
            "text 加 20", "text 油 20",          // size 40 on a canvas scaled by 0.5; the space draws nothing
            "draw white 4",
            "clip none",
        }, canvasOps);

        // The faded panel: red at half alpha, premultiplied.
        var red = RecordingBackend.Unpack(recorder.Meshes[^1][0].Color);
        // Red and alpha are rounded to two places, so a small loss from packing the colour does
        // not fail the comparison.
        Assert.Equal(new Color(0.5f, 0f, 0f, 0.5f), red with { R = MathF.Round(red.R, 2), A = MathF.Round(red.A, 2) });
        // Glyph 加 is mapped onto its quad: its top-left corner on the label's first line, at screen scale.
        var font = Fonts.Default!;
        var glyph = recorder.GlyphTransforms[0];
        float width = font.Advance('加', 20f);
        // This holds when M11 is 1. Multiplying by the width makes the tolerance one in pixels
        // across the whole glyph.
        Assert.Equal(width, glyph.M11 * width, 3);                        // no stretch across
        Assert.Equal(-1f, glyph.M22, 3);                                  // glyph space runs down, the screen up
        Assert.Equal(270f - 100f, glyph.M41, 1);                         // the label's left edge: 270 - 400/2 x 0.5
        Assert.Equal(540f - 100f + 25f, glyph.M42, 1);                   // its top edge: 540 - 200 x 0.5 + 100 x 0.5 / 2
    }

    [Fact]
    public void A_camera_canvas_fills_the_view_and_converts_through_the_camera()
    {
        using var ui = new UiScene();
        var cameraObject = new GameObject("camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 10f;
        camera.LookAtGround(Vector3.Zero);                                // pitched 45 degrees, as in battle
        var root = new GameObject("battle canvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.PlaneDistance = 10f;
        root.AddComponent<CanvasScaler>();
        var bar = ui.Rect("bar", new Vector2(100, 0), new Vector2(200, 50), canvas.RectTransform);
        bar.GameObject.AddComponent<Image>();
        ui.Step();

        // The canvas measures the same as the screen in pixels, so the numbers below need no
        // scaling and the centre is at (540, 1080).
        Assert.Equal(new Vector2(1080, 2160), canvas.RectTransform.Size);
        Span<Vector3> corners = stackalloc Vector3[4];
        bar.GetWorldCorners(corners);
        var screenBottomLeft = camera.WorldToScreenPoint(corners[0]);
        // The bar's centre is 100 right of the middle and half its width is 100, so its left edge
        // falls on 540 + 100 - 100 = 540.
        Assert.Equal(540f, screenBottomLeft.X, 1);
        Assert.Equal(1080f - 25f, screenBottomLeft.Y, 1);
        // (640, 1080) is the bar's centre on the screen, so the way back through the camera must
        // give a local point of zero.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(bar, new Vector2(640, 1080), camera, out var local));
        Assert.Equal(0f, local.X, 2);
        Assert.Equal(0f, local.Y, 2);
        // On the screen the bar covers X from 540 to 740 and Y from 1055 to 1105. The first point
        // is inside that, the second is left of it.
        Assert.Equal("bar", ui.TopAt(new Vector2(700, 1090)));
        Assert.Null(ui.TopAt(new Vector2(500, 1090)));
    }
}
