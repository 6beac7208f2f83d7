using Engine.Core;
using Engine.Drawing;
using Engine.Scenes;
using Engine.Skeletal;
using Engine.Tests.Drawing;
using Engine.Tests.Support;
using Engine.Tests.UI;
using Engine.UI;
using Engine.UI.Graphics;

namespace Engine.Tests.Skeletal;

/// <summary>Interface skeletons drawn and hit-tested in a canvas, their sprites from a two-page atlas.</summary>
public class SkeletonGraphicTests
{
    // "arm" is the 4 x 2 top-left corner of page p, standing on its bottom-left corner; "hand" is a 2 x 2 square
    // on page q, centred. The tip is on page p again, so the parts make three runs: p, q, p.
    private const string Index = """
        { "version": 1, "alpha": "straight",
          "atlases": [ { "file": "p.png", "width": 8, "height": 4 }, { "file": "q.png", "width": 4, "height": 4 } ],
          "sprites": {
            "arm": { "atlas": "p.png", "x": 0, "y": 0, "w": 4, "h": 2, "pivotX": 0, "pivotY": 1 },
            "hand": { "atlas": "q.png", "x": 0, "y": 0, "w": 2, "h": 2, "pivotX": 0.5, "pivotY": 0.5 } } }
        """;

    // Lengths in atlas pixels: the arm stands 100 to the right of the root, turned a quarter to point up.
    private const string Json = """
        {
          "parts": [
            { "name": "root" },
            { "name": "arm", "parent": "root", "sprite": "arm", "x": 100, "rotation": 90, "color": "#FF0000" },
            { "name": "hand", "parent": "arm", "sprite": "hand", "x": 40 },
            { "name": "tip", "parent": "hand", "sprite": "arm", "x": 10 }
          ],
          "animations": {
            "lift": { "duration": 1, "parts": { "root": { "position": [ { "time": 0, "y": 0 }, { "time": 1, "y": 200 } ] } } }
          }
        }
        """;

    // A 540 x 1080 screen: the canvas is scaled by 0.5 and its centre is at (270, 540).
    private static readonly Vector2 Centre = new(270, 540);

    private static (UiScene Ui, RecordingBackend Backend) Scene()
    {
        string content = SpriteAtlasTests.Content(Index);
        File.WriteAllBytes(Path.Combine(content, "art", "q.png"), TextureTests.Png(4, 4, (_, _) => (255, 255, 255, 255)));
        var ui = new UiScene(540, 1080, content, frameRate: 64);
        var backend = new RecordingBackend();
        ui.Test.Host.Renderer.SetBackend(backend);
        return (ui, backend);
    }

    private static SkeletonGraphic Skeleton(UiScene ui, string name, Vector2 size, RectTransform? parent = null, string json = Json)
    {
        var go = ui.Rect(name, Vector2.Zero, size, parent).GameObject;
        var skeleton = go.AddComponent<SkeletonGraphic>();
        skeleton.DataAsset = SkeletonDataAsset.FromJson(name, json);
        skeleton.Initialize(overwrite: true);
        return skeleton;
    }

    /// <summary>Counts the times the graphic on its object builds its mesh.</summary>
    private sealed class MeshBuilds : Behaviour, IMeshModifier
    {
        public int Count;
        public void ModifyMesh(VertexHelper mesh) => Count++;
    }

