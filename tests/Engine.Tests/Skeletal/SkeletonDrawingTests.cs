using Engine.Core;
using Engine.Drawing;
using Engine.Mathematics;
using Engine.Skeletal;
using Engine.Tests.Drawing;
using Engine.Tests.Support;

namespace Engine.Tests.Skeletal;

/// <summary>World skeletons drawn through the render system with their sprites from the atlas.</summary>
public class SkeletonDrawingTests
{
    // "arm" is the 4 x 2 top-left corner of the 8 x 4 page, standing on its bottom-left corner.
    private const string Index = """
        { "version": 1, "alpha": "straight", "atlases": [ { "file": "p.png", "width": 8, "height": 4 } ],
          "sprites": { "arm": { "atlas": "p.png", "x": 0, "y": 0, "w": 4, "h": 2, "pivotX": 0, "pivotY": 1 } } }
        """;

    private static (TestHost Host, RecordingBackend Backend, SkeletonAnimation Skeleton) Start()
    {
        var host = new TestHost(frameRate: 64, contentFolder: SpriteAtlasTests.Content(Index));
        var backend = new RecordingBackend();
        host.Host.Renderer.SetBackend(backend);
        // A wide view, so everything the tests place (up to some tens of units out) is in sight and drawn.
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.OrthographicSize = 100f;
        var skeleton = new GameObject("skeleton").AddComponent<SkeletonAnimation>();
        skeleton.Transform.Position = new Vector3(10, 20, 0);
        skeleton.DataAsset = TestSkeleton.Asset();
        skeleton.Initialize(overwrite: true);
        return (host, backend, skeleton);
    }

    [Fact]
    public void Parts_draw_on_their_pivots_at_their_posed_transforms_tinted_and_a_missing_sprite_is_skipped_and_logged_once()
    {
        var (host, backend, skeleton) = Start();
        using var _ = host;
        host.Step(2);

        // The arm (1 to the right, turned 10 degrees, red); the hand has no sprite in the atlas.
        var draw = Assert.Single(backend.Draws);
        Assert.Equal("p", draw.Texture.Name);
        Assert.Equal(4, draw.Vertices.Length);
        float w = 4f / 128f, h = 2f / 128f, c = MathF.Cos(10 * Mathf.Deg2Rad), s = MathF.Sin(10 * Mathf.Deg2Rad);
        var expected = new[] { new Vector2(-s * h, c * h), new Vector2(c * w - s * h, s * w + c * h), Vector2.Zero, new Vector2(c * w, s * w) };
        for (int i = 0; i < 4; i++)
        {
            var p = draw.Vertices[i].Position;
            Assert.Equal(11f + expected[i].X, p.X, 4);
            Assert.Equal(20f + expected[i].Y, p.Y, 4);
        }
        Assert.Equal(new Vector2(0, 0), draw.Vertices[0].UV); // top-left of the page
        Assert.Equal(new Vector2(0.5f, 0.5f), draw.Vertices[3].UV);
        Assert.All(draw.Vertices, v => Assert.Equal(DrawVertex.Pack(new Color(1, 0, 0, 1)), v.Color));
        Assert.Single(host.Logged, l => l.Text.Contains("'hand' is not in the art"));
        Assert.Single(host.Logged);

        // Tinted by the skeleton and the renderer's material; mirrored by an animation that flips.
        skeleton.Color = new Color(1, 1, 1, 0.5f);
        skeleton.GetComponent<SkeletonRenderer>()!.Material.Color = new Color(1, 1, 1, 0.5f);
        skeleton.AnimationState.SetAnimation(0, "mirrored", false);
        host.Step();
        draw = Assert.Single(backend.Draws);
        Assert.Equal(DrawVertex.Pack(new Color(1, 0, 0, 0.25f)), draw.Vertices[0].Color);
        Assert.True(draw.Vertices[2].Position.X < 10f, $"not mirrored: {draw.Vertices[2].Position}");
    }

