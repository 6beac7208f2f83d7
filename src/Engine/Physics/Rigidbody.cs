using System.Numerics;

namespace Engine;

/// <summary>
/// Moves its object by velocity at every fixed step: forces, gravity and drag change the velocity, then the
/// velocity moves the object. Each step, in this order: v += (force / mass + acceleration + gravity) × step
/// + impulse / mass + velocity change; v *= max(0, 1 − drag × step); frozen axes are zeroed; the position
/// moves by v × step. Under a constant force F the speed therefore settles at F / mass × (1 / drag − step).
/// The same holds for turning, with torque, the inertia and angular drag, capped at <see cref="MaxAngularVelocity"/>.
/// A kinematic body ignores forces and velocity and moves only where it is put.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private float maxAngularVelocity = 7f;
    private bool isKinematic;
    private Vector3 velocity, angularVelocity;
    private Vector3 force, acceleration, impulse, velocityChange;
    private Vector3 torque, angularAcceleration, angularImpulse, angularVelocityChange;
    private Vector3? inertiaTensor;
    private Vector3? movePosition;
    private Quaternion? moveRotation;
    private bool warned;

    internal PhysicsSystem? System;
    internal int Slot = -1;
    private Transform? own; // its object's transform, kept for the step that moves it

    private Transform Own => own ??= Transform;

    /// <summary>Mass in kilograms; at least 1e-7.</summary>
    public float Mass
    {
        get => mass;
        set => mass = float.IsFinite(value) ? MathF.Max(value, 1e-7f) : mass;
    }

    /// <summary>Linear drag per second; 0 or more.</summary>
    public float Drag
    {
        get => drag;
        set => drag = float.IsFinite(value) ? MathF.Max(value, 0f) : drag;
    }

    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = float.IsFinite(value) ? MathF.Max(value, 0f) : angularDrag;
    }

    /// <summary>The fastest the body turns, in radians per second.</summary>
    public float MaxAngularVelocity
    {
        get => maxAngularVelocity;
        set => maxAngularVelocity = float.IsFinite(value) ? MathF.Max(value, 0f) : maxAngularVelocity;
    }

    public bool UseGravity { get; set; } = true;

    /// <summary>Switching kinematic on stops the body and drops the forces waiting for the next step.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (value && !isKinematic)
            {
                velocity = angularVelocity = Vector3.Zero;
                ClearForces();
            }
            isKinematic = value;
        }
    }

    public RigidbodyConstraints Constraints { get; set; }

    /// <summary>World units per second.</summary>
    public Vector3 Velocity
    {
        get => velocity;
        set
        {
            if (Finite(value, nameof(Velocity))) velocity = value;
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => angularVelocity;
        set
        {
            if (Finite(value, nameof(AngularVelocity))) angularVelocity = value;
        }
    }

    /// <summary>The centre of mass in the object's local space.</summary>
    public Vector3 CenterOfMass { get; set; }

    public Vector3 WorldCenterOfMass => Transform.TransformPoint(CenterOfMass);

    /// <summary>The diagonal inertia; by default that of a solid box the size of the body's colliders.</summary>
    public Vector3 InertiaTensor
    {
        get => inertiaTensor ?? DefaultInertia();
        set => inertiaTensor = Vector3.Max(Vector3.Abs(value), new Vector3(1e-7f));
    }

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(force, nameof(AddForce)) || isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: this.force += force; break;
            case ForceMode.Acceleration: acceleration += force; break;
            case ForceMode.Impulse: impulse += force; break;
            case ForceMode.VelocityChange: velocityChange += force; break;
            default: Log.Warning($"{this}: unknown force mode {(int)mode} ignored"); break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force given in the object's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(force), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(torque, nameof(AddTorque)) || isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: this.torque += torque; break;
            case ForceMode.Acceleration: angularAcceleration += torque; break;
            case ForceMode.Impulse: angularImpulse += torque; break;
            case ForceMode.VelocityChange: angularVelocityChange += torque; break;
            default: Log.Warning($"{this}: unknown force mode {(int)mode} ignored"); break;
        }
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Transform.TransformDirection(torque), mode);

    /// <summary>A force applied at a world point: it pushes the body and turns it about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(position, nameof(AddForceAtPosition))) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    /// <summary>Puts the body at <paramref name="position"/> at the next fixed step.</summary>
    public void MovePosition(Vector3 position)
    {
        if (Finite(position, nameof(MovePosition))) movePosition = position;
    }

    /// <summary>Turns the body to <paramref name="rotation"/> at the next fixed step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (float.IsFinite(rotation.X) && float.IsFinite(rotation.Y) && float.IsFinite(rotation.Z) && float.IsFinite(rotation.W) && rotation.LengthSquared() > 1e-12f)
            moveRotation = Quaternion.Normalize(rotation);
    }

    /// <summary>
    /// Moves the body's colliders along <paramref name="direction"/> and reports the first other collider
    /// they would touch within <paramref name="maxDistance"/>, among the layers the body's layer meets.
    /// </summary>
    public bool SweepTest(Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        return Slot >= 0 && System is { } system && system.Sweep(this, direction, maxDistance, queryTriggerInteraction, out hit);
    }

    /// <summary>The point of the bounds of the body's colliders nearest to <paramref name="position"/> (its position when it has none).</summary>
    public Vector3 ClosestPointOnBounds(Vector3 position)
    {
        if (System is { } system && system.BodyBounds(this, out var bounds)) return bounds.ClosestPoint(position);
        return Position;
    }

    protected override void OnEnable() => PhysicsSystem.Of(GameObject.World).Register(this);

    protected override void OnDisable() => System?.Unregister(this);

    // A second rigid body on the object may come first once this one is gone.
    protected override void OnDestroy() => Transform.ForgetAttachedBodies();

    protected override void OnCloned()
    {
        System = null;
        Slot = -1;
        own = null;
        ClearForces();
        movePosition = null;
        moveRotation = null;
        warned = false;
    }

    /// <summary>One fixed step of <paramref name="dt"/> seconds.</summary>
    internal void Integrate(float dt, Vector3 gravity)
    {
        if (isKinematic)
        {
            ApplyMoves();
            ClearForces();
            return;
        }

        float inverseMass = 1f / mass;
        var v = velocity + (force * inverseMass + acceleration + (UseGravity ? gravity : Vector3.Zero)) * dt + impulse * inverseMass + velocityChange;
        v *= MathF.Max(0f, 1f - drag * dt);
        v = Freeze(v, Constraints, RigidbodyConstraints.FreezePositionX, RigidbodyConstraints.FreezePositionY, RigidbodyConstraints.FreezePositionZ);

        var w = Vector3.Zero; // a body frozen about every axis never turns, whatever pushes it: no need to work it out
        if ((Constraints & RigidbodyConstraints.FreezeRotation) != RigidbodyConstraints.FreezeRotation) w = Turn(dt);
        ClearForces();

        if (!float.IsFinite(v.X + v.Y + v.Z) || !float.IsFinite(w.X + w.Y + w.Z))
        {
            Warn("its velocity became infinite; it was stopped");
            v = w = Vector3.Zero;
        }
        velocity = v;
        angularVelocity = w;

        if (movePosition is null && v != Vector3.Zero) Own.Position += v * dt;
        if (moveRotation is null && w != Vector3.Zero)
        {
            float angle = w.Length() * dt;
            var turn = Quaternion.CreateFromAxisAngle(w / w.Length(), angle);
            Own.Rotation = Quaternion.Normalize(turn * Own.Rotation);
        }
        ApplyMoves();
    }

    /// <summary>This step's angular velocity, from the turning pushes waiting for it.</summary>
    private Vector3 Turn(float dt)
    {
        var w = angularVelocity;
        if (torque != Vector3.Zero || angularImpulse != Vector3.Zero)
        {
            var inertia = InertiaTensor;
            w += torque / inertia * dt + angularImpulse / inertia;
        }
        w += angularAcceleration * dt + angularVelocityChange;
        w *= MathF.Max(0f, 1f - angularDrag * dt);
        float spin = w.Length();
        if (spin > maxAngularVelocity) w *= maxAngularVelocity / spin;
        return Freeze(w, Constraints, RigidbodyConstraints.FreezeRotationX, RigidbodyConstraints.FreezeRotationY, RigidbodyConstraints.FreezeRotationZ);
    }

    private void ApplyMoves()
    {
        if (movePosition is { } p) Transform.Position = p;
        if (moveRotation is { } r) Transform.Rotation = r;
        movePosition = null;
        moveRotation = null;
    }

    private void ClearForces()
    {
        force = acceleration = impulse = velocityChange = Vector3.Zero;
        torque = angularAcceleration = angularImpulse = angularVelocityChange = Vector3.Zero;
    }

    private static Vector3 Freeze(Vector3 v, RigidbodyConstraints c, RigidbodyConstraints x, RigidbodyConstraints y, RigidbodyConstraints z)
    {
        if (c == RigidbodyConstraints.None) return v;
        if ((c & x) != 0) v.X = 0f;
        if ((c & y) != 0) v.Y = 0f;
        if ((c & z) != 0) v.Z = 0f;
        return v;
    }

    private Vector3 DefaultInertia()
    {
        var size = Vector3.One;
        if (System is { } system && system.BodyBounds(this, out var bounds)) size = Vector3.Max(bounds.Size, new Vector3(1e-3f));
        var sq = size * size;
        return new Vector3(sq.Y + sq.Z, sq.X + sq.Z, sq.X + sq.Y) * (mass / 12f);
    }

    private bool Finite(Vector3 v, string what)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)) return true;
        Warn($"{what} was given {v}, which is not a finite vector; ignored");
        return false;
    }

    private void Warn(string message)
    {
        if (warned) return;
        warned = true;
        Log.Warning($"{this}: {message}");
    }
}
