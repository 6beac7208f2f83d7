namespace Game.Core.Instructions;

public static class InstructionTemplateEx
{
    /// <summary>
    /// A step that waits, checking once per frame, until <paramref name="task"/> has finished in any way
    /// (completed, failed or cancelled). It neither starts the task nor passes its failure on.
    /// </summary>
    public static InstructionTemplate<T> GetInstruction<T>(Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        return new InstructionTemplate<T>((step, _) => step.Until(() => task.IsCompleted));
    }
}
