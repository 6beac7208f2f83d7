using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// The physics of one world, stepped at every fixed step after the behaviours' fixed updates:
/// <list type="number">
/// <item>constant forces push their rigid bodies, and every rigid body moves (see <see cref="Rigidbody"/>);</item>
/// <item>the colliders are hashed into square cells of the ground plane and every pair that overlaps, holds
/// a trigger and whose layers meet is found (colliders of one object or one rigid body never pair);</item>
/// <item>trigger events are sent: first the exits, then the enters, then the stays, each in the order of
/// the pairs' physics ids, which are handed out as colliders are enabled.</item>
/// </list>
/// A pair whose collider was disabled, whose object was deactivated or destroyed (or is being destroyed)
/// is dropped without an exit; once the collider takes part again the pair enters again. Events go to
/// every enabled <see cref="ITriggerReceiver"/> on the collider's object and, when its rigid body sits on
/// another object, on that one too; the first collider of the pair hears first.
/// </summary>
public sealed class PhysicsSystem : EngineSystem
{
    /// <summary>A collider reaching into more cells than this is tested against everything instead of hashed.</summary>
    private const int OversizeCells = 64;

    private enum TriggerEvent { Enter, Stay, Exit }

    private static PhysicsSystem? latest;

    private readonly World world;
    private readonly LayerCollisionMatrix layers = new();
    private readonly SpatialGrid grid = new();
    private Collider[] colliders = new Collider[64];
    private Rigidbody[] bodies = new Rigidbody[32];
    private ConstantForce[] forces = new ConstantForce[16];
    private BroadPhaseProxy[] proxies = new BroadPhaseProxy[64];
    private int[] oversize = new int[8];
    private ContactPair[] current = new ContactPair[64];
    private ContactPair[] previous = new ContactPair[64];
    private ulong[] currentKeys = new ulong[64];
    private ulong[] previousKeys = new ulong[64];
    private ContactPair[] exits = new ContactPair[16];
    private int colliderCount, bodyCount, forceCount, oversizeCount, currentCount, previousCount, exitCount;
    private readonly List<RaycastHit> hitScratch = new();
    private readonly List<Collider> colliderScratch = new();
    private uint nextId = 1;
    private float cellSize = 2f;
    private Vector3 gravity = new(0f, -9.81f, 0f);

    public PhysicsSystem(World world) => this.world = world;

    /// <summary>The physics of <paramref name="world"/>, made on first use.</summary>
    public static PhysicsSystem Of(World world)
    {
        var known = latest;
        if (known is not null && known.world == world && !known.disposed) return known;
        var system = world.GetSystem<PhysicsSystem>() ?? world.AddSystem(new PhysicsSystem(world));
        latest = system;
        return system;
    }

