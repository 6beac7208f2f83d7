/*
 * Checks LayerMaskEnum, which keeps a set of flags as bits in a value of the enumeration's own
 * type. An enumeration value normally names a bit number, but the constructor and IsExclusion take
 * it as a ready mask, and the tests keep the two readings apart.
 */
using Game.Core;

namespace Game.Tests.Core;

public class LayerMaskEnumTests
{
    /// <summary>
    /// Far lies past bit 31 to show how the shift wraps.
    /// </summary>
    public enum Flag { A = 0, B = 1, C = 2, D = 3, Far = 33 }

    public enum SmallFlag : byte { A = 0, C = 2, H = 7 }

    private static int Mask<T>(LayerMaskEnum<T> m) where T : struct, Enum => Convert.ToInt32(m.layer);

    [Fact]
    public void Flags_are_bits_numbered_by_the_values()
    {
        var m = new LayerMaskEnum<Flag>();
        Assert.Equal(0, Mask(m));
        m.OpenLayer(Flag.A);
        m.OpenLayer(Flag.D);
        // Bits 0 and 3 give 1 + 8 = 9.
        Assert.Equal(9, Mask(m));
        Assert.True(m.IsSelectEventType(Flag.A));
        Assert.True(m.IsSelectEventType(Flag.D));
        Assert.False(m.IsSelectEventType(Flag.B));
        Assert.False(m.IsSelectEventType(Flag.C));

        m.CloseLayer(Flag.A);
        Assert.Equal(8, Mask(m));
        Assert.True(m.SetLayer(Flag.B, true));
        Assert.False(m.SetLayer(Flag.D, false));
        // From 8, opening B adds 2 to make 10, and closing D takes 8 away.
        Assert.Equal(2, Mask(m));
        m.OpenLayer(Flag.Far); // 33 is taken modulo 32
        Assert.Equal(2, Mask(m));
        // 33 modulo 32 is 1, so Far and B share a bit, and opening either opens both.
        Assert.True(m.IsSelectEventType(Flag.Far));
    }

    [Fact]
    public void IsExclusion_uses_the_value_itself_as_a_mask()
    {
        var m = new LayerMaskEnum<Flag>((Flag)1);
        Assert.True(m.IsExclusion(Flag.D));         // 3 & 1 share bit 0
        Assert.False(m.IsSelectEventType(Flag.D));  // although flag 3 is not set
        Assert.False(m.IsExclusion(Flag.C));
    }

    [Fact]
    public void Just_open_and_just_close()
    {
        var m = new LayerMaskEnum<Flag>();
        m.JustOpenLayer(Flag.C);
        Assert.Equal(4, Mask(m));
        m.JustCloseLayer(Flag.C);
        Assert.Equal(~4, Mask(m));
    }

    [Fact]
    public void Narrow_enumerations_keep_the_low_bits()
    {
        var m = new LayerMaskEnum<SmallFlag>();
        m.JustCloseLayer(SmallFlag.C);
        // ~4 cut down to one byte is 0xFB; bit 7 survives, so H is still selected.
        Assert.Equal(0xFB, Mask(m));
        Assert.True(m.IsSelectEventType(SmallFlag.H));
        Assert.False(m.IsSelectEventType(SmallFlag.C));
    }
}
