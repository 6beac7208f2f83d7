namespace Game.Core.Instructions;

/// <summary>
/// What a step tells its list when it has finished: a relative move of the list's position
/// (<see cref="NextInstruction"/>; 1 is the next step, 0 the same step again, negative goes back) or
/// the end of the run (<see cref="DontContinue"/>).
/// </summary>
public class InstructionResult
{
    /// <summary>Go on with the next step.</summary>
    public static readonly InstructionResult Default = JumpTo(1);

    /// <summary>End the run.</summary>
    public static readonly InstructionResult Stop = StopPropagation();

    /// <summary>A result that makes the list run the same step again.</summary>
    public InstructionResult() { }

    public int NextInstruction { get; private set; }

    public bool DontContinue { get; private set; }

    /// <summary>A move of <paramref name="nextInstruction"/> positions from the current step.</summary>
    public static InstructionResult JumpTo(int nextInstruction) => new() { NextInstruction = nextInstruction };

    private static InstructionResult StopPropagation() => new() { NextInstruction = 1, DontContinue = true };

    public override string ToString() => DontContinue ? "stop" : $"move {NextInstruction}";
}