    /// <summary>After other fixed-step services, so it sees where they put things.</summary>
    public override int Order => 100;

    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            if (float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z)) gravity = value;
            else Log.Warning($"physics: gravity {value} is not a finite vector; kept {gravity}");
        }
    }

    /// <summary>Whether ray casts and overlap tests report triggers when they are not told.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>The side of a broad-phase cell in world units.</summary>
    public float CellSize
    {
        get => cellSize;
        set
        {
            if (float.IsFinite(value) && value > 1e-3f) cellSize = value;
            else Log.Warning($"physics: cell size {value} refused; kept {cellSize}");
        }
    }

    public int ColliderCount => colliderCount;
    public int RigidbodyCount => bodyCount;

    /// <summary>How many overlapping pairs the last step found.</summary>
    public int ContactCount => previousCount;

    internal int RigidbodyVersion { get; private set; }

    private bool disposed;

    // ---- layers ----

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 >= 32 || (uint)layer2 >= 32)
        {
            Log.Warning($"physics: layers {layer1} and {layer2} must lie between 0 and 31");
            return;
        }
        layers.Set(layer1, layer2, !ignore);
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        (uint)layer1 < 32 && (uint)layer2 < 32 && !layers.Collides(layer1, layer2);

    /// <summary>The mask of every layer that <paramref name="layer"/> meets.</summary>
    public int GetLayerCollisionMask(int layer) => (uint)layer < 32 ? layers.MaskOf(layer) : 0;

    // ---- registration ----

    internal void Register(Collider c)
    {
        if (c.Slot >= 0) return;
        c.System = this;
        c.PhysicsId = NextId();
        c.Slot = colliderCount;
        Add(ref colliders, ref colliderCount, c);
    }

    internal void Unregister(Collider c)
    {
        if (c.Slot < 0 || c.System != this) return;
        int slot = c.Slot;
        var last = colliders[--colliderCount];
        colliders[slot] = last;
        last.Slot = slot;
        colliders[colliderCount] = null!;
        c.Slot = -1;
        c.PhysicsId = 0;
    }

    internal void Register(Rigidbody b)
    {
        if (b.Slot >= 0) return;
        b.System = this;
        b.Slot = bodyCount;
        Add(ref bodies, ref bodyCount, b);
        RigidbodyVersion++;
    }

    internal void Unregister(Rigidbody b)
    {
        if (b.Slot < 0 || b.System != this) return;
        int slot = b.Slot;
        var last = bodies[--bodyCount];
        bodies[slot] = last;
        last.Slot = slot;
        bodies[bodyCount] = null!;
        b.Slot = -1;
        RigidbodyVersion++;
    }

    internal void Register(ConstantForce f)
    {
        if (f.Slot >= 0) return;
        f.System = this;
        f.Slot = forceCount;
        Add(ref forces, ref forceCount, f);
    }

    internal void Unregister(ConstantForce f)
    {
        if (f.Slot < 0 || f.System != this) return;
        int slot = f.Slot;
        var last = forces[--forceCount];
        forces[slot] = last;
        last.Slot = slot;
        forces[forceCount] = null!;
        f.Slot = -1;
    }

    private uint NextId()
    {
        uint id = nextId++;
        if (nextId == 0) nextId = 1; // after four billion enables; ids then only need to differ from live ones
        return id;
    }

    private static void Add<T>(ref T[] array, ref int count, T item)
    {
        if (count == array.Length) Array.Resize(ref array, array.Length * 2);
        array[count++] = item;
    }

    // ---- the step ----

    protected internal override void FixedStep() => Step(world.Clock.FixedDeltaTime);

    /// <summary>One physics step of <paramref name="dt"/> seconds.</summary>
    internal void Step(float dt)
    {
        for (int i = 0; i < forceCount; i++) forces[i].Apply();
        for (int i = 0; i < bodyCount; i++) bodies[i].Integrate(dt, gravity);
        FindContacts();
        SendEvents();
    }

    private void FindContacts()
    {
        float inverseCell = 1f / cellSize;
        long cells = 0;
        oversizeCount = 0;
        if (proxies.Length < colliderCount) proxies = new BroadPhaseProxy[colliders.Length];
        for (int i = 0; i < colliderCount; i++)
        {
            var c = colliders[i];
            c.RefreshShape();
            ref var p = ref proxies[i];
            p.Id = c.PhysicsId;
            p.IsTrigger = c.IsTrigger;
            p.Layer = LayerCollisionMatrix.Normalize(c.GameObject.Layer);
            p.InBroadPhase = c.Shape.Valid;
            if (!c.Shape.Valid)
            {
                if (!c.WarnedInvalid) Log.Warning($"physics: {c} has a position, turn or size that is not a finite number; it touches nothing");
                c.WarnedInvalid = true;
                continue;
            }
            Vector3 min = c.Shape.Min, max = c.Shape.Max;
            (p.MinX, p.MinY, p.MinZ, p.MaxX, p.MaxY, p.MaxZ) = (min.X, min.Y, min.Z, max.X, max.Y, max.Z);
            p.CellX0 = Cell(min.X, inverseCell);
            p.CellZ0 = Cell(min.Z, inverseCell);
            p.CellX1 = Cell(max.X, inverseCell);
            p.CellZ1 = Cell(max.Z, inverseCell);
            long span = ((long)p.CellX1 - p.CellX0 + 1) * ((long)p.CellZ1 - p.CellZ0 + 1);
            p.Oversize = span > OversizeCells;
            if (p.Oversize) Add(ref oversize, ref oversizeCount, i);
            else cells += span;
        }

        grid.Reset((int)Math.Min(cells, int.MaxValue / 4));
        for (int i = 0; i < colliderCount; i++)
        {
            ref var p = ref proxies[i];
            if (!p.InBroadPhase || p.Oversize) continue;
            for (int x = p.CellX0; x <= p.CellX1; x++)
                for (int z = p.CellZ0; z <= p.CellZ1; z++)
                    grid.Add(x, z, i);
        }

        currentCount = 0;
        for (int i = 0; i < colliderCount; i++)
        {
            ref var t = ref proxies[i];
            if (!t.IsTrigger || !t.InBroadPhase) continue;
            int meets = layers.MaskOf(t.Layer);
            if (t.Oversize)
            {
                for (int j = 0; j < colliderCount; j++)
                {
                    ref var c = ref proxies[j];
                    if (j == i || !c.InBroadPhase || (c.IsTrigger && c.Id < t.Id) || (meets & (1 << c.Layer)) == 0 || !t.Overlaps(c)) continue;
                    Consider(i, j);
                }
                continue;
            }
            for (int x = t.CellX0; x <= t.CellX1; x++)
            {
                for (int z = t.CellZ0; z <= t.CellZ1; z++)
                {
                    for (int e = grid.First(x, z); e >= 0; e = grid.Next(e))
                    {
                        int j = grid.ItemAt(e);
                        ref var c = ref proxies[j];
                        if (j == i || (c.IsTrigger && c.Id < t.Id) || (meets & (1 << c.Layer)) == 0) continue;
                        // A pair shares several cells; take it only in the first cell of their common area.
                        if (x != Math.Max(t.CellX0, c.CellX0) || z != Math.Max(t.CellZ0, c.CellZ0) || !t.Overlaps(c)) continue;
                        Consider(i, j);
                    }
                }
            }
            for (int k = 0; k < oversizeCount; k++)
            {
                int j = oversize[k];
                ref var c = ref proxies[j];
                if (j == i || (c.IsTrigger && c.Id < t.Id) || (meets & (1 << c.Layer)) == 0 || !t.Overlaps(c)) continue;
                Consider(i, j);
            }
        }
    }

    private static int Cell(float v, float inverseCell) => (int)Math.Clamp(MathF.Floor(v * inverseCell), -1e9f, 1e9f);

    /// <summary>The narrow phase for two colliders whose bounds touch and whose layers meet.</summary>
    private void Consider(int i, int j)
    {
        Collider a = colliders[i], b = colliders[j];
        if (a.GameObject == b.GameObject) return;
        var body = a.AttachedRigidbody;
        if (body is not null && body == b.AttachedRigidbody) return;
        if (!Geometry.Overlaps(a.Shape, b.Shape)) return;

        if (a.PhysicsId > b.PhysicsId) (a, b) = (b, a);
        if (currentCount == current.Length)
        {
            Array.Resize(ref current, current.Length * 2);
            Array.Resize(ref currentKeys, current.Length);
        }
        ulong key = ContactPair.KeyOf(a.PhysicsId, b.PhysicsId);
        currentKeys[currentCount] = key;
        current[currentCount++] = new ContactPair { Key = key, A = a, B = b, IsNew = true };
    }

    private void SendEvents()
    {
        new Span<ulong>(currentKeys, 0, currentCount).Sort(new Span<ContactPair>(current, 0, currentCount));

        exitCount = 0;
        int i = 0, j = 0;
        while (i < currentCount || j < previousCount)
        {
            if (j >= previousCount || (i < currentCount && current[i].Key < previous[j].Key))
            {
                current[i++].IsNew = true;
            }
            else if (i >= currentCount || previous[j].Key < current[i].Key)
            {
                if (exitCount == exits.Length) Array.Resize(ref exits, exits.Length * 2);
                exits[exitCount++] = previous[j++];
            }
            else
            {
                current[i++].IsNew = false;
                j++;
            }
        }

        // Keep this step's pairs before any callback runs, so colliders switched on or off inside one are seen next step.
        Array.Clear(previous, 0, previousCount);
        (previous, current) = (current, previous);
        (previousKeys, currentKeys) = (currentKeys, previousKeys);
        previousCount = currentCount;
        currentCount = 0;

        for (int k = 0; k < exitCount; k++) Send(TriggerEvent.Exit, exits[k]);
        Array.Clear(exits, 0, exitCount);
        int count = previousCount;
        for (int k = 0; k < count; k++)
            if (previous[k].IsNew) Send(TriggerEvent.Enter, previous[k]);
        for (int k = 0; k < count; k++)
            if (!previous[k].IsNew) Send(TriggerEvent.Stay, previous[k]);
    }

    private void Send(TriggerEvent kind, in ContactPair pair)
    {
        SendTo(kind, pair.A, pair.B, pair.IdA, pair.IdB);
        SendTo(kind, pair.B, pair.A, pair.IdB, pair.IdA);
    }

    /// <summary>Tells the receivers of <paramref name="self"/> about <paramref name="other"/>.</summary>
    private void SendTo(TriggerEvent kind, Collider self, Collider other, uint selfId, uint otherId)
    {
        if (!Live(self, selfId) || !Live(other, otherId)) return;
        var owner = self.GameObject;
        SendToObject(kind, owner, self, other, selfId, otherId);
        var body = self.AttachedRigidbody;
        if (body is not null && body.GameObject != owner) SendToObject(kind, body.GameObject, self, other, selfId, otherId);
    }

    private void SendToObject(TriggerEvent kind, GameObject target, Collider self, Collider other, uint selfId, uint otherId)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ITriggerReceiver receiver || components[i] is not Behaviour { IsActiveAndEnabled: true } behaviour) continue;
            if (!Live(self, selfId) || !Live(other, otherId)) return;
            try
            {
                switch (kind)
                {
                    case TriggerEvent.Enter: receiver.OnTriggerEnter(other); break;
                    case TriggerEvent.Stay: receiver.OnTriggerStay(other); break;
                    default: receiver.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"OnTrigger{kind} of {behaviour} failed");
            }
        }
    }

    /// <summary>The collider still takes part under the same id, and neither it nor a parent is being destroyed.</summary>
    private static bool Live(Collider c, uint id)
    {
        if (c.PhysicsId != id || c.IsDestroyed) return false;
        for (var t = c.Transform; t is not null; t = t.Parent)
            if (t.GameObject.IsDestroying || t.GameObject.IsDestroyed) return false;
        return true;
    }

    // ---- queries ----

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

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q, out RaycastHit hit)
    {
        hit = default;
        if (!ValidRay(ref origin, ref direction, maxDistance)) return false;
        bool triggers = HitsTriggers(q);
        float best = maxDistance;
        for (int i = 0; i < colliderCount; i++)
        {
            var c = colliders[i];
            if (!Queryable(c, layerMask, triggers)) continue;
            if (!Geometry.Raycast(c.Shape, origin, direction, best, out float distance, out var normal)) continue;
            if (hit.Collider is not null && distance >= best) continue;
            best = distance;
            hit = new RaycastHit { Collider = c, Distance = distance, Point = origin + direction * distance, Normal = normal };
        }
        return hit.Collider is not null;
    }

    /// <summary>Every hit along the ray into the scratch list, nearest first.</summary>
    private List<RaycastHit> RaycastEvery(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q)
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
        CollectionsMarshal.AsSpan(hitScratch).Sort(new HitOrder());
        return hitScratch;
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

    /// <summary>Every collider overlapping <paramref name="probe"/> into the scratch list, in physics-id order.</summary>
    private List<Collider> OverlapEvery(in ColliderShape probe, int layerMask, QueryTriggerInteraction q)
    {
        colliderScratch.Clear();
        if (!probe.Valid) return colliderScratch;
        bool triggers = HitsTriggers(q);
        for (int i = 0; i < colliderCount; i++)
        {
            var c = colliders[i];
            if (Queryable(c, layerMask, triggers) && Geometry.AabbOverlap(probe, c.Shape) && Geometry.Overlaps(probe, c.Shape)) colliderScratch.Add(c);
        }
        CollectionsMarshal.AsSpan(colliderScratch).Sort(new IdOrder());
        return colliderScratch;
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

    internal bool Sweep(Rigidbody body, Vector3 direction, float maxDistance, QueryTriggerInteraction q, out RaycastHit hit)
    {
        hit = default;
        var origin = Vector3.Zero;
        if (!ValidRay(ref origin, ref direction, maxDistance)) return false;
        bool triggers = HitsTriggers(q);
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
                if (!layers.Collides(moverLayer, LayerCollisionMatrix.Normalize(c.GameObject.Layer))) continue;
                if (c.AttachedRigidbody == body) continue;
                c.RefreshShape();
                if (!c.Shape.Valid) continue;
                if (!Geometry.Sweep(mover.Shape, direction, best, c.Shape, out float distance, out var normal)) continue;
                if (hit.Collider is not null && distance >= best) continue;
                best = distance;
                var contact = Geometry.ClosestPoint(c.Shape, mover.Shape.Center + direction * distance);
                hit = new RaycastHit { Collider = c, Distance = distance, Point = contact, Normal = normal };
            }
        }
        return hit.Collider is not null;
    }

    /// <summary>The union of the bounds of the colliders that belong to <paramref name="body"/>.</summary>
    internal bool BodyBounds(Rigidbody body, out Bounds bounds)
    {
        bounds = default;
        bool any = false;
        for (int i = 0; i < colliderCount; i++)
        {
            var c = colliders[i];
            if (c.AttachedRigidbody != body) continue;
            c.RefreshShape();
            if (!c.Shape.Valid) continue;
            if (any) bounds.Encapsulate(c.Shape.Bounds);
            else bounds = c.Shape.Bounds;
            any = true;
        }
        return any;
    }

    private readonly struct HitOrder : IComparer<RaycastHit>
    {
        public int Compare(RaycastHit x, RaycastHit y)
        {
            int byDistance = x.Distance.CompareTo(y.Distance);
            return byDistance != 0 ? byDistance : x.Collider!.PhysicsId.CompareTo(y.Collider!.PhysicsId);
        }
    }

    private readonly struct IdOrder : IComparer<Collider>
    {
        public int Compare(Collider? x, Collider? y) => x!.PhysicsId.CompareTo(y!.PhysicsId);
    }

    public override void Dispose()
    {
        disposed = true;
        if (latest == this) latest = null;
        for (int i = 0; i < colliderCount; i++)
        {
            colliders[i].Slot = -1;
            colliders[i].PhysicsId = 0;
            colliders[i].System = null;
        }
        for (int i = 0; i < bodyCount; i++)
        {
            bodies[i].Slot = -1;
            bodies[i].System = null;
        }
        for (int i = 0; i < forceCount; i++)
        {
            forces[i].Slot = -1;
            forces[i].System = null;
        }
        Array.Clear(colliders);
        Array.Clear(bodies);
        Array.Clear(forces);
        Array.Clear(previous);
        colliderCount = bodyCount = forceCount = previousCount = currentCount = 0;
    }
}
