using Engine.Threading;
using Engine.Timing;

namespace Game.Core.Instructions;

// The waits. Each tests its conditions at the call and then once per frame, when the engine resumes
// it on the main thread; a wait whose end already holds completes without a frame passing. Loops
// await the frame directly rather than another wait, so a waiting routine allocates nothing per frame.
public abstract partial class Instruction<T>
{
    private static readonly Func<bool> NotCalcel = static () => false;

    // ---- waits of a step: they end early when IsCanceled ----

    /// <summary>Waits one frame, or not at all when the step is cancelled.</summary>
    public async Task Yield()
    {
        if (IsCanceled) return;
        await Frames.Next();
    }

    public Task NextFrame() => Yield();

    /// <summary>Waits <paramref name="duration"/> seconds of game time.</summary>
    public Task Time(float duration) => Time(duration, DefaultTime);

    /// <summary>Waits until <paramref name="mode"/>'s clock has advanced by <paramref name="duration"/> seconds.</summary>
    public async Task Time(float duration, TimeMode mode)
    {
        float end = mode.Time + duration;
        while (!IsCanceled && mode.Time < end) await Frames.Next();
    }

    /// <summary>Waits while <paramref name="predicate"/> answers true.</summary>
    public async Task While(Func<bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        while (!IsCanceled && predicate()) await Frames.Next();
    }

    /// <summary>Waits until <paramref name="predicate"/> answers true.</summary>
    public async Task Until(Func<bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        while (!IsCanceled && !predicate()) await Frames.Next();
    }

    // ---- waits that stand alone: only their own cancel predicate ends them early ----

    /// <summary>Waits <paramref name="duration"/> seconds on the clock of <paramref name="mode"/>, or until <paramref name="cancel"/> answers true.</summary>
    public static async Task StaticTime(float duration, Func<bool> cancel, TimeMode.UpdateMode mode)
    {
        ArgumentNullException.ThrowIfNull(cancel);
        var clock = new TimeMode(mode);
        float end = clock.Time + duration;
        while (!cancel() && clock.Time < end) await Frames.Next();
    }

    public static Task StaticTime(float duration, Func<bool> cancel) => StaticTime(duration, cancel, TimeMode.UpdateMode.GameTime);

    public static Task StaticTime(float duration) => StaticTime(duration, NotCalcel, TimeMode.UpdateMode.GameTime);

    public static Task StaticTime(float duration, TimeMode.UpdateMode mode) => StaticTime(duration, NotCalcel, mode);

    /// <summary>Waits while <paramref name="predicate"/> answers true, or until <paramref name="cancel"/> does.</summary>
    public static async Task StaticWhile(Func<bool> predicate, Func<bool> cancel)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        ArgumentNullException.ThrowIfNull(cancel);
        while (!cancel() && predicate()) await Frames.Next();
    }

    public static Task StaticWhile(Func<bool> predicate) => StaticWhile(predicate, NotCalcel);

    /// <summary>Waits until <paramref name="predicate"/> or <paramref name="cancel"/> answers true.</summary>
    public static async Task StaticUntil(Func<bool> predicate, Func<bool> cancel)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        ArgumentNullException.ThrowIfNull(cancel);
        while (!cancel() && !predicate()) await Frames.Next();
    }

    public static Task StaticUntil(Func<bool> predicate) => StaticUntil(predicate, NotCalcel);

    /// <summary>
    /// Starts each of <paramref name="tasks"/> (created, not yet started) in turn on the thread pool and
    /// blocks this thread until it has finished; fails with the first error, leaving the rest unstarted.
    /// The tasks must not need the main thread, which is blocked meanwhile.
    /// </summary>
    public static Task RunList(IReadOnlyList<Task> tasks)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(tasks);
            for (int i = 0; i < tasks.Count; i++)
            {
                var task = tasks[i] ?? throw new ArgumentException($"task {i} of the list is missing", nameof(tasks));
                task.Start(TaskScheduler.Default);
                task.GetAwaiter().GetResult();
            }
            return Task.CompletedTask;
        }
        catch (Exception e)
        {
            return Task.FromException(e);
        }
    }
}
