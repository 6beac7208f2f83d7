using Engine.Core;
using Engine.Diagnostics;

namespace Game.Core.Instructions;

/// <summary>
/// One step of an <see cref="InstructionList{T}"/>: its own work (<see cref="Run"/>), which may take
/// frames, and the move it asks of its list when done. The waits of this class end early when the
/// step's list is cancelled or the application is quitting.
/// </summary>
public abstract partial class Instruction<T>
{
    private const int DEFAULT_NEXT_INSTRUCTION = 1;
    private const int STOP_REQUEST = int.MaxValue;

    /// <summary>Game time: the clock of <see cref="Time(float)"/>.</summary>
    protected static readonly TimeMode DefaultTime = new(TimeMode.UpdateMode.GameTime);

    private bool m_Breakpoint;
    private bool m_IsEnabled = true;

    protected Instruction() { }

    /// <summary>
    /// The move this step asks for: 1 the next step, 0 this step again, negative goes back, and
    /// <see cref="int.MaxValue"/> ends the run. Reset to 1 before every run of the step.
    /// </summary>
    protected int NextInstruction { get; set; }

    /// <summary>The list that last ran this step; null before its first run.</summary>
    protected InstructionList<T>? Parent { get; private set; }

    /// <summary>When set, the step pauses in an attached debugger (or logs) before its work.</summary>
    public bool Breakpoint
    {
        get => m_Breakpoint;
        init => m_Breakpoint = value;
    }

    /// <summary>A disabled step does no work; its list goes on past it.</summary>
    public bool IsEnabled
    {
        get => m_IsEnabled;
        init => m_IsEnabled = value;
    }

    /// <summary>True when the step's list has been cancelled or the application is quitting.</summary>
    protected bool IsCanceled => Parent is { IsCancelled: true } || Application.IsQuitting;

    /// <summary>The step's own work, given the run's argument record.</summary>
    protected abstract Task Run(T args);

    /// <summary>Runs the step for <paramref name="list"/> and answers where the list goes next.</summary>
    public async Task<InstructionResult> Schedule(T args, InstructionList<T> list)
    {
        NextInstruction = DEFAULT_NEXT_INSTRUCTION;
        Parent = list;
        if (m_Breakpoint) DebugBreak.Request($"step {list?.RunningIndex} ({GetType().Name}) of an instruction list");
        if (m_IsEnabled)
        {
            var work = Run(args) ?? throw new InvalidOperationException($"{GetType().Name} handed back no task for its work");
            await work;
        }
        if (IsCanceled) return InstructionResult.Stop;
        return NextInstruction switch
        {
            DEFAULT_NEXT_INSTRUCTION => InstructionResult.Default,
            STOP_REQUEST => InstructionResult.Stop,
            _ => InstructionResult.JumpTo(NextInstruction),
        };
    }
}
