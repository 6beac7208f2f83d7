using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Tweening;

namespace Engine.UI;

public enum RectAxis { Horizontal, Vertical }

public enum RectEdge { Left, Right, Top, Bottom }

/// <summary>
/// The rectangle of an interface element, placed inside its parent's rectangle. Anchors (fractions of the
/// parent rectangle, min and max corner) fix where the element hangs; <see cref="SizeDelta"/> is its size
/// beyond the anchors' span; <see cref="AnchoredPosition"/> is where its <see cref="Pivot"/> sits relative
/// to the anchor point (the anchors' span interpolated by the pivot). The object's <see cref="Transform"/>
/// stays the one truth for position, rotation and scale: the anchored position is read from and written to
/// its local position, so moving either moves both. Units are canvas units; in a screen canvas a world
/// unit is one screen pixel.
/// </summary>
public sealed class RectTransform : Component, IAnchoredPositionTarget
{
    private Vector2 anchorMin = new(0.5f), anchorMax = new(0.5f), pivot = new(0.5f);
    private Vector2 sizeDelta = new(100f, 100f);
    private Vector2 anchoredPosition;

    // What the local position was derived from, to notice moves made through the transform.
    private bool synced;
    private Transform? syncedParent;
    private RectTransform? parentRect;
    private Vector3 syncedLocal;
    private Vector2 syncedReference;

