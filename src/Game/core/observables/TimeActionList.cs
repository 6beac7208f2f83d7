namespace Game.Core.Observables;

/// <summary>
/// One-shot actions fired in list order when the owner's clock passes their start times. The owner calls
/// <see cref="Update"/> with its clock; the list reads none itself.
/// </summary>
public sealed class TimeActionList<T>
{
    public readonly List<TimeAction<T>> list = new();

    public void AddAction(TimeAction<T> timeAction) => list.Add(timeAction);

    public void RemoveAction(TimeAction<T> timeAction)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], timeAction)) continue;
            list.RemoveAt(i);
            return;
        }
    }

    /// <summary>Lets every entry fire again.</summary>
    public void ReStart()
    {
        foreach (var entry in list) entry.isRuned = false;
    }

    /// <summary>Fires, once each, the entries whose start time <paramref name="gameTime"/> is strictly past.</summary>
    public void Update(float gameTime)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            if (entry.isRuned || !(gameTime > entry.startTime)) continue;
            entry.isRuned = true;
            entry.action?.Invoke(entry.self);
        }
    }
}
