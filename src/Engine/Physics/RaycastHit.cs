using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>What a ray cast or sweep touched first: the collider, the point, the surface normal and the distance.</summary>
public struct RaycastHit
{
    public Vector3 Point { get; internal set; }
    public Vector3 Normal { get; internal set; }
    public float Distance { get; internal set; }

    /// <summary>The collider that was hit; null for an empty record.</summary>
    public Collider? Collider { get; internal set; }

    public Transform? Transform => Collider?.Transform;
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    public override readonly string ToString() => Collider is null ? "no hit" : $"{Collider} at {Point} ({Distance})";
}
