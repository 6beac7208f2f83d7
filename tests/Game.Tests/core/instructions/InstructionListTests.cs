/*
 * Specifies how InstructionList runs its steps: in order, one at a time, with events at the start,
 * before each step and at the end. Run returns a task that completes normally on a finished,
 * cancelled or quit run and faults when a step or event handler throws. In each of these cases the
 * list ends up idle. Steps that do not wait finish inside Run itself, while waits advance only
 * with TestHost.Step, mostly at 8 frames per second. The tests compare a journal in which
 * "name@frame" marks a step and the frame it began in.
 */
using Engine.Core;
using Engine.Timing;
using Game.Core.Instructions;

namespace Game.Tests.Core.Instructions;

public class InstructionListTests
{
    /// <summary>A list with a journal of its events: "start", "#position" before each step, "end".</summary>
    private static InstructionList<Args> Journaled(List<string> journal, params Instruction<Args>?[] steps)
    {
        var list = new InstructionList<Args>(steps);
        list.EventStartRunning += () => journal.Add("start");
        list.EventRunInstruction += i => journal.Add($"#{i}");
        list.EventEndRunning += () => journal.Add("end");
        return list;
    }

    /// <summary>
    /// Keeps only the step events and strips their "#", so "#0" and "#2" become "0 2".
    /// </summary>
    private static string Positions(List<string> journal) =>
        string.Join(" ", journal.Where(j => j.StartsWith('#')).Select(j => j[1..]));

    // Each case: the scripted moves of three steps ("," between a step's moves, "|" between steps),
    // the positions run in order, and whether the run fails.
    public static TheoryData<string, string, bool> Moves => new()
    {
        { "||", "0 1 2", false },
        { "2||", "0 2", false },             // skip one
        { "|0,1|", "0 1 1 2", false },       // 0 repeats the step
        { "||-2,1", "0 1 2 0 1 2", false },  // back two
        { "|5|", "0 1", false },             // past the end: a normal end
        { "|2147483647|", "0 1", false },    // the stop request
        { "|-2|", "0 1", true },             // before the first step: the run fails
        { "2147483646||", "0", false },      // a huge move does not wrap around
    };

    /// <summary>
    /// A step without scripted moves advances by one. In "||-2,1" the third step first moves from 2
    /// back to 0, then on its second run moves by 1 past the end. For 2147483647 at position 1, a
    /// plain int sum would turn negative and look like the failing case, but the run must end
    /// normally.
    /// </summary>
    [Theory]
    [MemberData(nameof(Moves))]
    public void Steps_move_the_position_relatively(string moves, string expected, bool fails)
    {
        using var t = new TestHost(frameRate: 8);
        var journal = new List<string>();
        // Each probe gets its own throwaway journal, so that only the list's events reach the one
        // compared below.
        var steps = moves.Split('|')
            .Select((m, i) => new Probe(((char)('a' + i)).ToString(), new List<string>(), null,
                m.Length == 0 ? [] : m.Split(',').Select(int.Parse).ToArray()))
            .ToArray();
        var list = Journaled(journal, steps);

        var run = list.Run(Args.EMPTY);

        Assert.Equal(expected, Positions(journal));
        Assert.Equal("end", journal[^1]);
        // The end event comes exactly once, also when the run fails on a position before the first
        // step.
        Assert.Single(journal, "end");
        Assert.False(list.IsRunning);
        Assert.False(list.IsStopped);
        Assert.Equal(fails, run.IsFaulted);
        // The task wraps the failure in an AggregateException, hence InnerException.
        if (fails) Assert.IsType<InvalidOperationException>(run.Exception!.InnerException);
    }

    [Fact]
    public void A_waiting_step_holds_the_run_and_the_next_step_follows_in_the_same_frame()
    {
        using var t = new TestHost(frameRate: 8);
        var journal = new List<string>();
        var list = Journaled(journal,
            new Probe("wait", journal, p => p.Time(0.5f)),
            null,
            new Probe("after", journal));

        var run = list.Run(Args.EMPTY);
        Assert.True(list.IsRunning);
        // Run has already executed the first step up to its wait before returning.
        Assert.Equal(["start", "#0", "wait@0"], journal);

        // 0.5 s is four frames at this rate, so three frames are not enough.
        t.Step(3);
        Assert.True(list.IsRunning);
        Assert.Equal(3, journal.Count);

        t.Step();
        Assert.Equal(["start", "#0", "wait@0", "#2", "after@4", "end"], journal); // the null entry has no event
        Assert.False(list.IsRunning);
        Assert.True(run.IsCompletedSuccessfully);
        // One past the last of the three entries, which is where the final advance left it.
        Assert.Equal(3, list.RunningIndex); // keeps its last value
    }

