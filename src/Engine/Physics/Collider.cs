using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Physics;

/// <summary>
/// A volume on its object that takes part in physics while it is enabled and its object is active: trigger
/// contacts (see <see cref="ITriggerReceiver"/>), ray casts, sweeps and overlap tests. It follows its
/// object's position, rotation and world scale.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool isTrigger;
    private int shapeVersion = -1; // the transform version the shape was built at
    private bool shapeDirty = true;
    private Transform? own; // its object's transform, kept: the physics reads it for every moved collider in every step

    // Physics step bookkeeping, owned by PhysicsSystem.
    internal PhysicsSystem? System;
    internal uint PhysicsId;      // 0 while not taking part; a new id on every enable
    internal int Slot = -1;
    internal ColliderShape Shape;
    internal bool WarnedInvalid;
    internal TriggerTargets? Targets;    // the receivers of its trigger events, kept while its objects' components stay

    // The centre and size its subclass keeps, which the physics copies when they change.
    private protected ShapeSource source;

    private protected Collider() { }

    /// <summary>What its world shape is made of besides its transform.</summary>
    internal ref readonly ShapeSource Source => ref source;

    /// <summary>A trigger reports contacts and lets everything pass through it.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            System?.NoteTriggerChanged(this);
        }
    }

    /// <summary>The rigid body this collider belongs to: the first active one on its object or a parent.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (IsDestroyed || GameObject.IsDestroyed) return null;
            // While it takes part the physics keeps the answer; otherwise it is looked up afresh.
            return Slot >= 0 && System is { } system ? system.AttachedOf(Slot) : FindAttachedRigidbody();
        }
    }

    /// <summary>Walks up from the collider's object to the first object whose first rigid body takes part.</summary>
    internal Rigidbody? FindAttachedRigidbody()
    {
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Rigidbody>() is { Slot: >= 0 } body) return body;
        return null;
    }

    /// <summary>The world axis-aligned box around the collider.</summary>
    public Bounds Bounds
    {
        get
        {
            RefreshShape();
            return Shape.Bounds;
        }
    }

    /// <summary>The point of the collider nearest to <paramref name="position"/>; the position itself when it is inside.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        RefreshShape();
        return Shape.Valid ? Geometry.ClosestPoint(Shape, position) : position;
    }

    /// <summary>The point of <see cref="Bounds"/> nearest to <paramref name="position"/>.</summary>
    public Vector3 ClosestPointOnBounds(Vector3 position)
    {
        RefreshShape();
        return Shape.Valid ? Vector3.Clamp(position, Shape.Min, Shape.Max) : position;
    }

    /// <summary>Casts a ray against this collider alone, whatever its layer or trigger flag.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (Slot < 0 || ray.Direction == Vector3.Zero || !(maxDistance >= 0f)) return false;
        RefreshShape();
        if (!Shape.Valid || !Geometry.Raycast(Shape, ray.Origin, ray.Direction, maxDistance, out float distance, out var normal)) return false;
        hit = new RaycastHit { Collider = this, Distance = distance, Point = ray.GetPoint(distance), Normal = normal };
        return true;
    }

    /// <summary>Its object's transform, which never changes.</summary>
    internal Transform Own => own ??= Transform;

    /// <summary>Rebuilds the world shape when the transform or a size changed since it was last built.</summary>
    internal void RefreshShape()
    {
        if (IsDestroyed || GameObject.IsDestroyed) return;
        RefreshLiveShape();
    }

    /// <summary>
    /// <see cref="RefreshShape"/> for a collider known to be alive, as every one taking part in physics is
    /// (destroying an object switches its colliders off first): its object need not be read.
    /// </summary>
    internal void RefreshLiveShape()
    {
        int version = Own.Version;
        if (!shapeDirty && version == shapeVersion) return;
        source.Build(Own, out Shape);
        shapeVersion = version;
        shapeDirty = false;
    }

    private protected void MarkShapeDirty()
    {
        shapeDirty = true;
        System?.NoteShapeChanged(this);
    }

    protected override void OnEnable() => PhysicsSystem.Of(GameObject.World).Register(this);

    protected override void OnDisable() => System?.Unregister(this);

    protected override void OnCloned()
    {
        System = null;
        PhysicsId = 0;
        Slot = -1;
        own = null;
        shapeDirty = true;
        WarnedInvalid = false;
        Targets = null;
    }
}
