/*
 * Checks how a template step built from start, work and end callbacks behaves when an instruction
 * list runs it. Each test puts the step in front of a Probe, runs the list under a TestHost that
 * steps frames by hand, and reads a shared journal to see what ran and in which order. The Probe
 * notes its name and the frame count, so its entry shows both that the list went on and when.
 */
using Engine.Core;
using Game.Core.Instructions;

namespace Game.Tests.Core.Instructions;

public class InstructionTemplateTests
{
    [Fact]
    public void A_template_runs_start_handlers_its_work_and_end_handlers_in_order()
    {
        using var t = new TestHost(frameRate: 8);
        var journal = new List<string>();
        var args = new Args(new GameObject("self"));
        var work = new TaskCompletionSource();
        var step = new InstructionTemplate<Args>(
            (self, a) => { journal.Add($"work {a.Self!.Name}"); return work.Task; },
            _ => journal.Add("start 1"),
            _ => journal.Add("end 1"));
        // Handlers added through the events run after the ones given to the constructor.
        step.start += _ => journal.Add("start 2");
        step.end += _ => journal.Add("end 2");
        var list = new InstructionList<Args>(step, new Probe("next", journal));

        var run = list.Run(args);
        // Two frames pass while the work task is open, which shows that neither the end handlers
        // nor the next step run early.
        t.Step(2);
        Assert.Equal(["start 1", "start 2", "work self"], journal);

        // Completing the source runs the waiting code inside this call, so the list finishes
        // without another step and the Probe still notes frame 2.
        work.SetResult();
        Assert.Equal(["start 1", "start 2", "work self", "end 1", "end 2", "next@2"], journal);
        Assert.True(run.IsCompletedSuccessfully);
    }

    [Fact]
    public void Work_that_finishes_at_once_lets_the_list_run_through_in_the_call()
    {
        using var t = new TestHost(frameRate: 8);
        var journal = new List<string>();
        int calls = 0;
        var step = new InstructionTemplate<Args>((_, _) => { calls++; return Task.CompletedTask; }, end: _ => journal.Add("end"));
        var replaced = new InstructionTemplate<Args>();
        // SetEventRun gives work to a template built without any, which would otherwise fail its
        // run.
        replaced.SetEventRun((_, _) => { journal.Add("replaced"); return Task.CompletedTask; });

        var run = new InstructionList<Args>(step, replaced, new Probe("last", journal)).Run(Args.EMPTY);

        Assert.True(run.IsCompletedSuccessfully);
        Assert.Equal(1, calls);
        Assert.Equal(["end", "replaced", "last@0"], journal);
    }

    public static TheoryData<string> Faults => ["no work", "no task", "work throws", "start throws"];

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_template_without_work_or_with_failing_work_fails_its_run_without_end_handlers(string fault)
    {
        using var t = new TestHost(frameRate: 8);
        var journal = new List<string>();
        var step = fault switch
        {
            "no work" => new InstructionTemplate<Args>(),
            "no task" => new InstructionTemplate<Args>((_, _) => null!),
            "work throws" => new InstructionTemplate<Args>((_, _) => throw new InvalidDataException("work")),
            _ => new InstructionTemplate<Args>((_, _) => { journal.Add("work"); return Task.CompletedTask; },
                _ => throw new InvalidDataException("start")),
        };
        step.end += _ => journal.Add("end");
        var list = new InstructionList<Args>(step, new Probe("next", journal));

        var run = list.Run(Args.EMPTY);

        Assert.True(run.IsFaulted);
        // Empty means that the end handler and the next step did not run and, when the start
        // handler throws, that the work did not run either.
        Assert.Empty(journal);
        Assert.False(list.IsRunning);
    }

    [Fact]
    public void GetInstruction_waits_for_a_task_to_finish_in_any_way_without_passing_its_failure_on()
    {
        using var t = new TestHost(frameRate: 8);
        var journal = new List<string>();

        var done = new InstructionList<Args>(InstructionTemplateEx.GetInstruction<Args>(Task.CompletedTask), new Probe("next", journal));
        Assert.True(done.Run(Args.EMPTY).IsCompletedSuccessfully);
        Assert.Equal(["next@0"], journal);

        var pending = new TaskCompletionSource();
        var waiting = new InstructionList<Args>(InstructionTemplateEx.GetInstruction<Args>(pending.Task), new Probe("after", journal));
        var run = waiting.Run(Args.EMPTY);
        // The wait begins at frame 0 and the task fails after frame 3, so the check that ends the
        // wait falls in frame 4.
        t.Step(3);
        pending.SetException(new InvalidDataException("failed elsewhere"));
        Assert.True(waiting.IsRunning); // seen at the next frame check
        t.Step();
        Assert.True(run.IsCompletedSuccessfully);
        Assert.Equal(["next@0", "after@4"], journal);
    }
}
