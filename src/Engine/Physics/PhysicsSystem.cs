using System.Numerics;
using Engine.Controls;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Physics;

/// <summary>
/// The physics of one world, stepped at every fixed step after the behaviours' fixed updates:
/// <list type="number">
/// <item>constant forces push their rigid bodies, and every rigid body moves (see <see cref="Rigidbody"/>);</item>
/// <item>the colliders that moved are placed again in the square cells of the ground plane, and every pair
/// that overlaps, holds a trigger and whose layers meet is found (colliders of one object or one rigid body
/// never pair);</item>
/// <item>trigger events are sent: first the exits, then the enters, then the stays, each in the order of
/// the pairs' physics ids, which are handed out as colliders are enabled.</item>
/// </list>
/// A pair whose collider was disabled, whose object was deactivated or destroyed (or is being destroyed)
/// is dropped without an exit; once the collider takes part again the pair enters again. Events go to
/// every enabled <see cref="ITriggerReceiver"/> on the collider's object and, when its rigid body sits on
/// another object, on that one too; the first collider of the pair hears first. Ray casts, overlap tests and
/// sweeps look only into the cells they cross, and give what testing every collider would give.
/// <para>What it keeps from step to step, and what makes it look again:</para>
/// <list type="bullet">
/// <item>the ground-plane grid (<see cref="SpatialGrid"/>) places again only the colliders whose transforms
/// moved; a cell lists its other colliders in runs by where their ranges start, so a trigger reads only those
/// whose first shared cell it is;</item>
/// <item>the pair search compares bounds kept per slot (<see cref="BroadPhaseBounds"/>) four lanes at a time;
/// each collider's rigid body is kept until a body above it comes or goes or its branch is hung elsewhere;</item>
/// <item>a step's pairs that were there the step before are found by key (<see cref="ContactPairIndex"/>) and
/// only the fresh ones are sorted;</item>
/// <item>per slot the trigger events keep what its receivers listen to and when its branch was last found
/// alive, asked again when the world's component or destroying stamps move (PhysicsSystem.Events.cs);</item>
/// <item>a moved collider is placed from the per-slot copy of its <see cref="ShapeSource"/> (centre, size, the
/// kept frame of axes, half extents and reach) and its transform, the frame kept while the world's turn stamp
/// stays; the copy is taken again when a size or centre is set;</item>
/// <item>a rigid body's step state (<see cref="BodyState"/>) lives in the per-slot array while it takes part.</item>
/// </list>
/// The every-collider form of each query (PhysicsSystem.Reference.cs) and the plain shape build and box test
/// (Geometry.Reference.cs) are what the tests and benchmarks hold the kept forms to, bit for bit.
/// </summary>
public sealed partial class PhysicsSystem : EngineSystem
{
    /// <summary>A collider reaching into more cells than this is tested against everything instead of hashed.</summary>
    private const int OversizeCells = 64;

    /// <summary>How far past its bounds (in cells) a collider is listed, so rounding never loses it from a cell a ray or box reaches.</summary>
    private const float CellMargin = 1e-3f;


    private static PhysicsSystem? latest;

