using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Mathematics;
using Engine.Physics;
using static Engine.Mathematics.BitEquality;

namespace Engine.Core;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, with the world values derived from them.
/// Rotations follow the engine convention: Euler angles in degrees, applied Z, then X, then Y; positive Y
/// turns forward (0, 0, 1) toward right (1, 0, 0), positive X pitches forward downward.
/// A transform keeps its scale-and-turn matrix, world turn and inverse until what they are made of changes
/// (to the bit: a value given back as it was marks nothing); a child keeps its local matrix, and one that
/// only moves keeps just its translation. <c>TransformCacheTests</c> holds the kept values to the plain build.
/// </summary>
public sealed class Transform : Component
{
    // The children in order, in an array of its own rather than a list, so walking down the tree (every
    // move marks its branch) loads one object fewer per parent. A leaf (most transforms: sprites, shadows,
    // skeletons) holds the shared empty array, so walking down to it loads nothing but the transform itself.
    private Transform[] children = NoChildren;
    private int childCount;
    private Transform? parent;
    private World? world; // its object's, which never changes: every move tells it
    private bool dirty = true;

    private bool localChanged = true;         // a local value changed since the local matrix was made
    private bool turnOrScaleChanged = true;   // the local turn or scale changed since scaleRotation was made
    // Most things in a battle only move: a matrix that does no more (see IsPlainShift) is kept as its
    // translation alone, so rebuilding such a thing under such a parent reads and writes a few bytes of each.
    private bool localIsShift, worldIsShift;

    // Those few bytes lie first (the runtime lays out fields of one kind in the order written), with the
    // position, which every move compares. The local matrix's translation, while it only moves, is
    // ShiftOf(localPosition), made when read rather than kept.
    private Vector3 worldShift;               // the world matrix's translation, while it only moves
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    // Kept between refreshes, each made again only when what it is made of changed, so a thing that only
    // moves gets exactly the matrices it got before, for less work. The full matrices, of a local turn or
    // scale and of a world that does more than move, lie in an object of their own, made when the transform
    // first needs one: most transforms of a battle never do, and a crowd's transforms packed small keep the
    // frame's reads in fewer pages.
    private Matrices? matrices;
    private bool scaleRotationIsIdentity;     // scale then turn leaves points where they are (matrices may be unmade)
    private bool turnHeld;                    // the last local change kept the turn and scale: it may well go on so
    private WorldToLocal? worldToLocal;       // the inverse of the world matrix, made when first asked for (most transforms never are)
    private bool hasWorldToLocal;
    // The world turn is made when first asked for after a rebuild (drawing and physics mostly read only the
    // matrix); a clean transform has clean parents, so made later it is what a rebuild would have made.
    private bool worldRotationFresh;
    private WorldTurn? worldTurn;             // the world turn under a parent and what it was made of, made when first asked for

    /// <summary>Bumped whenever this transform or a parent moves; drawing code caches by it.</summary>
    public int Version { get; private set; }

    // Colliders of this object that take part in physics: the physics hears of every move, so its broad
    // phase only refreshes what moved.
    /// <summary>The object has a rectangle transform: an interface element, whose moves layout may read.</summary>
    internal bool IsRect;

    internal int ColliderCount;
    internal Collider? SoleCollider; // the one collider, when there is exactly one
    internal int SoleSlot;           // its physics slot, so hearing of a move reads nothing of the collider
    internal PhysicsSystem? Physics;

