using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// What a rigid body's step reads and writes: its speeds, the pushes waiting for the next step, its mass, drags
/// and constraints. The body keeps it while it takes no part; while it does, the physics keeps it in a slot of
/// one array, so a step moves every body in one walk of that array and reads each body's transform only to
/// move it.
/// </summary>
internal struct BodyState
{
    public Transform? Transform; // set only while the physics keeps it
    public Vector3 Velocity, AngularVelocity;
    public Vector3 Force, Acceleration, Impulse, VelocityChange;
    public Vector3 Torque, AngularAcceleration, AngularImpulse, AngularVelocityChange;
    public Vector3 MovePosition;
    public Quaternion MoveRotation;
    public bool HasMovePosition, HasMoveRotation;
    public bool IsKinematic, UseGravity;
    public RigidbodyConstraints Constraints;
    public float Mass, Drag, AngularDrag, MaxAngularVelocity;

    public static BodyState Resting => new() { Mass = 1f, AngularDrag = 0.05f, MaxAngularVelocity = 7f, UseGravity = true };

    public void ClearForces()
    {
        Force = Acceleration = Impulse = VelocityChange = Vector3.Zero;
        Torque = AngularAcceleration = AngularImpulse = AngularVelocityChange = Vector3.Zero;
    }
}
