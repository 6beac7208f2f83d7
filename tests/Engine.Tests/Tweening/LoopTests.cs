/*
 * Checks what looping does to values and callbacks, and how rotation tweens choose their way
 * round. Values are read after an exact number of frames, and turns are compared as rotations
 * instead of as Euler angles. The endless tweens are also run for many rounds, to catch lost
 * rounds and drift.
 */
using Engine.Core;
using Engine.Mathematics;
using Engine.Timing;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class LoopTests
{
    /// <summary>
    /// A frame of 1/64 s is exact in binary, so a round of 0.25 s takes exactly 16 frames and
    /// values can be compared without tolerance.
    /// </summary>
    private static TestHost Host() => new(frameRate: 64);

    /// <summary>
    /// Frame 24 is one and a half rounds in: Restart shows 0.5 and Incremental 1 + 0.5. Frame 20 is
    /// a quarter into the second round, where Yoyo runs backwards and shows 0.75. An even number of
    /// Yoyo rounds ends at the start value, an odd number at the target.
    /// </summary>
    [Theory]
    // loops, type, frame to look at, value there, value at the end
    [InlineData(3, LoopType.Restart, 24, 0.5f, 1f)]
    [InlineData(2, LoopType.Yoyo, 20, 0.75f, 0f)]
    [InlineData(3, LoopType.Yoyo, 40, 0.5f, 1f)]
    [InlineData(3, LoopType.Incremental, 24, 1.5f, 3f)]
    public void Rounds_restart_swing_back_or_carry_on(int loops, LoopType type, int frame, float there, float atEnd)
    {
        using var t = Host();
        float x = 0f;
        int rounds = 0, completions = 0;
        Tween.To(() => x, v => x = v, 1f, 0.25f).SetEase(Ease.Linear).SetLoops(loops, type)
            .OnStepComplete(() => rounds++).OnComplete(() => completions++);
        t.Step(frame);
        Assert.Equal(there, x);
        t.Step(16 * loops - frame);
        Assert.Equal(atEnd, x);
        Assert.Equal((loops, 1), (rounds, completions));
        // Another round's worth of frames shows that a finished tween no longer writes its value.
        t.Step(16);
        Assert.Equal(atEnd, x);
    }

    [Fact]
    public void Endless_loops_keep_going_and_count_their_rounds_even_through_long_frames()
    {
        using var t = Host();
        float x = 0f;
        int rounds = 0;
        var tween = Tween.To(() => x, v => x = v, 1f, 0.25f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnStepComplete(() => rounds++);
        t.Step(6400);
        Assert.True(tween.IsActive);
        Assert.Equal((400, 400), (rounds, tween.CompletedLoops));
        Time.TimeScale = 100f;
        t.Step(1); // 1.5625 s in one frame: six more rounds and a quarter
        Assert.Equal(406, rounds);
        // After 406 rounds, an even number, the Yoyo is swinging forwards again, so a quarter of a
        // round reads 0.25 and not 0.75.
        Assert.Equal(0.25f, x);
        tween.Complete();
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Euler_tweens_take_the_short_way_or_turn_past_360_degrees_when_asked()
    {
        using var t = Host();
        var shortWay = new GameObject("a").Transform;
        var longWay = new GameObject("b").Transform;
        var relative = new GameObject("c").Transform;
        foreach (var tr in new[] { shortWay, longWay, relative }) tr.LocalEulerAngles = new Vector3(0f, 90f, 0f);

        shortWay.RotateLocalTo(new Vector3(0f, 360f, 0f), 0.5f).SetEase(Ease.Linear);
        longWay.RotateLocalTo(new Vector3(0f, 360f, 0f), 0.5f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        relative.RotateLocalBy(new Vector3(0f, 540f, 0f), 0.5f).SetEase(Ease.Linear);
        t.Step(16);
        // A target of 360 is the same direction as 0, so the short way from 90 goes down by 90 and
        // is at 45 halfway. The long way climbs 270 and is at 90 + 135 = 225.
        AssertTurn(45f, shortWay);
        AssertTurn(225f, longWay);
        AssertTurn(0f, relative); // 90 + 270
        t.Step(16);
        AssertTurn(0f, shortWay);
        AssertTurn(0f, longWay);
        AssertTurn(270f, relative); // 90 + 540
    }

    [Fact]
    public void An_incremental_endless_spin_keeps_turning_at_its_rate()
    {
        using var t = Host();
        var tr = new GameObject("spinner").Transform;
        float turned = 0f, last = 0f;
        // 720 degrees a second about the vertical axis, without end.
        tr.RotateLocalBy(new Vector3(0f, 720f, 0f), 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental)
            .OnUpdate(() =>
            {
                float y = tr.LocalEulerAngles.Y;
                // Repeat undoes the jump where the angle wraps. Each frame turns 11.25 degrees, so
                // going from 348.75 to 0 gives -348.75, which becomes 11.25. This holds as long as
                // a frame turns less than a full circle.
                turned += Mathf.Repeat(y - last, 360f);
                last = y;
            });
        // These 648 frames are 10.125 s, or 7290 degrees: twenty full turns and 90 degrees.
        t.Step(64 * 10 + 8);
        Assert.Equal(720f * 10.125f, turned, 1);
        AssertTurn(90f, tr);
    }

    /// <summary>
    /// Compares rotations because one turn can be written as several sets of Euler angles. A
    /// quaternion and its negative are the same rotation, hence the absolute value. The limit
    /// allows a difference of about half a degree.
    /// </summary>
    private static void AssertTurn(float expectedY, Transform tr)
    {
        var expected = EulerAngles.ToQuaternion(0f, expectedY, 0f);
        float dot = MathF.Abs(Quaternion.Dot(expected, tr.LocalRotation));
        Assert.True(dot > 0.99999f, $"expected a turn of {expectedY}, found {tr.LocalEulerAngles}");
    }
}