    private readonly World world;
    private readonly LayerCollisionMatrix layers = new();
    private readonly SpatialGrid grid = new();
    private Collider[] colliders = new Collider[64];
    private Rigidbody[] bodies = new Rigidbody[32];
    private BodyState[] states = new BodyState[32]; // per body slot: the live state its step reads (see BodyState)
    private ConstantForce[] forces = new ConstantForce[16];
    private BroadPhaseProxy[] proxies = new BroadPhaseProxy[64];
    private BroadPhaseBounds[] bounds = new BroadPhaseBounds[64]; // per slot: the world box as last placed
    private int[] oversize = new int[8];                 // slots of the colliders too big for the cells
    // Per slot: what placing the collider reads (see Placing), so placing a moved one never reads the collider.
    private Placing[] placing = new Placing[64];
    // Slots to place again in the grid; the slot's own flag in queued is the truth (an entry may be left over
    // from a collider that left or moved to another slot: it is passed over). The flags lie apart from the
    // rest, so hearing of a move reads a byte.
    private int[] moved = new int[64];
    private bool[] queued = new bool[64];
    private int movedCount;
    // Per slot: the collider's rigid body, kept until a rigid body on it or above it comes or goes or the
    // collider's branch is hung elsewhere (see ForgetAttachedBodies), so a step reads no collider to know it.
    private Rigidbody?[] attachedOf = new Rigidbody?[64];
    private bool[] attachedKnown = new bool[64];
    private GameObject?[] owners = new GameObject?[64];   // per slot: the collider's object
    private ReceiverNote[] notes = new ReceiverNote[64];  // per slot: what its trigger events need to know, kept (see ReceiverNote)
    // Bumped whenever a collider leaves: slots noted before then may since belong to another collider.
    private int slotStamp;
    private ColliderShape[] shapes = new ColliderShape[64]; // per slot: the shape as last placed in the grid
    // This step's pairs as the search finds them: keys and slots only, so finding one writes no object reference;
    // the pairs in key order are then written once, with their colliders.
    private FoundPair[] found = new FoundPair[64];
    private ContactPair[] current = new ContactPair[64];  // this step's pairs in key order
    private ContactPair[] previous = new ContactPair[64]; // last step's
    private ContactPair[] exits = new ContactPair[16];
    // Most of a step's pairs were there the step before: those are found by key among last step's pairs and
    // keep their order; only the fresh ones are sorted, then both are merged.
    private readonly ContactPairIndex previousIndex = new();
    private int[] stayOf = Filled(64, -1);    // per place in previous: where this step found that pair again, or -1
    private ulong[] freshKeys = new ulong[16];
    private int[] freshPlaces = new int[16];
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
            if (float.IsFinite(value) && value > 1e-3f)
            {
                if (value == cellSize) return;
                cellSize = value;
                RebuildGrid();
            }
            else Log.Warning($"physics: cell size {value} refused; kept {cellSize}");
        }
    }

    public int ColliderCount => colliderCount;
    public int RigidbodyCount => bodyCount;

    /// <summary>How many overlapping pairs the last step found.</summary>
    public int ContactCount => previousCount;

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

    /// <summary>
    /// Makes room for <paramref name="colliderSlots"/> colliders, <paramref name="bodySlots"/> rigid bodies and as
    /// many constant forces, and <paramref name="pairSlots"/> overlapping pairs, so that a scene growing to them
    /// grows no table on the way (each growth leaves the old tables behind as garbage). Nothing shrinks, and
    /// what the tables hold stays as it is.
    /// </summary>
    public void Reserve(int colliderSlots, int bodySlots, int pairSlots)
    {
        if (colliders.Length < colliderSlots)
        {
            Array.Resize(ref colliders, colliderSlots);
            SizeSlotTables(colliderSlots);
        }
        if (moved.Length < colliderSlots) Array.Resize(ref moved, colliderSlots);
        if (bodies.Length < bodySlots) Array.Resize(ref bodies, bodySlots);
        if (states.Length < bodySlots) Array.Resize(ref states, bodySlots);
        if (forces.Length < bodySlots) Array.Resize(ref forces, bodySlots);
        if (found.Length < pairSlots) Array.Resize(ref found, pairSlots);
        if (current.Length < pairSlots) Array.Resize(ref current, pairSlots);
        if (previous.Length < pairSlots) Array.Resize(ref previous, pairSlots);
        if (freshKeys.Length < pairSlots) Array.Resize(ref freshKeys, pairSlots);
        if (freshPlaces.Length < pairSlots) Array.Resize(ref freshPlaces, pairSlots);
        if (exits.Length < pairSlots) Array.Resize(ref exits, pairSlots);
        if (stayOf.Length < pairSlots)
        {
            // Every place is -1 between steps; the new ones are too.
            int old = stayOf.Length;
            Array.Resize(ref stayOf, pairSlots);
            Array.Fill(stayOf, -1, old, pairSlots - old);
        }
    }

    // The tables kept per collider slot beside the colliders' own, sized to the colliders' room.
    private void SizeSlotTables(int slots)
    {
        Array.Resize(ref proxies, slots);
        Array.Resize(ref bounds, slots);
        Array.Resize(ref attachedOf, slots);
        Array.Resize(ref owners, slots);
        Array.Resize(ref shapes, slots);
        Array.Resize(ref placing, slots);
        Array.Resize(ref queued, slots);
        Array.Resize(ref attachedKnown, slots);
        Array.Resize(ref seen, slots);
        Array.Resize(ref notes, slots);
    }

    internal void Register(Collider c)
    {
        if (c.Slot >= 0) return;
        c.System = this;
        c.PhysicsId = NextId();
        c.Slot = colliderCount;
        Add(ref colliders, ref colliderCount, c);
        if (proxies.Length < colliders.Length) SizeSlotTables(colliders.Length);
        proxies[c.Slot] = new BroadPhaseProxy
        {
            Id = c.PhysicsId,
            IsTrigger = c.IsTrigger,
            Layer = LayerCollisionMatrix.Normalize(c.GameObject.Layer),
        };
        attachedKnown[c.Slot] = false;
        notes[c.Slot] = default;
        owners[c.Slot] = c.GameObject;
        var t = c.Transform;
        placing[c.Slot] = new Placing { Transform = t, Stale = true };
        t.SoleCollider = ++t.ColliderCount == 1 ? c : null;
        t.SoleSlot = c.Slot;
        t.Physics = this;
        Queue(c.Slot);
    }

    internal void Unregister(Collider c)
    {
        if (c.Slot < 0 || c.System != this) return;
        int slot = c.Slot;
        slotStamp++;
        TakeFromGrid(slot);
        int lastSlot = --colliderCount;
        var last = colliders[lastSlot];
        colliders[slot] = last;
        last.Slot = slot;
        colliders[lastSlot] = null!;
        if (slot != lastSlot)
        {
            ref var p = ref proxies[slot];
            p = proxies[lastSlot];
            if (p.InBroadPhase)
            {
                if (p.Oversize) oversize[Array.IndexOf(oversize, lastSlot, 0, oversizeCount)] = slot;
                else grid.Rename(lastSlot, slot, p.CellX0, p.CellZ0, p.CellX1, p.CellZ1);
            }
            bounds[slot] = bounds[lastSlot];
            attachedOf[slot] = attachedOf[lastSlot];
            attachedKnown[slot] = attachedKnown[lastSlot];
            owners[slot] = owners[lastSlot];
            shapes[slot] = shapes[lastSlot];
            notes[slot] = notes[lastSlot];
            placing[slot] = placing[lastSlot];
            if (placing[slot].Transform.SoleCollider == last) placing[slot].Transform.SoleSlot = slot;
            // Its entry in the moved list names its old slot: list it again under the new one.
            queued[slot] = queued[lastSlot];
            if (queued[slot]) AddMoved(slot);
        }
        notes[lastSlot] = default;
        proxies[lastSlot] = default;
        bounds[lastSlot] = default;
        attachedOf[lastSlot] = null;
        attachedKnown[lastSlot] = false;
        owners[lastSlot] = null;
        shapes[lastSlot] = default;
        placing[lastSlot] = default;
        queued[lastSlot] = false;
        c.Slot = -1;
        c.PhysicsId = 0;
        var t = c.Transform;
        t.SoleCollider = null;
        if (--t.ColliderCount <= 0)
        {
            t.ColliderCount = 0;
            t.Physics = null;
        }
        else if (t.ColliderCount == 1)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Collider { Slot: >= 0 } other && other.System == this) (t.SoleCollider, t.SoleSlot) = (other, other.Slot);
        }
    }

    internal void Register(Rigidbody b)
    {
        if (b.Slot >= 0) return;
        if (bodyCount == states.Length) Array.Resize(ref states, states.Length * 2);
        states[bodyCount] = b.HandOver();
        b.System = this;
        b.Slot = bodyCount;
        Add(ref bodies, ref bodyCount, b);
        b.Transform.ForgetAttachedBodies();
    }

    internal void Unregister(Rigidbody b)
    {
        if (b.Slot < 0 || b.System != this) return;
        int slot = b.Slot;
        b.TakeBack(states[slot]);
        var last = bodies[--bodyCount];
        bodies[slot] = last;
        states[slot] = states[bodyCount];
        last.Slot = slot;
        bodies[bodyCount] = null!;
        states[bodyCount] = default;
        b.Slot = -1;
        b.Transform.ForgetAttachedBodies();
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
        // One walk of the bodies' states; a body object is read only when a push turns it or to warn.
        for (int i = 0; i < bodyCount; i++) Rigidbody.Integrate(ref states[i], bodies[i], dt, gravity);
        FindContacts();
        SendEvents();
    }

    // ---- the broad phase ----

    /// <summary>Hears that a transform with colliders moved (or a parent of it did).</summary>
    internal void NoteMoved(Transform t)
    {
        // The sole collider of a transform this system hears takes part in it, at the slot the transform keeps.
        // Its world place comes along when the move left it made and it only moves, so placing it reads no transform.
        bool made = t.TryMadeShift(out var shift);
        int version = t.Version;
        if (t.SoleCollider is not null)
        {
            Heard(t.SoleSlot, made, shift, version);
            return;
        }
        var components = t.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider { Slot: >= 0 } c && c.System == this) Heard(c.Slot, made, shift, version);
    }

    private void Heard(int slot, bool made, Vector3 shift, int version)
    {
        ref var from = ref placing[slot];
        (from.Told, from.Shift, from.ShiftVersion) = (made, shift, version);
        Queue(slot);
    }

    /// <summary>Hears that an object with colliders was put on another layer.</summary>
    internal void NoteLayerChanged(GameObject go)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider { Slot: >= 0 } c && c.System == this) Retag(c);
    }

    /// <summary>Hears that a collider became a trigger or stopped being one.</summary>
    internal void NoteTriggerChanged(Collider c)
    {
        if (c.Slot >= 0 && c.System == this) Retag(c);
    }

    private void Retag(Collider c)
    {
        ref var p = ref proxies[c.Slot];
        p.IsTrigger = c.IsTrigger;
        p.Layer = LayerCollisionMatrix.Normalize(c.GameObject.Layer);
        if (p.InBroadPhase && !p.Oversize) grid.Retag(c.Slot, 1 << p.Layer, p.IsTrigger, p.CellX0, p.CellZ0, p.CellX1, p.CellZ1);
    }

    /// <summary>Hears that a collider's size or centre changed.</summary>
    internal void NoteShapeChanged(Collider c)
    {
        if (c.Slot >= 0 && c.System == this)
        {
            placing[c.Slot].Stale = true;
            Queue(c.Slot);
        }
    }

    private void Queue(int slot)
    {
        if (queued[slot]) return;
        queued[slot] = true;
        AddMoved(slot);
    }

    private void AddMoved(int slot)
    {
        if (movedCount == moved.Length) Array.Resize(ref moved, movedCount * 2);
        moved[movedCount++] = slot;
    }

    /// <summary>Places every collider that moved since the last look into the cells it now reaches.</summary>
    private void SyncGrid()
    {
        for (int k = 0; k < movedCount; k++)
        {
            int slot = moved[k];
            if (slot >= colliderCount || !queued[slot]) continue;
            queued[slot] = false;
            Place(slot);
        }
        movedCount = 0;
    }

    private void Place(int slot)
    {
        // The shape is made again from the slot's copy of the collider's centre and size, which is taken
        // afresh only when those changed, and only when the transform moved since.
        ref var from = ref placing[slot];
        ref var shape = ref shapes[slot];
        if (from.Stale) from.Source = colliders[slot].Source;
        // Every move of the transform tells this system (its version with it), so a place told at the last move
        // is where it stands now, and a shape made at that version still holds.
        if (!from.Stale && from.Told && (from.ShiftVersion == from.Version || from.Source.TryBuildShifted(from.Shift, world.TurnStamp, out shape)))
            from.Version = from.ShiftVersion;
        else
        {
            int version = from.Transform.Version;
            if (from.Stale || version != from.Version)
            {
                from.Source.Build(from.Transform, world.TurnStamp, out shape);
                from.Version = version;
                from.Stale = false;
            }
        }
        ref var p = ref proxies[slot];
        if (!shape.Valid)
        {
            TakeFromGrid(slot);
            var c = colliders[slot];
            if (!c.WarnedInvalid) Log.Warning($"physics: {c} has a position, turn or size that is not a finite number; it touches nothing");
            c.WarnedInvalid = true;
            return;
        }
        Vector3 min = shape.Min, max = shape.Max;
        float inverseCell = 1f / cellSize, margin = cellSize * CellMargin;
        int x0 = Cell(min.X - margin, inverseCell), z0 = Cell(min.Z - margin, inverseCell);
        int x1 = Cell(max.X + margin, inverseCell), z1 = Cell(max.Z + margin, inverseCell);
        bool big = ((long)x1 - x0 + 1) * ((long)z1 - z0 + 1) > OversizeCells;
        if (!p.InBroadPhase || p.Oversize != big || (!big && (x0 != p.CellX0 || z0 != p.CellZ0 || x1 != p.CellX1 || z1 != p.CellZ1)))
        {
            TakeFromGrid(slot);
            p.InBroadPhase = true;
            p.Oversize = big;
            (p.CellX0, p.CellZ0, p.CellX1, p.CellZ1) = (x0, z0, x1, z1);
            if (big) Add(ref oversize, ref oversizeCount, slot);
            else grid.Insert(new SpatialGrid.Entry { Slot = slot, Id = p.Id, X0 = x0, Z0 = z0, LayerBit = 1 << p.Layer, IsTrigger = p.IsTrigger }, x1, z1);
        }
        bounds[slot] = new BroadPhaseBounds(min, max);
    }

    private void TakeFromGrid(int slot)
    {
        ref var p = ref proxies[slot];
        if (!p.InBroadPhase) return;
        p.InBroadPhase = false;
        if (!p.Oversize)
        {
            grid.Remove(slot, p.CellX0, p.CellZ0, p.CellX1, p.CellZ1);
            return;
        }
        int at = Array.IndexOf(oversize, slot, 0, oversizeCount);
        if (at >= 0) oversize[at] = oversize[--oversizeCount];
    }

    /// <summary>Places every collider afresh, after the cells changed size.</summary>
    private void RebuildGrid()
    {
        grid.Clear();
        oversizeCount = 0;
        for (int i = 0; i < colliderCount; i++)
        {
            proxies[i].InBroadPhase = false;
            Queue(i);
        }
    }

    /// <summary>The live state of the rigid body in body slot <paramref name="slot"/>.</summary>
    internal ref BodyState StateOf(int slot) => ref states[slot];

    /// <summary>The rigid body of the collider in <paramref name="slot"/>, looked up only when it may have changed.</summary>
    internal Rigidbody? AttachedOf(int slot)
    {
        if (attachedKnown[slot]) return attachedOf[slot];
        attachedKnown[slot] = true;
        return attachedOf[slot] = colliders[slot].FindAttachedRigidbody();
    }

    /// <summary>Hears that the rigid body of the colliders on <paramref name="t"/> may have changed.</summary>
    internal void ForgetAttachedBodies(Transform t)
    {
        if (t.SoleCollider is { } sole)
        {
            if (sole.System == this) Forget(sole.Slot);
            return;
        }
        var components = t.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider { Slot: >= 0 } c && c.System == this) Forget(c.Slot);
    }

    // The rigid body, the receivers and the branch's parents may all have changed.
    private void Forget(int slot)
    {
        attachedKnown[slot] = false;
        notes[slot] = default;
    }

    private void FindContacts()
    {
        SyncGrid();
        currentCount = 0;

        // Pairs within the cells: each cell pairs its triggers (listed first) with what it lists. A pair is taken
        // only in the first cell of their common area, where one of them starts its row of cells and one its
        // column; the cell lists its other colliders by where they start, so a trigger reads only those that
        // can make this cell the first (see SpatialGrid). A pair is narrowed as from its trigger's side (the one
        // of lower id when both are).
        var boxes = bounds;
        for (int cell = 0, cells = grid.CellSpan; cell < cells; cell++)
        {
            var entries = grid.CellAt(cell, out int x, out int z, out var runs);
            int triggers = runs[0];
            if (triggers == 0 || entries.Length < 2) continue;
            int triggerLayers = 0;
            for (int a = 0; a < triggers; a++) triggerLayers |= entries[a].LayerBit;
            for (int a = 0; a < triggers; a++)
            {
                ref readonly var t = ref entries[a];
                int meets = layers.MaskOf(LayerOfBit(t.LayerBit));
                ref readonly var tBox = ref boxes[t.Slot];
                int tx0 = t.X0, tz0 = t.Z0;
                // Other triggers after this one, unless no trigger here is on a layer this one meets.
                if ((meets & triggerLayers) != 0)
                {
                    for (int b = a + 1; b < triggers; b++)
                    {
                        ref readonly var c = ref entries[b];
                        if ((meets & c.LayerBit) == 0) continue;
                        // Both tests are taken together, as most candidates fail one of them at random.
                        if (!((x == Math.Max(tx0, c.X0)) & (z == Math.Max(tz0, c.Z0)) & tBox.Overlaps(boxes[c.Slot]))) continue;
                        // Two triggers: the one of lower id looks at the pair (the layer matrix is symmetric).
                        if (c.Id < t.Id) Consider(c.Slot, t.Slot);
                        else Consider(t.Slot, c.Slot);
                    }
                }
                // The other colliders: starting in this column, the trigger may meet those starting in this row or
                // in both; starting in this row, those in this column or both; in neither, only those in both.
                int from, to;
                if (tx0 == x) (from, to) = tz0 == z ? (triggers, runs[4]) : (triggers, runs[2]);
                else (from, to) = tz0 == z ? (runs[1], runs[3]) : (runs[1], runs[2]);
                for (int b = from; b < to; b++)
                {
                    ref readonly var c = ref entries[b];
                    if (((meets & c.LayerBit) != 0) & tBox.Overlaps(boxes[c.Slot])) Consider(t.Slot, c.Slot);
                }
            }
        }

        // Pairs with the colliders too big for the cells.
        if (oversizeCount == 0) return;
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
                    if (j == i || !c.InBroadPhase || (c.IsTrigger && c.Id < t.Id) || (meets & (1 << c.Layer)) == 0 || !bounds[i].Overlaps(bounds[j])) continue;
                    Consider(i, j);
                }
                continue;
            }
            for (int k = 0; k < oversizeCount; k++)
            {
                int j = oversize[k];
                ref var c = ref proxies[j];
                if (j == i || (c.IsTrigger && c.Id < t.Id) || (meets & (1 << c.Layer)) == 0 || !bounds[i].Overlaps(bounds[j])) continue;
                Consider(i, j);
            }
        }
    }

    private static int LayerOfBit(int bit) => System.Numerics.BitOperations.TrailingZeroCount(bit);

    private static int Cell(float v, float inverseCell) => (int)Math.Clamp(MathF.Floor(v * inverseCell), -1e9f, 1e9f);

    /// <summary>The narrow phase for two colliders whose bounds touch and whose layers meet.</summary>
    private void Consider(int i, int j)
    {
        // Everything read here sits in the per-slot arrays, so a pair that does not touch costs no visit to its colliders.
        if (owners[i] == owners[j]) return;
        var body = AttachedOf(i);
        if (body is not null && body == AttachedOf(j)) return;
        if (!Geometry.Overlaps(shapes[i], shapes[j])) return;
        // The ids come from the per-slot proxies too, not from the colliders.
        uint idA = proxies[i].Id, idB = proxies[j].Id;
        if (idA > idB) (i, j, idA, idB) = (j, i, idB, idA);
        if (currentCount == found.Length) Array.Resize(ref found, currentCount * 2);
        ulong key = ContactPair.KeyOf(idA, idB);
        found[currentCount++] = new FoundPair { Key = key, SlotA = i, SlotB = j };
    }

    private void SendEvents()
    {
        MergeWithLastStep();

        // Keep this step's pairs before any callback runs, so colliders switched on or off inside one are seen next step.
        Array.Clear(previous, 0, previousCount);
        (previous, current) = (current, previous);
        previousCount = currentCount;
        currentCount = 0;
        previousIndex.Build(new ReadOnlySpan<ContactPair>(previous, 0, previousCount));

        for (int k = 0; k < exitCount; k++) Send(TriggerEvent.Exit, exits[k]);
        Array.Clear(exits, 0, exitCount);
        int count = previousCount;
        for (int k = 0; k < count; k++)
            if (previous[k].IsNew) Send(TriggerEvent.Enter, previous[k]);
        for (int k = 0; k < count; k++)
        {
            if (previous[k].IsNew) continue;
            stayPair = k;
            Send(TriggerEvent.Stay, previous[k]);
        }
        stayPair = -1;
    }

    /// <summary>
    /// Puts this step's pairs in the order of their keys, marks the ones that are new and lists last step's pairs
    /// that ended as exits, in key order. Last step's pairs are in key order already: each one found again this
    /// step takes its place, and the fresh ones, sorted by key (with their places beside the keys, which moves
    /// far less than sorting the pairs), are merged in. The keys are all different, so this is the order any
    /// sort of all the pairs gives.
    /// </summary>
    private void MergeWithLastStep()
    {
        int n = currentCount;
        // The pair arrays take turns as this step's and last step's, so their sizes may differ.
        if (current.Length < n) current = new ContactPair[found.Length];
        if (freshKeys.Length < n)
        {
            freshKeys = new ulong[found.Length];
            freshPlaces = new int[found.Length];
        }
        if (stayOf.Length < previousCount) stayOf = Filled(previous.Length, -1);
        int freshCount = 0;
        for (int k = 0; k < n; k++)
        {
            int place = previousIndex.PlaceOf(found[k].Key);
            if (place >= 0) stayOf[place] = k;
            else
            {
                freshKeys[freshCount] = found[k].Key;
                freshPlaces[freshCount++] = k;
            }
        }
        new Span<ulong>(freshKeys, 0, freshCount).Sort(new Span<int>(freshPlaces, 0, freshCount));

        exitCount = 0;
        int m = 0, f = 0;
        for (int j = 0; j < previousCount; j++)
        {
            ulong key = previous[j].Key;
            while (f < freshCount && freshKeys[f] < key) current[m++] = PairOf(found[freshPlaces[f++]], isNew: true);
            int again = stayOf[j];
            if (again >= 0)
            {
                stayOf[j] = -1;
                current[m] = PairOf(found[again], isNew: false);
                current[m++].KeepQuiet(previous[j]);
                continue;
            }
            if (exitCount == exits.Length) Array.Resize(ref exits, exits.Length * 2);
            exits[exitCount++] = previous[j];
        }
        while (f < freshCount) current[m++] = PairOf(found[freshPlaces[f++]], isNew: true);
    }

    /// <summary>A pair the search found this step, with its colliders: no callback has run since, so the slots still hold them.</summary>
    private ContactPair PairOf(in FoundPair pair, bool isNew) => new()
    {
        Key = pair.Key, A = colliders[pair.SlotA], B = colliders[pair.SlotB], SlotA = pair.SlotA, SlotB = pair.SlotB, SlotStamp = slotStamp, IsNew = isNew,
    };

    /// <summary>What placing one collider reads: its transform and its shape's centre and size, with what they were when last made.</summary>
    private struct Placing
    {
        public Transform Transform;
        public ShapeSource Source;
        public int Version;   // the transform's version the slot's shape was made at
        public bool Stale;    // the collider's centre or size changed since (or it just came)
        // What the transform told at its last move: its version, and its world place when it was made then and
        // only moves (Told); a move that left it to be made later tells no place, and placing reads the transform.
        public bool Told;
        public int ShiftVersion;
        public Vector3 Shift;
    }

    private struct FoundPair
    {
        public ulong Key;
        public int SlotA, SlotB;
    }

    private static int[] Filled(int length, int value)
    {
        var array = new int[length];
        Array.Fill(array, value);
        return array;
    }

    // Cached comparisons: sorting a span with a comparer object makes a delegate on every call.
    private static readonly Comparison<RaycastHit> HitOrder = static (x, y) =>
    {
        int byDistance = x.Distance.CompareTo(y.Distance);
        return byDistance != 0 ? byDistance : x.Collider!.PhysicsId.CompareTo(y.Collider!.PhysicsId);
    };

    private static readonly Comparison<Collider> IdOrder = static (x, y) => x.PhysicsId.CompareTo(y.PhysicsId);

    public override void Dispose()
    {
        disposed = true;
        if (latest == this) latest = null;
        for (int i = 0; i < colliderCount; i++)
        {
            var c = colliders[i];
            c.Slot = -1;
            c.PhysicsId = 0;
            c.System = null;
            c.Transform.ColliderCount = 0;
            c.Transform.SoleCollider = null;
            c.Transform.Physics = null;
        }
        movedCount = 0;
        Array.Clear(placing);
        Array.Clear(queued);
        grid.Clear();
        oversizeCount = 0;
        Array.Clear(attachedOf);
        Array.Clear(attachedKnown);
        Array.Clear(owners);
        Array.Clear(notes);
        slotStamp++;
        for (int i = 0; i < bodyCount; i++)
        {
            bodies[i].TakeBack(states[i]);
            bodies[i].Slot = -1;
            bodies[i].System = null;
        }
        Array.Clear(states);
        for (int i = 0; i < forceCount; i++)
        {
            forces[i].Slot = -1;
            forces[i].System = null;
        }
        Array.Clear(colliders);
        Array.Clear(bodies);
        Array.Clear(forces);
        Array.Clear(previous);
        previousIndex.Clear();
        colliderCount = bodyCount = forceCount = previousCount = currentCount = 0;
    }
}
