/*
 * Checks the offset that CameraShake adds to its object's position: its direction and length, how
 * impulses combine, and which clock it follows. The hosts run at 64 frames a second, because 1/64
 * s is exact in binary and durations such as 0.25 s then fall on whole frames.
 */
using Engine.Core;
using Engine.Timing;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class CameraShakeTests
{
    /// <summary>Stands in for a camera rig that places the camera every frame.</summary>
    private sealed class Rig : Behaviour
    {
        public Vector3 Place;
        protected override void Update() => Transform.LocalPosition = Place;
    }

    /// <summary>
    /// Runs a fresh host per call, fires the impulses before the first frame and returns the offset
    /// seen after each frame. Two calls with the same seed can be compared frame by frame.
    /// </summary>
    private static List<Vector3> Offsets(int seed, Action<CameraShake> impulses, int frames = 64)
    {
        using var t = new TestHost(frameRate: 64, seed: seed);
        var shake = new GameObject("camera").AddComponent<CameraShake>();
        impulses(shake);
        var seen = new List<Vector3>();
        for (int i = 0; i < frames; i++)
        {
            t.Step();
            seen.Add(shake.Offset);
        }
        return seen;
    }

    [Fact]
    public void An_impulse_shakes_along_its_velocity_holds_for_its_sustain_and_dies_away_to_rest()
    {
        using var t = new TestHost(frameRate: 64);
        var camera = new GameObject("camera");
        camera.Transform.LocalPosition = new Vector3(0f, 10f, -10f);
        var shake = camera.AddComponent<CameraShake>();
        shake.Shake(force: 2f, velocity: new Vector3(0f, -1f, 0f), frequencyGain: 10f, sustainTime: 0.25f, decayTime: 0.25f);

        var offsets = new List<Vector3>();
        // Sustain and decay add up to 0.5 s, or 32 frames, so the loop also covers some frames
        // after the shake has ended.
        for (int i = 0; i < 40; i++)
        {
            t.Step();
            offsets.Add(camera.Transform.LocalPosition - new Vector3(0f, 10f, -10f));
        }
        // The velocity has length 1 and points along Y, so the force of 2 bounds the swing and the
        // other axes stay exactly 0.
        Assert.All(offsets, o => Assert.True(o.X == 0f && o.Z == 0f && MathF.Abs(o.Y) <= 2f, $"{o}"));
        // The sustain lasts 16 frames; within about that time the swing must pass half its full
        // force.
        Assert.True(offsets.Take(17).Max(o => MathF.Abs(o.Y)) > 1f);
        t.Step();
        Assert.Equal(0, shake.ActiveImpulses);
        Assert.Equal(new Vector3(0f, 10f, -10f), camera.Transform.LocalPosition);
    }

    [Fact]
    public void Impulses_add_up()
    {
        var alone = Offsets(11, s => s.GenerateImpulse(Vector3.UnitX));
        var together = Offsets(11, s =>
        {
            s.GenerateImpulse(Vector3.UnitX);
            s.GenerateImpulse(new Vector3(0f, 2f, 0f));
        });
        // The second impulse has no X part, so X must match the single-impulse run exactly, while
        // Y shows that the second one was added.
        Assert.Equal(alone.Select(o => o.X), together.Select(o => o.X));
        Assert.Contains(together, o => MathF.Abs(o.Y) > 1f);
    }

    [Fact]
    public void The_shake_comes_on_top_of_where_other_code_puts_the_camera()
    {
        using var t = new TestHost(frameRate: 64);
        var camera = new GameObject("camera");
        var rig = camera.AddComponent<Rig>();
        var shake = camera.AddComponent<CameraShake>();
        shake.GenerateImpulse(3f);
        for (int i = 0; i < 20; i++)
        {
            rig.Place = new Vector3(i, 0f, 0f);
            t.Step();
            // The rig overwrites the position every frame, so equality here means that the offset
            // is applied after it, and once.
            Assert.Equal(rig.Place + shake.Offset, camera.Transform.LocalPosition);
        }
        shake.Clear();
        t.Step();
        Assert.Equal(rig.Place, camera.Transform.LocalPosition);
    }

    [Fact]
    public void A_game_time_shake_holds_at_time_scale_zero_while_an_unscaled_one_plays_on()
    {
        using var t = new TestHost(frameRate: 64);
        var game = new GameObject("a").AddComponent<CameraShake>();
        var real = new GameObject("b").AddComponent<CameraShake>();
        real.UseUnscaledTime = true;
        game.GenerateImpulse(1f);
        real.GenerateImpulse(1f);
        // Four frames bring both shakes into motion before game time is stopped.
        t.Step(4);
        Time.TimeScale = 0f;
        var held = game.Offset;
        var seen = new HashSet<Vector3>();
        for (int i = 0; i < 10; i++)
        {
            t.Step();
            Assert.Equal(held, game.Offset);
            seen.Add(real.Offset);
        }
        // More than five different offsets in ten frames prove that the unscaled shake is still
        // moving and not merely held at another value.
        Assert.True(seen.Count > 5);
        t.Step(60);
        Assert.Equal(0, real.ActiveImpulses);
        // The unscaled shake has played for 74 frames by now, the other for just the four before
        // the stop.
        Assert.Equal(1, game.ActiveImpulses);
    }
}
