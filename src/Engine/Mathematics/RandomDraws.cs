namespace Engine.Mathematics;

/// <summary>
/// The draws both random streams make from their generator, so the rules' numbers (<see cref="Random"/>) and the
/// cosmetic ones (<see cref="CosmeticRandom"/>) have the same ranges to the bit.
/// </summary>
internal static class RandomDraws
{
    /// <summary>A float over the closed range [min, max].</summary>
    public static float Range(System.Random generator, float min, float max)
    {
        // NextDouble never returns 1; scaling by the next float above 1 lets max come out.
        double t = Math.Min(1.0, generator.NextDouble() * (1.0 + 1.0 / (1 << 24)));
        return (float)(min + (max - min) * t);
    }

    /// <summary>An integer over [min, max); min when max is not above min.</summary>
    public static int Range(System.Random generator, int min, int max) => max <= min ? min : generator.Next(min, max);

    /// <summary>A point inside the unit circle.</summary>
    public static System.Numerics.Vector2 InsideUnitCircle(System.Random generator)
    {
        double angle = generator.NextDouble() * Math.PI * 2;
        double radius = Math.Sqrt(generator.NextDouble());
        return new System.Numerics.Vector2((float)(Math.Cos(angle) * radius), (float)(Math.Sin(angle) * radius));
    }
}