    /// <summary>The object's rectangle transform, added when it has none.</summary>
    public static RectTransform Of(GameObject gameObject) => gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>Bumped whenever the size, pivot or anchors change, here or through a parent.</summary>
    public int Version { get; private set; }

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => SetShape(value, anchorMax, pivot, sizeDelta);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => SetShape(anchorMin, value, pivot, sizeDelta);
    }

    /// <summary>The point (fractions of the own rectangle) that the anchored position places and that rotation and scale turn about.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => SetShape(anchorMin, anchorMax, value, sizeDelta);
    }

    /// <summary>The size beyond the span of the anchors: the plain size when both anchors are equal.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => SetShape(anchorMin, anchorMax, pivot, value);
    }

    /// <summary>The pivot's position relative to the anchor point.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            return anchoredPosition;
        }
        set
        {
            Sync();
            value = Sanitize(value);
            if (anchoredPosition == value) return;
            anchoredPosition = value;
            ApplyPosition();
        }
    }

    /// <summary>The anchored position with the local z.</summary>
    public Vector3 AnchoredPosition3D
    {
        get => new(AnchoredPosition, Transform.LocalPosition.Z);
        set
        {
            AnchoredPosition = new Vector2(value.X, value.Y);
            var local = Transform.LocalPosition;
            if (local.Z != value.Z)
            {
                Transform.LocalPosition = local with { Z = value.Z };
                syncedLocal = Transform.LocalPosition;
            }
        }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            var offset = value - OffsetMin;
            var position = anchoredPosition + offset * (Vector2.One - pivot);
            SetShape(anchorMin, anchorMax, pivot, sizeDelta - offset);
            AnchoredPosition = position;
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offset = value - OffsetMax;
            var position = anchoredPosition + offset * pivot;
            SetShape(anchorMin, anchorMax, pivot, sizeDelta + offset);
            AnchoredPosition = position;
        }
    }

    /// <summary>The rectangle's size: the parent's size over the anchors' span plus <see cref="SizeDelta"/>.</summary>
    public Vector2 Size => ParentSize() * (anchorMax - anchorMin) + sizeDelta;

    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>The rectangle in its own local space (the pivot at the origin).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The parent's rectangle transform, or null under a plain transform.</summary>
    public RectTransform? Parent
    {
        get
        {
            Sync();
            return parentRect;
        }
    }

    /// <summary>Sets anchors, pivot and size at once; children follow.</summary>
    public void SetShape(Vector2 newAnchorMin, Vector2 newAnchorMax, Vector2 newPivot, Vector2 newSizeDelta)
    {
        if (newAnchorMin == anchorMin && newAnchorMax == anchorMax && newPivot == pivot && newSizeDelta == sizeDelta) return;
        Sync();
        bool placeChanged = newAnchorMin != anchorMin || newAnchorMax != anchorMax || newPivot != pivot;
        anchorMin = Sanitize(newAnchorMin);
        anchorMax = Sanitize(newAnchorMax);
        pivot = Sanitize(newPivot);
        sizeDelta = Sanitize(newSizeDelta);
        if (placeChanged) ApplyPosition();
        Changed();
    }

    /// <summary>Makes the size along one axis <paramref name="size"/>, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        int i = (int)axis;
        var delta = sizeDelta;
        float span = ParentSize()[i] * (anchorMax[i] - anchorMin[i]);
        if (i == 0) delta.X = size - span;
        else delta.Y = size - span;
        SizeDelta = delta;
    }

    /// <summary>Hangs the rectangle on one edge of its parent, <paramref name="inset"/> in from it, <paramref name="size"/> across.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        int axis = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        bool end = edge is RectEdge.Top or RectEdge.Right;
        float anchor = end ? 1f : 0f;
        var min = anchorMin;
        var max = anchorMax;
        var delta = sizeDelta;
        var position = AnchoredPosition;
        if (axis == 0)
        {
            min.X = max.X = anchor;
            delta.X = size;
            position.X = end ? -inset - size * (1f - pivot.X) : inset + size * pivot.X;
        }
        else
        {
            min.Y = max.Y = anchor;
            delta.Y = size;
            position.Y = end ? -inset - size * (1f - pivot.Y) : inset + size * pivot.Y;
        }
        SetShape(min, max, pivot, delta);
        AnchoredPosition = position;
    }

    /// <summary>The corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        var r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0f);
        corners[1] = new Vector3(r.XMin, r.YMax, 0f);
        corners[2] = new Vector3(r.XMax, r.YMax, 0f);
        corners[3] = new Vector3(r.XMax, r.YMin, 0f);
    }

    /// <summary>The corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = Transform.LocalToWorldMatrix;
        for (int i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    public Vector3[] GetWorldCorners()
    {
        var corners = new Vector3[4];
        GetWorldCorners(corners);
        return corners;
    }

    /// <summary>The parent's size, or zero under a plain transform.</summary>
    internal Vector2 ParentSize()
    {
        Sync();
        return parentRect is { } p ? p.Size : Vector2.Zero;
    }

    /// <summary>The point of the parent's rectangle, in its local space, that the anchored position counts from.</summary>
    private Vector2 Reference()
    {
        if (parentRect is not { } p) return Vector2.Zero;
        var parent = p.Rect;
        var anchor = anchorMin + (anchorMax - anchorMin) * pivot;
        return parent.Min + parent.Size * anchor;
    }

    /// <summary>Notices a new parent and moves made through the transform since the last look.</summary>
    internal void Sync()
    {
        var t = Transform;
        var parent = t.Parent;
        var local = t.LocalPosition;
        if (!synced || parent != syncedParent || (parent is not null && !parentRect.IsAlive()))
        {
            var oldRect = parentRect;
            var newRect = parent?.GameObject.GetComponent<RectTransform>();
            bool keepAnchored = synced && local == syncedLocal && oldRect.IsAlive() && newRect is not null;
            syncedParent = parent;
            parentRect = newRect;
            synced = true;
            if (keepAnchored)
            {
                // Moved under another parent with its local position untouched: it keeps its place relative to the anchors.
                ApplyPosition();
            }
            else
            {
                syncedReference = Reference();
                syncedLocal = local;
                anchoredPosition = new Vector2(local.X, local.Y) - syncedReference;
            }
            if (oldRect != newRect) Changed();
            return;
        }
        if (local != syncedLocal)
        {
            syncedLocal = local;
            anchoredPosition = new Vector2(local.X, local.Y) - syncedReference;
        }
    }

    /// <summary>Writes the local position from the anchored position and the parent's current rectangle.</summary>
    private void ApplyPosition()
    {
        var reference = Reference();
        var t = Transform;
        var local = t.LocalPosition;
        var wanted = new Vector3(reference + anchoredPosition, local.Z);
        if (wanted != local) t.LocalPosition = wanted;
        syncedLocal = wanted;
        syncedReference = reference;
    }

    /// <summary>The rectangle changed: children that hang on it are placed again.</summary>
    private void Changed()
    {
        Version++;
        NoteLayoutChanged();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject.GetComponent<RectTransform>();
            if (child is null) continue;
            child.Sync();
            if (child.parentRect != this) continue;
            child.ApplyPosition();
            // Its size follows this one only where its anchors span part of it.
            if (child.anchorMin != child.anchorMax) child.Changed();
        }
    }

    /// <summary>Re-reads the parent and position; call after building a hierarchy without rectangles first.</summary>
    public void ForceUpdateRectTransforms()
    {
        synced = false;
        Sync();
        Changed();
    }

    private static Vector2 Sanitize(Vector2 v) => new(float.IsFinite(v.X) ? v.X : 0f, float.IsFinite(v.Y) ? v.Y : 0f);

    public override string ToString() => $"{base.ToString()} {Rect}";
}
