/*
 * Checks how rigid bodies move from step to step, what survives switching off and copying, and
 * which body a collider belongs to. The host runs one fixed step of 0.02 s per frame, so the
 * expected values follow from the number of steps. A step first changes the velocity and then
 * moves the body by the new velocity, and the expected positions rest on that order. Most tests
 * start from Body, which leaves gravity and drag off so that only what the test applies can move
 * it.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Timing;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.WorldPhysics;

public class RigidbodyTests
{
    private static Rigidbody Body(float mass = 1f, float drag = 0f, bool gravity = false)
    {
        var body = new GameObject("body").AddComponent<Rigidbody>();
        body.Mass = mass;
        body.Drag = drag;
        body.UseGravity = gravity;
        return body;
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]          // 10 / 2 kg × 0.02 s
    [InlineData(ForceMode.Acceleration, 0.2f)]   // 10 × 0.02 s
    [InlineData(ForceMode.Impulse, 5f)]          // 10 / 2 kg
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Each_force_mode_changes_the_velocity_at_the_next_step_only(ForceMode mode, float expected)
    {
        using var t = Host();
        var body = Body(mass: 2f);
        // Forces are collected and applied at the next step, so the velocity read right after this
        // call is still zero.
        body.AddForce(new Vector3(10, 0, 0), mode);
        Assert.Equal(Vector3.Zero, body.Velocity);

        t.Step();
        Assert.Equal(expected, body.Velocity.X, 5);
        // The first step already moves the body with its new speed: an impulse of 10 on 2 kg gives
        // speed 5 and a shift of 0.1.
        Assert.Equal(expected * 0.02f, body.Position.X, 5);

        t.Step(); // the force was used up; without drag the body keeps its speed
        Assert.Equal(expected, body.Velocity.X, 5);
        Assert.Equal(expected * 0.04f, body.Position.X, 5);
    }

    [Fact]
    public void Gravity_pulls_bodies_that_use_it_unless_frozen_or_kinematic()
    {
        using var t = Host();
        var falling = Body(gravity: true);
        var floating = Body(gravity: false);
        var frozen = Body(gravity: true);
        frozen.Constraints = RigidbodyConstraints.FreezePositionY;
        var kinematic = Body(gravity: true);
        kinematic.IsKinematic = true;
        // A kinematic body ignores forces but follows MovePosition, and its velocity stays zero
        // even though it moved.
        kinematic.AddForce(new Vector3(100, 0, 0));
        kinematic.MovePosition(new Vector3(3, 0, 0));

        t.Step(2);
        Assert.Equal(-9.81f * 0.04f, falling.Velocity.Y, 4);
        // The speed is 0.02 g after the first step and 0.04 g after the second, each applied for
        // 0.02 s, which makes three shares of g * 0.02 * 0.02.
        Assert.Equal(-9.81f * 0.02f * 0.02f * 3, falling.Position.Y, 5); // 1 + 2 steps of speed
        Assert.Equal(Vector3.Zero, floating.Position);
        Assert.Equal(Vector3.Zero, frozen.Position);
        Assert.Equal(new Vector3(3, 0, 0), kinematic.Position);
        Assert.Equal(Vector3.Zero, kinematic.Velocity);

        Physics.Gravity = new Vector3(0, 0, 1);
        t.Step();
        // One sum checks both bodies: the falling one gains 1 * 0.02 along z and the floating one
        // must add nothing.
        Assert.Equal(0.02f, floating.Velocity.Z + falling.Velocity.Z, 5);
    }

    [Theory]
    [InlineData(2.1f, 5f, 3f)]
    [InlineData(3f, 10f, 1f)]
    [InlineData(50f, 2f, 0.5f)]
    public void A_constant_force_holds_the_speed_that_force_for_speed_under_drag_predicts(float speed, float drag, float mass)
    {
        using var t = Host();
        var body = Body(mass, drag);
        var push = body.GameObject.AddComponent<ConstantForce>();
        float step = Time.FixedDeltaTime;
        // A step adds force / mass * step and then keeps the share 1 - drag * step, so the speed
        // settles at force / mass * (1 / drag - step). For speed 2.1, drag 5 and mass 3 that is
        // 2.1 / (0.18 / 3) = 35. It needs drag * step below 1, or the divisor is no longer
        // positive.
        push.Force = new Vector3(0, 0, speed / ((1f / drag - step) / mass));

        // 400 steps are 8 seconds. With the weakest drag, 2, the gap to the final speed shrinks by
        // 4 % a step, far below the tolerance by then.
        t.Step(400);
        Assert.Equal(speed, body.Velocity.Z, 3);

        // Coasting: drag takes the same share of the speed off at every step.
        push.Force = Vector3.Zero;
        t.Step();
        Assert.Equal(speed * (1f - drag * step), body.Velocity.Z, 3);
    }

    [Fact]
    public void Drag_stronger_than_one_step_stops_a_body_rather_than_reversing_it()
    {
        using var t = Host();
        // 80 * 0.02 = 1.6 would leave a share of -0.6 and turn speed 5 into -3, so the share has
        // to stop at zero.
        var body = Body(drag: 80f);
        body.Velocity = new Vector3(5, 0, 0);
        t.Step();
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void A_force_off_centre_also_turns_the_body_up_to_its_top_angular_speed()
    {
        using var t = Host();
        var body = Body();
        body.GameObject.AddComponent<BoxCollider>();
        // Angular drag would take some of the spin off within the step and spoil the exact value
        // of -6 below.
        body.AngularDrag = 0f;
        body.AddForceAtPosition(new Vector3(0, 0, 1), new Vector3(1, 0, 0), ForceMode.Impulse);
        t.Step();
        Assert.Equal(1f, body.Velocity.Z, 5);
        // torque (1, 0, 0) x (0, 0, 1) = (0, -1, 0) over the unit cube's inertia of 1/6
        Assert.Equal(-6f, body.AngularVelocity.Y, 3);
        Assert.True(body.Rotation != Quaternion.Identity);

        // Adds 100 to a spin of 6 in the same direction, well past the limit, so the length that
        // remains is the limit itself.
        body.AddTorque(new Vector3(0, -100, 0), ForceMode.VelocityChange);
        t.Step();
        Assert.Equal(body.MaxAngularVelocity, body.AngularVelocity.Length(), 3);
    }

    [Fact]
    public void Vectors_that_are_not_finite_are_refused_with_one_warning_and_the_body_keeps_working()
    {
        using var t = Host();
        var body = Body();
        // This force and the velocity on the next line are both refused, yet only one warning may
        // appear. The valid push after them must still arrive whole.
        body.AddForce(new Vector3(float.NaN, 0, 0));
        body.Velocity = new Vector3(float.PositiveInfinity, 0, 0);
        body.AddForce(new Vector3(0, 0, 1), ForceMode.VelocityChange);
        t.Step();
        Assert.Equal(new Vector3(0, 0, 1), body.Velocity);
        Assert.Single(t.Logged, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_body_keeps_its_speed_and_settings_as_it_is_switched_off_and_on_copied_or_others_leave()
    {
        // The physics holds a taking-part body's state in a slot of its own: it must follow the body out and back in.
        using var t = Host();
        var a = Body(drag: 0.5f);
        var b = Body();
        var c = Body(mass: 2f);
        a.Velocity = new Vector3(1, 0, 0);
        b.Velocity = new Vector3(0, 0, 2);
        c.Velocity = new Vector3(0, 0, -3);
        t.Step();
        // Drag 0.5 takes 1 % off in a step, so this is about 0.99 and differs from the value set;
        // reading the slot's new owner after the switch would show up.
        var aAfterStep = a.Velocity;

        a.Enabled = false;                 // c takes a's slot
        Assert.Equal(aAfterStep, a.Velocity);
        Assert.Equal(0.5f, a.Drag);
        // The step taken while the body is off must not use this push up: 100 * 0.02 on 1 kg
        // raises the speed by 2 once it is back on.
        a.AddForce(new Vector3(100, 0, 0)); // waits while it is off
        a.Drag = 0f;
        c.AddForce(new Vector3(0, 0, 100), ForceMode.Impulse);
        t.Step();
        // The sum is written as two terms because the comparison is exact and the position is
        // built up by the same two additions.
        Assert.Equal(new Vector3(0, 0, 0.04f + 0.04f), b.Position);   // two steps at 2
        Assert.Equal(-3f + 50f, c.Velocity.Z);                          // 100 / 2 kg
        Assert.Equal(2f, c.Mass);

        a.Enabled = true;
        var copy = GameObject.Instantiate(c.GameObject).GetComponent<Rigidbody>()!;
        Assert.Equal(c.Velocity, copy.Velocity);
        Assert.Equal(2f, copy.Mass);
        var aBefore = a.Position;
        t.Step();
        Assert.Equal(aAfterStep.X + 100f * 0.02f, a.Velocity.X, 5);    // the push made while off, no drag since
        Assert.Equal(aBefore.X + a.Velocity.X * 0.02f, a.Position.X, 5);
        Assert.Equal(c.Velocity, copy.Velocity);                        // the copy got c's speed, not its pushes
        Assert.Equal(4, PhysicsSystem.Of(t.World).RigidbodyCount);
    }

    [Fact]
    public void A_copied_body_and_collider_take_part_on_their_own()
    {
        using var t = Host();
        var log = new List<string>();
        Box("zone", Vector3.Zero, trigger: true, journal: log);
        var original = Body();
        original.GameObject.AddComponent<BoxCollider>();
        original.Transform.Position = new Vector3(5, 0, 0);
        original.Velocity = new Vector3(-1, 0, 0);

        var copy = GameObject.Instantiate(original.GameObject).GetComponent<Rigidbody>()!;
        // The name is set through the body but read through the collider in the journal, so both
        // share their object's name.
        copy.Name = "copy";
        copy.Transform.Position = new Vector3(0.5f, 0, 0);
        t.Step();
        Assert.Equal(new[] { "zone:Enter:copy" }, log);
        Assert.Equal(2, PhysicsSystem.Of(t.World).RigidbodyCount);
        // The copied collider has to belong to the copied body, not to the one it was copied from.
        Assert.Same(copy, copy.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Equal(5f - 0.02f, original.Position.X, 5);
    }

    [Fact]
    public void A_collider_belongs_to_the_rigid_body_above_it_as_its_branch_is_hung_and_bodies_come_and_go()
    {
        using var t = Host();
        var log = new List<string>();
        var carrier = Body();
        carrier.Name = "carrier";
        Box("shell", Vector3.Zero, parent: carrier.Transform);
        // The arm starts without a body or parent, so the hand belongs to none and its first step
        // with the shell brings an enter.
        var arm = new GameObject("arm");
        var hand = Box("hand", Vector3.Zero, trigger: true, journal: log, parent: arm.Transform);
        t.Step();
        Assert.Null(hand.AttachedRigidbody);

        // The hand's grandparent is hung under the carrier: hand and shell are one body now and stop touching.
        arm.Transform.SetParent(carrier.Transform);
        Assert.Same(carrier, hand.AttachedRigidbody);
        t.Step();

        // A body on the arm itself takes the hand over only while it takes part, and only the first one counts.
        var first = arm.AddComponent<Rigidbody>();
        first.UseGravity = false;
        Assert.Same(first, hand.AttachedRigidbody);
        // The hand now belongs to another body than the shell, so the two touch again and the
        // second enter is written.
        t.Step();
        first.Enabled = false;
        var second = arm.AddComponent<Rigidbody>();
        second.UseGravity = false;
        // The first body is switched off but still on the arm, so the second does not take over
        // and the hand falls back to the carrier. The next step writes the second exit.
        Assert.Same(carrier, hand.AttachedRigidbody);
        t.Step();
        // Takes effect after the physics of the next frame, so that step still sees the hand on
        // the carrier. Only the step after it writes the third enter, under the second body.
        GameObject.Destroy(first);
        t.Step();
        Assert.Same(second, hand.AttachedRigidbody);
        t.Step();
        // Again the coming step runs with the second body still there, which gives the stay that
        // ends the expected log.
        GameObject.Destroy(second);
        t.Step();
        Assert.Same(carrier, hand.AttachedRigidbody);
        arm.SetActive(false);
        arm.SetActive(true);
        Assert.Same(carrier, hand.AttachedRigidbody);
        // With the carrier off, no active body is left above the hand, so it belongs to none until
        // the carrier returns.
        carrier.GameObject.SetActive(false);
        Assert.Null(hand.AttachedRigidbody);
        carrier.GameObject.SetActive(true);
        t.Step();
        // Switching the arm off and on drops the last contact without an exit; back on, the hand is the carrier's again.
        Assert.Equal(new[] { "hand:Enter:shell", "hand:Exit:shell", "hand:Enter:shell", "hand:Exit:shell", "hand:Enter:shell", "hand:Stay:shell" }, log);
    }
}
