namespace Game.Data;

/// <summary>
/// The game clock (seconds of scaled time) as the utility library reads it by default. The host
/// points <see cref="Now"/> at the engine's game time; until it does, reads log one error and see 0.
/// </summary>
public static class GameTimeSource
{
    private static bool warned;

    public static Func<float> Now { get; set; } = Unwired;

    private static float Unwired()
    {
        if (!warned)
        {
            warned = true;
            Log.Error("GameTimeSource.Now is not connected to the game clock; reading 0");
        }
        return 0f;
    }
}
