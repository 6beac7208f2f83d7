/*
 * Tests how materials and property blocks store named values and who owns them. The first test
 * works on materials alone; the second goes through sprite renderers in a TestHost, cloning one
 * and changing the clone to see that the original keeps its values.
 */
using Engine.Core;
using Engine.Drawing;

namespace Engine.Tests.Drawing;

public class MaterialTests
{
    [Fact]
    public void Named_properties_round_trip_and_unset_ones_read_as_defaults()
    {
        var material = new Material("Custom/Outline");
        var texture = new Texture(2, 2, null, "main");
        // Reading an unset name gives a default and does not throw: white, 0 or null. HasProperty
        // is the way to tell an unset value from one set to the default.
        Assert.Equal(Color.White, material.GetColor("_OutlineColor1"));
        Assert.Equal(0f, material.GetFloat("_CustomTime"));
        Assert.Null(material.GetTexture("_MainTex"));
        Assert.False(material.HasProperty("_OutlineColor2"));

        material.SetColor("_Color", Color.Red);
        material.SetTexture("_MainTex", texture);
        material.SetColor("_OutlineColor1", Color.Yellow);
        material.SetColor("_OutlineColor2", Color.Cyan);
        material.SetFloat("_CustomTime", 12.5f);

        // Color and MainTexture are the same values as "_Color" and "_MainTex", reached by another
        // way.
        Assert.Equal(Color.Red, material.Color);
        Assert.Same(texture, material.MainTexture);
        Assert.Equal(Color.Yellow, material.GetColor("_OutlineColor1"));
        Assert.Equal(Color.Cyan, material.GetColor("_OutlineColor2"));
        Assert.Equal(12.5f, material.GetFloat("_CustomTime"));
        Assert.True(material.HasProperty("_OutlineColor2"));

        // A copy owns its properties.
        var copy = new Material(material);
        copy.SetFloat("_CustomTime", 1f);
        Assert.Equal(12.5f, material.GetFloat("_CustomTime"));
        Assert.Equal(Color.Cyan, copy.GetColor("_OutlineColor2"));
    }

    [Fact]
    public void Cloned_renderers_get_their_own_property_block_and_material_copy()
    {
        using var host = new TestHost();
        var original = new GameObject("tower").AddComponent<SpriteRenderer>();
        original.Material.SetFloat("_CustomTime", 3f);
        var block = new MaterialPropertyBlock();
        block.SetColor("_Color", Color.Green);
        original.SetPropertyBlock(block);

        var clone = GameObject.Instantiate(original.GameObject).GetComponent<SpriteRenderer>()!;
        clone.Material.SetFloat("_CustomTime", 9f);
        // The same block object is filled again for the clone. The original must still read green
        // below, so a renderer has to take the values over when the block is set, not hold on to
        // the block.
        block.SetColor("_Color", Color.Blue);
        clone.SetPropertyBlock(block);

        var read = new MaterialPropertyBlock();
        original.GetPropertyBlock(read);
        Assert.Equal(Color.Green, read.GetColor("_Color"));
        Assert.Equal(3f, original.Material.GetFloat("_CustomTime"));
        host.Step();
        // The original and its clone are both known to the renderer after a frame.
        Assert.Equal(2, host.Host.Renderer.RendererCount);
    }
}
