/*
 * Checks the vertices that Image and a custom Graphic build for sliced, filled, shadowed and
 * broken meshes, and the alpha hit test. Each test sets properties on a graphic in a UiScene and
 * reads GetMesh again after each change, comparing positions, texture coordinates or covered
 * points. Images are centred on their rectangle, so positions run from minus half to plus half the
 * size. Radial fills are judged by whether sample points lie inside some triangle, which leaves
 * the triangulation free to change.
 */
using Engine.Diagnostics;
using Engine.Drawing;
using Engine.Mathematics;
using Engine.UI.Graphics;

namespace Engine.Tests.UI.Graphics;

public class ImageMeshTests
{
    private static readonly Vector2 Centre = new(540, 1080);

    /// <summary>
    /// With the defaults, the borders are 10 of 30 pixels and come out as 10 canvas units; in
    /// texture coordinates they end at 0.333 and 0.667.
    /// </summary>
    private static Sprite Bordered(int size = 30, float border = 10) =>
        new(new Texture(size, size, null, "frame"), new Rect(0, 0, size, size), new Vector2(0.5f), 100f, new Vector4(border));

    private static Image MakeImage(UiScene ui, Vector2 size, Sprite? sprite = null)
    {
        var image = ui.Rect("image", Vector2.Zero, size).GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        return image;
    }

    /// <summary>
    /// Rounds to three places so that float noise does not split equal coordinates, and sorts, so
    /// expected arrays must be in ascending order.
    /// </summary>
    private static float[] Distinct(IEnumerable<float> values) => values.Select(v => MathF.Round(v, 3)).Distinct().Order().ToArray();

    [Fact]
    public void Sliced_images_keep_their_borders_and_shrink_them_together_when_too_small()
    {
        using var ui = new UiScene();
        var image = MakeImage(ui, new Vector2(100, 60), Bordered());
        image.Type = ImageType.Sliced;
        var mesh = image.GetMesh();
        // Nine cells with four vertices each: neighbouring cells do not share vertices, although
        // their coordinates coincide.
        Assert.Equal(9 * 4, mesh.CurrentVertCount);
        Assert.Equal(new[] { -50f, -40f, 40f, 50f }, Distinct(mesh.Vertices.ToArray().Select(v => v.Position.X)));
        Assert.Equal(new[] { -30f, -20f, 20f, 30f }, Distinct(mesh.Vertices.ToArray().Select(v => v.Position.Y)));
        Assert.Equal(new[] { 0f, 0.333f, 0.667f, 1f }, Distinct(mesh.Vertices.ToArray().Select(v => v.UV0.X)));

        // Drops the middle cell only, leaving the eight around it.
        image.FillCenter = false;
        Assert.Equal(8 * 4, image.GetMesh().CurrentVertCount);

        // The borders need 20 units but have 10, so both are halved. They meet at x = 0, which
        // leaves three distinct positions in place of four.
        image.RectTransform.SizeDelta = new Vector2(10, 60);            // narrower than both borders: each becomes 5
        Assert.Equal(new[] { -5f, 0f, 5f }, Distinct(image.GetMesh().Vertices.ToArray().Select(v => v.Position.X)));

        image.PixelsPerUnitMultiplier = 2f;                              // two sprite pixels per unit: borders of 5
        // Back to the full width, so that the 5-unit borders come from the multiplier and not from
        // shrinking.
        image.RectTransform.SizeDelta = new Vector2(100, 60);
        Assert.Equal(new[] { -50f, -45f, 45f, 50f }, Distinct(image.GetMesh().Vertices.ToArray().Select(v => v.Position.X)));
    }

