/*
 * Checks that Vector3Byte wraps integers to bytes, leaves z at 0 when it is omitted, and guards
 * its indexer.
 */
using Game.Core;

namespace Game.Tests.Core;

public class Vector3ByteTests
{
    [Fact]
    public void Ints_keep_their_low_8_bits()
    {
        // 261 − 256 = 5, and −1 has the low bits 255; out-of-range input wraps and does not throw.
        var v = new Vector3Byte(261, -1, 3);
        Assert.Equal(new Vector3Byte((byte)5, (byte)255, (byte)3), v);
        Assert.Equal("(5,255,3)", v.ToString("G", null));
        Assert.Equal(new Vector3Byte((byte)1, (byte)2, (byte)0), new Vector3Byte(1, 2));
    }

    [Fact]
    public void Indexer_reads_and_writes_and_rejects_other_indices()
    {
        var v = new Vector3Byte(1, 2, 3);
        v[2] = 9;
        Assert.Equal((byte)9, v.z);
        Assert.Equal((byte)1, v[0]);
        v.Set(4, 5, 6);
        Assert.True(v == new Vector3Byte(4, 5, 6));
        var e = Assert.Throws<IndexOutOfRangeException>(() => v[-1] = 0);
        Assert.Equal("Invalid Vector3Byte index!", e.Message);
    }
}
