/*
 * Checks the timed-callback runner behind AnimationTools.singleton: delays, progress reports, end
 * callbacks, the choice between game time and unscaled time, and its lifetime. Each test creates a
 * TestHost first, whose frame rate fixes the length of a step, then queues callbacks that write to
 * local lists and steps the host. The lists are compared after chosen steps, so both the frame in
 * which a callback runs and its order among the others are checked.
 */
using Engine.Core;
using Engine.Timing;
using Game.Core;
using Game.UI.Widgets;

namespace Game.Tests.UI.Widgets;

public class AnimationToolsTests
{
    [Fact]
    public void Records_report_progress_over_their_time_then_end_on_the_first_pass_past_it()
    {
        // Eight frames a second make steps of 0.125 s, which a float holds exactly, so the checks
        // at 0.25 s and 0.75 s fall right on the limits.
        using var test = new TestHost(frameRate: 8);
        var tools = AnimationTools.singleton;
        Assert.Equal(AnimationTools.ObjectName, tools.Name);
        var log = new List<string>();
        var quick = new List<float>();
        tools.AddUA(0.25f, 0.5f, p => log.Add($"p{p:0.##}"), () => log.Add("end"), () => log.Add("first"));
        tools.AddUA(0f, 0.25f, quick.Add, null, null);
        Assert.Equal(new[] { 0f }, quick);                            // no delay: progress 0 at once
        Assert.Empty(log);

        test.Step(2);                                                 // 0.25 s: not yet past the delay
        Assert.Empty(log);
        Assert.Equal(new[] { 0f, 0.5f, 1f }, quick);
        test.Step();                                                  // 0.375 s
        // Progress counts from the end of the delay, not from the call: (0.375 - 0.25) / 0.5 =
        // 0.25.
        Assert.Equal(new[] { "first", "p0.25" }, log);
        Assert.Equal(new[] { 0f, 0.5f, 1f, 1f }, quick);              // past its end: a last 1, then gone
        test.Step(3);                                                 // 0.75 s: at the end, still running
        Assert.Equal("p1", log[^1]);
        Assert.Single(tools.animDArray);
        test.Step();
        Assert.Equal(new[] { "p1", "end" }, log.TakeLast(2));
        Assert.Empty(tools.animDArray);
    }

    [Fact]
    public void Next_frame_runs_wait_for_a_later_time_and_records_added_in_a_pass_run_in_it()
    {
        using var test = new TestHost(frameRate: 8);
        var tools = AnimationTools.singleton;
        var log = new List<string>();
        tools.NextFrameRun(() =>
        {
            log.Add("next");
            // Asked for during a pass: that pass's time is not later than the call's, so it waits a frame.
            tools.NextFrameRun(() => log.Add("after"));
            // Already over: reached in the same walk.
            tools.AddUpdateAnimation(new UpdateAnimation { delay = -1f, endCallback = () => log.Add("same pass") });
        });
        Assert.Empty(log);
        test.Step();
        Assert.Equal(new[] { "next", "same pass" }, log);
        test.Step();
        Assert.Equal(new[] { "next", "same pass", "after" }, log);
    }

    [Fact]
    public void Game_time_records_stand_still_at_a_time_scale_of_zero_while_unscaled_and_late_ones_run()
    {
        using var test = new TestHost(frameRate: 10);
        test.Step();
        var tools = AnimationTools.singleton;
        var ran = new List<string>();
        tools.DelayRun(0.2f, () => ran.Add("game"));
        tools.UnscaledDelayRun(0.2f, () => ran.Add("unscaled"));
        var late = tools.AddLateUA(0.2f, 0f, null, () => ran.Add("late"), null);
        Assert.True(tools.ContainsLateUA(late));
        // At a scale of zero, five steps add 0.5 s of unscaled time and no game time, so the two
        // game-time records still have their whole 0.2 s to wait.
        Time.TimeScale = 0f;
        test.Step(5);
        Assert.Equal(new[] { "unscaled" }, ran);
        Time.TimeScale = 1f;
        test.Step(3);
        Assert.Equal(new[] { "unscaled", "game", "late" }, ran);      // the late pass after the frame's updates
        Assert.False(tools.ContainsLateUA(late));
    }

    [Fact]
    public void The_runner_goes_with_its_scene_and_a_failing_callback_does_not_stop_the_others()
    {
        using var test = new TestHost(frameRate: 10);
        var first = AnimationTools.singleton;
        var ran = new List<int>();
        // The failing callback is queued ahead of the good one, and the list must hold a single 1
        // after two steps: the exception neither blocks the second callback nor makes it run
        // again.
        first.NextFrameRun(() => throw new InvalidOperationException("broken"));
        first.NextFrameRun(() => ran.Add(1));
        test.Step(2);
        Assert.Equal(new[] { 1 }, ran);
        Assert.Contains(test.Errors, e => e.Contains("timed callback failed"));

        GameObject.Destroy(first.GameObject);
        // The destruction needs this step to take effect before the singleton is asked for again.
        test.Step();
        Assert.NotSame(first, AnimationTools.singleton);
    }
}
