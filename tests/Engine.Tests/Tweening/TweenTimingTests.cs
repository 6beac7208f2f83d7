/*
 * Checks the clock of tweens: when they start and end, what value they hold on a given frame, and
 * how the time scale, delays, pausing and jumps affect that. Each test makes a host at 64 frames a
 * second, starts tweens on local variables or a transform, and steps a counted number of frames.
 * Most use linear easing, so the expected value is simply the start plus the elapsed share of the
 * distance. Time.TimeScale is changed between steps to tell game time from unscaled time.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Timing;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>At 64 frames a second every step is an exact binary fraction, so frame counts are exact.</summary>
public class TweenTimingTests
{
    private static TestHost Host() => new(frameRate: 64);

    [Fact]
    public void A_tween_ends_exactly_on_its_end_value_in_the_frame_its_duration_runs_out()
    {
        using var t = Host();
        float x = 2f;
        int completions = 0, kills = 0;
        var tween = Tween.To(() => x, v => x = v, 6f, 1f).SetEase(Ease.Linear).OnComplete(() => completions++).OnKill(() => kills++);

        t.Step(16);
        // 16 of 64 frames is a quarter of the way from 2 to 6: 2 + 4 x 0.25 = 3.
        Assert.Equal(3f, x);
        // This makes 63 frames, one short of the full second, so nothing may have completed yet.
        t.Step(47);
        Assert.True(tween.IsActive);
        Assert.Equal(0, completions);
        t.Step();
        Assert.Equal(6f, x);
        Assert.Equal((1, 1), (completions, kills));
        Assert.False(tween.IsActive);
        t.Step(10);
        Assert.Equal(6f, x);
        Assert.Equal(0, TweenSystem.Current.ActiveCount);
    }

    [Fact]
    public void Game_time_tweens_stand_still_at_time_scale_zero_and_run_a_hundred_times_faster_at_a_hundred()
    {
        using var t = Host();
        float game = 0f, real = 0f;
        Tween.To(() => game, v => game = v, 100f, 100f).SetEase(Ease.Linear);
        // SetUpdate(true) puts this tween on unscaled time, so it gains 1 for each 64 frames
        // whatever the time scale is.
        Tween.To(() => real, v => real = v, 100f, 100f).SetEase(Ease.Linear).SetUpdate(true);

        Time.TimeScale = 0f;
        t.Step(64);
        Assert.Equal(0f, game);
        Assert.Equal(1f, real);

        // One frame of 1/64 s now covers 100/64 s of game time.
        Time.TimeScale = 100f;
        t.Step(32);
        // 32 frames x 100/64 s = 50 s, half of the 100 s duration.
        Assert.Equal(50f, game);
        Assert.Equal(1.5f, real);
        t.Step(32);
        Assert.Equal(100f, game);
        Assert.Equal(2f, real);
        // The game time tween has ended and left; the other has run 2 of its 100 seconds.
        Assert.Equal(1, TweenSystem.Current.ActiveCount);
    }

    [Fact]
    public void A_delay_waits_on_the_tweens_own_clock_and_the_start_value_is_read_when_it_ends()
    {
        using var t = Host();
        float x = 0f;
        var started = -1;
        Tween.To(() => x, v => x = v, 10f, 0.25f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started = Time.FrameCount);

        t.Step(16);
        x = 5f; // moved by something else before the tween starts
        Time.TimeScale = 0f;
        t.Step(100);
        Assert.Equal(-1, started);
        Time.TimeScale = 1f;
        t.Step(16);
        // The delay of 0.5 s needs 32 frames of game time: 16 before the stop and 16 after it. The
        // 100 frames between count for Time.FrameCount but not for the delay, which gives 132.
        Assert.Equal(132, started);
        Assert.Equal(5f, x);
        t.Step(8);
        // Eight of 16 frames is half way from the 5 read at the start to 10. A start value read
        // when the tween was made would give 5 here.
        Assert.Equal(7.5f, x);
        t.Step(8);
        Assert.Equal(10f, x);
    }

    [Fact]
    public void Delayed_calls_run_once_on_game_or_unscaled_time()
    {
        using var t = Host();
        var calls = new List<string>();
        Tween.DelayedCall(0.5f, () => calls.Add($"game@{Time.FrameCount}"));
        Tween.DelayedCall(0.5f, () => calls.Add($"real@{Time.FrameCount}"), unscaledTime: true);
        Time.TimeScale = 0.5f;
        t.Step(100);
        // At half speed 0.5 s of game time takes 64 frames, while the unscaled call is due after
        // 32 and so comes first.
        Assert.Equal(new[] { "real@32", "game@64" }, calls);
    }

    [Fact]
    public void Pause_play_goto_rewind_restart_and_complete_move_the_tween_as_asked()
    {
        using var t = Host();
        float x = 0f;
        int completions = 0;
        // With auto-kill off the tween outlives its completion, which the second Restart below
        // depends on.
        var tween = Tween.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear).SetAutoKill(false).OnComplete(() => completions++);

        t.Step(16);
        tween.Pause();
        t.Step(16);
        // The 16 paused frames add nothing, so the value is still that of the first 16.
        Assert.Equal(0.25f, x);
        Assert.False(tween.IsPlaying);
        tween.Play();
        t.Step(16);
        Assert.Equal(0.5f, x);

        tween.Goto(0.75f);
        // Goto writes the value at once, without a step, and leaves the tween paused although it
        // was playing.
        Assert.Equal(0.75f, x);
        Assert.False(tween.IsPlaying);
        tween.Rewind();
        Assert.Equal(0f, x);
        t.Step(4);
        // Rewind does not set it playing again, so these four frames leave it at the start.
        Assert.Equal(0f, x);

        tween.Restart();
        t.Step(32);
        Assert.Equal(0.5f, x);
        tween.Complete();
        Assert.Equal(1f, x);
        Assert.Equal(1, completions);
        Assert.True(tween.IsComplete);
        Assert.True(tween.IsActive); // kept alive: auto-kill is off

        tween.Restart();
        Assert.Equal(0f, x);
        t.Step(64);
        // The completion handler runs once for each run through: first by Complete, now by playing
        // to the end.
        Assert.Equal((1f, 2), (x, completions));
        tween.Kill();
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Relative_tweens_move_by_the_end_value_from_where_they_start()
    {
        using var t = Host();
        var go = new GameObject("a");
        go.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        go.Transform.MoveLocalTo(new Vector3(0f, 5f, 0f), 0.5f).SetRelative();
        // This one is not relative, so X goes to 3 itself, not to 1 + 3, and Y and Z keep their 1.
        go.Transform.ScaleXTo(3f, 0.5f);
        t.Step(32);
        Assert.Equal(new Vector3(1f, 7f, 3f), go.Transform.LocalPosition);
        Assert.Equal(new Vector3(3f, 1f, 1f), go.Transform.LocalScale);
    }

    [Fact]
    public void Bad_durations_and_delays_are_logged_and_taken_as_zero()
    {
        using var t = Host();
        float x = 0f;
        var tween = Tween.To(() => x, v => x = v, 1f, float.NaN).SetDelay(-3f);
        // With both duration and delay taken as zero, a single step has to start the tween, write
        // the end value and end it.
        t.Step();
        Assert.Equal(1f, x);
        Assert.False(tween.IsActive);
        Assert.Contains(t.Logged, l => l.Level == LogLevel.Warning && l.Text.Contains("NaN"));
    }
}