    [Fact]
    public void A_skeleton_sorts_among_the_renderers_hides_and_a_copy_keeps_one_renderer()
    {
        var (host, backend, skeleton) = Start();
        using var _ = host;
        var other = new GameObject("sprite").AddComponent<SpriteRenderer>();
        other.Sprite = Sprite.Create(new Texture(2, 2, null, "other"));
        var renderer = skeleton.GetComponent<SkeletonRenderer>()!;

        renderer.SortingOrder = 1;
        host.Step();
        Assert.Equal(new[] { "other", "p" }, backend.TextureOrder);
        renderer.SortingOrder = -1;
        host.Step();
        Assert.Equal(new[] { "p", "other" }, backend.TextureOrder);

        skeleton.Visible = false;
        host.Step();
        Assert.Equal(new[] { "other" }, backend.TextureOrder);
        skeleton.Visible = true;
        skeleton.Enabled = false;
        host.Step();
        Assert.Equal(new[] { "other" }, backend.TextureOrder);
        skeleton.Enabled = true;

        var copy = GameObject.Instantiate(skeleton.GameObject);
        var renderers = new List<SkeletonRenderer>();
        copy.GetComponents(renderers);
        Assert.Single(renderers);
        host.Step();
        Assert.Equal(2, backend.Draws.Sum(d => d.Texture.Name == "p" ? d.Vertices.Length / 4 : 0));
    }

    [Fact]
    public void A_skeleton_standing_still_is_drawn_once_its_pose_reaches_into_view_and_left_out_once_it_leaves()
    {
        var (host, _, skeleton) = Start();
        using var __ = host;
        var camera = Camera.Main ?? RenderSystem.For(World.Current).Cameras[0];
        // The view's left edge 2.5 units right of the skeleton: the arm (one unit out, then two) lies outside it
        // until "steps" moves it three units out, half a second in, and is outside again once "once" brings it back.
        float left = -camera.OrthographicSize * camera.Aspect * 1.01f;
        skeleton.Transform.Position = new Vector3(left - 2.5f, 0, 0);
        host.Step(2);
        Assert.Equal(0, host.Host.Renderer.LastRenderedCount);

        skeleton.AnimationState.SetAnimation(0, "steps", true);
        host.Step(16); // a quarter of a second: two units out
        Assert.Equal(0, host.Host.Renderer.LastRenderedCount);
        host.Step(24);
        Assert.Equal(1, host.Host.Renderer.LastRenderedCount);

        skeleton.AnimationState.SetAnimation(0, "once", false); // from x 0 to 2: outside throughout
        host.Step(2);
        Assert.Equal(0, host.Host.Renderer.LastRenderedCount);
    }

    // Arms under arms that swing, grow (mirrored too) and stretch: the poses a reach must hold.
    private const string Swinging = """
    {
      "parts": [
        { "name": "root" },
        { "name": "body", "parent": "root", "sprite": "arm", "y": 1, "scaleX": 20, "scaleY": 10 },
        { "name": "upper", "parent": "body", "sprite": "arm", "x": 0.2, "rotation": 30 },
        { "name": "lower", "parent": "upper", "sprite": "arm", "x": 0.1, "y": -0.05, "scaleX": -1 },
        { "name": "tip", "parent": "lower", "x": 0.05 }
      ],
      "animations": {
        "swing": { "duration": 1, "loop": true, "parts": {
          "upper": { "rotation": [ { "time": 0, "angle": -90 }, { "time": 0.5, "angle": 200 }, { "time": 1, "angle": -90 } ] },
          "lower": { "rotation": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 720 } ] } } },
        "grow": { "duration": 0.75, "flipX": true, "parts": {
          "body": { "scale": [ { "time": 0, "x": 1, "y": 1 }, { "time": 0.75, "x": -1.5, "y": 2 } ],
                    "position": [ { "time": 0, "x": -3 }, { "time": 0.5, "x": 2, "y": -1, "curve": "stepped" } ] },
          "lower": { "scale": [ { "time": 0, "x": 0.5 }, { "time": 0.5, "x": 3, "y": -2 } ] } } }
      }
    }
    """;

    // One big part turning on the spot: its box comes within a few percent of its reach.
    private const string Spinning = """
    {
      "parts": [ { "name": "blade", "sprite": "arm", "scaleX": 20, "scaleY": 20 } ],
      "animations": {
        "swing": { "duration": 1, "loop": true, "parts": { "blade": { "rotation": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 360 } ] } } },
        "grow": { "duration": 1, "parts": { "blade": { "scale": [ { "time": 0, "x": 1, "y": 1 }, { "time": 1, "x": 0.5, "y": -1 } ] } } }
      }
    }
    """;

