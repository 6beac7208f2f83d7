namespace Game.Util;

/// <summary>An int kept in memory only masked with a random key, so a memory scan does not find the plain value.</summary>
public sealed class SecureInt
{
    private const int MaskMin = 1 << 20, MaskMax = int.MaxValue;

    /// <summary>The mask, drawn once from the engine's random numbers.</summary>
    internal readonly int key;

    /// <summary>The value XOR <see cref="key"/>.</summary>
    internal int secureValue;

    public SecureInt(int value)
    {
        key = Random.Range(MaskMin, MaskMax);
        secureValue = value ^ key;
    }

    public int intValue
    {
        get => key ^ secureValue;
        set => secureValue = value ^ key;
    }
}
