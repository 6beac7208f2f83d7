namespace Game.UI.Widgets;

/// <summary>
/// One timed progress callback of <see cref="AnimationTools"/>: after <see cref="delay"/> seconds,
/// <see cref="action"/> receives the progress from 0 to 1 over <see cref="timeLength"/> seconds;
/// <see cref="firstCall"/> runs before its first progress and <see cref="endCallback"/> after its last.
/// </summary>
public sealed class UpdateAnimation
{
    /// <summary>The clock's time when the record was added.</summary>
    public float startTime;
    public float delay;
    public float timeLength;
    public Action<float>? action;
    public Action? firstCall;
    public Action? endCallback;

    public float activeTime => startTime + delay;

    public float endTime => activeTime + timeLength;
}
