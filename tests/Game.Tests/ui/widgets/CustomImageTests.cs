using Engine.Core;
using Engine.Drawing;
using Engine.Mathematics;
using Engine.UI;
using Engine.UI.Graphics;
using Game.UI.Widgets;

namespace Game.Tests.UI.Widgets;

public class CustomImageTests
{
    /// <summary>A 40 x 40 sprite with borders of 10 pixels on a 40 x 40 texture: UVs 0, 0.25, 0.75, 1.</summary>
    private static Sprite Framed() => new(new Texture(40, 40, null, "framed"), new Rect(0, 0, 40, 40), new Vector2(0.5f), 100f, new Vector4(10));

    /// <summary>An image of 200 x 40 units whose lower-left corner is at (-100, -20) in its canvas.</summary>
    private static T Make<T>(ImageType type = ImageType.Filled) where T : Image, new()
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var go = new GameObject("bar");
        var rect = RectTransform.Of(go);
        go.Transform.SetParent(canvas.Transform, false);
        rect.SizeDelta = new Vector2(200, 40);
        var image = go.AddComponent<T>();
        image.Sprite = Framed();
        image.Type = type;
        image.FillMethod = FillMethod.Horizontal;
        return image;
    }

    /// <summary>Each quad of the mesh as (x min, y min, x max, y max, u min, u max, colour).</summary>
    private static List<(float X0, float Y0, float X1, float Y1, float U0, float U1, Color Color)> Quads(Graphic g)
    {
        var v = g.GetMesh().Vertices;
        var quads = new List<(float, float, float, float, float, float, Color)>();
        for (int i = 0; i + 3 < v.Length; i += 4)
            quads.Add((v[i].Position.X, v[i].Position.Y, v[i + 2].Position.X, v[i + 2].Position.Y, v[i].UV0.X, v[i + 2].UV0.X, v[i].Color));
        return quads;
    }

    [Fact]
    public void A_sliced_fill_cuts_the_sprite_at_its_end_instead_of_squashing_it()
    {
        using var test = new TestHost();
        var bar = Make<SlicedFilledImage>();

        bar.FillAmount = 0.0005f;
        Assert.Empty(Quads(bar));                                     // below 0.001 nothing of the main fill

        bar.FillAmount = 1f;
        var whole = Quads(bar);
        Assert.Equal(9, whole.Count);                                 // the whole nine-sliced sprite
        Assert.Equal(new[] { -100f, -90f, 90f }, whole.Where((_, k) => k % 3 == 0).Select(q => q.X0));
        Assert.Equal(100f, whole[^1].X1);
        Assert.Equal(new[] { 0f, 0.25f, 0.75f }, whole.Where((_, k) => k % 3 == 0).Select(q => q.U0));

        // An end at 5 units lies inside the 10-unit left border: only the left half of the left column shows.
        bar.FillAmount = 0.025f;
        var cut = Quads(bar);
        Assert.All(cut.Skip(3), q => Assert.Equal(q.X0, q.X1));       // the middle and right columns have no width
        Assert.Equal((-100f, -95f), (cut[0].X0, cut[0].X1));
        Assert.Equal((0f, 0.125f), (cut[0].U0, cut[0].U1), new ToleranceComparer());

        // Half way, the middle column is cut in proportion to what is left of it.
        bar.FillAmount = 0.5f;
        var half = Quads(bar);
        Assert.Equal((-90f, 0f), (half[3].X0, half[3].X1));
        Assert.Equal(0.25f + 0.5f * 90f / 180f, half[3].U1, 4);
        Assert.Equal(half[6].X0, half[6].X1);                          // the right border is past the end
    }

    [Fact]
    public void The_second_fill_is_drawn_over_the_first_in_its_own_colour()
    {
        using var test = new TestHost();
        var bar = Make<SlicedFilledImage>();
        bar.Color = Color.Red;
        bar.FillAmount = 0.3f;
        bar.opFillAmount = 0.6f;
        bar.opColor = Color.White;
        var quads = Quads(bar);
        Assert.Equal(18, quads.Count);
        Assert.All(quads.Take(9), q => Assert.Equal(Color.Red, q.Color));
        Assert.All(quads.Skip(9), q => Assert.Equal(Color.White, q.Color));
        Assert.Equal(-100f + 0.6f * 200f, quads.Skip(9).Max(q => q.X1), 3);
    }

    [Fact]
    public void A_bordered_fill_keeps_both_borders_whole_with_the_far_one_riding_on_the_end()
    {
        using var test = new TestHost();
        var bar = Make<BorderedFilledImage>();
        bar.FillAmount = 0.5f;
        var quads = Quads(bar);
        Assert.Equal(9, quads.Count);
        // Columns: left border 10, middle (200 - 20) x 0.5 = 90, right border 10, ending at 10 past the middle.
        Assert.Equal((-100f, -90f), (quads[0].X0, quads[0].X1));
        Assert.Equal((-90f, 0f), (quads[3].X0, quads[3].X1));
        Assert.Equal((0f, 10f), (quads[6].X0, quads[6].X1));
        Assert.Equal((0.75f, 1f), (quads[6].U0, quads[6].U1));       // the whole right border, not a cut

        bar.FillAmount = 0.0009f;
        Assert.Empty(Quads(bar));
    }

    [Fact]
    public void An_anti_sliced_image_keeps_its_middle_and_stretches_its_borders()
    {
        using var test = new TestHost();
        var image = Make<AntiSlicedImage>(ImageType.Sliced);
        var quads = Quads(image);
        Assert.Equal(9, quads.Count);
        // The middle is (40 - 10) units wide, centred; the borders take the rest.
        Assert.Equal((-15f, 15f), (quads[4].X0, quads[4].X1));
        Assert.Equal((-15f, 15f), (quads[4].Y0, quads[4].Y1));
        Assert.Equal((-100f, -15f), (quads[0].X0, quads[0].X1));

        image.FillCenter = false;
        Assert.Equal(8, Quads(image).Count);

        image.Type = ImageType.Simple;                               // any other type draws as a plain image
        var plain = Assert.Single(Quads(image));
        Assert.Equal((-100f, -20f, 100f, 20f, 0f, 1f), (plain.X0, plain.Y0, plain.X1, plain.Y1, plain.U0, plain.U1));
    }

    [Fact]
    public void The_edge_strips_ride_on_the_fill_and_hide_when_it_is_empty_or_full()
    {
        using var test = new TestHost();
        var bar = Make<SlicedFilledImage>();
        var highlight = bar.GameObject.AddComponent<HighLightFilledImage>();
        highlight.image = bar;
        highlight.width = 12;
        var follower = bar.GameObject.AddComponent<HorizontalFilledImageFollower>();
        follower.image = bar;
        follower.width = 8;
        follower.offsetSize = 20;

        bar.FillAmount = 0.25f;
        test.Step();
        var strip = RectTransform.Of(bar.Transform.Find(HighLightFilledImage.ChildName)!.GameObject);
        var follow = RectTransform.Of(bar.Transform.Find(HorizontalFilledImageFollower.ChildName)!.GameObject);
        Assert.True(strip.GameObject.ActiveSelf);
        Assert.Equal((new Vector2(1, 0), new Vector2(1, 1)), (strip.AnchorMin, strip.AnchorMax));
        Assert.Equal(new Vector2(-6 - 0.75f * 200, 0), strip.AnchoredPosition);
        Assert.Equal(new Vector2(-4 - 0.75f * 180, 0), follow.AnchoredPosition);
        Assert.Equal(-100f + 50f, strip.Transform.LocalPosition.X + 6f, 3);   // its right edge on the fill's end

        // Full: the main fill has no edge, so the highlight moves to the second fill's; the follower hides.
        bar.FillAmount = 1f;
        bar.opFillAmount = 0.5f;
        test.Step();
        Assert.True(strip.GameObject.ActiveSelf);
        Assert.Equal(new Vector2(-6 - 0.5f * 200, 0), strip.AnchoredPosition);
        Assert.False(follow.GameObject.ActiveSelf);

        bar.opFillAmount = 0f;
        bar.FillAmount = 0f;
        test.Step();
        Assert.False(strip.GameObject.ActiveSelf);
        Assert.False(follow.GameObject.ActiveSelf);
    }

    private sealed class ToleranceComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-4f && MathF.Abs(a.Item2 - b.Item2) < 1e-4f;
        public int GetHashCode((float, float) value) => 0;
    }
}