    /// <summary>
    /// A negative start index is treated as 0, and one at or beyond the end runs no step. With
    /// emptyFlag above 0 the list has no steps at all.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "0 1")]
    [InlineData(-3, 0, "0 1")]
    [InlineData(2, 0, "")]
    [InlineData(9, 0, "")]
    [InlineData(0, 2, "")] // an empty list
    public void Runs_start_where_asked_and_an_empty_run_still_raises_start_and_end(int fromIndex, int emptyFlag, string expected)
    {
        using var t = new TestHost(frameRate: 8);
        var journal = new List<string>();
        var list = emptyFlag > 0
            ? Journaled(journal)
            : Journaled(journal, new Probe("a", new()), new Probe("b", new()));

        var run = list.Run(Args.EMPTY, fromIndex);

        Assert.True(run.IsCompletedSuccessfully);
        Assert.Equal(expected, Positions(journal));
        Assert.Equal("start", journal[0]);
        Assert.Equal("end", journal[^1]);
        Assert.False(list.IsRunning);
    }

    [Fact]
    public void Run_on_a_running_list_changes_nothing()
    {
        using var t = new TestHost(frameRate: 8);
        var journal = new List<string>();
        var list = Journaled(journal, new Probe("wait", journal, p => p.Time(0.3f)), new Probe("b", journal));
        var first = list.Run(Args.EMPTY);
        journal.Clear();

        // The cast selects the constructor that takes a game object. Neither these arguments nor
        // the start index 1 may affect the run in progress.
        var second = list.Run(new Args((GameObject?)null), 1);

        // The refused call hands back a completed task, so awaiting it does not wait for the first
        // run.
        Assert.True(second.IsCompletedSuccessfully);
        Assert.Empty(journal);
        Assert.Equal(0, list.RunningIndex);
        Assert.False(first.IsCompleted);
        // 0.3 s is 2.4 frames, so the wait ends on the third one.
        t.Step(3);
        Assert.Equal(["#1", "b@3", "end"], journal);
        Assert.True(first.IsCompletedSuccessfully);
    }

    [Fact]
    public void Cancel_during_a_wait_ends_the_run_when_the_step_finishes_and_the_list_runs_again()
    {
        using var t = new TestHost(frameRate: 8);
        var journal = new List<string>();
        // The entry after the wait shows that cancelling cuts the wait short but lets the rest of
        // the step's code run.
        var list = Journaled(journal,
            new Probe("wait", journal, async p => { await p.Time(100f); journal.Add("wait over"); }),
            new Probe("never", journal));
        var run = list.Run(Args.EMPTY);
        t.Step(3);

        list.Cancel();
        Assert.True(list.IsRunning); // the wait sees it at its next frame check
        t.Step();

        Assert.False(list.IsRunning);
        // The mark outlasts the run and tells a cancelled run from a finished one; the next Run
        // clears it.
        Assert.True(list.IsStopped);
        Assert.True(run.IsCompletedSuccessfully);
        Assert.Equal(["start", "#0", "wait@0", "wait over", "end"], journal);

        // Cancelling an idle list does not reach its next run.
        list.Cancel();
        journal.Clear();
        var again = list.Run(Args.EMPTY);
        Assert.False(list.IsStopped);
        // 100 s is 800 frames. Counted from frame 4, the wait ends at frame 804, and the extra
        // frame gives some margin.
        t.Step(801);
        Assert.Equal(["start", "#0", "wait@4", "wait over", "#1", "never@804", "end"], journal);
        Assert.True(again.IsCompletedSuccessfully);
    }

