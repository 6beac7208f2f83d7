namespace Game.Core.Observables;

/// <summary>A one-shot action of a <see cref="TimeActionList{T}"/>, fired once the clock is past <see cref="startTime"/>.</summary>
public sealed class TimeAction<T>
{
    public float startTime;
    public Action<T>? action;
    public bool isRuned;

    /// <summary>The argument handed to <see cref="action"/>.</summary>
    public T self;

    public TimeAction(T self, float startTime, Action<T>? action)
    {
        this.self = self;
        this.startTime = startTime;
        this.action = action;
    }
}
