namespace Game.Battle.Actors;

/// <summary>The few physics calls an actor makes, in one place.</summary>
internal static class RolePhysics
{
    /// <summary>The world centre of the bounding box of the object's collider, when it has one.</summary>
    public static bool TryGetColliderCenter(GameObject gameObject, out Vector3 center)
    {
        if (gameObject.GetComponent<Collider>() is { } collider)
        {
            center = collider.Bounds.Center;
            return true;
        }
        center = default;
        return false;
    }

    /// <summary>Switches off every collider of the object and of its active children.</summary>
    public static void DisableColliders(GameObject gameObject)
    {
        foreach (var collider in gameObject.GetComponentsInChildren<Collider>()) collider.Enabled = false;
    }

    /// <summary>Destroys the object's constant force and rigid body, where present.</summary>
    public static void RemoveBodies(GameObject gameObject)
    {
        GameObject.Destroy(gameObject.GetComponent<ConstantForce>());
        GameObject.Destroy(gameObject.GetComponent<Rigidbody>());
    }

    /// <summary>Switches on every box collider of the object and of its active children.</summary>
    public static void EnableBoxColliders(GameObject gameObject)
    {
        foreach (var box in gameObject.GetComponentsInChildren<BoxCollider>()) box.Enabled = true;
    }
}