    [Fact]
    public void Steps_appended_while_running_are_run_and_a_step_can_cancel_its_own_list()
    {
        // The hand's card merging: each merge step appends another while merges remain, else cancels.
        using var t = new TestHost(frameRate: 8);
        var journal = new List<string>();
        var list = Journaled(journal);
        int merges = 0;
        // Creates a step that can append another of its kind. All of them share the merges
        // counter, which decides when the chain stops.
        Instruction<Args> Merge() => new InstructionTemplate<Args>(async (step, _) =>
        {
            merges++;
            journal.Add($"merge{merges}@{Time.FrameCount}");
            // 0.2 s is 1.6 frames, so each merge takes two, which gives the starts at frames 0, 2
            // and 4.
            await step.Time(0.2f);
            if (merges < 3) list.Add(Merge());
            else
            {
                // Cancelling from within does not abort this step; its next wait returns at once
                // and the list stops after it.
                list.Cancel();
                await step.Time(5f); // ends at once: the list is cancelled
                journal.Add("cancelled");
            }
        });
        // These fill positions 0 and 1, merge1 appends position 2 and merge2 position 3. The third
        // merge, at position 2, cancels, so the entry at position 3 does not run.
        list.Add(Merge(), Merge()); // the second one is never reached

        var run = list.Run(Args.EMPTY);
        int frames = 0;
        // The frame limit keeps a list that fails to stop from hanging the test.
        while (list.IsRunning && frames < 100) { t.Step(); frames++; }

        Assert.Equal(["start", "#0", "merge1@0", "#1", "merge2@2", "#2", "merge3@4", "cancelled", "end"], journal);
        Assert.Equal(6, frames);
        Assert.True(list.IsStopped);
        Assert.True(run.IsCompletedSuccessfully);
        // The list keeps its appended steps after the run: two from the start and two added on the
        // way.
        Assert.Equal(4, list.Length);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_throwing_step_ends_the_run_the_waiter_sees_it_and_the_list_runs_again(bool afterAWait)
    {
        using var t = new TestHost(frameRate: 8);
        var journal = new List<string>();
        var boom = new InvalidDataException("boom");
        // Counts down so that only the first run throws; the second shows that a failure leaves
        // nothing behind.
        int throws = 1;
        var list = Journaled(journal,
            new Probe("thrower", journal, async p =>
            {
                if (afterAWait) await p.Time(0.2f);
                if (throws-- > 0) throw boom;
            }),
            new Probe("next", journal));

        var run = list.Run(Args.EMPTY);
        // Two frames cover the 0.2 s wait; without the wait the run has already failed inside Run.
        t.Step(2);

        Assert.True(run.IsFaulted);
        // The waiter gets the very exception object the step threw, whether it came before or
        // after a wait.
        Assert.Same(boom, run.Exception!.InnerException);
        Assert.False(list.IsRunning);
        Assert.False(list.IsStopped);
        Assert.Equal(["start", "#0", "thrower@0", "end"], journal);
        Assert.Empty(t.Errors); // the list itself logs nothing

        journal.Clear();
        var again = list.Run(Args.EMPTY);
        t.Step(2);
        Assert.True(again.IsCompletedSuccessfully);
        // The second run starts at frame 2. With the wait the next step begins at frame 4,
        // otherwise in the same frame.
        Assert.Equal(["start", "#0", "thrower@2", "#1", afterAWait ? "next@4" : "next@2", "end"], journal);
    }

    [Fact]
    public void Failing_event_handlers_fail_the_run_and_leave_the_list_idle()
    {
        using var t = new TestHost(frameRate: 8);
        var journal = new List<string>();
        var step = new Probe("a", journal);

        var list = new InstructionList<Args>(step);
        int ends = 0;
        list.EventEndRunning += () => ends++;
        list.EventStartRunning += () => throw new InvalidOperationException("start handler");
        var run = list.Run(Args.EMPTY);
        Assert.Equal("start handler", run.Exception!.InnerException!.Message);
        // The end event is raised even though the start handler threw, and no step has run.
        Assert.Equal((false, 1, 0), (list.IsRunning, ends, step.Runs));

        list = new InstructionList<Args>(step);
        list.EventRunInstruction += _ => throw new InvalidOperationException("step handler");
        Assert.Equal("step handler", list.Run(Args.EMPTY).Exception!.InnerException!.Message);
        // The handler is called before its step, so its failure keeps the step from running.
        Assert.Equal(0, step.Runs);

        list = new InstructionList<Args>(step);
        list.EventEndRunning += () => throw new InvalidOperationException("end handler");
        run = list.Run(Args.EMPTY);
        Assert.Equal("end handler", run.Exception!.InnerException!.Message);
        Assert.False(list.IsRunning);
        // The probe is shared by all three lists. Its single run belongs to this last one, whose
        // step had finished before the end handler threw.
        Assert.Equal(1, step.Runs);
    }

    [Fact]
    public void Quitting_mid_wait_ends_the_step_and_stops_the_list()
    {
        using var t = new TestHost(frameRate: 8);
        var journal = new List<string>();
        var list = Journaled(journal,
            new Probe("wait", journal, async p =>
            {
                // This condition stays false, so only quitting can end the wait.
                await p.Until(() => false);
                journal.Add("until over");
                await p.Time(100f);
                journal.Add("time over");
            }),
            new Probe("never", journal));
        var run = list.Run(Args.EMPTY);
        var standalone = Instruction<Args>.StaticTime(1f); // stand-alone waits do not look at quitting
        t.Step(3);

        Application.Quit();
        // One frame ends both waits: the 100 s one begins after the quit and returns at once.
        t.Step();

        Assert.False(list.IsRunning);
        // Quitting ends the run without setting the mark that Cancel leaves.
        Assert.False(list.IsStopped);
        Assert.True(run.IsCompletedSuccessfully);
        Assert.Equal(["start", "#0", "wait@0", "until over", "time over", "end"], journal);
        Assert.False(standalone.IsCompleted);
        // 1 s is eight frames. Four have passed, so six more are enough to finish the stand-alone
        // wait.
        t.Step(6);
        Assert.True(standalone.IsCompletedSuccessfully);
    }

    /// <summary>
    /// A cancellation flag the test can switch by hand, standing outside the list.
    /// </summary>
    private sealed class Source : ICancellable
    {
        public bool IsCancelled { get; set; }
    }

    [Fact]
    public void An_outer_cancellation_source_ends_the_run_without_marking_the_list_stopped()
    {
        using var t = new TestHost(frameRate: 8);
        var journal = new List<string>();
        var source = new Source();
        var list = Journaled(journal, new Probe("wait", journal, p => p.Time(100f)), new Probe("never", journal));

        var run = list.Run(Args.EMPTY, source, 0);
        Assert.Same(source, list.Cancellable);
        t.Step(2);
        source.IsCancelled = true;
        // IsCancelled follows the outer source immediately, but the run ends only when the wait
        // checks it in the next frame.
        Assert.True(list.IsCancelled);
        t.Step();

        Assert.True(run.IsCompletedSuccessfully);
        // IsStopped records the list's own Cancel only, so the two reasons for ending can be told
        // apart.
        Assert.False(list.IsStopped);
        Assert.Equal(["start", "#0", "wait@0", "end"], journal);
    }

    [Fact]
    public void Get_clamps_and_Remove_takes_the_first_entry_that_is_the_same_step()
    {
        using var t = new TestHost(frameRate: 8);
        var j = new List<string>();
        Probe a = new("a", j), b = new("b", j), c = new("c", j);
        var list = new InstructionList<Args>(a, b, c, b);

        // Positions outside the list are clamped: -5 reads entry 0 and 7 reads entry 3, the second
        // b.
        Assert.Same(a, list.Get(-5));
        Assert.Same(b, list.Get(7));

        list.Remove(b);
        Assert.Equal(3, list.Length);
        // Only the b at position 1 went. The later entries moved up by one, so c is now at 1 and
        // the other b at 2.
        Assert.Same(c, list.Get(1));
        Assert.Same(b, list.Get(2));
        // Steps are compared by reference, so an equal name is not enough.
        list.Remove(new Probe("b", j)); // another object: nothing removed
        Assert.Equal(3, list.Length);

        // An empty list has no entry to clamp to, so Get throws instead of returning null.
        Assert.Throws<InvalidOperationException>(() => new InstructionList<Args>().Get(0));
    }
}