    public Transform? Parent
    {
        get => parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    public int ChildCount => childCount;

    public Transform GetChild(int index) => (uint)index < (uint)childCount ? children[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The children in order, read live: a change to them shows in a walk that is under way.</summary>
    internal ChildList Children => new(this);

    private static readonly Transform[] NoChildren = [];

    /// <summary>Takes a child off this transform's list (its object is being destroyed).</summary>
    internal void RemoveChild(Transform child)
    {
        int at = Array.IndexOf(children, child, 0, childCount);
        if (at >= 0) RemoveChildAt(at);
    }

    private void RemoveChildAt(int at)
    {
        childCount--;
        Array.Copy(children, at + 1, children, at, childCount - at);
        children[childCount] = null!;
    }

    private void InsertChild(int at, Transform child)
    {
        if (childCount == children.Length) Array.Resize(ref children, Math.Max(2, childCount * 2));
        Array.Copy(children, at, children, at + 1, childCount - at);
        children[at] = child;
        childCount++;
    }

    /// <summary>A live view of a transform's children, in order.</summary>
    internal readonly struct ChildList(Transform owner)
    {
        public int Count => owner.childCount;

        public Transform this[int index] => owner.GetChild(index);

        public int IndexOf(Transform child) => Array.IndexOf(owner.children, child, 0, owner.childCount);

        public Enumerator GetEnumerator() => new(owner);

        public struct Enumerator(Transform owner)
        {
            private int index = -1;

            public readonly Transform Current => owner.children[index];

            public bool MoveNext() => ++index < owner.childCount;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            // Put back exactly where it stands (as animations and followers often do): nothing changes, so nothing is marked.
            if (SameBits(value, localPosition)) return;
            if (IsRect && value != localPosition) NoteLayoutMove();
            localPosition = value;
            localChanged = true;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            var rotation = Quaternion.Normalize(value);
            if (SameBits(rotation, localRotation)) return;
            if (IsRect && rotation != localRotation) NoteLayoutMove();
            localRotation = rotation;
            localChanged = turnOrScaleChanged = true;
            NoteTurned();
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (SameBits(value, localScale)) return;
            if (IsRect && value != localScale) NoteLayoutMove();
            localScale = value;
            localChanged = turnOrScaleChanged = true;
            NoteTurned();
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Engine.Mathematics.EulerAngles.FromQuaternion(localRotation);
        set => LocalRotation = Engine.Mathematics.EulerAngles.ToQuaternion(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return worldIsShift ? worldShift : matrices!.World.Translation;
        }
        set => LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return WorldRotation();
        }
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Engine.Mathematics.EulerAngles.FromQuaternion(Rotation);
        set => Rotation = Engine.Mathematics.EulerAngles.ToQuaternion(value);
    }

    /// <summary>The world scale, ignoring skew.</summary>
    public Vector3 LossyScale => parent is null ? localScale : parent.LossyScale * localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return WorldMatrix;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Refresh();
            var kept = worldToLocal ??= new WorldToLocal();
            if (!hasWorldToLocal)
            {
                kept.Matrix = Matrix4x4.Invert(WorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;
                hasWorldToLocal = true;
            }
            return kept.Matrix;
        }
    }

    private sealed class WorldToLocal
    {
        public Matrix4x4 Matrix;
    }

    /// <summary>The full matrices of a transform that turns or scales, or lies under one that does.</summary>
    private sealed class Matrices
    {
        public Matrix4x4 ScaleRotation;   // scale then turn, the first part of the local matrix, unless that is the identity
        public Matrix4x4 Local;           // the local matrix, while it does more than move
        public Matrix4x4 World;           // the world matrix, while it does more than move
    }

    /// <summary>The world turn of a transform under a parent, with the parent's turn and the local one it was made of.</summary>
    private sealed class WorldTurn
    {
        public Quaternion Value, Parent, Local;
    }

    /// <summary>
    /// Makes now the room this transform and every one under it keep their full matrices, inverses and world turns
    /// in, which each would otherwise make the first time it turns, scales or is asked for them: for a thing built
    /// ahead of the frames that first use it (a stocked instance). What they hold is worked out as before, when
    /// first needed: a world turn's room made ahead holds zeros, which no turn has (turns are kept normalised).
    /// </summary>
    public void MakeMatricesAhead()
    {
        matrices ??= new Matrices();
        worldToLocal ??= new WorldToLocal();
        worldTurn ??= new WorldTurn();
        for (int i = 0; i < childCount; i++) children[i].MakeMatricesAhead();
    }

    public Vector3 TransformPoint(Vector3 point)
    {
        Refresh();
        return Vector3.Transform(point, WorldMatrix);
    }

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorldMatrix);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Turns by Euler angles in degrees about the local axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * Engine.Mathematics.EulerAngles.ToQuaternion(eulerDegrees);

    /// <summary>Turns the forward axis toward a world point, keeping up as close to <paramref name="worldUp"/> as it can.</summary>
    public void LookAt(Vector3 target, Vector3? worldUp = null)
    {
        var forward = target - Position;
        if (forward.LengthSquared() < 1e-12f) return;
        Rotation = LookRotation(forward, worldUp ?? Vector3.UnitY);
    }

    /// <summary>The rotation whose forward axis is <paramref name="forward"/> and whose up axis is as close to <paramref name="up"/> as it can be.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f) r = Vector3.Cross(Math.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null for the scene root) as its last child.
    /// With <paramref name="worldPositionStays"/> the world position, rotation and scale are kept.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var t = newParent; t is not null; t = t.parent)
            if (t == this) throw new InvalidOperationException($"{Name} cannot become a child of its own descendant");

        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        if (worldPositionStays)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        bool wasActive = GameObject.ActiveInHierarchy;
        var formerParent = parent;
        if (parent is not null) parent.RemoveChild(this);
        else GameObject.Scene?.RemoveRoot(GameObject);

