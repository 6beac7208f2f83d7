/*
 * Checks the logo scene: its fade, its wait for the start screen's load, and when it prepares the
 * start screen's texture page. The scene changes only when both the fade and the load are
 * finished, so one test lets the fade be the slower and another the load. Times are game time from
 * stepped frames; only the texture test also uses a real clock, because decoding may go on outside
 * the frame loop.
 */
using System.Numerics;
using Engine.Core;
using Engine.Drawing;
using Engine.Mathematics;
using Engine.Timing;
using Game.App;

namespace Game.Tests.App;

public class LoadingLogoTests
{
    [Fact]
    public void The_logo_fades_in_holds_and_fades_out_before_the_start_screen_activates()
    {
        using var game = new GameFlowHost();
        game.Load(GameScenes.Logo);
        var fader = GameObject.FindObjectOfType<LoadingLogo>()!;
        var alpha = new List<(float Time, float Alpha)>();
        // The limit of 5 seconds ends the loop if the logo never leaves, and the scene check after
        // it then fails.
        while (game.ActiveScene == GameScenes.Logo && Time.GameTime < 5f)
        {
            alpha.Add((Time.GameTime, fader.logo!.Color.A));
            // The image and its group must fade together, so the two alphas are compared in each
            // sampled frame.
            Assert.Equal(fader.logo.Color.A, fader.logoGroup!.Alpha);
            game.Step();
        }
        Assert.Equal(GameScenes.Loading, game.ActiveScene);
        // At least fade-in + hold + fade-out; it activates on the first frame after both are done.
        float shown = alpha[^1].Time;
        // Fade-in 0.5 s, hold 1 s and fade-out 0.5 s add up to 2 s; the upper bound allows two
        // more frames at 60 a second.
        Assert.InRange(shown, 2f, 2f + 2f / 60f);
        Assert.Equal(0f, alpha[0].Alpha);
        // Comparing with the sorted copy proves that alpha never drops in the first half second.
        Assert.True(alpha.Where(a => a.Time <= 0.5f).Select(a => a.Alpha).SequenceEqual(alpha.Where(a => a.Time <= 0.5f).Select(a => a.Alpha).Order()), "rises during the fade-in");
        // The window stays 0.02 s, a little over one frame, inside the hold from 0.5 to 1.5, so
        // samples at the edges of the fades are not judged.
        Assert.All(alpha.Where(a => a.Time > 0.52f && a.Time < 1.48f), a => Assert.Equal(1f, a.Alpha));
        // 1.75 is halfway through the fade-out from 1.5 to 2, so a straight fade gives about 0.5;
        // the margin covers the frame's offset.
        Assert.InRange(alpha.First(a => a.Time >= 1.75f).Alpha, 0.4f, 0.6f);
        Assert.Equal(0f, alpha[^1].Alpha);
    }

    [Fact]
    public void A_slow_start_screen_keeps_the_faded_logo_until_its_load_is_ready()
    {
        using var game = new GameFlowHost();
        game.World.Scenes.LoadFrames = 240;                         // four seconds of loading
        game.Load(GameScenes.Logo);
        var fader = GameObject.FindObjectOfType<LoadingLogo>()!;
        // At 3 s the fade has been over for a second and the load, 240 frames at 60 a second,
        // needs one more. fadeOut is set and loadEnd is not, so the logo must stay, fully
        // transparent.
        game.StepSeconds(3f);
        Assert.Equal(GameScenes.Logo, game.ActiveScene);
        Assert.True(fader.fadeOut);
        Assert.False(fader.loadEnd);
        Assert.Equal(0f, fader.logo!.Color.A);
        game.StepUntil(() => game.ActiveScene == GameScenes.Loading, 2f, "the start screen");
        Assert.InRange(Time.GameTime, 4f, 4.1f);
    }

    /// <summary>A backend that draws pixels (as a window's does) and keeps what it was asked to make on the device.</summary>
    private sealed class PreparingBackend : IRenderBackend
    {
        public List<Texture> Prepared { get; } = new();
        public bool DrawsPixels => true;
        /// <summary>
        /// Locked so that calls from different threads cannot damage the list.
        /// </summary>
        public void Prepare(Texture texture) { lock (Prepared) Prepared.Add(texture); }
        public void BeginFrame(int width, int height) { }
        public void SetViewport(Rect pixels) { }
        public void Clear(Color color) { }
        public void SetScissor(Rect? pixels) { }
        public void SetTransform(in Matrix4x4 viewProjection) { }
        public void Draw(Texture texture, BlendMode blend, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<ushort> indices) { }
        public void DrawText(DrawBatch batch, Font font, float emSize, string text, int start, int length, Vector2 topLeft, in Matrix4x4 transform, Color color) { }
        public void EndFrame() { }
        public void Dispose() { }
    }

    [Fact]
    public void The_logo_draws_from_its_own_small_page_and_readies_the_start_screens_page_only_after_its_first_frame()
    {
        using var game = new GameFlowHost();
        var drawing = RenderSystem.For(game.World);
        var backend = new PreparingBackend();
        // Set before the logo loads, because that load already runs and draws the first frame.
        drawing.SetBackend(backend);
        game.Load(GameScenes.Logo);
        var fader = GameObject.FindObjectOfType<LoadingLogo>()!;
        var logoPage = fader.logo!.Sprite!.Texture;
        var startPage = Sprites.Get(LogoScene.Art[0])!.Texture;
        Assert.NotSame(startPage, logoPage);
        // The logo's page may have at most a sixteenth of the start page's pixels: 512 x 512 would
        // just pass against 2048 x 2048.
        Assert.True(logoPage.Width * logoPage.Height * 16 <= startPage.Width * startPage.Height, $"the logo's page is {logoPage}");

        // The logo's first frame (its update, then its draw, run by the load) starts nothing of the start screen's page.
        Assert.Equal(1, drawing.FramesDrawn);
        Assert.Empty(backend.Prepared);
        Assert.False(startPage.DecodingAhead || startPage.PixelsInMemory);

        // Real time limits the wait, and the short sleep lets background decoding move on between
        // frames. The loop also ends when the logo leaves, so the page must be prepared while it
        // is still up.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (backend.Prepared.Count == 0 && game.ActiveScene == GameScenes.Logo && waited.Elapsed.TotalSeconds < 20)
        {
            game.Step();
            Thread.Sleep(2);
        }
        // The start page must be the only texture prepared, and only once.
        Assert.Equal([startPage], backend.Prepared);
    }
}
