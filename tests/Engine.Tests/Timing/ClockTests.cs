/*
 * Pins down how the clocks relate: game time follows the time scale, unscaled time ignores it, and
 * fixed steps are paid for out of game time. Each test picks a frame rate that makes the expected
 * sums easy to follow, steps the host and reads the static Time values.
 */
using Engine.Core;
using Engine.Timing;

namespace Engine.Tests.Timing;

public class ClockTests
{
    [Fact]
    public void Game_time_stands_still_at_time_scale_zero_while_unscaled_time_runs()
    {
        using var t = new TestHost(frameRate: 50);
        t.Step(10);
        Assert.Equal(0.2f, Time.GameTime, 4);
        Time.TimeScale = 0f;
        t.Step(10);
        Assert.Equal(0.2f, Time.GameTime, 4);
        Assert.Equal(0.4f, Time.UnscaledTime, 4);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(0.02f, Time.UnscaledDeltaTime, 5);
        Assert.Equal(20, Time.FrameCount);

        Time.TimeScale = 2f;
        t.Step(5);
        // Five frames of 0.02 s at double speed add 0.2 s to the 0.2 s held before.
        Assert.Equal(0.4f, Time.GameTime, 4);
    }

    private sealed class FixedCounter : Behaviour
    {
        public int Steps;
        public float SeenDelta;
        protected override void FixedUpdate()
        {
            Steps++;
            // Inside a fixed update DeltaTime reads as the fixed step of 0.02 s, although a frame
            // here lasts 0.01 s.
            SeenDelta = Time.DeltaTime;
        }
    }

    [Fact]
    public void Fixed_updates_follow_game_time_in_fixed_steps()
    {
        using var t = new TestHost(frameRate: 100);
        var counter = new GameObject("f").AddComponent<FixedCounter>();
        t.Step(100); // one second of game time: fifty fixed steps of 0.02 s
        // Adding 0.01 a hundred times may round to just under one second, which would leave the
        // fiftieth step for the next frame.
        Assert.InRange(counter.Steps, 49, 50);
        Assert.Equal(0.02f, counter.SeenDelta);
        Time.TimeScale = 0f;
        int before = counter.Steps;
        t.Step(100);
        Assert.Equal(before, counter.Steps);
    }

    [Fact]
    public void A_long_stall_is_capped()
    {
        using var t = new TestHost();
        // The delta is cut to a third of a second, while the real-time clock takes in all five.
        t.World.RunFrame(5f);
        Assert.Equal(1f / 3f, Time.DeltaTime, 4);
        Assert.Equal(5f, Time.RealtimeSinceStartup, 4);
    }

    [Fact]
    public void The_fixed_step_also_keeps_unscaled_time_and_frames_are_counted_once_drawn()
    {
        using var t = new TestHost(frameRate: 50);
        Time.TimeScale = 0.5f;
        t.Step(100); // one second of game time in fifty fixed steps over two seconds of real time
        Assert.Equal(1.0, Time.FixedTimeAsDouble, 4);
        Assert.Equal(2.0, Time.FixedUnscaledTimeAsDouble, 4);
        // At half speed, 0.02 s of game time takes 0.04 s of real time.
        Assert.Equal(0.04f, Time.FixedUnscaledDeltaTime, 5);
        Assert.Equal(Time.UnscaledTime, Time.FixedUnscaledTime, 3);

        Assert.Equal(100, Time.RenderedFrameCount);
        // Running the halves of a frame separately shows that FrameCount rises at the beginning
        // and RenderedFrameCount at the end.
        t.World.BeginFrame(0.02f);
        Assert.Equal(101, Time.FrameCount);
        Assert.Equal(100, Time.RenderedFrameCount);
        t.World.EndFrame();
        Assert.Equal(101, Time.RenderedFrameCount);
    }
}
