/*
 * Checks the waits an instruction can make on time, conditions and frames, and how its work
 * becomes a result that steers the list. TestHost advances frames by hand at 8 a second, so a
 * frame is 0.125 seconds. Static waits are called directly, while waits made by a step also depend
 * on the list that runs it, since cancelling that list ends them. Failures are read from the
 * returned tasks, because the calls put them there instead of throwing.
 */
using Engine.Timing;
using Game.Core.Instructions;
using UpdateMode = Game.Core.Instructions.TimeMode.UpdateMode;

namespace Game.Tests.Core.Instructions;

public class InstructionWaitTests
{
    /// <summary>For each wait, the frames stepped until it had ended (0: at the call; -1: not within the limit).</summary>
    private static int[] FramesUntilDone(TestHost t, Task[] waits, int maxFrames = 40)
    {
        // Minus one marks a wait that has not ended, and only such entries are written, so the
        // first frame seen is kept.
        var done = Enumerable.Repeat(-1, waits.Length).ToArray();
        // The check comes before the step, so frame 0 is the state right after the calls. With a
        // limit of 40 there are 41 checks and 40 steps.
        for (int frame = 0; ; frame++)
        {
            for (int i = 0; i < waits.Length; i++)
                if (done[i] < 0 && waits[i].IsCompleted) done[i] = frame;
            if (frame == maxFrames) return done;
            t.Step();
        }
    }

    // duration, clock, time scale, frames until the wait ends at 8 frames a second (-1: not within 40)
    [Theory]
    [InlineData(0f, UpdateMode.GameTime, 1f, 0)]
    [InlineData(-1f, UpdateMode.GameTime, 1f, 0)]
    [InlineData(0.5f, UpdateMode.GameTime, 1f, 4)]
    [InlineData(0.4f, UpdateMode.GameTime, 1f, 4)]
    [InlineData(0.5f, UpdateMode.GameTime, 0.5f, 8)]
    [InlineData(0.5f, UpdateMode.GameTime, 0f, -1)]
    [InlineData(0.5f, UpdateMode.UnscaledTime, 0f, 4)]
    [InlineData(0.5f, (UpdateMode)7, 0f, 4)] // any mode but game time reads unscaled time
    public void Timed_waits_follow_their_clock(float duration, UpdateMode mode, float timeScale, int frames)
    {
        using var t = new TestHost(frameRate: 8);
        t.Step(3); // start away from zero
        // At full scale, 0.4 seconds is not reached after three frames (0.375) but is after four
        // (0.5), so it takes as long as 0.5. At half scale a frame adds only 0.0625 seconds, hence
        // 8 frames for 0.5.
        Time.TimeScale = timeScale;
        var step = new Probe("p", new());

        var waits = new[]
        {
            Instruction<Args>.StaticTime(duration, mode),
            Instruction<Args>.StaticTime(duration, () => false, mode),
            step.Time(duration, new TimeMode(mode)),
        };
        // The overloads without a mode count game time, so they can be held to the same frame
        // count only in the game-time rows.
        if (mode == UpdateMode.GameTime)
            waits = [.. waits, Instruction<Args>.StaticTime(duration), step.Time(duration)];

        Assert.All(FramesUntilDone(t, waits), f => Assert.Equal(frames, f));
        Assert.All(waits, w => Assert.False(w.IsFaulted));
    }

    [Fact]
    public void Condition_waits_check_at_the_call_then_once_per_frame_and_cancel_comes_first()
    {
        using var t = new TestHost(frameRate: 8);
        int asked = 0;
        bool flag = true;
        Func<bool> isSet = () => { asked++; return flag; };

        Assert.True(Instruction<Args>.StaticUntil(isSet).IsCompletedSuccessfully);
        Assert.Equal(1, asked);

        flag = false;
        asked = 0;
        var until = Instruction<Args>.StaticUntil(isSet);
        var whileNot = Instruction<Args>.StaticWhile(() => !flag);
        t.Step(2);
        Assert.Equal(3, asked); // at the call and at two frames
        // A change made between frames goes unnoticed until the next frame check.
        flag = true;
        Assert.False(until.IsCompleted);
        t.Step();
        Assert.True(until.IsCompletedSuccessfully);
        Assert.True(whileNot.IsCompletedSuccessfully);

        // The cancel predicate is true from the outset, so the condition is not asked even once
        // and a wait of 5 seconds ends at the call.
        asked = 0;
        Assert.True(Instruction<Args>.StaticUntil(isSet, () => true).IsCompletedSuccessfully);
        Assert.True(Instruction<Args>.StaticWhile(isSet, () => true).IsCompletedSuccessfully);
        Assert.True(Instruction<Args>.StaticTime(5f, () => true).IsCompletedSuccessfully);
        Assert.Equal(0, asked);

        bool cancel = false;
        var cancelled = Instruction<Args>.StaticUntil(() => false, () => cancel);
        t.Step(5);
        cancel = true;
        t.Step();
        Assert.True(cancelled.IsCompletedSuccessfully); // a cancelled wait ends normally
    }

    [Fact]
    public void Missing_or_failing_predicates_fail_the_wait()
    {
        using var t = new TestHost(frameRate: 8);
        var step = new Probe("p", new());
        Func<bool> none = null!;
        Func<bool> boom = () => throw new InvalidDataException("boom");

        // Building this array must not throw: a null predicate, whether condition or cancel, comes
        // back as a faulted task.
        var missing = new[]
        {
            Instruction<Args>.StaticUntil(none), Instruction<Args>.StaticWhile(none),
            Instruction<Args>.StaticUntil(() => false, none), Instruction<Args>.StaticTime(1f, none),
            step.Until(none), step.While(none),
        };
        Assert.All(missing, w => Assert.IsType<ArgumentNullException>(w.Exception!.InnerException));

        // This predicate answers false at frames 0 and 1 and throws at frame 2, so the wait fails
        // during a later check, unlike the one below, which fails at the call.
        var later = Instruction<Args>.StaticUntil(() => Time.FrameCount > 1 ? boom() : false);
        Assert.IsType<InvalidDataException>(Instruction<Args>.StaticWhile(boom).Exception!.InnerException);
        t.Step(2);
        Assert.IsType<InvalidDataException>(later.Exception!.InnerException);
    }

