/*
 * Checks Countdown, a timer that compares a start time and an interval with a clock when it is
 * asked. Each test sets the clock with At, builds a timer, moves on with StepTo or Step and reads
 * the timer again. The clock advances only through those steps, so the timers see exact tenths of
 * a second, give or take float rounding.
 */
using Engine.Timing;
using Game.Core.Timing;

namespace Game.Tests.Core.Timing;

public class CountdownTests
{
    // Ten frames a second: the game clock reads frames / 10.
    private static TestHost At(float seconds)
    {
        var t = new TestHost(frameRate: 10);
        t.Step((int)MathF.Round(seconds * 10));
        return t;
    }

    /// <summary>
    /// Rounding matters because a float difference may land just under a whole frame, and a plain
    /// cast would then drop that frame. Targets must lie on tenths of a second and not behind the
    /// current time.
    /// </summary>
    private static void StepTo(TestHost t, float seconds) => t.Step((int)MathF.Round((seconds - Time.GameTime) * 10));

    [Fact]
    public void A_timer_built_with_an_interval_starts_over_and_restarts_where_it_was_noticed()
    {
        using var t = At(10f);
        var c = new Countdown(0.5f);
        Assert.True(c.isCountdownOver);
        Assert.True(c.IfCountdownOverThenFlush());
        Assert.Equal(10f, c.lastFlushTime, 4);
        Assert.False(c.IfCountdownOverThenFlush());

        StepTo(t, 10.4f);
        Assert.False(c.isCountdownOver);
        Assert.Equal(0.1f, c.timeLeft, 4);
        Assert.Equal(0.8f, c.timeRatio, 4);
        Assert.Equal(0.4f, c.time, 4);
        Assert.Equal(0f, c.overTime);

        StepTo(t, 10.5f);
        Assert.True(c.isCountdownOver);
        // The interval ended at 10.5, so 0.2 s have run over by 10.7.
        StepTo(t, 10.7f);
        Assert.Equal(0.2f, c.overTime, 4);
    }

    [Theory]
    // interval, start, now, over, timeLeft, timeLeftRatio, timeRatio
    [InlineData(1f, 3f, 2f, false, 2f, 2f, 0f)]      // flushed into the future
    [InlineData(1f, 3f, 3.5f, false, 0.5f, 0.5f, 0.5f)]
    [InlineData(1f, 3f, 5f, true, 0f, -1f, 1f)]      // the left ratio is not clamped
    [InlineData(0f, 3f, 3f, true, 0f, 1f, 0f)]       // an empty interval is always over
    [InlineData(0f, 3f, 1f, false, 2f, 1f, 0f)]
    public void Readings_of_a_timer(float interval, float start, float now, bool over, float left, float leftRatio, float ratio)
    {
        using var t = At(now);
        // In the third row two seconds of a one-second interval have passed: timeLeft stops at 0,
        // but the left ratio is (1 - 2) / 1 = -1. With an interval of 0 the ratios read 1 and 0
        // instead of dividing by zero.
        var c = new Countdown(interval, start);
        Assert.Equal(over, c.isCountdownOver);
        Assert.Equal(left, c.timeLeft, 4);
        Assert.Equal(leftRatio, c.timeLeftRatio, 4);
        Assert.Equal(ratio, c.timeRatio, 4);
    }

    [Fact]
    public void Fixed_rate_polling_consumes_one_interval_per_poll_until_it_has_caught_up()
    {
        using var t = At(7.5f);
        // Each successful poll moves the start by one interval, 5 to 6 to 7. The next end would be
        // 8, past the current 7.5, so the third poll fails.
        var c = new Countdown(1f, 5f);
        Assert.True(c.IfCountdownOverThenFlushWithIntervalMode());
        Assert.Equal(6f, c.lastFlushTime);
        Assert.True(c.IfCountdownOverThenFlushWithIntervalMode());
        Assert.Equal(7f, c.lastFlushTime);
        Assert.False(c.IfCountdownOverThenFlushWithIntervalMode());

        // A timer that never ran starts its schedule now rather than from the far past.
        var fresh = new Countdown(1f);
        Assert.True(fresh.IfCountdownOverThenFlushWithIntervalMode());
        Assert.Equal(7.5f, fresh.lastFlushTime, 4);
        Assert.False(fresh.IfCountdownOverThenFlushWithIntervalMode());
    }

    [Fact]
    public void A_game_time_timer_waits_while_paused_and_an_unscaled_one_does_not()
    {
        using var t = At(1f);
        var game = new Countdown(0.5f, Time.GameTime);
        var real = new Countdown(0.5f, Time.UnscaledTime, unscaleTime: true);
        Assert.Equal(Game.Core.Timing.CoreTimeMode.UpdateMode.UnscaledTime, real.timeMode.UpdateTime);
        Assert.Equal(1f, real.timeMode.TimeScale);
        Time.TimeScale = 0f;
        Assert.Equal(0f, game.timeMode.TimeScale);
        // Ten frames add one second to unscaled time, twice the interval, while game time stays at
        // 1.
        t.Step(10);
        Assert.False(game.isCountdownOver);
        Assert.True(real.isCountdownOver);
    }

    [Fact]
    public void Setting_the_time_left_and_jumping_move_the_end_of_the_interval()
    {
        using var t = At(2f);
        var c = new Countdown(1f, 2f);
        c.SetTimeLeft(0f);
        Assert.True(c.isCountdownOver);
        c.SetTimeLeft(3f);
        Assert.Equal(3f, c.timeLeftRatio, 4);
        Assert.Equal(0f, c.timeRatio);

        c.Flush();
        // Flush restarts at 2 with an end at 3, and the jump brings that end forward by 0.45.
        c.TimeJump(0.45f); // now over at 2.55
        StepTo(t, 2.5f);
        Assert.False(c.isCountdownOver);
        StepTo(t, 2.6f);
        Assert.True(c.isCountdownOver);

        c.CountDownRestartLeftNow();
        Assert.False(c.isCountdownOver);
        c.CountDownOverRightNow();
        Assert.True(c.isCountdownOver);
        c.Flush();
        // The interval is read at each query, not fixed at Flush: 0.3 s after the restart at 2.6,
        // 0.5 is not yet over but 0.2 is.
        c.interval = 0.5f;
        StepTo(t, 2.9f);
        Assert.False(c.isCountdownOver);
        c.interval = 0.2f; // shortens the running interval
        Assert.True(c.isCountdownOver);
    }
}
