namespace Game.Core.Instructions;

/// <summary>
/// A step whose work is given as an operation rather than written as a subclass. The operation gets
/// the step itself, so it can use the step's waits (which end early when the list is cancelled or the
/// application is quitting). <see cref="start"/> handlers run before the work, <see cref="end"/>
/// handlers after it has finished.
/// </summary>
public class InstructionTemplate<T> : Instruction<T>
{
    private Func<InstructionTemplate<T>, T, Task>? eventRun;

    public InstructionTemplate() { }

    public InstructionTemplate(Func<InstructionTemplate<T>, T, Task> run, Action<T>? start = null, Action<T>? end = null)
    {
        eventRun = run;
        if (start is not null) this.start += start;
        if (end is not null) this.end += end;
    }

    /// <summary>Runs with the argument record before the work.</summary>
    public event Action<T>? start;

    /// <summary>Runs with the argument record once the work has finished (not when it failed).</summary>
    public event Action<T>? end;

    /// <summary>Replaces the step's work.</summary>
    public void SetEventRun(Func<InstructionTemplate<T>, T, Task> run) => eventRun = run;

    protected override async Task Run(T args)
    {
        start?.Invoke(args);
        var run = eventRun ?? throw new InvalidOperationException("the instruction step has no work to run");
        var work = run(this, args) ?? throw new InvalidOperationException("the instruction step's work handed back no task");
        await work;
        end?.Invoke(args);
    }
}
