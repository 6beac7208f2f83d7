using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Physics;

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
    // Kept here while the body takes no part in physics; while it does, the physics holds the live copy (see S).
    private BodyState own = BodyState.Resting;
    private Vector3? inertiaTensor;
    private bool warned;

    internal PhysicsSystem? System;
    internal int Slot = -1;

    /// <summary>The live state: the physics' slot while the body takes part, its own copy otherwise.</summary>
    private ref BodyState S
    {
        get
        {
            if (Slot >= 0 && System is { } system) return ref system.StateOf(Slot);
            return ref own;
        }
    }

    /// <summary>Hands the state to the physics as the body joins it; it comes back with <see cref="TakeBack"/>.</summary>
    internal BodyState HandOver()
    {
        var state = own;
        state.Transform = Transform;
        return state;
    }

    internal void TakeBack(in BodyState state)
    {
        own = state;
        own.Transform = null;
    }

    /// <summary>Mass in kilograms; at least 1e-7.</summary>
    public float Mass
    {
        get => S.Mass;
        set => S.Mass = AtLeast(value, 1e-7f, S.Mass);
    }

    /// <summary>Linear drag per second; 0 or more.</summary>
    public float Drag
    {
        get => S.Drag;
        set => S.Drag = AtLeast(value, 0f, S.Drag);
    }

    public float AngularDrag
    {
        get => S.AngularDrag;
        set => S.AngularDrag = AtLeast(value, 0f, S.AngularDrag);
    }

    /// <summary>The fastest the body turns, in radians per second.</summary>
    public float MaxAngularVelocity
    {
        get => S.MaxAngularVelocity;
        set => S.MaxAngularVelocity = AtLeast(value, 0f, S.MaxAngularVelocity);
    }

    // A setting that is not a finite number keeps what it was; one below the floor takes the floor.
    private static float AtLeast(float value, float floor, float kept) => float.IsFinite(value) ? MathF.Max(value, floor) : kept;

    public bool UseGravity
    {
        get => S.UseGravity;
        set => S.UseGravity = value;
    }

    /// <summary>Switching kinematic on stops the body and drops the forces waiting for the next step.</summary>
    public bool IsKinematic
    {
        get => S.IsKinematic;
        set
        {
            ref var s = ref S;
            if (value && !s.IsKinematic)
            {
                s.Velocity = s.AngularVelocity = Vector3.Zero;
                s.ClearForces();
            }
            s.IsKinematic = value;
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => S.Constraints;
        set => S.Constraints = value;
    }

    /// <summary>World units per second.</summary>
    public Vector3 Velocity
    {
        get => S.Velocity;
        set
        {
            if (Finite(value, nameof(Velocity))) S.Velocity = value;
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => S.AngularVelocity;
        set
        {
            if (Finite(value, nameof(AngularVelocity))) S.AngularVelocity = value;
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
        if (!Finite(force, nameof(AddForce))) return;
        ref var s = ref S;
        if (s.IsKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: s.Force += force; break;
            case ForceMode.Acceleration: s.Acceleration += force; break;
            case ForceMode.Impulse: s.Impulse += force; break;
            case ForceMode.VelocityChange: s.VelocityChange += force; break;
            default: Log.Warning($"{this}: unknown force mode {(int)mode} ignored"); break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force given in the object's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(force), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(torque, nameof(AddTorque))) return;
        ref var s = ref S;
        if (s.IsKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: s.Torque += torque; break;
            case ForceMode.Acceleration: s.AngularAcceleration += torque; break;
            case ForceMode.Impulse: s.AngularImpulse += torque; break;
            case ForceMode.VelocityChange: s.AngularVelocityChange += torque; break;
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
        if (!Finite(position, nameof(MovePosition))) return;
        ref var s = ref S;
        s.MovePosition = position;
        s.HasMovePosition = true;
    }

    /// <summary>Turns the body to <paramref name="rotation"/> at the next fixed step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (float.IsFinite(rotation.X) && float.IsFinite(rotation.Y) && float.IsFinite(rotation.Z) && float.IsFinite(rotation.W) && rotation.LengthSquared() > 1e-12f)
        {
            ref var s = ref S;
            s.MoveRotation = Quaternion.Normalize(rotation);
            s.HasMoveRotation = true;
        }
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
        // A copy of a body taking part starts from the original's live state, which the physics holds.
        own = S;
        own.Transform = null;
        System = null;
        Slot = -1;
        own.ClearForces();
        own.HasMovePosition = own.HasMoveRotation = false;
        warned = false;
    }

    /// <summary>One fixed step of <paramref name="dt"/> seconds for the body kept in <paramref name="s"/>; <paramref name="body"/> is read only to turn it under a push or to warn.</summary>
    internal static void Integrate(ref BodyState s, Rigidbody body, float dt, Vector3 gravity)
    {
        if (s.IsKinematic)
        {
            ApplyMoves(ref s);
            s.ClearForces();
            return;
        }

        float inverseMass = 1f / s.Mass;
        var v = s.Velocity + (s.Force * inverseMass + s.Acceleration + (s.UseGravity ? gravity : Vector3.Zero)) * dt + s.Impulse * inverseMass + s.VelocityChange;
        v *= MathF.Max(0f, 1f - s.Drag * dt);
        v = Freeze(v, s.Constraints, RigidbodyConstraints.FreezePositionX, RigidbodyConstraints.FreezePositionY, RigidbodyConstraints.FreezePositionZ);

        var w = Vector3.Zero; // a body frozen about every axis never turns, whatever pushes it: no need to work it out
        if ((s.Constraints & RigidbodyConstraints.FreezeRotation) != RigidbodyConstraints.FreezeRotation) w = Turn(ref s, body, dt);
        s.ClearForces();

        if (!float.IsFinite(v.X + v.Y + v.Z) || !float.IsFinite(w.X + w.Y + w.Z))
        {
            body.Warn("its velocity became infinite; it was stopped");
            v = w = Vector3.Zero;
        }
        s.Velocity = v;
        s.AngularVelocity = w;

        var t = s.Transform!;
        if (!s.HasMovePosition && v != Vector3.Zero) t.Position += v * dt;
        if (!s.HasMoveRotation && w != Vector3.Zero)
        {
            float angle = w.Length() * dt;
            var turn = Quaternion.CreateFromAxisAngle(w / w.Length(), angle);
            t.Rotation = Quaternion.Normalize(turn * t.Rotation);
        }
        ApplyMoves(ref s);
    }

    /// <summary>This step's angular velocity, from the turning pushes waiting for it.</summary>
    private static Vector3 Turn(ref BodyState s, Rigidbody body, float dt)
    {
        var w = s.AngularVelocity;
        if (s.Torque != Vector3.Zero || s.AngularImpulse != Vector3.Zero)
        {
            var inertia = body.InertiaTensor;
            w += s.Torque / inertia * dt + s.AngularImpulse / inertia;
        }
        w += s.AngularAcceleration * dt + s.AngularVelocityChange;
        w *= MathF.Max(0f, 1f - s.AngularDrag * dt);
        float spin = w.Length();
        if (spin > s.MaxAngularVelocity) w *= s.MaxAngularVelocity / spin;
        return Freeze(w, s.Constraints, RigidbodyConstraints.FreezeRotationX, RigidbodyConstraints.FreezeRotationY, RigidbodyConstraints.FreezeRotationZ);
    }

    private static void ApplyMoves(ref BodyState s)
    {
        if (s.HasMovePosition) s.Transform!.Position = s.MovePosition;
        if (s.HasMoveRotation) s.Transform!.Rotation = s.MoveRotation;
        s.HasMovePosition = s.HasMoveRotation = false;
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
        return new Vector3(sq.Y + sq.Z, sq.X + sq.Z, sq.X + sq.Y) * (S.Mass / 12f);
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