        parent = newParent;
        NoteTurned();
        GameObject.ForgetActivity();
        if (newParent is not null)
        {
            newParent.InsertChild(newParent.childCount, this);
            GameObject.World.Scenes.SetSceneRecursive(GameObject, newParent.GameObject.Scene);
        }
        else
        {
            var scene = GameObject.IsTemplate ? null : GameObject.World.Scenes.ActiveScene;
            GameObject.World.Scenes.SetSceneRecursive(GameObject, scene);
            scene?.AddRoot(GameObject);
        }

        if (worldPositionStays)
        {
            var parentScale = newParent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(worldScale.X, parentScale.X), Div(worldScale.Y, parentScale.Y), Div(worldScale.Z, parentScale.Z));
            localRotation = newParent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * worldRot);
            localPosition = newParent is null ? worldPos : newParent.InverseTransformPoint(worldPos);
            localChanged = turnOrScaleChanged = true;
        }
        MarkDirty();
        ForgetAttachedBodies();
        GameObject.World.NoteHierarchyChanged(this, formerParent);

        bool isActive = GameObject.ActiveInHierarchy;
        if (wasActive != isActive) GameObject.World.OnHierarchyActiveChanged(GameObject, isActive);
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>An element inside an interface tree moved or turned: a layout may have placed it, so layout looks again.</summary>
    private void NoteLayoutMove()
    {
        if (parent is { IsRect: true }) GameObject.World.NoteLayoutMoved(this);
    }

    /// <summary>The index of this transform among its parent's children (or among the scene's roots).</summary>
    public int GetSiblingIndex() => parent is not null ? parent.Children.IndexOf(this) : GameObject.Scene?.RootIndexOf(GameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (parent is null)
        {
            GameObject.Scene?.MoveRoot(GameObject, index);
            return;
        }
        parent.RemoveChild(this);
        parent.InsertChild(Math.Clamp(index, 0, parent.childCount), this);
        GameObject.World.NoteHierarchyOrderChanged(this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a child by name, or a descendant by a path of names such as "a/b".</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in current.Children)
            {
                if (child.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Depth-first search of the whole subtree for a descendant with this name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var child in Children)
        {
            if (child.Name == name) return child;
            var found = child.FindDeep(name);
            if (found is not null) return found;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    public void DetachChildren()
    {
        for (int i = childCount - 1; i >= 0; i--) children[i].SetParent(null);
    }

    public IEnumerator<Transform> GetEnumerator()
    {
        for (int i = 0; i < childCount; i++) yield return children[i];
    }

    /// <summary>Tells the physics that the colliders of this branch may now belong to another rigid body.</summary>
    internal void ForgetAttachedBodies()
    {
        if (ColliderCount > 0) Physics?.ForgetAttachedBodies(this);
        for (int i = 0; i < childCount; i++) children[i].ForgetAttachedBodies();
    }

    /// <summary>The world turn or scale of this branch may have changed.</summary>
    private void NoteTurned() => (world ??= GameObject.World).TurnStamp++;

    private void MarkDirty()
    {
        // Screen boxes kept by the interface only need to know that something moved, not how much.
        (world ??= GameObject.World).TransformStamp++;
        MarkSubtree();
    }

    private void MarkSubtree()
    {
        dirty = true;
        Version++;
        // The walk stands at each transform of the branch anyway: one carried along (its own values unchanged)
        // under a parent that is made, and a top one that moves with its turn and scale held, are made again
        // here while they and their parents are at hand, so reading them later reaches up to nobody (a moved
        // monster's skeleton, shadow and boxes, a flying bullet and its picture). Made, it holds what a later
        // rebuild would give: any change in it or above it marks it again. A moved one whose turn or scale
        // changes too is left to its reader: that is often set right after the position (effects pose their
        // parts so), which would throw the work away.
        if (parent is null ? !turnOrScaleChanged && (scaleRotationIsIdentity || turnHeld) : !localChanged && !parent.dirty) Rebuild();
        // Told after the making, so the physics hears where it now stands.
        if (ColliderCount > 0) Physics?.NoteMoved(this);
        if (childCount == 0) return;
        foreach (var child in children.AsSpan(0, childCount))
        {
            if (!child.dirty) child.MarkSubtree();
            else
            {
                // Already dirty: its children were marked with it and nothing has read them since.
                child.Version++;
                if (child.ColliderCount > 0) child.Physics?.NoteMoved(child);
            }
        }
    }

    // A dirty parent always has dirty children (marking walks down, and reading a child refreshes its parents
    // first), so a clean transform needs no look at its parent.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Refresh()
    {
        if (dirty) Rebuild();
    }

    private void Rebuild()
    {
        if (localChanged)
        {
            turnHeld = !turnOrScaleChanged;
            if (turnOrScaleChanged)
            {
                var scaleRotation = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation);
                // An identity to the bit is Matrix4x4.Identity itself, so it needs no keeping.
                scaleRotationIsIdentity = IsPlainShift(scaleRotation) && SameBits(scaleRotation.Translation, Vector3.Zero);
                if (!scaleRotationIsIdentity) (matrices ??= new Matrices()).ScaleRotation = scaleRotation;
                turnOrScaleChanged = false;
            }
            localIsShift = scaleRotationIsIdentity && IsFinite(localPosition);
            if (!localIsShift)
            {
                var kept = matrices ??= new Matrices();
                kept.Local = (scaleRotationIsIdentity ? Matrix4x4.Identity : kept.ScaleRotation) * Matrix4x4.CreateTranslation(localPosition);
            }
            localChanged = false;
        }
        hasWorldToLocal = false;
        worldRotationFresh = false;
        if (parent is null)
        {
            worldIsShift = localIsShift;
            if (localIsShift) worldShift = ShiftOf(localPosition);
            else matrices!.World = matrices.Local;
        }
        else
        {
            parent.Refresh();
            if (localIsShift && parent.worldIsShift)
            {
                worldShift = ShiftUnder(ShiftOf(localPosition), parent.worldShift);
                worldIsShift = IsFinite(worldShift);
                if (!worldIsShift) (matrices ??= new Matrices()).World = Matrix4x4.CreateTranslation(worldShift); // overflowed: no longer plain
            }
            else
            {
                var world = LocalMatrix * parent.WorldMatrix;
                (matrices ??= new Matrices()).World = world;
                worldIsShift = false;
            }
        }
        dirty = false;
    }

    /// <summary>The world place of a transform that is made and only moves (its world matrix is that shift); false otherwise.</summary>
    internal bool TryMadeShift(out Vector3 shift)
    {
        shift = worldShift;
        return !dirty && worldIsShift;
    }

    /// <summary>The world matrix of a clean transform.</summary>
    private Matrix4x4 WorldMatrix => worldIsShift ? Matrix4x4.CreateTranslation(worldShift) : matrices!.World;

    private Matrix4x4 LocalMatrix => localIsShift ? Matrix4x4.CreateTranslation(ShiftOf(localPosition)) : matrices!.Local;

    // A plain shift has ones down the diagonal, zeros of positive sign elsewhere and a finite translation. The
    // shortcuts below are the full products written out, each term a one or a zero times a number: such terms
    // are exact, so the sums give the same bits in any order, fused or not, zeros' signs included.

    /// <summary>The translation of the local matrix made of a scale and turn that leave points where they are: the identity's last row times the translation matrix.</summary>
    internal static Vector3 ShiftOf(Vector3 position) => new(0f + position.X, 0f + position.Y, 0f + position.Z);

    /// <summary>The translation of (shift by <paramref name="local"/>) times (shift by <paramref name="parent"/>), as the full product makes it.</summary>
    internal static Vector3 ShiftUnder(Vector3 local, Vector3 parent) => new(
        local.X + local.Y * 0f + local.Z * 0f + parent.X,
        local.X * 0f + local.Y + local.Z * 0f + parent.Y,
        local.X * 0f + local.Y * 0f + local.Z + parent.Z);

    /// <summary>Ones down the diagonal, zeros with no sign everywhere off it but the translation, which is finite.</summary>
    internal static bool IsPlainShift(in Matrix4x4 m) =>
        m.M11 == 1f && m.M22 == 1f && m.M33 == 1f && m.M44 == 1f && IsFinite(m.Translation) &&
        BitConverter.SingleToInt32Bits(m.M12) == 0 && BitConverter.SingleToInt32Bits(m.M13) == 0 && BitConverter.SingleToInt32Bits(m.M14) == 0 &&
        BitConverter.SingleToInt32Bits(m.M21) == 0 && BitConverter.SingleToInt32Bits(m.M23) == 0 && BitConverter.SingleToInt32Bits(m.M24) == 0 &&
        BitConverter.SingleToInt32Bits(m.M31) == 0 && BitConverter.SingleToInt32Bits(m.M32) == 0 && BitConverter.SingleToInt32Bits(m.M34) == 0;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>The world turn of a clean transform, made now if it was not since the last rebuild.</summary>
    private Quaternion WorldRotation()
    {
        if (parent is null) return localRotation;
        if (!worldRotationFresh)
        {
            var parentRotation = parent.WorldRotation();
            var kept = worldTurn;
            if (kept is null || !SameBits(kept.Parent, parentRotation) || !SameBits(kept.Local, localRotation))
            {
                kept ??= worldTurn = new WorldTurn();
                kept.Value = Quaternion.Normalize(parentRotation * localRotation);
                (kept.Parent, kept.Local) = (parentRotation, localRotation);
            }
            worldRotationFresh = true;
            return kept.Value;
        }
        return worldTurn!.Value;
    }
}
