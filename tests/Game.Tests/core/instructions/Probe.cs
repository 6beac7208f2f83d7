using Game.Core.Instructions;

namespace Game.Tests.Core.Instructions;

/// <summary>
/// A step for tests: notes "name@frame" in a journal when its work starts, runs optional extra work,
/// then asks for the next of its scripted moves (1 once they are used up).
/// </summary>
internal sealed class Probe : Instruction<Args>
{
    private readonly string name;
    private readonly List<string> journal;
    private readonly Func<Probe, Task>? work;
    private readonly Queue<int> moves;

    public Probe(string name, List<string> journal, Func<Probe, Task>? work = null, params int[] moves)
    {
        this.name = name;
        this.journal = journal;
        this.work = work;
        this.moves = new Queue<int>(moves);
    }

    public int Runs { get; private set; }

    public InstructionList<Args>? List => Parent;

    public bool Cancelled => IsCanceled;

    protected override async Task Run(Args args)
    {
        Runs++;
        journal.Add($"{name}@{Engine.Timing.Time.FrameCount}");
        if (work is not null) await work(this);
        if (moves.Count > 0) NextInstruction = moves.Dequeue();
    }

    public override string ToString() => name;
}
