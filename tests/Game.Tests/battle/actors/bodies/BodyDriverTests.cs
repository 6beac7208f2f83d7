/*
 * Checks how a body's driver turns move input, stuns, dashes and pushes into forces on its rigid
 * body. The tests call the move handlers or the driver directly, step the kit's world and read
 * velocity, constant force and facing. Most run at eight frames a second; those that measure a
 * single impulse use 50, so that one frame is one physics step. The last two compare the driver's
 * reused force values with freshly computed ones.
 */
using Engine.Physics;
using Engine.Timing;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Roles;
using Game.Battle.Towers;
using Game.Core;

namespace Game.Tests.Battle.Actors.Bodies;

public class BodyDriverTests
{
    private sealed class Stun : IStiffFrom;

    /// <summary>
    /// Repeats the input before every frame, as a held key would.
    /// </summary>
    private static void Hold(BattleKit kit, Body body, Vector2 direction, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            body.OnMoveHold(null, direction);
            kit.Step();
        }
    }

    /// <summary>
    /// Base speed is 2 × 1.5 = 3. A dash uses all of it, a walk 0.7 of it, which gives 2.1.
    /// </summary>
    [Theory]
    [InlineData(false, 2.1f)] // "MoveSpeed" 2 × 1.5 × the walk share 0.7
    [InlineData(true, 3.0f)]
    public void A_held_walk_settles_at_its_speed_through_the_constant_force(bool dash, float speed)
    {
        using var kit = new BattleKit();
        var body = kit.Body();
        var rigid = body.GetComponent<Rigidbody>()!;
        Assert.Equal(3f, body.driver!.moveSpeed, 4);
        body.Dash = dash;
        body.OnMoveDown(null, new Vector2(0, 1));
        Hold(kit, body, new Vector2(0, 1), 24); // 3 s

        Assert.Equal(speed, rigid.Velocity.Length(), 3);
        Assert.Equal(0f, rigid.Velocity.X, 4);
        // The force stays on at a steady speed, since it has to balance the drag.
        Assert.NotEqual(Vector3.Zero, body.GetComponent<ConstantForce>()!.Force);
        Assert.Equal(Direction.Up, body.FaceDirection);

        float before = rigid.Velocity.Length();
        // Letting go clears the force and takes about a tenth off the velocity at once; drag
        // brings the body to rest within the following second.
        body.OnMoveUp(null, Vector2.Zero);
        Assert.Equal(Vector3.Zero, body.GetComponent<ConstantForce>()!.Force);
        Assert.InRange(rigid.Velocity.Length(), before * 0.85f, before * 0.95f); // about a tenth off at once
        kit.Step(8);
        Assert.True(rigid.Velocity.Length() < 0.01f);
    }

    /// <summary>
    /// Two conditions guard a turn: a sideways part greater than 0.5, where exactly 0.5 is not
    /// enough, and a full second since the last turn.
    /// </summary>
    [Fact]
    public void The_facing_turns_only_past_half_sideways_and_at_most_once_a_second()
    {
        using var kit = new BattleKit(); // 0.125 s a frame
        var body = kit.Body();
        var driver = body.driver!;
        var turns = new List<bool>();
        body.OnFaceRightChange += turns.Add;

        driver.MoveHold(new Vector3(0.5f, 0, 0.866f)); // not past half
        Assert.Empty(turns);
        driver.MoveHold(new Vector3(0.6f, 0, 0.8f));
        Assert.Equal(new[] { true }, turns);
        kit.Step(4); // 0.5 s
        // Far enough sideways, but just 0.5 s after the last turn, so the body keeps facing right.
        driver.MoveHold(new Vector3(-0.9f, 0, 0.1f));
        Assert.True(body.isFaceRight.Value);
        kit.Step(4); // 1 s after the turn
        driver.MoveHold(new Vector3(-0.9f, 0, 0.1f));
        Assert.Equal(new[] { true, false }, turns);
        // A sideways part of 0.4 turns nothing, while the four-way direction still follows the
        // input to Down.
        driver.MoveHold(new Vector3(-0.4f, 0, -0.9f));
        Assert.Equal(2, turns.Count);
        Assert.Equal(Direction.Down, body.FaceDirection);
    }

    [Fact]
    public void A_stun_stops_the_body_and_holds_while_stiff_leave_the_force_alone()
    {
        using var kit = new BattleKit();
        var body = kit.Body();
        var force = body.GetComponent<ConstantForce>()!;
        var stun = new Stun();
        body.OnMoveDown(null, new Vector2(1, 0));
        Hold(kit, body, new Vector2(1, 0), 4);
        Assert.NotEqual(Vector3.Zero, force.Force);

        body.AddStiff(stun);
        // The stun clears the force immediately. The holds that follow must not set it again, and
        // drag then stops the body.
        Assert.Equal(Vector3.Zero, force.Force);
        Hold(kit, body, new Vector2(1, 0), 8);
        Assert.Equal(Vector3.Zero, force.Force);
        Assert.True(body.GetComponent<Rigidbody>()!.Velocity.Length() < 0.01f);
    }

    [Fact]
    public void A_short_dash_asks_for_half_its_average_speed_for_one_physics_step()
    {
        // At 50 frames a second a frame is 0.02 s, the same as the dash's duration.
        using var kit = new BattleKit(frameRate: 50); // one physics step a frame
        var body = kit.Body();
        var rigid = body.GetComponent<Rigidbody>()!;
        // Without drag the velocity after the step is the dash's own and can be compared exactly.
        rigid.Drag = 0f;
        kit.Step();
        body.ShortDash(new Vector3(2, 0, 0), 0.02f, ForceMode.Impulse);
        kit.Step();
        // Two units in 0.02 s average 100 a second, and half of that is 50.
        Assert.Equal(50f, rigid.Velocity.X, 3);
    }

    [Fact]
    public void Pushes_reach_the_rigid_body_while_it_lives()
    {
        using var kit = new BattleKit(frameRate: 50);
        var body = kit.Body();
        var rigid = body.GetComponent<Rigidbody>()!;
        // Drag is off so that the velocity read after one step comes from the push alone.
        rigid.Drag = 0f;
        body.AddRepel(new Vector3(0, 0, 1), BodyResistance.repel, ForceMode.Impulse);
        kit.Step();
        Assert.Equal(2000f, rigid.Velocity.Z, 2);
    }
    /// <summary>
    /// Two equal bodies get the same changes. One repeats the same input, where a kept force could
    /// go stale, while the other is made to compute its force again; they must agree after every
    /// change.
    /// </summary>
    [Fact]
    public void A_repeated_hold_follows_every_change_of_what_its_force_is_made_of()
    {
        using var kit = new BattleKit();
        var body = kit.Body();
        var fresh = kit.Body();
        var input = new Vector3(0.6f, 0, 0.8f);
        Vector3 Force(Body b) => b.GetComponent<ConstantForce>()!.Force;
        void Same(Action<Body> change)
        {
            change(body);
            change(fresh);
            fresh.driver!.MoveHold(new Vector3(0.3f, 0, 0.1f)); // another input first: the next is reckoned anew
            fresh.driver.MoveHold(input);
            body.driver!.MoveHold(input);
            Assert.Equal(Force(fresh), Force(body));
            Assert.Equal(fresh.driver.targetVelocity, body.driver.targetVelocity);
        }

        // Gives the body this input once beforehand, so that each hold inside Same is a repeat for
        // it.
        body.driver!.MoveHold(input);
        // The case with no change comes first; the later ones add up, so the dash is tested with
        // the altered drag, mass and speed still in place.
        Same(_ => { });
        Same(b => b.GetComponent<Rigidbody>()!.Drag = 4f);
        Same(b => b.GetComponent<Rigidbody>()!.Mass = 3f);
        Same(b => b.driver!.moveSpeed = 1.25f);
        Same(b => b.Dash = true);
        Same(_ => Time.FixedDeltaTime = 0.01f);
        // Two forces of zero would also have been equal, so this makes sure the comparisons were
        // about a real force.
        Assert.NotEqual(Vector3.Zero, Force(body));
    }
    /// <summary>
    /// Dividing the speed by a kept SpeedPerForce has to replace GetForceForSpeed without changing
    /// a single bit, so the comparison allows no tolerance.
    /// </summary>
    [Fact]
    public void The_walk_force_over_the_kept_divisor_is_the_force_for_the_speed_to_the_bit()
    {
        // The fixed seed repeats the same 20000 cases on each run.
        var random = new System.Random(7);
        for (int i = 0; i < 20000; i++)
        {
            // Speeds run from -10 to 10 and drag from 0 to 30; mass starts at 0.01, which keeps it
            // away from zero.
            float speed = (float)(random.NextDouble() * 20 - 10), drag = (float)(random.NextDouble() * 30);
            float mass = (float)(random.NextDouble() * 5 + 0.01), step = (float)(random.NextDouble() * 0.1);
            float kept = speed / BodyDriver.SpeedPerForce(drag, mass, step);
            Assert.Equal(BitConverter.SingleToInt32Bits(ACTTools.GetForceForSpeed(speed, drag, mass, step)), BitConverter.SingleToInt32Bits(kept));
        }
    }
}