    [Fact]
    public void Linear_fills_cut_the_quad_and_its_texture_from_their_origin()
    {
        using var ui = new UiScene();
        var image = MakeImage(ui, new Vector2(100, 40), Bordered());
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        // A quarter of 100 units counted from the right edge: x from 25 to 50, with the texture
        // cut at 0.75 to match instead of being squeezed. The sprite's borders play no part in a
        // filled image.
        image.FillAmount = 0.25f;
        image.FillOrigin = (int)OriginHorizontal.Right;
        var v = image.GetMesh().Vertices.ToArray();
        Assert.Equal(new[] { 25f, 50f }, Distinct(v.Select(x => x.Position.X)));
        Assert.Equal(new[] { 0.75f, 1f }, Distinct(v.Select(x => x.UV0.X)));

        image.FillMethod = FillMethod.Vertical;
        image.FillOrigin = (int)OriginVertical.Bottom;
        image.FillAmount = 0.5f;
        v = image.GetMesh().Vertices.ToArray();
        Assert.Equal(new[] { -20f, 0f }, Distinct(v.Select(x => x.Position.Y)));

        // So small an amount gives no vertices at all, rather than a sliver 0.02 units high.
        image.FillAmount = 0.0005f;
        Assert.Equal(0, image.GetMesh().CurrentVertCount);
    }

    /// <summary>
    /// Fractions count from the lower left corner. In the first row a clockwise quarter starts at
    /// the bottom middle and turns left, so it covers the lower left (0.25, 0.2) but neither the
    /// lower right nor the upper left. The second row turns the other way and swaps the two lower
    /// points.
    /// </summary>
    public static TheoryData<FillMethod, int, bool, float, Vector2[], Vector2[]> Radial => new()
    {
        // method, origin, clockwise, amount, points covered, points not covered (fractions of the rectangle)
        { FillMethod.Radial360, (int)Origin360.Bottom, true, 0.25f, new Vector2[] { new(0.25f, 0.2f) }, new Vector2[] { new(0.75f, 0.2f), new(0.25f, 0.75f) } },
        { FillMethod.Radial360, (int)Origin360.Bottom, false, 0.25f, new Vector2[] { new(0.75f, 0.2f) }, new Vector2[] { new(0.25f, 0.2f) } },
        { FillMethod.Radial360, (int)Origin360.Top, true, 0.75f, new Vector2[] { new(0.75f, 0.75f), new(0.25f, 0.25f), new(0.75f, 0.25f) }, new Vector2[] { new(0.25f, 0.75f) } },
        { FillMethod.Radial360, (int)Origin360.Left, true, 1f, new Vector2[] { new(0.1f, 0.1f), new(0.9f, 0.9f), new(0.1f, 0.9f), new(0.9f, 0.1f) }, Array.Empty<Vector2>() },
        { FillMethod.Radial180, (int)Origin180.Bottom, true, 0.5f, new Vector2[] { new(0.2f, 0.5f) }, new Vector2[] { new(0.8f, 0.5f) } },
        { FillMethod.Radial90, (int)Origin90.BottomLeft, true, 0.5f, new Vector2[] { new(0.2f, 0.8f) }, new Vector2[] { new(0.8f, 0.2f) } },
        { FillMethod.Radial90, (int)Origin90.TopRight, false, 0.5f, new Vector2[] { new(0.2f, 0.8f) }, new Vector2[] { new(0.8f, 0.2f) } },
    };

    [Theory, MemberData(nameof(Radial))]
    public void Radial_fills_sweep_about_their_origin(FillMethod method, int origin, bool clockwise, float amount, Vector2[] inside, Vector2[] outside)
    {
        using var ui = new UiScene();
        // Twice as wide as high, so that a mix-up of width and height would show.
        var image = MakeImage(ui, new Vector2(200, 100), Bordered());
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;
        var mesh = image.GetMesh();
        var r = image.RectTransform.Rect;
        // Turns the fraction into a position in the rectangle and looks for a triangle that holds
        // it, three indices at a time.
        bool Covers(Vector2 f)
        {
            var p = new Vector2(r.X + f.X * r.Width, r.Y + f.Y * r.Height);
            var v = mesh.Vertices;
            var i = mesh.Indices;
            for (int t = 0; t < i.Length; t += 3)
            {
                Vector2 a = P(v[i[t]]), b = P(v[i[t + 1]]), c = P(v[i[t + 2]]);
                float d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
                // A point is outside when it lies left of one edge and right of another. Since
                // only mixed signs count, either winding works, and a point on an edge is covered.
                // For (0,0), (10,0), (0,10) the point (2,2) gives 20, 60, 20 and is inside;
                // (10,10) gives 100, -100, 100 and is outside.
                bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
                if (!(neg && pos)) return true;
            }
            return false;
        }
        foreach (var f in inside) Assert.True(Covers(f), $"{f} should be filled");
        foreach (var f in outside) Assert.False(Covers(f), $"{f} should be empty");
        // Texture coordinates follow the position across the rectangle.
        foreach (var v in mesh.Vertices.ToArray())
            Assert.Equal((v.Position.X - r.X) / r.Width, v.UV0.X, 3);
    }

