/*
 * Checks the vertices, indices, colours and text that renderers send to the backend for sprites,
 * meshes, lines and world text. Start builds a host with a RecordingBackend and a wide camera;
 * each test then sets up one object, steps a frame and reads the recorded draws or texts. Later
 * steps within a test read the same places again, so an assertion must follow the step it belongs
 * to.
 */
using Engine.Core;
using Engine.Drawing;
using Engine.Mathematics;
using Engine.Tests.Support;

namespace Engine.Tests.Drawing;

/// <summary>What the renderers hand the backend: positions, texture coordinates and colours.</summary>
public class RendererGeometryTests
{
    /// <summary>
    /// The caller owns the host and must dispose it, which the tests do with a using on the
    /// returned value.
    /// </summary>
    private static (TestHost Host, RecordingBackend Backend) Start()
    {
        var host = new TestHost();
        var backend = new RecordingBackend();
        host.Host.Renderer.SetBackend(backend);
        // A wide view, so everything the tests place (up to some tens of units out) is in sight and drawn.
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        // Half the view's height: 100 units above and below the centre. With a small view, culling
        // could drop an object and leave no draw to read.
        camera.OrthographicSize = 100f;
        return (host, backend);
    }

    /// <summary>
    /// Positions in the order they were sent; in a plain sprite quad, vertex 0 is the top-left
    /// corner and vertex 3 the bottom-right.
    /// </summary>
    private static Vector3[] Positions(RecordingBackend backend, int call = 0) => backend.Draws[call].Vertices.Select(v => v.Position).ToArray();

    [Fact]
    public void A_sprite_quad_sits_on_its_pivot_scaled_by_pixels_per_unit_and_flips_about_it()
    {
        var (host, backend) = Start();
        using var _ = host;
        var texture = new Texture(64, 32, null, "sheet");
        // The right half of the sheet, pivot at its bottom-left corner, 16 pixels per unit.
        var sprite = new Sprite(texture, new Rect(32, 0, 32, 32), Vector2.Zero, 16f);
        var go = new GameObject("s");
        go.Transform.Position = new Vector3(10, 20, 0);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        host.Step();

        var p = Positions(backend);
        // 32 pixels at 16 a unit make 2 units, and the pivot is the bottom-left corner, so the
        // quad runs from (10, 20) to (12, 22).
        Assert.Equal(new Vector3(10, 22, 0), p[0]); // top-left
        Assert.Equal(new Vector3(12, 20, 0), p[3]); // bottom-right
        var uv = backend.Draws[0].Vertices.Select(v => v.UV).ToArray();
        // The rectangle starts at pixel 32 of 64, so u starts at 0.5.
        Assert.Equal(new Vector2(0.5f, 0f), uv[0]); // top-left of the right half, v counted from the top row
        Assert.Equal(new Vector2(1f, 1f), uv[3]);

        sr.FlipX = true;
        host.Step();
        p = Positions(backend);
        Assert.Equal(new Vector3(10, 22, 0), p[0]);
        // Mirrored about the pivot at x = 10, the right edge goes from 12 to 8. The left edge lies
        // on the pivot and stays, and the vertices keep their numbers.
        Assert.Equal(new Vector3(8, 20, 0), p[3]);
    }

    [Fact]
    public void A_sliced_sprite_keeps_its_border_when_stretched()
    {
        var (host, backend) = Start();
        using var _ = host;
        var texture = new Texture(30, 30, null, "panel");
        // Borders of 10 pixels at 10 pixels a unit are 1 unit wide. The sprite is 3 by 3 units by
        // itself, so a size of 8 by 4 stretches the middle alone.
        var sprite = new Sprite(texture, new Rect(0, 0, 30, 30), new Vector2(0.5f, 0.5f), 10f, new Vector4(10, 10, 10, 10));
        var sr = new GameObject("p").AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.DrawMode = SpriteDrawMode.Sliced;
        sr.Size = new Vector2(8, 4);
        host.Step();

        var vertices = backend.Draws[0].Vertices;
        // Nine cells of four vertices each; neighbouring cells do not share vertices, hence the
        // Distinct calls below.
        Assert.Equal(9 * 4, vertices.Length);
        var xs = vertices.Select(v => v.Position.X).Distinct().Order().ToArray();
        var ys = vertices.Select(v => v.Position.Y).Distinct().Order().ToArray();
        // The centred pivot puts the outer edges at -4 and 4, with the borders ending one unit
        // inside them.
        Assert.Equal(new[] { -4f, -3f, 3f, 4f }, xs);
        Assert.Equal(new[] { -2f, -1f, 1f, 2f }, ys);
        var us = vertices.Select(v => v.UV.X).Distinct().Order().ToArray();
        // The texture is still cut at pixels 10 and 20 of 30 whatever the size. Thirds are not
        // exact in floats, so a tolerance is used.
        Assert.Equal(new[] { 0f, 1f / 3f, 2f / 3f, 1f }, us, new ToleranceComparer(1e-5f));
    }

