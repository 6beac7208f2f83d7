using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>Pushes the rigid body on its object with the same force and torque at every fixed step.</summary>
public sealed class ConstantForce : Behaviour
{
    private Rigidbody? body;

    internal PhysicsSystem? System;
    internal int Slot = -1;

    /// <summary>A force in world axes, in the plain force mode.</summary>
    public Vector3 Force { get; set; }

    /// <summary>A force in the object's own axes.</summary>
    public Vector3 RelativeForce { get; set; }

    public Vector3 Torque { get; set; }
    public Vector3 RelativeTorque { get; set; }

    internal void Apply()
    {
        if (body is null || body.IsDestroyed || body.GameObject != GameObject) body = GetComponent<Rigidbody>();
        if (body is not { Slot: >= 0 }) return;
        if (Force != Vector3.Zero) body.AddForce(Force);
        if (RelativeForce != Vector3.Zero) body.AddRelativeForce(RelativeForce);
        if (Torque != Vector3.Zero) body.AddTorque(Torque);
        if (RelativeTorque != Vector3.Zero) body.AddRelativeTorque(RelativeTorque);
    }

    protected override void OnEnable() => PhysicsSystem.Of(GameObject.World).Register(this);

    protected override void OnDisable() => System?.Unregister(this);

    protected override void OnCloned()
    {
        System = null;
        Slot = -1;
        body = null;
    }
}
