namespace Engine.Mathematics;

/// <summary>
/// Random numbers for what only decorates: shakes, punches, which of a sound's clips plays. A game's rules draw from
/// <see cref="Random"/>; nothing drawn here may change what happens, so whether something is shown (a panel, a
/// shake) never moves the rules' draws. Same ranges as <see cref="Random"/>; each host seeds it with its own seed.
/// </summary>
public static class CosmeticRandom
{
    // Apart from the rules' stream even when both are seeded with the same number.
    private const int SeedSalt = 0x2C1B3C6D;

    private static System.Random generator = new();

    /// <summary>Reseeds the cosmetic generator so a captured run shows the same shakes.</summary>
    public static void InitState(int seed) => generator = new System.Random(seed ^ SeedSalt);

    /// <summary>A float over the closed range [min, max].</summary>
    public static float Range(float min, float max) => RandomDraws.Range(generator, min, max);

    /// <summary>An integer over [min, max); min when max is not above min.</summary>
    public static int Range(int min, int max) => RandomDraws.Range(generator, min, max);

    /// <summary>A point inside the unit circle.</summary>
    public static System.Numerics.Vector2 InsideUnitCircle => RandomDraws.InsideUnitCircle(generator);
}