    private static Vector2 P(UIVertex v) => new(v.Position.X, v.Position.Y);
    /// <summary>
    /// Twice the signed area of the triangle a, b, p: positive when p lies left of the line from a
    /// to b, zero when it is on it.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    [Fact]
    public void The_alpha_hit_test_lets_the_pointer_through_transparent_pixels()
    {
        using var ui = new UiScene();
        ui.Panel("floor", Vector2.Zero, new Vector2(600, 600));
        var texture = new Texture(4, 4, null, "half");
        // Paints only columns 2 and 3, so the picture is opaque on its right half. Points 50 units
        // left and right of the centre fall in the two halves.
        for (int y = 0; y < 4; y++)
            for (int x = 2; x < 4; x++) texture.SetPixel(x, y, Color.White);
        var image = MakeImage(ui, new Vector2(200, 200), new Sprite(texture, new Rect(0, 0, 4, 4), new Vector2(0.5f)));
        image.GameObject.Name = "picture";
        // Before a threshold is set, the unpainted half takes the pointer like the rest of the
        // rectangle.
        Assert.Equal("picture", ui.TopAt(Centre + new Vector2(-50, 0)));
        image.AlphaHitTestMinimumThreshold = 0.5f;
        Assert.Equal("floor", ui.TopAt(Centre + new Vector2(-50, 0)));
        Assert.Equal("picture", ui.TopAt(Centre + new Vector2(50, 0)));
    }

    [Fact]
    public void A_custom_mesh_and_mesh_effects_replace_the_quad()
    {
        using var ui = new UiScene();
        var triangle = ui.Rect("triangle", Vector2.Zero, new Vector2(100, 100)).GameObject.AddComponent<Triangle>();
        Assert.Equal(3, triangle.GetMesh().CurrentVertCount);
        var shadow = triangle.GameObject.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(4, -4);
        var mesh = triangle.GetMesh();
        // The effect adds a second copy of the triangle, with three vertices and three indices of
        // its own.
        Assert.Equal(6, mesh.CurrentVertCount);
        Assert.Equal(6, mesh.CurrentIndexCount);
        Assert.Equal(new Vector3(4, -4, 0), mesh.Vertices[0].Position);  // the shadow comes first, beneath
        Assert.Equal(new Color(0, 0, 0, 0.5f), mesh.Vertices[0].Color);
        // The original follows its shadow, so its first vertex is now number 3 and has not moved.
        Assert.Equal(Vector3.Zero, mesh.Vertices[3].Position);

        // Index 7 is out of range even with the shadow's vertices, which end at 5. The mesh comes
        // back empty, and the error carries the object's name.
        triangle.BadIndex = true;                                          // a broken mesh is dropped with a message
        Assert.Equal(0, triangle.GetMesh().CurrentVertCount);
        Assert.Contains(ui.Test.Logged, l => l.Level == LogLevel.Error && l.Text.Contains("triangle"));
    }

    private sealed class Triangle : Graphic
    {
        private bool bad;
        public bool BadIndex
        {
            get => bad;
            set
            {
                bad = value;
                // Asks for a rebuild, so that the next GetMesh runs OnPopulateMesh with the new
                // index.
                SetVerticesDirty();
            }
        }
        protected override void OnPopulateMesh(VertexHelper vh)
        {
            // The triangle refers to vertices 0 to 2, which holds only when the helper starts out
            // empty.
            vh.Clear();
            vh.AddVert(Vector3.Zero, Color, Vector2.Zero);
            vh.AddVert(new Vector3(50, 0, 0), Color, Vector2.UnitX);
            vh.AddVert(new Vector3(0, 50, 0), Color, Vector2.UnitY);
            vh.AddTriangle(0, 1, bad ? 7 : 2);
        }
    }
}
