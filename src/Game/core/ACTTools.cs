using Engine.Core;
using Engine.Physics;
using Engine.Threading;
using Engine.Timing;

namespace Game.Core;

/// <summary>
/// Physics helpers of action games: the force that holds a body at a speed against linear drag
/// (and the same for torque and angular speed), the eased dash curve, and a square-to-disc input map.
/// The drag, mass and fixed step are read from the body and the engine at the moment of the call.
/// </summary>
public static class ACTTools
{
    /// <summary>The steady speed a 3D body reaches under <paramref name="force"/>: (force / drag − step × force) / mass.</summary>
    public static float GetSpeedFromForce(float force, float drag, float mass, float fixedDeltaTime) =>
        (force / drag - fixedDeltaTime * force) / mass;

    /// <summary>The force that holds a 3D body at <paramref name="speed"/>; the inverse of <see cref="GetSpeedFromForce"/>.</summary>
    public static float GetForceForSpeed(float speed, float drag, float mass, float fixedDeltaTime) =>
        speed / ((1f / drag - fixedDeltaTime) / mass);

    /// <summary>The force that holds a 2D body at <paramref name="speed"/>.</summary>
    public static float GetForceForSpeed2D(float speed, float drag, float mass, float fixedDeltaTime) =>
        speed / ((1f / drag - fixedDeltaTime) / mass) * (1f - fixedDeltaTime * drag);

    /// <summary>The steady angular speed under <paramref name="torque"/>, clamped to ± the body's maximum angular velocity.</summary>
    public static float GetAngularSpeedFromTorque(float torque, float angularDrag, float maxAngularVelocity, float fixedDeltaTime) =>
        Math.Clamp(torque / MathF.Max(angularDrag, 1f) - fixedDeltaTime * torque, -maxAngularVelocity, maxAngularVelocity);

    /// <summary>The torque that holds <paramref name="angularSpeed"/>; the inverse of <see cref="GetAngularSpeedFromTorque"/> apart from its clamp.</summary>
    public static float GetTorqueForAngularSpeed(float angularSpeed, float angularDrag, float fixedDeltaTime) =>
        angularSpeed / (1f / MathF.Max(angularDrag, 1f) - fixedDeltaTime);

    /// <summary>
    /// One step of a dash: false once <paramref name="elapsed"/> exceeds <paramref name="duration"/>
    /// (the dash ends without moving); otherwise the position start + (dst − start) × min(elapsed², 1),
    /// elapsed in seconds (not divided by the duration).
    /// </summary>
    public static bool DashPosition(Vector3 start, Vector3 dstPoint, float elapsed, float duration, out Vector3 position)
    {
        if (elapsed > duration)
        {
            position = default;
            return false;
        }
        float f = MathF.Min(elapsed * elapsed, 1f);
        position = start + (dstPoint - start) * f;
        return true;
    }

    /// <summary>Maps the square [−1, 1]² onto the unit disc: (x·√(1 − y²/2), y·√(1 − x²/2)).</summary>
    public static Vector2 SquareToCircle(Vector2 input) => new(
        input.X * MathF.Sqrt(1f - input.Y * input.Y / 2f),
        input.Y * MathF.Sqrt(1f - input.X * input.X / 2f));

    public static float GetSpeedFromForce(float force, Rigidbody body) =>
        GetSpeedFromForce(force, body.Drag, body.Mass, Time.FixedDeltaTime);

    public static float GetForceForSpeed(float speed, Rigidbody body) =>
        GetForceForSpeed(speed, body.Drag, body.Mass, Time.FixedDeltaTime);

    public static float GetAngularSpeedFromTorque(float torque, Rigidbody body) =>
        GetAngularSpeedFromTorque(torque, body.AngularDrag, body.MaxAngularVelocity, Time.FixedDeltaTime);

    public static float GetTorqueForAngularSpeed(float angularSpeed, Rigidbody body) =>
        GetTorqueForAngularSpeed(angularSpeed, body.AngularDrag, Time.FixedDeltaTime);

    /// <summary>
    /// Casts down from each ground point in turn, at most <paramref name="length"/> far; the first hit
    /// means the actor stands on the ground.
    /// </summary>
    public static void IsOnGroundUpdate(Transform[] groundPoints, int layerMask, float length, out bool isOnGround, out RaycastHit cacheRaycastHit)
    {
        isOnGround = false;
        cacheRaycastHit = default;
        foreach (var point in groundPoints)
        {
            var up = point.Up;
            var down = up.Length() < 0.00001f ? Vector3.Zero : -Vector3.Normalize(up);
            if (WorldPhysics.Raycast(point.Position, down, out var hit, length, layerMask))
            {
                isOnGround = true;
                cacheRaycastHit = hit;
                return;
            }
        }
    }

    /// <summary>Moves <paramref name="self"/> at once toward <paramref name="dstPoint"/>, stopping with its bounds against the first obstacle.</summary>
    public static void BlinkTo(Transform self, Rigidbody selfRigidbody, Vector3 dstPoint, Transform test)
    {
        var d = dstPoint - self.Position;
        float distance = d.Length();
        var direction = distance <= 0.00001f ? Vector3.Zero : d / distance;
        if (direction != Vector3.Zero && selfRigidbody.SweepTest(direction, out var hit, distance) && hit.Collider is { } obstacle)
        {
            var contact = obstacle.ClosestPointOnBounds(test.Position);
            var own = selfRigidbody.ClosestPointOnBounds(contact);
            self.Position = contact - (own - self.Position);
            return;
        }
        self.Position = dstPoint;
    }

    /// <summary>
    /// A routine that eases <paramref name="trans"/> toward <paramref name="dstPoint"/> after every fixed step
    /// for <paramref name="duration"/> seconds of the fixed-step clock; see <see cref="DashPosition"/>.
    /// </summary>
    public static System.Collections.IEnumerator DashTo(Transform trans, Vector3 dstPoint, float duration)
    {
        var start = trans.Position;
        float begin = Time.FixedTime;
        while (DashPosition(start, dstPoint, Time.FixedTime - begin, duration, out var position))
        {
            trans.Position = position;
            yield return WaitForFixedUpdate.Instance;
        }
    }
}
