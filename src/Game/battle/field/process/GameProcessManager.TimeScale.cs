namespace Game.Battle.Field.Process;

/// <summary>
/// The current battle's clock under the names the interface, the tutorials and the tests use; each reads or
/// writes <see cref="BattleContext.Clock"/> of <see cref="BattleContext.Current"/> (see <see cref="BattleClock"/>).
/// Outside battles the start-up sets the default scale.
/// </summary>
public partial class GameProcessManager
{
    private static BattleClock Clock => BattleContext.Current.Clock;

    /// <summary>The player's game speed, 1 or 2.</summary>
    public static float GameSpeed
    {
        get => Clock.GameSpeed;
        set => Clock.GameSpeed = value;
    }

    /// <summary>While true the battle clock stands still (set and cleared by the tutorial).</summary>
    public static bool NotMoveTime
    {
        get => Clock.NotMoveTime;
        set => Clock.NotMoveTime = value;
    }

    /// <summary>The scale last requested, game-speed factor included.</summary>
    public static float TimeScale => Clock.TimeScale;

    /// <summary>True stops time (scale 0); false applies the scale last requested.</summary>
    public static bool gamePausing
    {
        get => Clock.Paused;
        set => Clock.Paused = value;
    }

    /// <summary>Records <paramref name="value"/> (times <see cref="GameSpeed"/> when asked) and applies it unless paused.</summary>
    public static void SetTimeScale(float value, bool multGameSpeed) => Clock.SetTimeScale(value, multGameSpeed);

    /// <summary>The normal running scale: the game speed, not multiplied by it a second time.</summary>
    public static void SetTimeScaleDefault() => Clock.SetTimeScaleDefault();
}
