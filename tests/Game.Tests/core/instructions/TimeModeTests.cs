/*
 * Compares the two clocks a TimeMode can read by stepping frames at normal speed and then at time
 * scale zero.
 */
using Engine.Timing;
using Game.Core.Instructions;

namespace Game.Tests.Core.Instructions;

public class TimeModeTests
{
    [Fact]
    public void Game_time_stands_still_at_time_scale_zero_and_unscaled_time_does_not()
    {
        using var t = new TestHost(frameRate: 8);
        var game = new TimeMode(TimeMode.UpdateMode.GameTime);
        var unscaled = new TimeMode((TimeMode.UpdateMode)1);
        t.Step(4);
        Time.TimeScale = 0f;
        t.Step(4);

        // Four frames of 0.125 seconds give 0.5 before game time stops; unscaled time goes on to
        // 1, and the frame counters reach 8 either way.
        Assert.Equal((0.5f, 0f, 0f), (game.Time, game.DeltaTime, game.TimeScale));
        Assert.Equal((1f, 0.125f, 1f), (unscaled.Time, unscaled.DeltaTime, unscaled.TimeScale));
        Assert.Equal(1.0, unscaled.TimeAsDouble);
        Assert.Equal((8, 8), (game.Frame, unscaled.RenderedFrame));
        Assert.Equal(TimeMode.UpdateMode.UnscaledTime, unscaled.UpdateTime);
        Assert.Equal(0.5f, game.FixedTime, 3);
    }
}
