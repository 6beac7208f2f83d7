namespace Game.Battle.Actors;

/// <summary>
/// The few physics calls an actor makes, in one place. Until the physics layer is merged an object has no
/// colliders or rigid bodies, so these find nothing and do nothing.
/// </summary>
internal static class RolePhysics
{
    /// <summary>The world centre of the bounding box of the object's collider, when it has one.</summary>
    public static bool TryGetColliderCenter(GameObject gameObject, out Vector3 center)
    {
        // With physics: the first Collider on the object, its Bounds.Center.
        center = default;
        return false;
    }

    /// <summary>Switches off every collider of the object and of its active children.</summary>
    public static void DisableColliders(GameObject gameObject)
    {
        // With physics: foreach Collider in GetComponentsInChildren<Collider>() -> Enabled = false.
    }

    /// <summary>Destroys the object's constant force and rigid body, where present.</summary>
    public static void RemoveBodies(GameObject gameObject)
    {
        // With physics: GameObject.Destroy(ConstantForce), then GameObject.Destroy(Rigidbody).
    }

    /// <summary>Switches on every box collider of the object and of its active children.</summary>
    public static void EnableBoxColliders(GameObject gameObject)
    {
        // With physics: foreach BoxCollider in GetComponentsInChildren<BoxCollider>() -> Enabled = true.
    }
}
