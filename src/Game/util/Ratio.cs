using Engine.Timing;

namespace Game.Util;

/// <summary>
/// A value that moves toward <see cref="targetValue"/> at <see cref="speed"/> units a second of
/// game time. It advances only when read, never overshoots, and stands still while game time does.
/// </summary>
public sealed class Ratio
{
    private readonly Func<float> clock;
    private float _currentValue;
    private bool _firstUpdate = true;

    /// <summary>Units a second of game time.</summary>
    public float speed;

    /// <summary>Game time of the latest advance.</summary>
    public float timer;

    /// <summary>Reads the engine's game time.</summary>
    public Ratio(float currentValue, float targetValue, float speed)
        : this(currentValue, targetValue, speed, static () => Time.GameTime) { }

    /// <summary>Reads game time through <paramref name="gameTime"/>.</summary>
    public Ratio(float currentValue, float targetValue, float speed, Func<float> gameTime)
    {
        _currentValue = currentValue;
        this.targetValue = targetValue;
        this.speed = speed;
        clock = gameTime;
    }

    /// <summary>The value before the latest advance.</summary>
    public float lastValue { get; set; }

    public float targetValue { get; set; }

    /// <summary>Reading advances the value to now; writing sets it without touching the timer.</summary>
    public float currentValue
    {
        get
        {
            float now = clock();
            if (_firstUpdate)
            {
                _firstUpdate = false;
                timer = now;
                lastValue = _currentValue;
            }
            if (now - timer <= 0.001f) return _currentValue;

            lastValue = _currentValue;
            float diff = targetValue - _currentValue;
            _currentValue += MathF.Min(MathF.Abs(diff), (now - timer) * speed) * Sign(diff);
            timer = now;
            return _currentValue;
        }
        set => _currentValue = value;
    }

    /// <summary>Whether the value (read, so advanced) is within 0.001 of the target.</summary>
    public bool isGetTarget => MathF.Abs(targetValue - currentValue) < 0.001f;

    private static float Sign(float f) => f > 0 ? 1 : f < 0 ? -1 : 0;
}
