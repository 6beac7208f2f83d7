/*
 * Answers ray casts, overlap tests and rigid body sweeps by walking the collider slots from 0 up.
 * The single-hit queries carry the nearest distance so far from one collider to the next, while
 * the list queries gather first and sort afterwards. Those lists are the system's own scratch
 * lists, cleared at the start of a call, so a caller must finish with a result before the list is
 * filled again. A ray or probe that fails its validity check gives no hit or an empty list.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Physics;

// Each query in its plain form, testing every collider. The broad phase must give exactly what these give
// (nearest first, ties to the collider that takes part longest in its slot order); tests hold the two side
// by side, and the benchmarks measure the broad phase against them.
public sealed partial class PhysicsSystem
{
    internal bool RaycastEveryCollider(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q, out RaycastHit hit)
    {
        hit = default;
        if (!ValidRay(ref origin, ref direction, maxDistance)) return false;
        bool triggers = HitsTriggers(q);
        float best = maxDistance;
        for (int i = 0; i < colliderCount; i++)
        {
            var c = colliders[i];
            if (!Queryable(c, layerMask, triggers)) continue;
            // The limit passed in is the nearest hit so far, not maxDistance, so farther colliders
            // can drop out inside the shape test.
            if (!Geometry.Raycast(c.Shape, origin, direction, best, out float distance, out var normal)) continue;
            // An equal distance keeps the earlier slot: with hits at 7 in slots 3 and 5, slot 3
            // stays. The null check lets a first hit at exactly maxDistance count, since best
            // still equals it then.
            if (hit.Collider is not null && distance >= best) continue;
            best = distance;
            hit = new RaycastHit { Collider = c, Distance = distance, Point = origin + direction * distance, Normal = normal };
        }
        return hit.Collider is not null;
    }

    /// <summary>Every hit along the ray into the scratch list, nearest first, testing every collider.</summary>
    internal List<RaycastHit> RaycastAllEveryCollider(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        hitScratch.Clear();
        if (!ValidRay(ref origin, ref direction, maxDistance)) return hitScratch;
        bool triggers = HitsTriggers(q);
        for (int i = 0; i < colliderCount; i++)
        {
            var c = colliders[i];
            if (!Queryable(c, layerMask, triggers)) continue;
            if (Geometry.Raycast(c.Shape, origin, direction, maxDistance, out float distance, out var normal))
                hitScratch.Add(new RaycastHit { Collider = c, Distance = distance, Point = origin + direction * distance, Normal = normal });
        }
        // The span sort is not stable, so HitOrder settles equal distances by physics id. That can
        // differ from slot order, because a collider leaving moves the last one into its slot.
        CollectionsMarshal.AsSpan(hitScratch).Sort(HitOrder);
        return hitScratch;
    }

    /// <summary>Every collider overlapping <paramref name="probe"/> into the scratch list, in physics-id order, testing every collider.</summary>
    internal List<Collider> OverlapEveryCollider(in ColliderShape probe, int layerMask, QueryTriggerInteraction q)
    {
        colliderScratch.Clear();
        if (!probe.Valid) return colliderScratch;
        bool triggers = HitsTriggers(q);
        for (int i = 0; i < colliderCount; i++)
        {
            var c = colliders[i];
            // The box test comes first to spare distant colliders the exact overlap test.
            if (Queryable(c, layerMask, triggers) && Geometry.AabbOverlap(probe, c.Shape) && Geometry.Overlaps(probe, c.Shape)) colliderScratch.Add(c);
        }
        CollectionsMarshal.AsSpan(colliderScratch).Sort(IdOrder);
        return colliderScratch;
    }

    internal bool SweepEveryCollider(Rigidbody body, Vector3 direction, float maxDistance, QueryTriggerInteraction q, out RaycastHit hit)
    {
        hit = default;
        // Only there to satisfy ValidRay; the sweep starts from where the body's shapes stand.
        var origin = Vector3.Zero;
        if (!ValidRay(ref origin, ref direction, maxDistance)) return false;
        bool triggers = HitsTriggers(q);
        // Shared by all of the body's colliders, so the result is the nearest hit of the whole
        // body.
        float best = maxDistance;
        for (int i = 0; i < colliderCount; i++)
        {
            var mover = colliders[i];
            if (mover.AttachedRigidbody != body) continue;
            mover.RefreshShape();
            if (!mover.Shape.Valid) continue;
            int moverLayer = LayerCollisionMatrix.Normalize(mover.GameObject.Layer);
            for (int j = 0; j < colliderCount; j++)
            {
                var c = colliders[j];
                if (c.IsTrigger && !triggers) continue;
                // Layers are judged by the collision matrix from the moving collider's layer, as a
                // sweep takes no mask.
                if (!layers.Collides(moverLayer, LayerCollisionMatrix.Normalize(c.GameObject.Layer))) continue;
                if (c.AttachedRigidbody == body) continue;
                c.RefreshShape();
                if (!c.Shape.Valid) continue;
                if (!Geometry.Sweep(mover.Shape, direction, best, c.Shape, out float distance, out var normal)) continue;
                if (hit.Collider is not null && distance >= best) continue;
                best = distance;
                // The point on the struck shape closest to the mover's centre, once moved to the
                // hit distance.
                var contact = Geometry.ClosestPoint(c.Shape, mover.Shape.Center + direction * distance);
                hit = new RaycastHit { Collider = c, Distance = distance, Point = contact, Normal = normal };
            }
        }
        return hit.Collider is not null;
    }
}
