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
    public static float Range(float min, float max) => RandomDraws.Range(generator, min, max);

    /// <summary>An integer over [min, max); min when max is not above min.</summary>
    public static int Range(int min, int max) => RandomDraws.Range(generator, min, max);

    /// <summary>A point inside the unit circle.</summary>
    public static System.Numerics.Vector2 InsideUnitCircle => RandomDraws.InsideUnitCircle(generator);
}
