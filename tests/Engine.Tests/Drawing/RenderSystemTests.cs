/*
 * Tests which renderers the render system draws, in what order and in how many draw calls. Most
 * order tests call GetDrawOrder directly, while the others step a TestHost frame and read the
 * render system's counters or what a RecordingBackend received. Because the system keeps its order
 * and culling results between frames, several tests change objects after a frame has run and
 * compare the next result with a fresh expectation. Sorting settings are static, so the test that
 * changes them puts them back.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Drawing;
using Engine.Mathematics;
using Engine.Tests.Support;

namespace Engine.Tests.Drawing;

public class RenderSystemTests
{
    /// <summary>
    /// The camera stands at z = -10 and looks along +Z, so a larger z is farther away. A mask of -1
    /// has all bits set and lets every layer through.
    /// </summary>
    private static Camera MakeCamera(float depth = 0f, int mask = -1)
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.Depth = depth;
        camera.CullingMask = mask;
        return camera;
    }

    /// <summary>
    /// The order of calls matters: a sprite is enabled as it is made, and enable order is the last
    /// tie-break. Unless a texture is passed in, each sprite gets its own, named after it, so it
    /// can be told apart in a recording and does not batch with others.
    /// </summary>
    private static SpriteRenderer MakeSprite(string name, string layer = "Default", int order = 0, float z = 0f, Texture? texture = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(0, 0, z);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = Sprite.Create(texture ?? new Texture(4, 4, null, name));
        sr.SortingLayerName = layer;
        sr.SortingOrder = order;
        return sr;
    }

    private static List<string> Order(Camera camera)
    {
        var list = new List<Renderer>();
        // Asks for the order without drawing a frame, so changes made since the last step must
        // already show.
        RenderSystem.For(World.Current).GetDrawOrder(camera, list);
        return list.Select(r => r.Name).ToList();
    }

    [Fact]
    public void Renderers_sort_by_layer_then_order_then_farther_first_then_enable_order()
    {
        using var host = new TestHost();
        SortingLayer.Define("Background", "Default", "Units", "Effects");
        var camera = MakeCamera();
        // Made first and with the lowest order, yet expected last, because the layer outranks
        // both.
        MakeSprite("effect", "Effects", -50);
        MakeSprite("unit-high", "Units", 5);
        MakeSprite("unit-low-far", "Units", 1, z: 3f);
        MakeSprite("unit-low-near", "Units", 1, z: 1f);
        MakeSprite("tie-first", "Units", 1, z: 1f);
        MakeSprite("default", "Default", 100);
        MakeSprite("ground", "Background", 0);
        // An undefined layer falls back to Default with a warning. Order 101 puts it just behind
        // the Default sprite at 100, which tells the fallback from a place at the very end.
        MakeSprite("unknown-layer", "NoSuchLayer", 101);

        Assert.Equal(new[] { "ground", "default", "unknown-layer", "unit-low-far", "unit-low-near", "tie-first", "unit-high", "effect" }, Order(camera));
        Assert.Contains(host.Logged, l => l.Level == LogLevel.Warning && l.Text.Contains("NoSuchLayer"));
    }

    [Fact]
    public void Material_queue_comes_before_layers_and_a_custom_axis_replaces_view_distance()
    {
        using var host = new TestHost();
        var camera = MakeCamera();
        var late = MakeSprite("late-queue", order: -5);
        // Queue 4000 is above that of the sprites left on their usual material, so this one comes
        // last in spite of its order of -5.
        late.SharedMaterial = new Material { RenderQueue = 4000 };
        // The positions set here make the two rules disagree: by view distance z-far is farther
        // (12 against 10), along +Y z-near is (5 against -5).
        MakeSprite("z-near", z: 0f).Transform.Position = new Vector3(0, 5, 0);
        MakeSprite("z-far", z: 2f).Transform.Position = new Vector3(0, -5, 2);
        Assert.Equal(new[] { "z-far", "z-near", "late-queue" }, Order(camera));

        // These settings are static and would leak into other tests, so they are restored even
        // when an assertion fails.
        var saved = (GraphicsSettings.TransparencySortMode, GraphicsSettings.TransparencySortAxis);
        try
        {
            // Ordered along +Y instead: the higher object counts as farther.
            GraphicsSettings.TransparencySortMode = TransparencySortMode.CustomAxis;
            GraphicsSettings.TransparencySortAxis = Vector3.UnitY;
            Assert.Equal(new[] { "z-near", "z-far", "late-queue" }, Order(camera));
        }
        finally
        {
            (GraphicsSettings.TransparencySortMode, GraphicsSettings.TransparencySortAxis) = saved;
        }
    }

    [Fact]
    public void Culling_mask_disabled_renderers_and_inactive_objects_are_left_out()
    {
        using var host = new TestHost();
        int units = 8;
        LayerMask.Define(units, "Units");
        // All bits but bit 8, so the camera sees every layer except Units.
        var camera = MakeCamera(mask: ~(1 << units));
        MakeSprite("shown");
        MakeSprite("culled").GameObject.Layer = units;
        MakeSprite("disabled").Enabled = false;
        MakeSprite("inactive").GameObject.SetActive(false);
        var destroyed = MakeSprite("destroyed");
        GameObject.Destroy(destroyed.GameObject);
        // Lets a frame pass after Destroy before the order is read.
        host.Step();

        Assert.Equal(new[] { "shown" }, Order(camera));
    }

    [Fact]
    public void Cameras_draw_in_depth_order_and_shared_textures_batch_into_one_draw()
    {
        using var host = new TestHost();
        var recording = new RecordingBackend();
        host.Host.Renderer.SetBackend(recording);
        int ui = LayerMask.NameToLayer("UI");
        // The front camera is made first but has the higher depth, so creation order cannot give
        // the expected result. The two masks are complements: each sprite is seen by exactly one
        // camera.
        var front = MakeCamera(depth: 5, mask: 1 << ui);
        front.ClearFlags = CameraClearFlags.Depth;
        var back = MakeCamera(depth: -1, mask: ~(1 << ui));
        back.BackgroundColor = Color.Red;

        var shared = new Texture(8, 8, null, "atlas");
        // Fifty different sorting orders with one texture: neighbours in the draw order can still
        // merge, since nothing with another texture comes between them.
        for (int i = 0; i < 50; i++) MakeSprite("unit" + i, order: i, texture: shared);
        MakeSprite("badge", texture: new Texture(2, 2, null, "badge")).GameObject.Layer = ui;
        host.Step();

        Assert.Equal(new[] { "atlas", "badge" }, recording.TextureOrder);
        // A quad is two triangles, so one draw holds 100 triangles, or 300 indices.
        Assert.Equal(50 * 2, recording.Draws[0].Indices.Length / 3);
        // The second draw is the badge, and it must carry the front camera's matrix rather than
        // the one left from the back camera.
        Assert.Equal(front.ViewProjectionMatrix, recording.Draws[1].Transform);
        // The screen is cleared black, then the back camera clears to its (opaque) colour; the front camera does not clear.
        Assert.Equal(new[] { Color.Black, Color.Red }, recording.Clears.Select(c => c.Color));
        Assert.Equal(2, host.Host.Renderer.LastDrawCalls);
    }

    [Fact]
    public void Canvases_draw_after_the_cameras_in_screen_pixels_by_sorting_order()
    {
        using var host = new TestHost();
        var recording = new RecordingBackend();
        host.Host.Renderer.SetBackend(recording);
        MakeCamera();
        MakeSprite("world");
        var drawn = new List<string>();
        var renderSystem = host.Host.Renderer;
        renderSystem.AddCanvas(new TestCanvas("top", 10, drawn));
        renderSystem.AddCanvas(new TestCanvas("bottom", -3, drawn));
        renderSystem.AddCanvas(new TestCanvas("broken", 0, drawn, fail: true));
        // Two frames, to show that a canvas that throws is called again in the next frame and that
        // its failure is reported once only.
        host.Step(2);

        Assert.Equal(new[] { "bottom", "broken", "top", "bottom", "broken", "top" }, drawn);
        // The broken canvas throws before adding its quad, so its texture is missing while the
        // canvas after it still draws. The list covers one frame although two ran.
        Assert.Equal(new[] { "world", "bottom", "top" }, recording.TextureOrder);
        var pixel = recording.Draws[1];
        Assert.Equal(DrawBatch.ScreenToClip(Screen.Width, Screen.Height), pixel.Transform);
        Assert.Single(host.Errors, e => e.Contains("canvas"));
    }

    [Fact]
    public void Many_canvases_out_of_order_draw_by_sorting_order_and_those_of_one_order_as_added()
    {
        using var host = new TestHost();
        var drawn = new List<string>();
        var renderSystem = host.Host.Renderer;
        // Six values in a scrambled sequence: the first twenty run through -2 to 2 (starting -2,
        // 0, 2, -1, 1), the last twenty through -3 to 1. Each value occurs several times, so ties
        // are tested too.
        var orders = Enumerable.Range(0, 40).Select(i => (i * 7 % 5) - 2 - i / 20).ToArray();
        for (int i = 0; i < orders.Length; i++) renderSystem.AddCanvas(new TestCanvas($"c{i}", orders[i], drawn));
        host.Step();

        // OrderBy is stable, so indices with equal orders stay in the order they were added.
        var expected = Enumerable.Range(0, orders.Length).OrderBy(i => orders[i]).Select(i => $"c{i}");
        Assert.Equal(expected, drawn);

        // Taken out, some added again in the same frame and some a frame later: those come after their order's others.
        var canvases = Enumerable.Range(0, orders.Length).Select(i => new TestCanvas($"d{i}", orders[i], drawn)).ToArray();
        foreach (var c in canvases) renderSystem.AddCanvas(c);
        host.Step();
        var listed = Enumerable.Range(0, orders.Length).ToList();
        // 11 and 25 stay out; 10 returns in the same frame and 3 a frame later.
        foreach (int i in new[] { 3, 10, 11, 25 })
        {
            renderSystem.RemoveCanvas(canvases[i]);
            listed.Remove(i);
        }
        // Removing a canvas that is already out must do no harm, and adding it twice must draw it
        // once: listed gets a single 10, at its end, which puts it last among those of order -2.
        renderSystem.RemoveCanvas(canvases[10]);
        renderSystem.AddCanvas(canvases[10]);
        renderSystem.AddCanvas(canvases[10]);
        listed.Add(10);
        drawn.Clear();
        // This frame runs without canvas 3, so its return below starts from an order already
        // rebuilt without it.
        host.Step();
        renderSystem.AddCanvas(canvases[3]);
        listed.Add(3);
        drawn.Clear();
        host.Step();
        // The c canvases are still registered and draw as well, so they are filtered out.
        var mine = drawn.Where(n => n.StartsWith('d')).ToList();
        Assert.Equal(listed.OrderBy(i => orders[i]).Select(i => $"d{i}"), mine);
    }

    private sealed class TestCanvas(string name, int order, List<string> log, bool fail = false) : ICanvasRenderer
    {
        private readonly Texture texture = new(1, 1, null, name);

        public int SortingOrder => order;

        public void Render(DrawBatch batch)
        {
            // Logged before the throw, so the log shows that a failing canvas was called.
            log.Add(name);
            if (fail) throw new InvalidOperationException("canvas failed");
            // All four corners are the same opaque white vertex. The quad covers nothing, but it
            // is enough for the backend to record the texture.
            var v = new DrawVertex(new Vector3(10, 10, 0), uint.MaxValue, Vector2.Zero);
            batch.AddQuad(texture, BlendMode.Alpha, v, v, v, v);
        }

        public override string ToString() => name;
    }

    [Fact]
    public void The_kept_draw_order_follows_moves_order_layer_changes_and_renderers_coming_and_going_as_a_fresh_sort_would()
    {
        using var host = new TestHost();
        var camera = MakeCamera(mask: ~(1 << 5));
        var sprites = new List<SpriteRenderer>();
        var enabledAt = new Dictionary<SpriteRenderer, int>(); // ties draw in the order the renderers were last switched on
        int switchedOn = 0;
        // Numbers each sprite as it is made, matching the moment it is enabled; a sprite switched
        // back on later gets a new number.
        void Make(float z, int order)
        {
            var sprite = MakeSprite($"s{sprites.Count}", z: z, order: order);
            enabledAt[sprite] = switchedOn++;
            sprites.Add(sprite);
        }
        // 7 depths and 3 orders give 21 combinations for 30 sprites, so ties exist from the start:
        // s0 and s21 share both values.
        for (int i = 0; i < 30; i++) Make(i % 7, i % 3);
        var rng = new System.Random(3);
        for (int frame = 0; frame < 40; frame++)
        {
            // Every fifth frame (4, 9, 14 and so on) only layers, positions and orders change. In
            // the other frames layers stay and sprites are switched or added instead, so each kind
            // of change meets the kept order without the other.
            foreach (var s in sprites)
            {
                if (rng.Next(3) == 0) s.Transform.Position = new Vector3(0, 0, (float)rng.NextDouble() * 10f);
                if (rng.Next(10) == 0) s.SortingOrder = rng.Next(3);
                // Layer 5 is outside the camera's mask, so this moves a sprite out of the draw
                // order or back without disabling it; it keeps its place in the enable order.
                if (frame % 5 == 4 && rng.Next(15) == 0) s.GameObject.Layer = s.GameObject.Layer == 5 ? 0 : 5;
                // Shots and effects come and go: switched off and on again (a new place in the enable order), or new.
                if (frame % 5 != 4 && rng.Next(8) == 0)
                {
                    s.Enabled = !s.Enabled;
                    if (s.Enabled) enabledAt[s] = switchedOn++;
                }
            }
            if (frame % 5 != 4)
                for (int n = rng.Next(4); n > 0; n--) Make(rng.Next(7), rng.Next(3));
            if (frame == 10) sprites[0].Enabled = false;
            // Read before the step, so the kept order has to catch up with this frame's changes by
            // itself.
            var kept = Order(camera);
            // The sprites share one queue and sorting layer, and the camera looks along Z, so
            // sorting by order, then falling Z, then enable number is the full rule.
            var fresh = sprites.Where(s => s.Enabled && s.GameObject.Layer != 5)
                .OrderBy(s => s.SortingOrder).ThenByDescending(s => s.Transform.Position.Z).ThenBy(s => enabledAt[s])
                .Select(s => s.Name);
            Assert.Equal(fresh, kept);
            host.Step();
        }
    }

    [Fact]
    public void A_sprite_wholly_outside_the_view_is_not_drawn_until_it_comes_into_it()
    {
        using var host = new TestHost();
        var camera = MakeCamera(); // 5 units above and below its centre
        var inside = MakeSprite("inside");
        var outside = MakeSprite("outside");
        outside.Transform.Position = new Vector3(0, 30, 0);
        var edge = MakeSprite("edge"); // a 4 x 4 texture at 100 pixels a unit: 0.04 across, its bottom half in view
        // Centred at 4.99 it spans 4.97 to 5.01 and crosses the view's top edge at 5. A cull by
        // centre with too small a margin, or by full containment, would be caught here.
        edge.Transform.Position = new Vector3(0, 5f - 0.01f, 0);
        host.Step();
        // Inside and edge are counted; outside, at y = 30, is not.
        Assert.Equal(2, host.Host.Renderer.LastRenderedCount);

        outside.Transform.Position = new Vector3(0, 3, 0);
        host.Step();
        Assert.Equal(3, host.Host.Renderer.LastRenderedCount);
        Assert.Equal(new[] { "inside", "outside", "edge" }, Order(camera)); // the order lists them all, seen or not
        GC.KeepAlive(inside);
    }
}

/// <summary>
/// Runs each listed change against a single probe sprite and checks by the rendered count that
/// culling notices it. A change has a Before step that sets the scene up and an After step applied
/// once frames have run, so stale bounds, order or view matrices would give the wrong count.
/// </summary>
public class RenderSystemCullingTests
{
    /// <summary>One change to a renderer or the camera that takes the probe out of view or brings it in.</summary>
    public sealed record Change(string Name, Action<SpriteRenderer, Camera> Before, Action<SpriteRenderer, Camera> After, bool DrawnBefore, bool DrawnAfter)
    {
        /// <summary>
        /// Gives each test case a short readable name in place of the record's full contents.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// 0.1 by 2 units at 100 pixels a unit. With its pivot in the middle and placed at y = 5.5 it
    /// spans 4.5 to 6.5 and so reaches into view, where the 0.04-unit probe does not.
    /// </summary>
    private static Sprite Tall(Vector2 pivot) => new(new Texture(10, 200, null, "tall"), new Rect(0, 0, 10, 200), pivot);

    // The camera sees 5 units above and below its centre; the probe is a 4 x 4 texture (0.04 units) unless said.
    public static TheoryData<Change> Changes => new()
    {
        new("moved into view", (p, _) => p.Transform.Position = new Vector3(0, 30, 0), (p, _) => p.Transform.Position = Vector3.Zero, false, true),
        new("moved out of view", (_, _) => { }, (p, _) => p.Transform.Position = new Vector3(-1000, 0, 0), true, false),
        new("its parent moved away", (p, _) => p.Transform.SetParent(new GameObject("holder").Transform, false),
            (p, _) => p.Transform.Parent!.Position = new Vector3(0, -30, 0), true, false),
        new("hung under a far object", (_, _) => { }, (p, _) =>
        {
            var far = new GameObject("far");
            far.Transform.Position = new Vector3(0, 30, 0);
            // False keeps the local position, so the probe jumps to y = 30 with its new parent
            // although its own position was never set.
            p.Transform.SetParent(far.Transform, false);
        }, true, false),
        new("switched off, moved away and on again", (_, _) => { }, (p, _) =>
        {
            // The move happens while the renderer is off, so switching it on must not bring back
            // the bounds from before.
            p.Enabled = false;
            p.Transform.Position = new Vector3(30, 0, 0);
            p.Enabled = true;
        }, true, false),
        new("a taller sprite reaching into view", (p, _) => p.Transform.Position = new Vector3(0, 5.5f, 0),
            (p, _) => p.Sprite = Tall(new Vector2(0.5f, 0.5f)), false, true),
        new("flipped away from the view", (p, _) =>
        {
            p.Sprite = Tall(new Vector2(0.5f, 0f)); // standing on its bottom edge, two units tall
            // Upright it spans -5.5 to -3.5 and is partly in view; flipped about its pivot it
            // spans -7.5 to -5.5, wholly below the edge at -5.
            p.Transform.Position = new Vector3(0, -5.5f, 0);
        }, (p, _) => p.FlipY = true, true, false),
        new("the camera moved to it", (p, _) => p.Transform.Position = new Vector3(0, 30, 0), (_, c) => c.Transform.Position = new Vector3(0, 30, -10), false, true),
        new("the camera widened its view", (p, _) => p.Transform.Position = new Vector3(0, 8, 0), (_, c) => c.OrthographicSize = 10f, false, true),
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_renderer_comes_into_view_or_leaves_it_as_it_or_the_camera_changes_with_the_kept_order_and_view_matrices(Change change)
    {
        using var host = new TestHost();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        var probe = new GameObject("probe").AddComponent<SpriteRenderer>();
        probe.Sprite = Sprite.Create(new Texture(4, 4, null, "probe"));
        // Applied before the first frame, so the starting state is what the system first stores.
        change.Before(probe, camera);
        host.Step(2); // twice, so the second frame runs on what the first one kept
        Assert.Equal(change.DrawnBefore ? 1 : 0, host.Host.Renderer.LastRenderedCount);
        change.After(probe, camera);
        host.Step();
        Assert.Equal(change.DrawnAfter ? 1 : 0, host.Host.Renderer.LastRenderedCount);
        // A second frame with nothing changed must give the same count, now from what the previous
        // frame kept.
        host.Step();
        Assert.Equal(change.DrawnAfter ? 1 : 0, host.Host.Renderer.LastRenderedCount);
    }
}
