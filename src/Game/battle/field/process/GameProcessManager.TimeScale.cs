using Engine.Core;
using Engine.Timing;

namespace Game.Battle.Field.Process;

/// <summary>
/// The battle's one owner of the engine's time scale. A requested scale (optionally times the game speed)
/// is recorded and applied unless the game is paused; pausing forces 0 and resuming applies the recorded
/// scale. Outside battles the start-up sets the default scale.
/// </summary>
public partial class GameProcessManager
{
    /// <summary>The player's game speed, 1 or 2.</summary>
    public static float GameSpeed = 1f;

    private static float __tileScale;
    private static bool __gamePausing;

    /// <summary>The scale last requested, game-speed factor included.</summary>
    public static float TimeScale => __tileScale;

    /// <summary>True stops time (scale 0); false applies the scale last requested.</summary>
    public static bool gamePausing
    {
        get => __gamePausing;
        set
        {
            __gamePausing = value;
            Time.TimeScale = value ? 0f : __tileScale;
            // A pause is a moment to write what the battle kept in memory.
            if (value && World.HasCurrent) BattleContext.Current.Process?.saves?.Flush();
        }
    }

    /// <summary>Records <paramref name="value"/> (times <see cref="GameSpeed"/> when asked) and applies it unless paused.</summary>
    public static void SetTimeScale(float value, bool multGameSpeed)
    {
        float scale = multGameSpeed ? value * GameSpeed : value;
        __tileScale = scale;
        if (!__gamePausing) Time.TimeScale = scale;
    }

    /// <summary>The normal running scale: the game speed, not multiplied by it a second time.</summary>
    public static void SetTimeScaleDefault() => SetTimeScale(GameSpeed, false);
}
