/*
 * Checks that SecureInt keeps its number XORed with a key and gives the same number back through
 * intValue.
 */
using Game.Util;

namespace Game.Tests.Util;

public class SecureIntTests
{
    [Fact]
    public void The_value_is_stored_only_masked()
    {
        var zero = new SecureInt(0);
        Assert.True(zero.key > 0);
        // 0 ^ key is the key itself, so a stored zero shows the key.
        Assert.Equal(zero.key, zero.secureValue);
        Assert.Equal(0, zero.intValue);

        zero.intValue = -5;
        Assert.Equal(-5, zero.intValue);
        Assert.Equal(-5 ^ zero.key, zero.secureValue);
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(-1)]
    [InlineData(123456)]
    [InlineData(int.MaxValue)]
    public void Any_int_comes_back(int value)
    {
        var secure = new SecureInt(value);
        Assert.Equal(value, secure.intValue);
        // XOR with a key other than 0 flips at least one bit, so the stored number must differ.
        Assert.NotEqual(value, secure.secureValue);
    }
}
