using Engine.Core;
using Engine.Timing;

namespace Game.Battle.Field.Process;

/// <summary>
/// The battle's own clock, owned by its <see cref="BattleContext"/>: the player's game speed, the time scale
/// last requested, the pause and the tutorial's stand-still. It is the one owner of the engine's time scale
/// during a battle: a requested scale (optionally times the game speed) is recorded and applied unless the
/// battle is paused; pausing forces 0 and resuming applies the recorded scale. A new battle starts at normal
/// speed, running; when its context goes, a clock left paused or scaled gives the world the normal time scale back.
/// </summary>
public sealed class BattleClock
{
    private readonly BattleContext owner;
    private float scale = 1f;
    private bool paused;

    internal BattleClock(BattleContext owner) => this.owner = owner;

    /// <summary>The player's game speed, 1 or 2 (the tutorial stops it at 0).</summary>
    public float GameSpeed { get; set; } = 1f;

    /// <summary>The scale last requested, game-speed factor included.</summary>
    public float TimeScale => scale;

    /// <summary>While true the battle clock stands still (set and cleared by the tutorial).</summary>
    public bool NotMoveTime { get; set; }

    /// <summary>True stops time (scale 0); false applies the scale last requested.</summary>
    public bool Paused
    {
        get => paused;
        set
        {
            paused = value;
            Time.TimeScale = value ? 0f : scale;
            // A pause is a moment to write what the battle kept in memory.
            if (value) owner.Process?.saves?.Flush();
        }
    }

    /// <summary>Records <paramref name="value"/> (times <see cref="GameSpeed"/> when asked) and applies it unless paused.</summary>
    public void SetTimeScale(float value, bool multGameSpeed)
    {
        scale = multGameSpeed ? value * GameSpeed : value;
        if (!paused) Time.TimeScale = scale;
    }

    /// <summary>The normal running scale: the game speed, not multiplied by it a second time.</summary>
    public void SetTimeScaleDefault() => SetTimeScale(GameSpeed, false);

    // The battle is gone: a clock that still holds time back or speeds it up lets go of the engine's time scale.
    internal void End()
    {
        bool held = paused || scale != 1f;
        paused = false;
        scale = 1f;
        GameSpeed = 1f;
        NotMoveTime = false;
        if (held && World.HasCurrent) Time.TimeScale = 1f;
    }
}
