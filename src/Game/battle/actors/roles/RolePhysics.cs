using Engine.Core;
using Engine.Physics;
using Game.Core;

namespace Game.Battle.Actors.Roles;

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
        gameObject.GetComponentsInChildren(colliderScratch);
        foreach (var collider in colliderScratch) collider.Enabled = false;
        colliderScratch.Clear();
    }

    /// <summary>Destroys the object's constant force and rigid body, where present.</summary>
    public static void RemoveBodies(GameObject gameObject)
    {
        GameObject.Destroy(gameObject.GetComponent<ConstantForce>());
        GameObject.Destroy(gameObject.GetComponent<Rigidbody>());
    }

    // Scratch lists of the per-attack calls below, so a release's set-up allocates nothing.
    private static readonly List<BoxCollider> boxScratch = new();
    private static readonly List<Collider> colliderScratch = new();

    /// <summary>Switches on every box collider of the object and of its active children.</summary>
    public static void EnableBoxColliders(GameObject gameObject)
    {
        gameObject.GetComponentsInChildren(boxScratch);
        foreach (var box in boxScratch) box.Enabled = true;
        boxScratch.Clear();
    }

    /// <summary>Makes every collider of the object and of its active children a trigger.</summary>
    public static void MakeTriggers(GameObject gameObject)
    {
        gameObject.GetComponentsInChildren(colliderScratch);
        foreach (var collider in colliderScratch) collider.IsTrigger = true;
        colliderScratch.Clear();
    }
}
