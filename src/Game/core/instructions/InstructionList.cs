using System.Runtime.ExceptionServices;

namespace Game.Core.Instructions;

/// <summary>
/// Steps run in order as one asynchronous routine on the main thread, each given the same argument
/// record and each waiting as long as it needs; a step's answer moves the position (relatively) or
/// ends the run. No frame passes between steps, so a list whose steps all finish at once has run
/// completely when <see cref="Run"/> returns. Steps may be added or removed at any time: the runner
/// reads the length afresh before every step.
/// </summary>
public class InstructionList<T> : ICancellable
{
    private readonly List<Instruction<T>?> m_Instructions = new();

    public InstructionList(params Instruction<T>?[]? instructions) => Add(instructions);

    /// <summary>True from the start of a run until it has ended.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>Set by <see cref="Cancel"/>, or when the run found itself cancelled before a step; cleared when a run starts.</summary>
    public bool IsStopped { get; private set; }

    /// <summary>The outer source of cancellation of the current (or last) run, if any.</summary>
    public ICancellable? Cancellable { get; private set; }

    /// <summary>The position of the step being run; it keeps its last value after a run.</summary>
    public int RunningIndex { get; private set; }

    /// <summary>The number of entries, empty ones included.</summary>
    public int Length => m_Instructions.Count;

    public bool IsCancelled => IsStopped || Cancellable is { IsCancelled: true };

    public event Action? EventStartRunning;

    public event Action? EventEndRunning;

    /// <summary>Raised before each step with its position.</summary>
    public event Action<int>? EventRunInstruction;

    /// <summary>Appends the steps in order (null entries are kept and skipped when run).</summary>
    public void Add(params Instruction<T>?[]? instructions)
    {
        if (instructions is null) return;
        m_Instructions.AddRange(instructions);
    }

    /// <summary>Removes the first entry that is this very step.</summary>
    public void Remove(Instruction<T>? instruction)
    {
        for (int i = 0; i < m_Instructions.Count; i++)
        {
            if (!ReferenceEquals(m_Instructions[i], instruction)) continue;
            m_Instructions.RemoveAt(i);
            return;
        }
    }

    /// <summary>The entry at <paramref name="index"/> clamped into the list; the list must not be empty.</summary>
    public Instruction<T>? Get(int index)
    {
        if (m_Instructions.Count == 0) throw new InvalidOperationException("the instruction list is empty");
        return m_Instructions[Math.Clamp(index, 0, m_Instructions.Count - 1)];
    }

    /// <summary>
    /// Stops a running list: the running step's waits end, and the run ends when that step has finished.
    /// An idle list's next run is not affected.
    /// </summary>
    public void Cancel() => IsStopped = true;

    /// <summary>
    /// Runs the list once from <paramref name="fromIndex"/> (below 0 starts at 0). The task completes when
    /// the run has ended and fails with the error of a failing step; on a list that is already running it
    /// completes at once and changes nothing.
    /// </summary>
    public Task Run(T args, int fromIndex = 0) => Run(args, null, fromIndex);

    /// <summary>As <see cref="Run(T, int)"/>, and the run also ends when <paramref name="cancellable"/> is cancelled.</summary>
    internal Task Run(T args, ICancellable? cancellable, int fromIndex)
    {
        if (IsRunning) return Task.CompletedTask;
        Cancellable = cancellable;
        IsRunning = true;
        RunningIndex = Math.Max(0, fromIndex);
        IsStopped = false;
        return RunSteps(args);
    }

    private async Task RunSteps(T args)
    {
        Exception? failure = null;
        try
        {
            EventStartRunning?.Invoke();
            while (RunningIndex < m_Instructions.Count)
            {
                if (IsCancelled)
                {
                    IsStopped = true;
                    break;
                }
                var step = m_Instructions[RunningIndex];
                if (step is null)
                {
                    RunningIndex++;
                    continue;
                }
                EventRunInstruction?.Invoke(RunningIndex);
                var result = await step.Schedule(args, this);
                if (result.DontContinue) break;
                long next = (long)RunningIndex + result.NextInstruction;
                if (next < 0)
                    throw new InvalidOperationException(
                        $"step {RunningIndex} moved the instruction list to position {next}, before its first step");
                RunningIndex = (int)Math.Min(next, int.MaxValue);
            }
        }
        catch (Exception e)
        {
            failure = e;
        }

        IsRunning = false;
        try
        {
            EventEndRunning?.Invoke();
        }
        catch (Exception e) when (failure is not null)
        {
            throw new AggregateException(failure, e);
        }
        if (failure is not null) ExceptionDispatchInfo.Throw(failure);
    }

    public override string ToString() =>
        $"InstructionList<{typeof(T).Name}>({Length} steps{(IsRunning ? $", running {RunningIndex}" : "")})";
}
