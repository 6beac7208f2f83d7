using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Engine.BitEquality;

namespace Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, with the world values derived from them.
/// Rotations follow the engine convention: Euler angles in degrees, applied Z, then X, then Y; positive Y
/// turns forward (0, 0, 1) toward right (1, 0, 0), positive X pitches forward downward.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> children = new();
    private Transform? parent;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private bool dirty = true;
    private World? world; // its object's, which never changes: every move tells it

    // Kept between refreshes, each made again only when what it is made of changed (to the bit), so a thing
    // that only moves gets exactly the matrices it got before, for less work.
    private Matrix4x4 scaleRotation;          // scale then turn, the first part of the local matrix
    private Vector3 scaleRotationScale;
    private Quaternion scaleRotationTurn;
    private bool hasScaleRotation;
    private Matrix4x4 local;                  // the local matrix, made again only after a local value changed
    private bool localChanged = true;
    private Matrix4x4 worldToLocal;           // the inverse of localToWorld, made when first asked for
    private bool hasWorldToLocal;
    private Quaternion worldRotationParent, worldRotationLocal; // what worldRotation was made of, under a parent
    private bool hasWorldRotation;

    /// <summary>Bumped whenever this transform or a parent moves; drawing code caches by it.</summary>
    public int Version { get; private set; }

    // Colliders of this object that take part in physics: the physics hears of every move, so its broad
    // phase only refreshes what moved.
    /// <summary>The object has a rectangle transform: an interface element, whose moves layout may read.</summary>
    internal bool IsRect;

    internal int ColliderCount;
    internal Collider? SoleCollider; // the one collider, when there is exactly one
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

    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    internal List<Transform> Children => children;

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
            localChanged = true;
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
            localChanged = true;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Engine.EulerAngles.FromQuaternion(localRotation);
        set => LocalRotation = Engine.EulerAngles.ToQuaternion(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return localToWorld.Translation;
        }
        set => LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Engine.EulerAngles.FromQuaternion(Rotation);
        set => Rotation = Engine.EulerAngles.ToQuaternion(value);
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
            return localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Refresh();
            if (!hasWorldToLocal)
            {
                worldToLocal = Matrix4x4.Invert(localToWorld, out var inverse) ? inverse : Matrix4x4.Identity;
                hasWorldToLocal = true;
            }
            return worldToLocal;
        }
    }

    public Vector3 TransformPoint(Vector3 point)
    {
        Refresh();
        return Vector3.Transform(point, localToWorld);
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
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * Engine.EulerAngles.ToQuaternion(eulerDegrees);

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
        if (parent is not null) parent.children.Remove(this);
        else GameObject.Scene?.RemoveRoot(GameObject);

        parent = newParent;
        if (newParent is not null)
        {
            newParent.children.Add(this);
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
            localChanged = true;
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
    public int GetSiblingIndex() => parent is not null ? parent.children.IndexOf(this) : GameObject.Scene?.RootIndexOf(GameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (parent is null)
        {
            GameObject.Scene?.MoveRoot(GameObject, index);
            return;
        }
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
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
            foreach (var child in current.children)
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
        foreach (var child in children)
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
        for (int i = children.Count - 1; i >= 0; i--) children[i].SetParent(null);
    }

    public IEnumerator<Transform> GetEnumerator() => children.GetEnumerator();

    /// <summary>Tells the physics that the colliders of this branch may now belong to another rigid body.</summary>
    internal void ForgetAttachedBodies()
    {
        if (ColliderCount > 0) Physics?.ForgetAttachedBodies(this);
        foreach (var child in CollectionsMarshal.AsSpan(children)) child.ForgetAttachedBodies();
    }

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
        if (ColliderCount > 0) Physics?.NoteMoved(this);
        foreach (var child in CollectionsMarshal.AsSpan(children))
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
            if (!hasScaleRotation || !SameBits(scaleRotationScale, localScale) || !SameBits(scaleRotationTurn, localRotation))
            {
                scaleRotation = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation);
                (scaleRotationScale, scaleRotationTurn, hasScaleRotation) = (localScale, localRotation, true);
            }
            local = scaleRotation * Matrix4x4.CreateTranslation(localPosition);
            localChanged = false;
        }
        hasWorldToLocal = false;
        if (parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
            hasWorldRotation = false;
        }
        else
        {
            parent.Refresh();
            localToWorld = local * parent.localToWorld;
            var parentRotation = parent.worldRotation;
            if (!hasWorldRotation || !SameBits(worldRotationParent, parentRotation) || !SameBits(worldRotationLocal, localRotation))
            {
                worldRotation = Quaternion.Normalize(parentRotation * localRotation);
                (worldRotationParent, worldRotationLocal, hasWorldRotation) = (parentRotation, localRotation, true);
            }
        }
        dirty = false;
    }

}
