using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Drawing;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.MonoGame;
using Engine.UI;
using Engine.UI.Typesetting;
using XnaGame = Microsoft.Xna.Framework.Game;
using GraphicsDeviceManager = Microsoft.Xna.Framework.GraphicsDeviceManager;
using IGraphicsDeviceManager = Microsoft.Xna.Framework.IGraphicsDeviceManager;

namespace Benchmarks.Engine;

/// <summary>
/// Drawing a panel of twelve labels, 600 Chinese glyphs in all, that did not change since the last frame,
/// through the MonoGame backend on a real graphics device (offscreen, software GL where there is no
/// display), the canvas alone into a batch: the texts' kept glyph quads (<see cref="Kept"/>), and as the baseline in the same run the same
/// canvas drawn glyph by glyph, each glyph laid out and looked up by the font rasteriser again.
/// <see cref="Headless"/> draws it with the headless backend, which lays glyphs out the same way.
/// </summary>
[MemoryDiagnoser]
public class TextDrawBenchmarks
{
    /// <summary>Hides the glyph atlas of the backend it wraps, so texts draw one glyph at a time as before they kept theirs.</summary>
    private sealed class GlyphByGlyph(IRenderBackend inner) : IRenderBackend
    {
        public bool DrawsPixels => inner.DrawsPixels;
        public void BeginFrame(int width, int height) => inner.BeginFrame(width, height);
        public void SetViewport(Rect pixels) => inner.SetViewport(pixels);
        public void Clear(global::Engine.Mathematics.Color color) => inner.Clear(color);
        public void SetScissor(Rect? pixels) => inner.SetScissor(pixels);
        public void SetTransform(in Matrix4x4 viewProjection) => inner.SetTransform(viewProjection);
        public void Draw(Texture texture, BlendMode blend, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<ushort> indices) => inner.Draw(texture, blend, vertices, indices);
        public void DrawText(DrawBatch batch, Font font, float emSize, string text, int start, int length, System.Numerics.Vector2 topLeft, in Matrix4x4 transform, global::Engine.Mathematics.Color color) =>
            inner.DrawText(batch, font, emSize, text, start, length, topLeft, transform, color);
        public void EndFrame() => inner.EndFrame();
        public void Dispose() { }
    }

    private const string Sample = "每日任务击败怪物获得金币与银币升级防御塔解锁新的关卡和研究强化建造速度伤害射程暴击生命护盾";
    private XnaGame game = null!;
    private HeadlessHost host = null!;
    private Canvas canvas = null!;
    private DrawBatch kept = null!, glyphByGlyph = null!, headless = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        OffscreenCapture.PrepareEnvironment();
        game = new XnaGame();
        var graphics = new GraphicsDeviceManager(game) { PreferredBackBufferWidth = 540, PreferredBackBufferHeight = 1080 };
        ((IGraphicsDeviceManager)graphics).CreateDevice();
        var backend = new MonoGameRenderBackend(game.GraphicsDevice);

        host = new HeadlessHost(new HostOptions { Seed = 1, DataFolder = Directory.CreateTempSubdirectory("bench-text-").FullName });
        Screen.SetSize(540, 1080);
        var root = new GameObject("Canvas");
        canvas = root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        int glyphs = 0;
        for (int i = 0; i < 12; i++)
        {
            var go = new GameObject("label " + i);
            var rect = RectTransform.Of(go);
            go.Transform.SetParent(canvas.Transform, false);
            rect.SizeDelta = new System.Numerics.Vector2(1000, 140);
            rect.AnchoredPosition = new System.Numerics.Vector2(0, 900 - i * 150);
            var text = go.AddComponent<Text>();
            text.FontSize = 36;
            text.Value = (Sample + Sample).Substring(i % 7, 50);
            glyphs += 50;
        }
        host.Step(2); // laid out
        kept = new DrawBatch(backend);
        glyphByGlyph = new DrawBatch(new GlyphByGlyph(backend));
        headless = new DrawBatch(new NullRenderBackend());
        Kept();
        GlyphByGlyphDraw();
        if (Headless() < 1 || glyphs != 600) throw new InvalidOperationException("the panel drew nothing");
    }

    /// <summary>The canvas alone drawn into a batch: no clear of the screen, no cameras; without <paramref name="submit"/> the device draws nothing.</summary>
    private int Draw(DrawBatch batch, bool submit = true)
    {
        batch.BeginFrame(batch.Backend, 540, 1080);
        batch.SetScreenSpace();
        canvas.Render(batch);
        if (submit) batch.Flush();
        return batch.DrawCalls;
    }

    /// <summary>The work on this side of the device: the quads made and batched, not handed over (the device's own drawing costs the same either way).</summary>
    [Benchmark]
    public int KeptBatchedOnly() => Draw(kept, submit: false);

    [Benchmark]
    public int GlyphByGlyphBatchedOnly() => Draw(glyphByGlyph, submit: false);

    [Benchmark]
    public int Kept() => Draw(kept);

    [Benchmark(Baseline = true)]
    public int GlyphByGlyphDraw() => Draw(glyphByGlyph);

    [Benchmark]
    public int Headless() => Draw(headless);

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        kept.Backend.Dispose();
        game.Dispose();
    }
}