    // A small part carried far out by a big turning one that draws nothing: the reach is mostly the way out.
    private const string Orbiting = """
    {
      "parts": [ { "name": "hub", "scaleX": 20, "scaleY": 20 }, { "name": "moon", "parent": "hub", "sprite": "arm", "x": 1 } ],
      "animations": {
        "swing": { "duration": 1, "loop": true, "parts": { "hub": { "rotation": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 360 } ] } } },
        "grow": { "duration": 1, "parts": { "moon": { "position": [ { "time": 0, "x": 0 }, { "time": 1, "x": 0.5 } ] } } }
      }
    }
    """;

    [Theory]
    [InlineData(Swinging)]
    [InlineData(Spinning)]
    [InlineData(Orbiting)]
    public void A_skeletons_reach_holds_its_bounds_in_every_pose_its_animations_give_on_any_tracks(string json)
    {
        var (host, _, skeleton) = Start();
        using var __ = host;
        skeleton.DataAsset = SkeletonDataAsset.FromJson("reaching", json);
        skeleton.Initialize(overwrite: true);
        var renderer = skeleton.GetComponent<SkeletonRenderer>()!;
        var random = new System.Random(5);
        string[] names = ["swing", "grow"];
        float farthest = 0f, reach = 0f;
        for (int i = 0; i < 500; i++)
        {
            var state = skeleton.AnimationState;
            if (random.Next(4) == 0) state.SetAnimation(0, names[random.Next(2)], random.Next(2) == 0);
            if (random.Next(6) == 0) state.SetAnimation(1, names[random.Next(2)], random.Next(2) == 0);
            if (random.Next(9) == 0) state.ClearTrack(1);
            skeleton.Advance((float)random.NextDouble() * 0.3f);

            Assert.True(renderer.GetReachBounds(out var reachMin, out var reachMax));
            Assert.True(renderer.GetLocalBounds(out var min, out var max));
            Assert.True(min.X >= reachMin.X && min.Y >= reachMin.Y && max.X <= reachMax.X && max.Y <= reachMax.Y,
                $"bounds {min}..{max} outside the reach {reachMin}..{reachMax} at step {i}");
            farthest = MathF.Max(farthest, MathF.Max(MathF.Max(-min.X, -min.Y), MathF.Max(max.X, max.Y)));
            reach = reachMax.X;
        }
        Assert.True(reach < 4f * farthest, $"a reach of {reach} says little about bounds that reach {farthest}");

        // A part scaled beyond any sane size: no reach is promised, and the bounds alone decide.
        skeleton.DataAsset = SkeletonDataAsset.FromJson("thrown", json.Replace("\"scaleX\": 20", "\"scaleX\": 1e20"));
        skeleton.Initialize(overwrite: true);
        Assert.False(renderer.GetReachBounds(out _, out _));
        Assert.True(renderer.GetLocalBounds(out _, out _));
    }

    [Fact]
    public void A_skeleton_far_outside_is_drawn_as_soon_as_the_camera_it_or_what_its_skeleton_reaches_brings_it_into_view()
    {
        var (host, _, skeleton) = Start();
        using var __ = host;
        var camera = RenderSystem.For(World.Current).Cameras[0];
        var renderer = skeleton.GetComponent<SkeletonRenderer>()!;
        float left = -camera.OrthographicSize * camera.Aspect;
        var far = new Vector3(left - 60f, 0, 0);
        skeleton.Transform.Position = far;
        skeleton.AnimationState.SetAnimation(0, "loop", true);
        int Drawn()
        {
            host.Step();
            return host.Host.Renderer.LastRenderedCount;
        }
        Assert.Equal(0, Drawn());

        camera.Transform.Position = far + new Vector3(0, 0, -10);
        Assert.Equal(1, Drawn());
        camera.Transform.Position = new Vector3(0, 0, -10);
        Assert.Equal(0, Drawn());

        skeleton.Transform.Position = Vector3.Zero;
        Assert.Equal(1, Drawn());
        skeleton.Transform.Position = far;
        Assert.Equal(0, Drawn());
        renderer.Enabled = false;
        Assert.Equal(0, Drawn());
        renderer.Enabled = true;
        Assert.Equal(0, Drawn());

        // The same skeleton built again from data whose arm reaches 70 units right, back into the view.
        skeleton.DataAsset = SkeletonDataAsset.FromJson("long", TestSkeleton.Json.Replace("\"arm\", \"x\": 1,", "\"arm\", \"x\": 70,"));
        skeleton.Initialize(overwrite: true);
        Assert.Equal(1, Drawn());
        skeleton.DataAsset = TestSkeleton.Asset();
        skeleton.Initialize(overwrite: true);
        Assert.Equal(0, Drawn());
    }
}
