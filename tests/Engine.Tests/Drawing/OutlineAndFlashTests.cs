/*
 * Runs whole frames against a recording backend and checks the vertices, colours and texture order
 * it was given. Start sets up the host, the backend, a camera and one sprite; a test then sets
 * outline or flash properties, through a property block or the material, and steps the host. The
 * backend's draws are those of the latest frame, so they are read after the step they belong to.
 */
using Engine.Core;
using Engine.Drawing;
using Engine.Mathematics;
using Engine.Tests.Support;

namespace Engine.Tests.Drawing;

/// <summary>The outline rings and the flash that a material asks of a sprite, drawn from the sprite's silhouette.</summary>
public class OutlineAndFlashTests
{
    private static (TestHost Host, RecordingBackend Backend, SpriteRenderer Renderer) Start()
    {
        var host = new TestHost();
        var backend = new RecordingBackend();
        host.Host.Renderer.SetBackend(backend);
        new GameObject("Camera").AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -10);
        var texture = new Texture(2, 1, null, "tower");
        texture.SetPixel(0, 0, new Color(1f, 0f, 0f, 1f));
        texture.SetPixel(1, 0, new Color(0f, 0f, 1f, 0.5f));
        var sr = new GameObject("t").AddComponent<SpriteRenderer>();
        // At one pixel per unit with the pivot at zero, the sprite covers (0, 0) to (2, 1), which
        // the positions expected below rest on.
        sr.Sprite = new Sprite(texture, new Rect(0, 0, 2, 1), Vector2.Zero, 1f);
        return (host, backend, sr);
    }

    [Fact]
    public void The_silhouette_keeps_each_pixels_alpha_in_white()
    {
        var t = new Texture(2, 1, null, "x");
        t.SetPixel(0, 0, new Color(1f, 0f, 0f, 1f));
        t.SetPixel(1, 0, new Color(0f, 0f, 1f, 0.5f));
        var s = t.Silhouette!;
        // Asking again gives the same texture, so the silhouette is not rebuilt for each read.
        Assert.Same(s, t.Silhouette);
        Assert.Equal(new Color(1f, 1f, 1f, 1f), s.GetPixel(0, 0));
        Assert.Equal(0.5f, s.GetPixel(1, 0).A, 2);
        Assert.Equal(1f, s.GetPixel(1, 0).R, 2);
        t.SetPixel(0, 0, Color.Clear);
        // After Apply, the silhouette has to be asked for again, and must show the pixel's new
        // alpha.
        t.Apply();
        Assert.Equal(0f, t.Silhouette!.GetPixel(0, 0).A);
    }

    [Fact]
    public void Outline_rings_go_under_the_sprite_and_the_flash_over_it()
    {
        var (host, backend, sr) = Start();
        // The host comes out of a tuple, so this is what disposes it at the end of the test.
        using var _ = host;
        host.Step();
        Assert.Single(backend.Draws);
        // One plain quad: with no outline or flash asked for, nothing extra is drawn.
        Assert.Equal(4, backend.Draws[0].Vertices.Length);

        var block = new MaterialPropertyBlock();
        block.SetColor(OutlineAndFlash.OutlineColor1Property, new Color(1f, 1f, 0f, 1f));
        block.SetFloat(OutlineAndFlash.OutlineWidthProperty, 0.5f);
        block.SetFloat(OutlineAndFlash.FlashAmountProperty, 0.25f);
        sr.SetPropertyBlock(block);
        host.Step();

        Assert.Equal(new[] { "tower_silhouette", "tower", "tower_silhouette" }, backend.TextureOrder);
        var ring = backend.Draws[0].Vertices;
        // A ring is 8 shifted copies of the sprite's quad, 4 vertices each.
        Assert.Equal(8 * 4, ring.Length);
        // The first copy is shifted half a unit to the right of the sprite's top-left corner (0, 1).
        Assert.Equal(new Vector3(0.5f, 1f, 0f), ring[0].Position);
        Assert.Equal(new Color(1f, 1f, 0f, 1f), RecordingBackend.Unpack(ring[0].Color));
        var flash = backend.Draws[2].Vertices;
        // The flash lies exactly over the sprite, unshifted, and its amount becomes the alpha.
        Assert.Equal(new Vector3(0f, 1f, 0f), flash[0].Position);
        Assert.Equal(0.25f, RecordingBackend.Unpack(flash[0].Color).A, 2);
    }

    [Fact]
    public void A_second_outline_colour_draws_a_wider_ring_behind_the_first_and_a_see_through_sprite_fades_them()
    {
        var (host, backend, sr) = Start();
        using var _ = host;
        sr.Material.SetColor(OutlineAndFlash.OutlineColor1Property, Color.White);
        sr.Material.SetColor(OutlineAndFlash.OutlineColor2Property, new Color(0f, 1f, 0f, 1f));
        sr.Color = new Color(1f, 1f, 1f, 0.5f);
        host.Step();
        // Flattened, so the count does not depend on how quads are grouped into draws: two rings
        // of 32 vertices and the sprite's 4 make 68.
        var all = backend.Draws.SelectMany(d => d.Vertices).ToArray();
        Assert.Equal(8 * 4 * 2 + 4, all.Length);
        var outer = all[0];
        // No width is set, so the default applies, doubled for the outer ring, which comes first
        // as it lies furthest back.
        Assert.Equal(OutlineAndFlash.DefaultWidth * 2f, outer.Position.X, 4);
        // The outline's alpha of 1 times the sprite's 0.5. A red of 0 shows that this is the green
        // second colour, not the white first one.
        Assert.Equal(0.5f, RecordingBackend.Unpack(outer.Color).A, 2);
        Assert.Equal(0f, RecordingBackend.Unpack(outer.Color).R, 2);
    }
}
