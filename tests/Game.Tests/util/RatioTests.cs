/*
 * Checks how Ratio moves a value toward its target as time passes. Reading currentValue is what
 * makes the move, so a test sets the clock first and reads afterwards, and the order of these
 * steps decides the result. RatioTests sets its clock, the field now, by hand; RatioGameClockTests
 * steps a headless host instead.
 */
using Engine.Hosting;
using Engine.Timing;
using Game.Util;

namespace Game.Tests.Util;

public class RatioTests
{
    private float now;

    private Ratio Make(float current, float target, float speed) => new(current, target, speed, () => now);

    [Fact]
    public void Moves_toward_the_target_at_its_speed_without_overshooting()
    {
        var ratio = Make(0, 10, 2);
        Assert.Equal(0f, ratio.currentValue);
        now = 3;
        // The first read started the timer at 0, so 3 s at speed 2 give 6.
        Assert.Equal(6f, ratio.currentValue);
        Assert.Equal(0f, ratio.lastValue);
        Assert.False(ratio.isGetTarget);
        now = 13;
        // Ten more seconds would add 20, but the value stops at 10; lastValue then holds the 6
        // from before this move.
        Assert.Equal(10f, ratio.currentValue);
        Assert.Equal(6f, ratio.lastValue);
        Assert.True(ratio.isGetTarget);
    }

    [Fact]
    public void Time_before_the_first_read_does_not_count()
    {
        now = 100;
        var ratio = Make(5, -5, 1);
        now = 104;
        // This first read only starts the timer, at 104, so by 106 two seconds count: 5 - 2 = 3.
        Assert.Equal(5f, ratio.currentValue);
        now = 106;
        Assert.Equal(3f, ratio.currentValue);
    }

    [Fact]
    public void Reads_under_a_millisecond_apart_change_nothing()
    {
        var ratio = Make(0, 10, 1000);
        _ = ratio.currentValue;
        now = 0.0005f;
        Assert.Equal(0f, ratio.currentValue);
        now = 0.002f;
        // The skipped read left the timer at 0, so the full 0.002 s count: 0.002 * 1000 = 2, not
        // 1.5.
        Assert.Equal(2f, ratio.currentValue, 1e-3f);
    }

    [Fact]
    public void Writing_the_value_keeps_the_timer_and_a_new_target_turns_it_round()
    {
        var ratio = Make(0, 10, 1);
        _ = ratio.currentValue;
        now = 2;
        ratio.currentValue = 8;
        Assert.Equal(0f, ratio.timer);
        ratio.targetValue = 0;
        Assert.Equal(6f, ratio.currentValue);   // two seconds of movement from 8 toward 0
        Assert.Equal(2f, ratio.timer);
    }

    [Fact]
    public void At_the_target_it_stands_still()
    {
        var ratio = Make(4, 4, 3);
        now = 50;
        Assert.Equal(4f, ratio.currentValue);
        now = 60;
        Assert.Equal(4f, ratio.currentValue);
        Assert.True(ratio.isGetTarget);
    }
}

public class RatioGameClockTests
{
    [Fact]
    public void The_three_argument_form_reads_the_engine_game_clock()
    {
        using var host = new HeadlessHost(new HostOptions { FrameRate = 10, DataFolder = Path.GetTempPath() });
        var ratio = new Ratio(0, 1, 0.25f);
        _ = ratio.currentValue;
        host.Step(20); // two seconds of game time
        Assert.Equal(0.5f, ratio.currentValue, 3);
        // At a time scale of 0 the frames still run but add no game time.
        Time.TimeScale = 0f;
        host.Step(20);
        Assert.Equal(0.5f, ratio.currentValue, 3);
    }
}
