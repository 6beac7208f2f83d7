namespace Engine.Mathematics;

/// <summary>
/// The engine's global random numbers. Float draws cover the closed range [min, max];
/// integer draws cover [min, max) and return min when max is not above it.
/// Tests seed it through <see cref="InitState"/>; each host seeds its own generator.
/// </summary>
public static class Random
{
    private static System.Random generator = new();

    /// <summary>Reseeds the global generator so a run can be replayed.</summary>
    public static void InitState(int seed) => generator = new System.Random(seed);

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => Range(0f, 1f);

    /// <summary>A float over the closed range [min, max].</summary>
    public static float Range(float min, float max)
    {
        // NextDouble never returns 1; scaling by the next float above 1 lets max come out.
        double t = Math.Min(1.0, generator.NextDouble() * (1.0 + 1.0 / (1 << 24)));
        return (float)(min + (max - min) * t);
    }

    /// <summary>An integer over [min, max); min when max is not above min.</summary>
    public static int Range(int min, int max) => max <= min ? min : generator.Next(min, max);

    /// <summary>A point inside the unit circle.</summary>
    public static System.Numerics.Vector2 InsideUnitCircle
    {
        get
        {
            double angle = generator.NextDouble() * Math.PI * 2;
            double radius = Math.Sqrt(generator.NextDouble());
            return new System.Numerics.Vector2((float)(Math.Cos(angle) * radius), (float)(Math.Sin(angle) * radius));
        }
    }
}
