/*
 * Runs shakes and punches on a transform frame by frame and checks the path they take. Most tests
 * hand Record a function that starts the tween and one that reads a value. Record builds a seeded
 * host at 64 frames a second, puts the transform at (100, 50, 0) with scale 2, and takes one
 * sample after each step until the tween ends. The tests then judge the list by its length, bounds
 * and last entry. The game time test steps a host of its own, because it has to change the time
 * scale midway.
 */
using Engine.Core;
using Engine.Mathematics;
using Engine.Timing;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class ShakeTests
{
    /// <summary>The local positions a position shake goes through, one per frame until it ends.</summary>
    private static List<Vector3> Record(int seed, Func<Transform, Tween> shake, Func<Transform, Vector3> read)
    {
        using var t = new TestHost(frameRate: 64, seed: seed);
        var tr = new GameObject("portrait").Transform;
        tr.LocalPosition = new Vector3(100f, 50f, 0f);
        tr.LocalScale = new Vector3(2f);
        var samples = new List<Vector3>();
        var tween = shake(tr);
        // The cap of 1000 samples ends the loop even if the tween stays active. Each sample is
        // read after its step, so the last one holds the value left by the frame in which the
        // tween ended.
        while (tween.IsActive && samples.Count < 1000)
        {
            t.Step();
            samples.Add(read(tr));
        }
        return samples;
    }

    private static Vector3 Position(Transform tr) => tr.LocalPosition;

    [Fact]
    public void A_shake_is_the_same_for_the_same_seed_stays_within_its_strength_and_ends_at_rest()
    {
        static Tween Shake(Transform tr) => tr.ShakePosition(0.5f, 10f, vibrato: 20, randomness: 90f);
        var a = Record(7, Shake, Position);
        var b = Record(7, Shake, Position);
        var c = Record(8, Shake, Position);

        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        // 0.5 s at 64 frames a second makes 32 samples.
        Assert.Equal(32, a.Count);
        Assert.Equal(new Vector3(100f, 50f, 0f), a[^1]);
        foreach (var p in a)
        {
            var offset = p - new Vector3(100f, 50f, 0f);
            // The strength bounds each axis by itself, so the offset as a whole may be longer than
            // 10.
            Assert.True(MathF.Abs(offset.X) <= 10f && MathF.Abs(offset.Y) <= 10f && MathF.Abs(offset.Z) <= 10f, $"{offset}");
        }
        // Fading out: the last quarter swings far less than the first.
        float Swing(IEnumerable<Vector3> ps) => ps.Max(p => (p - new Vector3(100f, 50f, 0f)).Length());
        // With 32 samples, Skip(24) leaves the last eight and Take(8) gives the first eight.
        Assert.True(Swing(a.Skip(24)) < 0.5f * Swing(a.Take(8)));
    }

    [Fact]
    public void A_shake_without_fade_keeps_its_strength_and_snapping_keeps_whole_units()
    {
        var samples = Record(3, tr => tr.ShakePosition(0.5f, new Vector3(8f, 8f, 0f), vibrato: 10, randomness: 30f, snapping: true, fadeOut: false), Position);
        Assert.All(samples, p =>
        {
            // A value that equals its own rounding is a whole number. Z has strength 0 and starts
            // at 0, so it has to stay exactly there.
            Assert.Equal(MathF.Round(p.X), p.X);
            Assert.Equal(MathF.Round(p.Y), p.Y);
            Assert.Equal(0f, p.Z);
        });
        // Samples 20 to 27 lie late in the 32 frames, and the swing there must still pass half of
        // the strength of 8.
        Assert.True(samples.Skip(20).Take(8).Max(p => (p - new Vector3(100f, 50f, 0f)).Length()) > 4f);
    }

    [Fact]
    public void A_rotation_shake_turns_only_about_the_axes_it_is_given()
    {
        var turns = Record(5, tr => tr.ShakeRotation(0.7f, new Vector3(0f, 0f, 5f), vibrato: 20, randomness: 0.1f), tr =>
        {
            var e = tr.LocalEulerAngles;
            // DeltaAngle gives the signed turn from zero, so an angle reported as 355 reads as -5
            // and the range check below can be symmetric.
            return new Vector3(Mathf.DeltaAngle(0f, e.X), Mathf.DeltaAngle(0f, e.Y), Mathf.DeltaAngle(0f, e.Z));
        });
        Assert.All(turns, e =>
        {
            Assert.Equal(0f, e.X, 3);
            Assert.Equal(0f, e.Y, 3);
            Assert.InRange(e.Z, -5.001f, 5.001f);
        });
        Assert.Contains(turns, e => e.Z > 2f);
        Assert.Contains(turns, e => e.Z < -2f);
        Assert.Equal(Vector3.Zero, turns[^1]);
    }

    [Fact]
    public void A_punch_knocks_out_to_its_size_then_swings_back_to_rest()
    {
        var scales = Record(1, tr => tr.PunchScale(new Vector3(0.5f), 0.5f, vibrato: 10, elasticity: 0.5f), tr => tr.LocalScale);
        // The crest is 2 + 0.5 = 2.5. The lower limit leaves room for a crest that falls between
        // two frames.
        Assert.InRange(scales.Max(s => s.X), 2.3f, 2.5f);
        // The swing back goes below the resting 2 by at most 0.5 x 0.5 = 0.25, the punch times its
        // elasticity.
        Assert.InRange(scales.Min(s => s.X), 1.75f, 2f);
        Assert.Equal(new Vector3(2f), scales[^1]);
    }

    [Fact]
    public void A_shake_on_game_time_holds_still_at_time_scale_zero()
    {
        using var t = new TestHost(frameRate: 64);
        var tr = new GameObject("box").Transform;
        var tween = tr.ShakePosition(0.5f, 3f);
        t.Step(8);
        var held = tr.LocalPosition;
        Time.TimeScale = 0f;
        // 100 frames are over 1.5 s of real time, enough to end the 0.5 s shake if it did not
        // follow the time scale.
        t.Step(100);
        Assert.Equal(held, tr.LocalPosition);
        Assert.True(tween.IsActive);
    }
}