    [Fact]
    public void Sprite_colour_material_colour_and_property_block_multiply_into_premultiplied_vertices()
    {
        var (host, backend) = Start();
        using var _ = host;
        var sr = new GameObject("tinted").AddComponent<SpriteRenderer>();
        sr.Sprite = Sprite.Create(new Texture(2, 2));
        sr.Color = new Color(1f, 0.5f, 1f, 1f);
        var shared = new Material { Color = new Color(1f, 1f, 0f, 0.5f) };
        sr.SharedMaterial = shared;
        host.Step();
        // The product, channel by channel, of the sprite's (1, 0.5, 1, 1) and the material's (1,
        // 1, 0, 0.5).
        Assert.Equal(DrawVertex.Pack(new Color(1f, 0.5f, 0f, 0.5f)), backend.Draws[0].Vertices[0].Color);
        // Pack premultiplies: red 0.5, green 0.25, blue 0 and alpha 0.5 become 80, 40, 00 and 80
        // in hex, with alpha in the top byte and red in the lowest.
        Assert.Equal(0x80004080u, DrawVertex.Pack(new Color(1f, 0.5f, 0f, 0.5f)));

        // A property block overrides the material's colour for this renderer only.
        var block = new MaterialPropertyBlock();
        block.SetColor("_Color", new Color(0f, 1f, 0f, 0.5f));
        sr.SetPropertyBlock(block);
        host.Step();
        // The block's colour replaces the material's instead of multiplying with it: (1, 0.5, 1,
        // 1) times (0, 1, 0, 0.5).
        Assert.Equal(DrawVertex.Pack(new Color(0f, 0.5f, 0f, 0.5f)), backend.Draws[0].Vertices[0].Color);
        Assert.Equal(new Color(1f, 1f, 0f, 0.5f), shared.Color);

        // Reading the renderer's own material copies the shared one; tinting it leaves the shared one alone.
        sr.SetPropertyBlock(null);
        // The block was cleared first, since it would still override the colour set here. White
        // leaves the sprite's own colour as the result.
        sr.Material.Color = Color.White;
        host.Step();
        Assert.Equal(DrawVertex.Pack(new Color(1f, 0.5f, 1f, 1f)), backend.Draws[0].Vertices[0].Color);
        Assert.Equal(new Color(1f, 1f, 0f, 0.5f), shared.Color);
        // After the copy, the renderer's shared material is that copy too, so later changes to the
        // old one would no longer reach it.
        Assert.NotSame(shared, sr.SharedMaterial);
    }

