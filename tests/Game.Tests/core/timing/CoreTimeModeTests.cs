/*
 * Checks that CoreTimeMode and TimeMode, built from the same mode number, agree on time, scale and
 * frame delta after a running and a paused stretch.
 */
using Engine.Timing;
using Game.Core.Instructions;
using Game.Core.Timing;

namespace Game.Tests.Core.Timing;

public class CoreTimeModeTests
{
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(-1, true)]
    public void The_timers_clock_and_the_instruction_lists_clock_read_a_mode_alike(int mode, bool unscaled)
    {
        using var t = new TestHost(frameRate: 8);
        var kernel = new CoreTimeMode((CoreTimeMode.UpdateMode)mode);
        var lists = new TimeMode((TimeMode.UpdateMode)mode);
        t.Step(4);
        Time.TimeScale = 0f;
        t.Step(4);

        // Four frames at 8 a second are 0.5 s; the four paused ones add another 0.5 s to unscaled
        // time only.
        float expected = unscaled ? 1f : 0.5f;
        Assert.Equal((expected, unscaled ? 1f : 0f), (kernel.Time, kernel.TimeScale));
        Assert.Equal((expected, unscaled ? 1f : 0f), (lists.Time, lists.TimeScale));
        Assert.Equal(kernel.DeltaTime, lists.DeltaTime);
    }
}
