using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Physics;

// Ray casts, overlap tests and sweeps through the broad phase: each looks only into the cells it reaches
// (and at the colliders too big for the cells), and falls back to testing every collider when it would
// reach more cells than there are colliders.
public sealed partial class PhysicsSystem
{
    private int[] seen = new int[64]; // per slot: the query that last tested it
    private int queryStamp;
    private readonly List<Collider> moverScratch = new();

    private bool HitsTriggers(QueryTriggerInteraction q) => q switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => QueriesHitTriggers,
    };

    /// <summary>The collider takes part in a query with this mask, trigger rule, and has a usable shape.</summary>
    private static bool Queryable(Collider c, int layerMask, bool triggers)
    {
        if (c.IsTrigger && !triggers) return false;
        if ((layerMask & (1 << LayerCollisionMatrix.Normalize(c.GameObject.Layer))) == 0) return false;
        c.RefreshShape();
        return c.Shape.Valid;
    }

    private static bool ValidRay(ref Vector3 origin, ref Vector3 direction, float maxDistance)
    {
        if (!(maxDistance >= 0f) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        var ray = new Ray(origin, direction);
        direction = ray.Direction;
        return direction != Vector3.Zero;
    }


    /// <summary>Brings the grid up to date and starts a new round of "tested already" marks.</summary>
    private void BeginQuery()
    {
        SyncGrid();
        if (++queryStamp == 0)
        {
            Array.Clear(seen);
            queryStamp = 1;
        }
    }

    private bool FirstVisit(int slot)
    {
        if (seen[slot] == queryStamp) return false;
        seen[slot] = queryStamp;
        return true;
    }

    /// <summary>More cells than this and a query tests every collider instead.</summary>
    private int CellBudget => 2 * colliderCount + 16;

    // ---- ray casts ----

    /// <summary>The nearest hit; ties go to the collider in the lower slot, as a walk over every collider finds it.</summary>
    private struct NearestHit
    {
        public float Best;
        public int BestSlot;
        public Vector3 Normal;
    }

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q, out RaycastHit hit)
    {
        hit = default;
        if (!ValidRay(ref origin, ref direction, maxDistance)) return false;
        BeginQuery();
        bool triggers = HitsTriggers(q);
        var nearest = new NearestHit { Best = maxDistance, BestSlot = -1 };
        for (int k = 0; k < oversizeCount; k++) RayNearest(oversize[k], origin, direction, maxDistance, layerMask, triggers, ref nearest);
        if (!CellWalk.Start(this, origin, direction, maxDistance, out var walk))
        {
            for (int i = 0; i < colliderCount; i++) RayNearest(i, origin, direction, maxDistance, layerMask, triggers, ref nearest);
        }
        else
        {
            while (walk.Next(out int x, out int z, out float enter))
            {
                if (nearest.BestSlot >= 0 && enter > nearest.Best) break; // every later cell lies beyond the nearest hit
                foreach (ref readonly var e in grid.Cell(x, z)) RayNearest(e.Slot, origin, direction, maxDistance, layerMask, triggers, ref nearest);
            }
        }
        if (nearest.BestSlot < 0) return false;
        hit = new RaycastHit { Collider = colliders[nearest.BestSlot], Distance = nearest.Best, Point = origin + direction * nearest.Best, Normal = nearest.Normal };
        return true;
    }

    /// <summary>
    /// What the broad phase knows of a collider already rules it out of a query: its layer, its trigger flag,
    /// or (for <paramref name="reach"/> ≥ 0) a ray that misses its bounds within that distance. Only for
    /// colliders listed in the grid, whose entries are current once the query began.
    /// </summary>
    private bool RuledOut(int slot, int layerMask, bool triggers)
    {
        ref readonly var p = ref proxies[slot];
        return (p.IsTrigger && !triggers) || (layerMask & (1 << p.Layer)) == 0;
    }

    /// <summary>False when the ray surely misses the collider's bounds before <paramref name="reach"/>; a slightly widened box, so no hit is lost to rounding.</summary>
    private bool MayHitBounds(int slot, Vector3 origin, Vector3 inverse, float reach)
    {
        Vector3 min = bounds[slot].MinCorner, max = bounds[slot].MaxCorner;
        const float pad = 1e-3f;
        float enter = 0f, exit = reach;
        return Slab(origin.X, inverse.X, min.X - pad, max.X + pad, ref enter, ref exit)
            && Slab(origin.Y, inverse.Y, min.Y - pad, max.Y + pad, ref enter, ref exit)
            && Slab(origin.Z, inverse.Z, min.Z - pad, max.Z + pad, ref enter, ref exit);

        static bool Slab(float o, float inv, float lo, float hi, ref float enter, ref float exit)
        {
            if (float.IsInfinity(inv)) return o >= lo && o <= hi;
            float a = (lo - o) * inv, b = (hi - o) * inv;
            if (a > b) (a, b) = (b, a);
            if (a > enter) enter = a;
            if (b < exit) exit = b;
            return enter <= exit * (1f + 1e-5f) + 1e-4f;
        }
    }

    private static Vector3 Inverse(Vector3 d) =>
        new(MathF.Abs(d.X) < 1e-20f ? float.PositiveInfinity : 1f / d.X, MathF.Abs(d.Y) < 1e-20f ? float.PositiveInfinity : 1f / d.Y,
            MathF.Abs(d.Z) < 1e-20f ? float.PositiveInfinity : 1f / d.Z);

    private void RayNearest(int slot, Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool triggers, ref NearestHit nearest)
    {
        if (!FirstVisit(slot)) return;
        if (proxies[slot].InBroadPhase && (RuledOut(slot, layerMask, triggers)
            || !MayHitBounds(slot, origin, Inverse(direction), nearest.BestSlot >= 0 ? nearest.Best : maxDistance))) return;
        var c = colliders[slot];
        if (!Queryable(c, layerMask, triggers)) return;
        if (!Geometry.Raycast(c.Shape, origin, direction, maxDistance, out float distance, out var normal)) return;
        if (nearest.BestSlot >= 0 && (distance > nearest.Best || (distance == nearest.Best && slot > nearest.BestSlot))) return;
        nearest.Best = distance;
        nearest.BestSlot = slot;
        nearest.Normal = normal;
    }

    /// <summary>Every hit along the ray into the scratch list, nearest first.</summary>
    private List<RaycastHit> RaycastEvery(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        hitScratch.Clear();
        if (!ValidRay(ref origin, ref direction, maxDistance)) return hitScratch;
        BeginQuery();
        bool triggers = HitsTriggers(q);
        for (int k = 0; k < oversizeCount; k++) RayAny(oversize[k], origin, direction, maxDistance, layerMask, triggers);
        if (!CellWalk.Start(this, origin, direction, maxDistance, out var walk))
        {
            for (int i = 0; i < colliderCount; i++) RayAny(i, origin, direction, maxDistance, layerMask, triggers);
        }
        else
        {
            while (walk.Next(out int x, out int z, out _))
                foreach (ref readonly var e in grid.Cell(x, z)) RayAny(e.Slot, origin, direction, maxDistance, layerMask, triggers);
        }
        CollectionsMarshal.AsSpan(hitScratch).Sort(HitOrder);
        return hitScratch;
    }

    private void RayAny(int slot, Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool triggers)
    {
        if (!FirstVisit(slot)) return;
        if (proxies[slot].InBroadPhase && (RuledOut(slot, layerMask, triggers) || !MayHitBounds(slot, origin, Inverse(direction), maxDistance))) return;
        var c = colliders[slot];
        if (!Queryable(c, layerMask, triggers)) return;
        if (Geometry.Raycast(c.Shape, origin, direction, maxDistance, out float distance, out var normal))
            hitScratch.Add(new RaycastHit { Collider = c, Distance = distance, Point = origin + direction * distance, Normal = normal });
    }

    internal RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q) =>
        RaycastEvery(origin, direction, maxDistance, layerMask, q).ToArray();

    internal int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        var hits = RaycastEvery(origin, direction, maxDistance, layerMask, q);
        int n = Math.Min(hits.Count, results.Length);
        hits.CopyTo(0, results, 0, n);
        hits.Clear();
        return n;
    }

    /// <summary>
    /// The cells a ray crosses on the ground plane, in order along it, from where it enters the grid's
    /// occupied extent to where it leaves it or ends, each with the distance at which the ray enters it.
    /// </summary>
    private struct CellWalk
    {
        private int x, z, stepX, stepZ, x0, z0, x1, z1;
        private float tMaxX, tMaxZ, tDeltaX, tDeltaZ, tEnd, tEnter;
        private bool started;

        /// <summary>False when the walk would cross more cells than testing every collider costs; the caller then tests them all.</summary>
        public static bool Start(PhysicsSystem physics, Vector3 origin, Vector3 direction, float maxDistance, out CellWalk walk)
        {
            walk = default;
            walk.started = true; // an empty walk until set up below
            walk.tEnd = -1f;
            if (!physics.grid.Extent(out int ex0, out int ez0, out int ex1, out int ez1)) return true;
            float size = physics.cellSize;
            float tStart = 0f, tEnd = maxDistance;
            if (!Clip(origin.X, direction.X, ex0 * size, (ex1 + 1f) * size, ref tStart, ref tEnd)) return true;
            if (!Clip(origin.Z, direction.Z, ez0 * size, (ez1 + 1f) * size, ref tStart, ref tEnd)) return true;
            float reach = (MathF.Abs(direction.X) + MathF.Abs(direction.Z)) * (tEnd - tStart) / size;
            if (!(reach <= physics.CellBudget)) return false;

            float inverse = 1f / size;
            var p = origin + direction * tStart;
            walk.x = Math.Clamp(Cell(p.X, inverse), ex0, ex1);
            walk.z = Math.Clamp(Cell(p.Z, inverse), ez0, ez1);
            (walk.x0, walk.z0, walk.x1, walk.z1) = (ex0, ez0, ex1, ez1);
            Axis(origin.X, direction.X, walk.x, size, out walk.stepX, out walk.tMaxX, out walk.tDeltaX);
            Axis(origin.Z, direction.Z, walk.z, size, out walk.stepZ, out walk.tMaxZ, out walk.tDeltaZ);
            walk.tEnter = tStart;
            walk.tEnd = tEnd;
            walk.started = false;
            return true;
        }

        /// <summary>Cuts [tStart, tEnd] to where the ray lies between <paramref name="lo"/> and <paramref name="hi"/> along one axis.</summary>
        private static bool Clip(float origin, float direction, float lo, float hi, ref float tStart, ref float tEnd)
        {
            if (MathF.Abs(direction) < 1e-12f) return origin >= lo && origin <= hi;
            float a = (lo - origin) / direction, b = (hi - origin) / direction;
            if (a > b) (a, b) = (b, a);
            tStart = MathF.Max(tStart, a);
            tEnd = MathF.Min(tEnd, b);
            return tStart <= tEnd;
        }

        private static void Axis(float origin, float direction, int cell, float size, out int step, out float tMax, out float tDelta)
        {
            if (MathF.Abs(direction) < 1e-12f)
            {
                step = 0;
                tMax = tDelta = float.PositiveInfinity;
                return;
            }
            step = direction > 0f ? 1 : -1;
            float boundary = (direction > 0f ? cell + 1 : cell) * size;
            tMax = (boundary - origin) / direction;
            tDelta = size / MathF.Abs(direction);
        }

        public bool Next(out int cellX, out int cellZ, out float enter)
        {
            if (!started)
            {
                started = true;
                (cellX, cellZ, enter) = (x, z, tEnter);
                return tEnter <= tEnd;
            }
            cellX = cellZ = 0;
            enter = 0f;
            float next = MathF.Min(tMaxX, tMaxZ);
            if (!(next <= tEnd) || float.IsPositiveInfinity(next)) return false;
            if (tMaxX <= tMaxZ)
            {
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                z += stepZ;
                tMaxZ += tDeltaZ;
            }
            if (x < x0 || x > x1 || z < z0 || z > z1) return false;
            tEnter = MathF.Max(tEnter, next);
            (cellX, cellZ, enter) = (x, z, tEnter);
            return true;
        }
    }

    // ---- overlap tests ----

    /// <summary>Every collider overlapping <paramref name="probe"/> into the scratch list, in physics-id order.</summary>
    private List<Collider> OverlapEvery(in ColliderShape probe, int layerMask, QueryTriggerInteraction q)
    {
        colliderScratch.Clear();
        if (!probe.Valid) return colliderScratch;
        BeginQuery();
        bool triggers = HitsTriggers(q);
        for (int k = 0; k < oversizeCount; k++) OverlapOne(oversize[k], probe, layerMask, triggers);
        if (CellRange(probe.Min, probe.Max, out int x0, out int z0, out int x1, out int z1))
        {
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                    foreach (ref readonly var e in grid.Cell(x, z)) OverlapOne(e.Slot, probe, layerMask, triggers);
        }
        else
        {
            for (int i = 0; i < colliderCount; i++) OverlapOne(i, probe, layerMask, triggers);
        }
        CollectionsMarshal.AsSpan(colliderScratch).Sort(IdOrder);
        return colliderScratch;
    }

    private void OverlapOne(int slot, in ColliderShape probe, int layerMask, bool triggers)
    {
        if (!FirstVisit(slot)) return;
        ref readonly var p = ref proxies[slot];
        Vector3 min = bounds[slot].MinCorner, max = bounds[slot].MaxCorner;
        if (p.InBroadPhase && (RuledOut(slot, layerMask, triggers)
            || min.X > probe.Max.X || max.X < probe.Min.X || min.Y > probe.Max.Y || max.Y < probe.Min.Y || min.Z > probe.Max.Z || max.Z < probe.Min.Z)) return;
        var c = colliders[slot];
        if (Queryable(c, layerMask, triggers) && Geometry.AabbOverlap(probe, c.Shape) && Geometry.Overlaps(probe, c.Shape)) colliderScratch.Add(c);
    }

    /// <summary>The cells a box reaches, cut to the occupied extent; false when they are more than the budget.</summary>
    private bool CellRange(Vector3 min, Vector3 max, out int x0, out int z0, out int x1, out int z1)
    {
        float inverse = 1f / cellSize;
        x0 = Cell(min.X, inverse);
        z0 = Cell(min.Z, inverse);
        x1 = Cell(max.X, inverse);
        z1 = Cell(max.Z, inverse);
        if (grid.Extent(out int ex0, out int ez0, out int ex1, out int ez1))
        {
            x0 = Math.Max(x0, ex0);
            z0 = Math.Max(z0, ez0);
            x1 = Math.Min(x1, ex1);
            z1 = Math.Min(z1, ez1);
        }
        else x1 = x0 - 1; // nothing in the cells
        if (x1 < x0 || z1 < z0) return true;
        return ((long)x1 - x0 + 1) * ((long)z1 - z0 + 1) <= CellBudget;
    }

    internal Collider[] Overlap(in ColliderShape probe, int layerMask, QueryTriggerInteraction q)
    {
        var found = OverlapEvery(probe, layerMask, q).ToArray();
        colliderScratch.Clear();
        return found;
    }

    internal int OverlapNonAlloc(in ColliderShape probe, Collider[] results, int layerMask, QueryTriggerInteraction q)
    {
        var found = OverlapEvery(probe, layerMask, q);
        int n = Math.Min(found.Count, results.Length);
        found.CopyTo(0, results, 0, n);
        colliderScratch.Clear();
        return n;
    }

    // ---- sweeps ----

    internal bool Sweep(Rigidbody body, Vector3 direction, float maxDistance, QueryTriggerInteraction q, out RaycastHit hit)
    {
        hit = default;
        var origin = Vector3.Zero;
        if (!ValidRay(ref origin, ref direction, maxDistance)) return false;
        bool triggers = HitsTriggers(q);
        SyncGrid();
        var movers = CollidersOf(body);
        float best = maxDistance;
        int bestMover = -1, bestSlot = -1;
        Vector3 bestNormal = default;
        foreach (var mover in movers)
        {
            if (!mover.Shape.Valid) continue;
            if (++queryStamp == 0)
            {
                Array.Clear(seen);
                queryStamp = 1;
            }
            int moverLayer = LayerCollisionMatrix.Normalize(mover.GameObject.Layer);
            for (int k = 0; k < oversizeCount; k++) SweepOne(oversize[k]);
            var reach = direction * maxDistance;
            if (float.IsFinite(reach.X + reach.Z)
                && CellRange(Vector3.Min(mover.Shape.Min, mover.Shape.Min + reach), Vector3.Max(mover.Shape.Max, mover.Shape.Max + reach),
                    out int x0, out int z0, out int x1, out int z1))
            {
                for (int x = x0; x <= x1; x++)
                    for (int z = z0; z <= z1; z++)
                        foreach (ref readonly var e in grid.Cell(x, z)) SweepOne(e.Slot);
            }
            else
            {
                for (int j = 0; j < colliderCount; j++) SweepOne(j);
            }

            void SweepOne(int slot)
            {
                if (!FirstVisit(slot)) return;
                var c = colliders[slot];
                if (c.IsTrigger && !triggers) return;
                if (!layers.Collides(moverLayer, LayerCollisionMatrix.Normalize(c.GameObject.Layer))) return;
                if (c.AttachedRigidbody == body) return;
                c.RefreshShape();
                if (!c.Shape.Valid) return;
                if (!Geometry.Sweep(mover.Shape, direction, maxDistance, c.Shape, out float distance, out var normal)) return;
                // The first mover (by slot) and then the first target wins a tie, as a walk over every pair finds it.
                if (bestSlot >= 0 && (distance > best || (distance == best && (mover.Slot > bestMover || (mover.Slot == bestMover && slot > bestSlot))))) return;
                best = distance;
                bestMover = mover.Slot;
                bestSlot = slot;
                bestNormal = normal;
            }
        }
        if (bestSlot < 0)
        {
            movers.Clear();
            return false;
        }
        var target = colliders[bestSlot];
        var moving = colliders[bestMover];
        var contact = Geometry.ClosestPoint(target.Shape, moving.Shape.Center + direction * best);
        hit = new RaycastHit { Collider = target, Distance = best, Point = contact, Normal = bestNormal };
        movers.Clear();
        return true;
    }

    /// <summary>The colliders that belong to <paramref name="body"/>, their shapes current, in slot order.</summary>
    private List<Collider> CollidersOf(Rigidbody body)
    {
        moverScratch.Clear();
        Gather(body.GameObject.Transform);
        CollectionsMarshal.AsSpan(moverScratch).Sort(static (a, b) => a.Slot.CompareTo(b.Slot));
        return moverScratch;

        void Gather(Transform t)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not Collider { Slot: >= 0 } c || c.System != this || c.AttachedRigidbody != body) continue;
                c.RefreshShape();
                moverScratch.Add(c);
            }
            var children = t.Children;
            for (int i = 0; i < children.Count; i++) Gather(children[i]);
        }
    }

    /// <summary>The union of the bounds of the colliders that belong to <paramref name="body"/>.</summary>
    internal bool BodyBounds(Rigidbody body, out Bounds bounds)
    {
        bounds = default;
        bool any = false;
        foreach (var c in CollidersOf(body))
        {
            if (!c.Shape.Valid) continue;
            if (any) bounds.Encapsulate(c.Shape.Bounds);
            else bounds = c.Shape.Bounds;
            any = true;
        }
        moverScratch.Clear();
        return any;
    }
}