    [Fact]
    public void A_mesh_is_drawn_in_world_space_with_its_material_texture_and_bad_indices_are_contained()
    {
        var (host, backend) = Start();
        using var _ = host;
        var go = new GameObject("mesh");
        go.Transform.Position = new Vector3(1, 2, 3);
        go.Transform.LocalScale = new Vector3(2, 2, 2);
        var mesh = go.AddComponent<MeshFilter>().Mesh;
        mesh.SetVertices(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY });
        mesh.SetUVs(new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY });
        mesh.SetColors(new[] { Color.Red, Color.Green, Color.Blue });
        // The mesh has three vertices, so index 99 is out of range.
        mesh.SetTriangles(new[] { 0, 1, 2, 0, 2, 99 });
        var renderer = go.AddComponent<MeshRenderer>();
        var texture = new Texture(4, 4, null, "ground");
        renderer.SharedMaterial = new Material { MainTexture = texture };
        host.Step();

        var draw = Assert.Single(backend.Draws);
        Assert.Same(texture, draw.Texture);
        // Scaled by 2, then moved: UnitX becomes (2, 0, 0) and lands on (3, 2, 3).
        Assert.Equal(new[] { new Vector3(1, 2, 3), new Vector3(3, 2, 3), new Vector3(1, 4, 3) }, draw.Vertices.Select(v => v.Position));
        // Mesh v counts from the bottom and the backend's from the top row, so v = 0 arrives as 1.
        Assert.Equal(new Vector2(0, 1), draw.Vertices[0].UV);
        Assert.Equal(DrawVertex.Pack(Color.Green), draw.Vertices[1].Color);
        // The bad index is replaced by 0, which turns the second triangle into 0, 2, 0: it has no
        // area, and the good triangle is still drawn.
        Assert.Equal(new ushort[] { 0, 1, 2, 0, 2, 0 }, draw.Indices);
    }

    [Fact]
    public void A_line_becomes_a_strip_facing_the_camera_with_width_and_colour_along_it()
    {
        var (host, backend) = Start();
        using var _ = host;
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.SetPositions(new[] { new Vector3(0, 0, 0), new Vector3(4, 0, 0), new Vector3(8, 0, 0) });
        line.StartWidth = 2f;
        line.EndWidth = 0f;
        line.StartColor = Color.Red;
        line.EndColor = Color.Blue;
        host.Step();

        var v = backend.Draws[0].Vertices;
        // Two vertices for each of the three points; the two segments between them take two
        // triangles each, so 12 indices.
        Assert.Equal(6, v.Length);
        Assert.Equal(4 * 3, backend.Draws[0].Indices.Length);
        Assert.Equal(2f, MathF.Abs(v[0].Position.Y - v[1].Position.Y), 4);
        // The middle point is halfway along, so its width is halfway between 2 and 0, and its
        // colour below is the even mix of red and blue.
        Assert.Equal(1f, MathF.Abs(v[2].Position.Y - v[3].Position.Y), 4);
        // The camera looks along Z, so the strip widens in Y and stays flat in Z.
        Assert.All(v, x => Assert.Equal(0f, x.Position.Z, 4));
        Assert.Equal(DrawVertex.Pack(new Color(0.5f, 0f, 0.5f)), v[2].Color);

        // The line has three points. An index past them is reported as an error in the log and
        // does not throw.
        line.SetPosition(7, Vector3.One);
        Assert.Contains(host.Errors, e => e.Contains("position index 7"));
    }

    [Fact]
    public void World_text_is_anchored_on_its_object_and_split_into_lines()
    {
        var (host, backend) = Start();
        using var _ = host;
        var go = new GameObject("label");
        go.Transform.Position = new Vector3(5, 5, 0);
        var text = go.AddComponent<TextMesh>();
        text.Text = "加载中\n中";
        text.FontSize = 40;
        text.CharacterSize = 0.5f; // 0.05 units per pixel
        text.Anchor = TextAnchor.MiddleCenter;
        text.Alignment = TextAlignment.Center;
        host.Step();

        // Each line is sent as a text of its own, without the line break.
        Assert.Equal(new[] { "加载中", "中" }, backend.Texts.Select(t => t.Text));
        var font = backend.Texts[0].Font;
        float width = font.MeasureWidth("加载中", 40), lineHeight = font.LineHeight(40);
        // Two lines: the ascent of the first, one line step, and the descent of the second, in
        // pixels.
        float height = font.Ascent(40) + font.Descent(40) + lineHeight;
        // The middle of the block lands on the object.
        var centre = Vector3.Transform(new Vector3(width / 2, height / 2, 0), backend.Texts[0].Transform);
        Assert.True(Vector3.Distance(new Vector3(5, 5, 0), centre) < 1e-3f, centre.ToString());
        // The second, shorter line is centred under the first.
        Assert.Equal((width - font.MeasureWidth("中", 40)) / 2, backend.Texts[1].TopLeft.X, 3);
        // TopLeft is in text pixels with y growing downwards, so the second line lies one line
        // height lower.
        Assert.Equal(lineHeight, backend.Texts[1].TopLeft.Y, 3);
        Assert.Equal(new Vector2(width, height) * 0.05f, text.Size);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        /// <summary>
        /// Values within a tolerance count as equal and must share a hash code; a constant is the
        /// simple way to ensure that.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }
}