    [Fact]
    public void Waits_of_a_step_whose_list_is_cancelled_end_at_once_without_asking_their_predicate()
    {
        using var t = new TestHost(frameRate: 8);
        int asked = 0;
        var waits = new List<Task>();
        InstructionList<Args>? list = null;
        // The work cancels its own list first and only then asks for its waits. Left to
        // themselves, the two predicates would keep their waits open forever.
        var step = new Probe("p", new(), p =>
        {
            p.List!.Cancel();
            Assert.True(p.Cancelled);
            waits.Add(p.Yield());
            waits.Add(p.NextFrame());
            waits.Add(p.Time(10f));
            waits.Add(p.Time(10f, new TimeMode(UpdateMode.UnscaledTime)));
            waits.Add(p.Until(() => { asked++; return false; }));
            waits.Add(p.While(() => { asked++; return true; }));
            return Task.CompletedTask;
        });
        list = new InstructionList<Args>(step);

        Assert.True(list.Run(Args.EMPTY).IsCompletedSuccessfully);
        // The count proves that the work reached its last wait, since a check on all waits would
        // also pass on an empty list.
        Assert.Equal(6, waits.Count);
        Assert.All(waits, w => Assert.True(w.IsCompletedSuccessfully));
        Assert.Equal(0, asked);
    }

    [Fact]
    public void Yield_waits_exactly_one_frame()
    {
        using var t = new TestHost(frameRate: 8);
        var step = new Probe("p", new());
        var wait = step.Yield();
        Assert.False(wait.IsCompleted);
        t.Step();
        Assert.True(wait.IsCompletedSuccessfully);
    }

    private sealed class Mover(int move, bool cancelWhileWorking) : Instruction<Args>
    {
        protected override Task Run(Args args)
        {
            // The move is set before the list is cancelled, so the cancelled case shows that
            // cancelling overrides a move already asked for.
            NextInstruction = move;
            if (cancelWhileWorking) Parent!.Cancel();
            return Task.CompletedTask;
        }
    }

    [Theory]
    [InlineData(1, false, 1, false)]
    [InlineData(3, false, 3, false)]
    [InlineData(0, false, 0, false)]
    [InlineData(-2, false, -2, false)]
    [InlineData(int.MaxValue, false, 1, true)]
    [InlineData(3, true, 1, true)] // cancelled while working: stop, whatever was asked
    public async Task Schedule_turns_the_requested_move_into_a_result(int move, bool cancel, int next, bool stops)
    {
        using var t = new TestHost(frameRate: 8);
        var step = new Mover(move, cancel);
        // Schedule is called without running the list, which here only gives the step a parent to
        // cancel.
        var scheduled = step.Schedule(Args.EMPTY, new InstructionList<Args>(step));
        Assert.True(scheduled.IsCompletedSuccessfully);
        var result = await scheduled;
        Assert.Equal((next, stops), (result.NextInstruction, result.DontContinue));
        if (move == 1) Assert.Same(InstructionResult.Default, result);
        if (stops) Assert.Same(InstructionResult.Stop, result);
    }

    [Fact]
    public void A_disabled_step_is_passed_over_and_a_breakpoint_is_logged_before_the_work()
    {
        using var t = new TestHost(frameRate: 8);
        var journal = new List<string>();
        var disabled = new Probe("disabled", journal) { IsEnabled = false };
        // The Probe writes its own entry before this extra work. The warning count read here is
        // already 1, so the breakpoint was logged first.
        var marked = new Probe("marked", journal, _ => { journal.Add($"logged {t.Warnings.Count()}"); return Task.CompletedTask; })
        {
            Breakpoint = true,
        };
        Assert.True(new Probe("plain", journal).IsEnabled);

        var run = new InstructionList<Args>(disabled, marked).Run(Args.EMPTY);

        Assert.True(run.IsCompletedSuccessfully);
        Assert.Equal(["marked@0", "logged 1"], journal);
        // The step number is the zero-based place in the list, with the disabled step counted as
        // 0.
        Assert.Contains("debug break: step 1 (Probe)", Assert.Single(t.Warnings));
    }

    [Fact]
    public void RunList_runs_unstarted_tasks_one_after_another_and_stops_at_the_first_failure()
    {
        using var t = new TestHost(frameRate: 8);
        var order = new List<int>();
        Task Note(int i) => new(() => { lock (order) order.Add(i); });

        Assert.True(Instruction<Args>.RunList([Note(1), Note(2), Note(3)]).IsCompletedSuccessfully);
        Assert.Equal([1, 2, 3], order);

        order.Clear();
        var last = Note(3);
        var failed = Instruction<Args>.RunList([Note(1), new Task(() => throw new InvalidDataException("x")), last]);
        Assert.IsType<InvalidDataException>(failed.Exception!.InnerException);
        Assert.Equal([1], order);
        // Still in the created state: the task after the failing one was not started.
        Assert.Equal(TaskStatus.Created, last.Status);

        var started = Task.CompletedTask;
        // A completed task cannot be started, and that error too arrives in the returned task.
        Assert.IsType<InvalidOperationException>(Instruction<Args>.RunList([started]).Exception!.InnerException);
    }
}