    private static void Near(Vector2 expected, Vector3 actual, string what)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 1e-3f && MathF.Abs(expected.Y - actual.Y) < 1e-3f, $"{what}: expected {expected}, got {actual}");
    }

    private static Vector3 QuadCentre(VertexHelper mesh, int quad)
    {
        var v = mesh.Vertices;
        return (v[4 * quad].Position + v[4 * quad + 1].Position + v[4 * quad + 2].Position + v[4 * quad + 3].Position) / 4f;
    }

    [Fact]
    public void Parts_are_posed_sprite_quads_in_atlas_pixels_drawn_one_run_per_page_at_the_canvas_scale_and_remeshed_only_when_posed_anew()
    {
        var (ui, backend) = Scene();
        using var _ = ui;
        var skeleton = Skeleton(ui, "box", new Vector2(100, 100));
        ui.Step();
        var renderer = skeleton.Renderer!;
        Assert.Same(renderer, skeleton.GetComponent<Graphic>());
        var builds = skeleton.GameObject.AddComponent<MeshBuilds>();

        var mesh = renderer.GetMesh();
        Assert.Equal(12, mesh.CurrentVertCount);
        // The arm's corners (0,0) (0,2) (4,2) (4,0) turned a quarter and moved 100 to the right.
        var arm = new[] { new Vector2(100, 0), new Vector2(98, 0), new Vector2(98, 4), new Vector2(100, 4) };
        for (int i = 0; i < 4; i++) Near(arm[i], mesh.Vertices[i].Position, $"arm corner {i}");
        Near(new Vector2(100, 40), QuadCentre(mesh, 1), "hand");
        Near(new Vector2(100, 50), mesh.Vertices[8].Position, "tip's pivot corner");

        Assert.Equal(new[] { "p", "q", "p" }, backend.TextureOrder);
        var first = backend.Draws[0];
        Assert.Equal(4, first.Vertices.Length);
        Near(Centre + arm[0] * 0.5f, first.Vertices[0].Position, "arm on the screen");
        Assert.Equal(new Vector2(0, 0.5f), first.Vertices[0].UV);          // the sprite's bottom-left: half way down the page
        Assert.Equal(new Vector2(0, 0), first.Vertices[1].UV);             // its top-left: the page's top-left
        Assert.Equal(new ushort[] { 0, 1, 2, 2, 3, 0 }, first.Indices);

        // Nothing moves: the mesh is kept. Then it follows the animation, built once a frame; half way
        // through the lift the root is 100 pixels up.
        ui.Step(3);
        Assert.Equal(0, builds.Count);
        skeleton.AnimationState.SetAnimation(0, "lift", false);
        ui.Step(32);
        Assert.Equal(32, builds.Count);
        mesh = renderer.GetMesh();
        Near(new Vector2(100, 100), mesh.Vertices[0].Position, "arm half way up");
        Near(Centre + new Vector2(100, 100) * 0.5f, backend.Draws[0].Vertices[0].Position, "arm on the screen half way up");

        // Held at the end, the pose no longer changes: the mesh is kept as it is.
        ui.Step(40);
        int version = skeleton.Pose.Version, built = builds.Count;
        ui.Step(3);
        Assert.Equal(built, builds.Count);
        Assert.Equal(version, skeleton.Pose.Version);
        Near(Centre + new Vector2(100, 200) * 0.5f, backend.Draws[0].Vertices[0].Position, "arm at the top");

        // A full-size screen scales the canvas by 1.
        Screen.SetSize(1080, 2160);
        ui.Step();
        Near(new Vector2(540, 1080) + new Vector2(100, 200), backend.Draws[0].Vertices[0].Position, "arm at the top, full size");
    }

    [Fact]
    public void Parts_are_tinted_by_their_colour_the_skeleton_the_graphic_and_canvas_groups_and_hidden_skeletons_draw_nothing()
    {
        var (ui, backend) = Scene();
        using var _ = ui;
        var skeleton = Skeleton(ui, "box", new Vector2(100, 100));
        ui.Step();
        Assert.All(backend.Draws.SelectMany(d => d.Vertices), v => Assert.Equal(DrawVertex.Pack(new Color(1, 0, 0, 1)), v.Color));

        // The arm's red reaches its children; then the skeleton's, the graphic's and the group's tints multiply in.
        skeleton.Color = new Color(1, 1, 1, 0.5f);
        skeleton.Renderer!.Color = new Color(0.5f, 1, 1, 1);
        skeleton.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        ui.Step();
        Assert.Equal(3, backend.Draws.Count);
        Assert.All(backend.Draws.SelectMany(d => d.Vertices), v => Assert.Equal(DrawVertex.Pack(new Color(0.5f, 0, 0, 0.25f)), v.Color));

        skeleton.Visible = false;
        ui.Step();
        Assert.Empty(backend.Draws);
        skeleton.Visible = true;
        skeleton.Enabled = false;
        ui.Step();
        Assert.Empty(backend.Draws);
    }

    [Fact]
    public void The_pointer_hits_the_skeletons_rectangle_when_it_is_a_target_inside_its_masks()
    {
        var (ui, _) = Scene();
        using var __ = ui;
        ui.Panel("back", Vector2.Zero, new Vector2(400, 400));
        var view = ui.Rect("view", Vector2.Zero, new Vector2(60, 100));
        view.GameObject.AddComponent<RectMask2D>();
        var skeleton = Skeleton(ui, "box", new Vector2(100, 100), view);
        ui.Step();

        Assert.Equal("box", ui.TopAt(Centre));
        Assert.Equal("box", ui.TopAt(Centre + new Vector2(0, 20)));       // 40 canvas units up: inside the rectangle
        Assert.Equal("back", ui.TopAt(Centre + new Vector2(0, 30)));      // 60 up: outside it, though a part is drawn there
        Assert.Equal("back", ui.TopAt(Centre + new Vector2(20, 0)));      // inside the rectangle, outside the mask

        skeleton.RaycastTarget = false;
        Assert.False(skeleton.Renderer!.RaycastTarget);
        Assert.Equal("back", ui.TopAt(Centre));

        // Set before the skeleton wakes, the flag reaches the graphic it makes.
        SkeletonGraphic later;
        using (ui.Test.World.BeginConstruction())
        {
            later = ui.Rect("later", Vector2.Zero, new Vector2(100, 100)).GameObject.AddComponent<SkeletonGraphic>();
            later.RaycastTarget = false;
        }
        Assert.False(later.Renderer!.RaycastTarget);
        Assert.Equal("back", ui.TopAt(Centre));
    }

    [Fact]
    public void A_copy_draws_its_own_pose_with_one_graphic_and_a_skeleton_without_data_draws_nothing()
    {
        var (ui, backend) = Scene();
        using var _ = ui;
        var skeleton = Skeleton(ui, "box", new Vector2(100, 100));
        var copy = GameObject.Instantiate(skeleton.GameObject, ui.Canvas.Transform).GetComponent<SkeletonGraphic>()!;
        var graphics = new List<Graphic>();
        copy.GameObject.GetComponents(graphics);
        Assert.Same(copy.Renderer, Assert.Single(graphics));
        copy.AnimationState.SetAnimation(0, "lift", false);
        ui.Step(64);
        // p q p, then p q p: the original's tip and the copy's arm share a page and so one draw.
        Assert.Equal(new[] { "p", "q", "p", "q", "p" }, backend.TextureOrder);
        Near(Centre + new Vector2(100, 0) * 0.5f, backend.Draws[0].Vertices[0].Position, "the original stays down");
        Near(Centre + new Vector2(100, 200) * 0.5f, backend.Draws[2].Vertices[4].Position, "the copy is lifted");

        GameObject.DestroyImmediate(skeleton.GameObject);
        GameObject.DestroyImmediate(copy.GameObject);
        var broken = Skeleton(ui, "broken", new Vector2(100, 100), json: "{ \"parts\": [ { \"name\": \"a\", \"parent\": \"nowhere\" } ] }");
        ui.Step();
        Assert.False(broken.IsValid);
        Assert.Empty(backend.Draws);
        Assert.Equal(0, broken.Renderer!.GetMesh().CurrentVertCount);
    }
}
