/*
 * Checks a scheduler that keeps timed requests in lists and steps them as frames pass. A request
 * waits its delay, calls its before callback, then its update callback at intervals and finally
 * its after callback, and then leaves its list. The static methods of UpdateEx pass requests to
 * defaultIns in the current scene or dontDestroyIns in the kept scene; this static state is why
 * tests that schedule anything open their own TestHost. At 10 frames a second, the rate used in
 * many tests, a frame is 0.1 seconds.
 */
using Engine.Core;
using Engine.Scenes;
using Engine.Timing;
using Game.Core.Scheduler;

namespace Game.Tests.Core.Scheduler;

public class UpdateExTests
{
    /// <summary>Runs its action in the engine's early phase, before any component's update of the frame.</summary>
    private sealed class EarlyHook(Action action) : EngineSystem
    {
        protected override void EarlyUpdate() => action();
    }

    [Theory]
    [InlineData("hand-built node", true)]
    [InlineData("delayed run", false)]
    [InlineData("next-frame run", false)]
    public void Each_kind_of_request_runs_on_its_default_clock(string kind, bool runsWhilePaused)
    {
        using var t = new TestHost(frameRate: 10);
        UpdateEx.CreateIns();
        t.Step(2);
        // The pause separates the clocks: unscaled time goes on while game time stands still.
        Time.TimeScale = 0f;
        int runs = 0;
        switch (kind)
        {
            case "hand-built node": UpdateEx.Add(new UpdateEx.Node { delay = 0.3f, afterAction = () => runs++ }); break;
            case "delayed run": UpdateEx.DelayRun(0.3f, () => runs++); break;
            default: UpdateEx.NextFrameRun(() => runs++); break;
        }
        t.Step(10);
        // Ten frames are 1 second, more than any of the delays, so a request that has not run is
        // held back by its clock alone.
        Assert.Equal(runsWhilePaused ? 1 : 0, runs);
        Time.TimeScale = 1f;
        t.Step(10);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void A_hand_built_node_defaults_to_unscaled_time_and_a_next_frame_run_waits_a_thousandth_of_a_second()
    {
        Assert.Equal(UpdateEx.TimeType.Unscaled, new UpdateEx.Node().timeType);
        Assert.Equal(UpdateEx.TimeType.Unscaled, new UpdateEx.UpdateNode().timeType);
        var copy = new UpdateEx.UpdateNode();
        Assert.Equal((-1f, -9999f), (copy.timeOnAdd, copy.lastUpdateTime));

        using var t = new TestHost();
        // A null callback is accepted and still queued, so the pending request can be inspected.
        UpdateEx.NextFrameRun(null);
        var pending = Assert.Single(UpdateEx.defaultIns!.updateNodeList[0]);
        Assert.Equal(0.001f, pending.delay);
        Assert.Equal(UpdateEx.TimeType.Default, pending.timeType);
    }

    [Fact]
    public void A_timed_request_calls_update_only_after_more_than_its_interval_and_ends_with_after()
    {
        // Delay 1, length 2, interval 0.5, added at clock 0, stepped every 0.25 s.
        using var t = new TestHost(frameRate: 4);
        var journal = new List<string>();
        UpdateEx.Add(new UpdateEx.Node
        {
            delay = 1f,
            timeLength = 2f,
            updateInterval = 0.5f,
            beforeAction = () => journal.Add($"before {Time.UnscaledTime}"),
            updateAction = p => journal.Add($"update {Time.UnscaledTime} {p}"),
            afterAction = () => journal.Add($"after {Time.UnscaledTime}"),
        });
        // The first update comes at 1. At 1.5 exactly 0.5 has passed, which is not more than the
        // interval, so the next comes at 1.75 with progress 0.75 / 2 = 0.375, and the one after at
        // 2.5 with 1.5 / 2 = 0.75. At 3 again only 0.5 has passed, so the end brings no last
        // update.
        t.Step(20);
        Assert.Equal(new[] { "before 1", "update 1 0", "update 1.75 0.375", "update 2.5 0.75", "after 3" }, journal);
        Assert.Empty(UpdateEx.defaultIns!.updateNodeList[0]);
    }

    [Fact]
    public void A_request_too_short_to_measure_reports_full_progress_at_every_call()
    {
        // NodeUpdate takes the clock as an argument and returns whether the request has ended, so
        // no scheduler is needed. The length of 0.0005 is over at 0.0006 but not at 0.0002.
        var node = new UpdateEx.UpdateNode { timeOnAdd = 0f, timeLength = 0.0005f };
        var seen = new List<float>();
        node.updateAction = seen.Add;
        Assert.False(UpdateEx.NodeUpdate(node, 0f));
        Assert.False(UpdateEx.NodeUpdate(node, 0.0002f));
        Assert.True(UpdateEx.NodeUpdate(node, 0.0006f));
        Assert.Equal(new[] { 1f, 1f, 1f }, seen);
        Assert.Null(node.updateAction); // an ended request lets go of its callbacks
    }

    [Fact]
    public void Progress_is_clamped_and_a_still_clock_does_not_repeat_the_update()
    {
        var seen = new List<float>();
        var node = new UpdateEx.UpdateNode { timeOnAdd = 10f, delay = 1f, timeLength = 4f, updateAction = seen.Add };
        // The request starts at 10 + 1 = 11, so 10.5 gives nothing, and neither does the repeated
        // 11. Then 12 gives 1 / 4, and 20 gives 9 / 4, cut to 1, and ends the request, so 21 is
        // not heard.
        foreach (float now in new[] { 10.5f, 11f, 11f, 12f, 20f, 21f }) UpdateEx.NodeUpdate(node, now);
        Assert.Equal(new[] { 0f, 0.25f, 1f }, seen);
    }

    [Theory]
    [InlineData(UpdateEx.UpdateType.Default)]
    [InlineData(UpdateEx.UpdateType.Late)]
    [InlineData(UpdateEx.UpdateType.Fixed)]
    public void Every_list_runs_its_requests(UpdateEx.UpdateType type)
    {
        using var t = new TestHost(frameRate: 50);
        float ranAt = -1;
        // A frame is 0.02 seconds, so the delay of 0.09 is not over after four frames (0.08) but
        // is at the fifth (0.1).
        UpdateEx.DelayRun(0.09f, () => ranAt = Time.GameTime, type);
        t.Step(4);
        Assert.Equal(-1f, ranAt);
        t.Step(2);
        Assert.Equal(0.1f, ranAt, 3);
        Assert.Empty(UpdateEx.defaultIns!.updateNodeList[(int)type]);
    }

    [Fact]
    public void A_next_frame_run_made_inside_a_callback_is_stepped_in_the_same_pass_but_runs_a_frame_later()
    {
        using var t = new TestHost(frameRate: 10);
        var journal = new List<string>();
        // The outer run is due in frame 1. A zero delay is already over when the same pass reaches
        // the new request, but a thousandth of a second is not, since the clock stands still
        // within a frame; it is over in frame 2.
        UpdateEx.DelayRun(0.05f, () =>
        {
            journal.Add($"outer {Time.FrameCount}");
            UpdateEx.DelayRun(0f, () => journal.Add($"same pass {Time.FrameCount}"));
            UpdateEx.NextFrameRun(() => journal.Add($"next {Time.FrameCount}"));
        });
        t.Step(3);
        Assert.Equal(new[] { "outer 1", "same pass 1", "next 2" }, journal);
    }

    [Fact]
    public void A_next_frame_run_made_before_the_scheduler_steps_runs_in_that_same_frame()
    {
        using var t = new TestHost(frameRate: 10);
        UpdateEx.CreateIns();
        t.Step(2);
        var ranIn = new List<int>();
        bool asked = false;
        // The hook runs ahead of the scheduler in frame 4, so the scheduler steps after the
        // request was made and finds its short delay already over. The run thus comes at the
        // scheduler's next step, which can fall in the current frame.
        t.World.AddSystem(new EarlyHook(() =>
        {
            if (asked || Time.FrameCount != 4) return;
            asked = true;
            UpdateEx.NextFrameRun(() => ranIn.Add(Time.FrameCount));
        }));
        t.Step(4);
        Assert.Equal(new[] { 4 }, ranIn);
    }

    [Fact]
    public void Requests_on_the_scene_scheduler_vanish_with_the_scene_while_the_kept_ones_survive()
    {
        using var t = new TestHost(frameRate: 10);
        t.World.Scenes.Register("Battle", _ => { });
        var ran = new List<string>();
        var lost = UpdateEx.DelayRun(5f, () => ran.Add("scene"));
        UpdateEx.DelayRun(5f, () => ran.Add("kept"), instanceType: UpdateEx.InstanceType.DontDestroy);
        var sceneScheduler = UpdateEx.defaultIns;
        // Two seconds before the scene change and four after it make six, so both delays of 5
        // seconds would be over by the end.
        t.Step(20);
        t.World.Scenes.LoadScene("Battle");
        t.Step(40);
        Assert.Equal(new[] { "kept" }, ran);
        Assert.True(sceneScheduler!.IsDestroyed);

        UpdateEx.RemoveNode(lost, true);   // dropped with its scene: nothing happens
        Assert.Equal(new[] { "kept" }, ran);

        UpdateEx.DelayRun(0.5f, () => ran.Add("new scene"));
        Assert.NotSame(sceneScheduler, UpdateEx.defaultIns);
        Assert.Equal("Battle", UpdateEx.defaultIns!.GameObject.Scene!.Name);
        Assert.Equal(UpdateEx.DefaultInstanceName, UpdateEx.defaultIns.Name);
        Assert.Equal(SceneRunnerKeptName, UpdateEx.dontDestroyIns!.GameObject.Scene!.Name);
        t.Step(10);
        Assert.Equal(new[] { "kept", "new scene" }, ran);
    }

    private const string SceneRunnerKeptName = SceneRunner.KeptSceneName;

    private sealed class FarewellOnDestroy : Behaviour
    {
        public List<string> Ran = null!;
        /// <summary>
        /// Schedules from inside teardown, when the scene's scheduler may already be destroyed.
        /// </summary>
        protected override void OnDestroy() => UpdateEx.DelayRun(0.1f, () => Ran.Add("farewell"));
    }

    [Fact]
    public void A_request_made_while_its_scene_is_torn_down_goes_with_the_scene()
    {
        using var t = new TestHost(frameRate: 10);
        t.World.Scenes.Register("Battle", _ => { });
        var ran = new List<string>();
        UpdateEx.CreateIns();
        // Created after the scheduler, so the scheduler's object is destroyed first in the scene change.
        new GameObject("unit").AddComponent<FarewellOnDestroy>().Ran = ran;
        t.Step();
        t.World.Scenes.LoadScene("Battle");
        // One second is ten times the delay, so an empty list means the request was dropped and
        // not just late.
        t.Step(10);
        Assert.Empty(ran);
        UpdateEx.DelayRun(0.1f, () => ran.Add("later"));
        Assert.Equal("Battle", UpdateEx.defaultIns!.GameObject.Scene!.Name);
        t.Step(3);
        Assert.Equal(new[] { "later" }, ran);
    }

    [Theory]
    [InlineData("before")]
    [InlineData("update")]
    [InlineData("after")]
    public void A_throwing_callback_is_logged_and_the_scheduler_goes_on(string thrower)
    {
        using var t = new TestHost(frameRate: 10);
        var journal = new List<string>();
        void Step(string name)
        {
            journal.Add(name);
            if (name == thrower) throw new InvalidOperationException("boom " + name);
        }
        UpdateEx.Add(new UpdateEx.Node
        {
            timeLength = 0.25f,
            beforeAction = () => Step("before"),
            updateAction = _ => Step("update"),
            afterAction = () => Step("after"),
        });
        // Made after the failing request, this one shows that a throw does not keep others from
        // running.
        UpdateEx.DelayRun(0.2f, () => journal.Add("next request"));
        t.Step(5);
        Assert.Contains(t.Errors, e => e.Contains("boom " + thrower));
        Assert.Equal("before", journal[0]);
        // Whichever callback throws, the after callback is called exactly once and the request
        // leaves its list, so a failure cannot leave it stuck.
        Assert.Equal(1, journal.Count(j => j == "after"));
        Assert.Contains("next request", journal);
        Assert.True(journal.Count(j => j == "update") >= 2); // a throwing update is called again at its next interval
        Assert.All(UpdateEx.defaultIns!.updateNodeList, l => Assert.Empty(l));
    }

    [Fact]
    public void A_run_with_state_keeps_the_timing_and_order_of_a_delayed_run_and_reuses_its_requests()
    {
        using var t = new TestHost(frameRate: 10);
        UpdateEx.CreateIns();
        t.Step();
        var journal = new List<string>();
        // Each round makes two requests with closures and four with a state tuple, one of which
        // throws. The static lambdas capture nothing, so the journal and the round must travel in
        // the state.
        void Batch(string round)
        {
            UpdateEx.DelayRun(0.2f, () => journal.Add(round + " closure 0.2"));
            UpdateEx.DelayRun(0.2f, (journal, round), static s => s.journal.Add(s.round + " state 0.2"));
            UpdateEx.DelayRun(0.1f, (journal, round), static s => s.journal.Add(s.round + " state 0.1"));
            UpdateEx.DelayRun(0.1f, () => journal.Add(round + " closure 0.1"));
            UpdateEx.DelayRun(0f, (journal, round), static s => throw new InvalidOperationException("boom " + s.round));
            UpdateEx.DelayRun(0f, (journal, round), static s => s.journal.Add(s.round + " state 0"));
        }
        var list = UpdateEx.defaultIns!.updateNodeList[(int)UpdateEx.UpdateType.Default];

        Batch("first");
        // Requests with state leave afterAction null, which tells them from the two closures.
        var firstNodes = list.Where(n => n.afterAction is null).ToList();
        Assert.Equal(4, firstNodes.Count);
        // Due requests run in the order they were made, whichever form they take (a frame is 0.1 s).
        t.Step();
        Assert.Equal(new[] { "first state 0.1", "first closure 0.1", "first state 0" }, journal);
        Assert.Contains(t.Errors, e => e.Contains("boom first"));
        t.Step(3);
        Assert.Equal(new[] { "first state 0.1", "first closure 0.1", "first state 0", "first closure 0.2", "first state 0.2" }, journal);
        Assert.Empty(list);

        // The second round runs on the first round's requests, as good as new.
        journal.Clear();
        Batch("second");
        // Compared as sets, because only the reuse matters and not which request gets which node.
        Assert.Equal(firstNodes.ToHashSet(), list.Where(n => n.afterAction is null).ToHashSet());
        // The mark left by the first run must be gone from the reused nodes.
        Assert.All(list, n => Assert.False(n.hasCallAfterAction));
        t.Step(4);
        Assert.Equal(new[] { "second state 0.1", "second closure 0.1", "second state 0", "second closure 0.2", "second state 0.2" }, journal);
        Assert.Contains(t.Errors, e => e.Contains("boom second"));
    }

    [Fact]
    public void Withdrawing_a_request_can_run_its_after_callback_once_and_leaves_unscheduled_ones_alone()
    {
        using var t = new TestHost(frameRate: 10);
        int after = 0, other = 0;
        var pending = UpdateEx.DelayRun(5f, () => after++, instanceType: UpdateEx.InstanceType.DontDestroy);
        var quiet = UpdateEx.DelayRun(5f, () => other++);
        t.Step(2);

        // Withdrawing with true runs the callback at once, 4.8 seconds before it was due.
        UpdateEx.RemoveNode(pending, true);
        Assert.Equal(1, after);
        UpdateEx.RemoveNode(pending, true);
        UpdateEx.RemoveNode(quiet, false);
        UpdateEx.RemoveNode(new UpdateEx.UpdateNode { afterAction = () => other++ }, true); // never added
        // Six more seconds go past the 5-second delays, so a withdrawn request that was still
        // scheduled would show up here.
        t.Step(60);
        Assert.Equal((1, 0), (after, other));
        Assert.All(UpdateEx.dontDestroyIns!.updateNodeList, l => Assert.Empty(l));
    }

    [Fact]
    public void A_request_added_before_the_first_step_counts_from_time_zero_and_copies_its_node()
    {
        using var t = new TestHost(frameRate: 10);
        var node = new UpdateEx.Node { delay = 0.3f, timeType = UpdateEx.TimeType.Default };
        float ranAt = -1;
        node.afterAction = () => ranAt = Time.GameTime;
        // Add returns the scheduled copy, not the node passed in, so the change below does not
        // move the run from 0.3 to 100 seconds.
        var handle = UpdateEx.Add(node);
        node.delay = 100f; // the scheduled copy is not affected
        Assert.Equal(0f, handle.timeOnAdd);
        t.Step(5);
        Assert.Equal(0.3f, ranAt, 3);
    }

    [Fact]
    public void Once_the_application_quits_no_scheduler_is_made_and_nothing_new_runs()
    {
        using var t = new TestHost(frameRate: 10);
        UpdateEx.CreateIns();
        t.Step();
        Application.Quit();
        Assert.True(UpdateEx.isApplicationQuit);
        int runs = 0;
        // A request made after quitting does not throw; it just never runs.
        UpdateEx.DelayRun(0f, () => runs++);
        t.Step(3);
        Assert.Equal(0, runs);

        // The quit mark is static and was set under the first host, so a new host has to clear it
        // before anything can be scheduled again.
        using var fresh = new TestHost(frameRate: 10); // a new run starts clean
        Assert.False(UpdateEx.isApplicationQuit);
        Assert.NotNull(UpdateEx.defaultIns);
    }

    [Fact]
    public void Destroying_the_kept_scheduler_marks_the_application_as_quitting()
    {
        using var t = new TestHost();
        var kept = UpdateEx.dontDestroyIns!;
        GameObject.DestroyImmediate(kept.GameObject);
        Assert.True(UpdateEx.isApplicationQuit);
        // The destroyed scheduler is still returned and no new one is made, in line with the quit
        // mark.
        Assert.Same(kept, UpdateEx.dontDestroyIns);
    }

    [Theory]
    [InlineData(UpdateEx.TimeType.Default)]
    [InlineData(UpdateEx.TimeType.Unscaled)]
    public void The_first_request_after_frames_without_a_scheduler_waits_its_whole_delay(UpdateEx.TimeType clock)
    {
        using var t = new TestHost(frameRate: 10);
        t.Step(50);                                             // five seconds pass before anything is scheduled
        int runs = 0;
        UpdateEx.DelayRun(2.5f, () => runs++, UpdateEx.UpdateType.Default, clock);
        // The clock stands at 5 when the request is made. If the delay counted from zero, it would
        // be over at the first step; instead the request has not run after two seconds and has
        // after three.
        t.Step(20);
        Assert.Equal(0, runs);
        t.Step(10);
        Assert.Equal(1, runs);
    }
}
