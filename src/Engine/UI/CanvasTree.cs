using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Drawing;
using Engine.Mathematics;
using Engine.UI.Events;
using Engine.UI.Graphics;
using Engine.UI.Layout;

namespace Engine.UI;

/// <summary>
/// One canvas's elements as last walked: its graphics in draw order with the alpha, raycast blocking and
/// clipping that their canvas groups and masks give them, the raycast filters above each, and its layout
/// components parent first. Walked again only after the object tree on or under the canvas changed, and laid
/// out again only after something layout reads there changed (or the last layout still moved something);
/// changes elsewhere in the world leave it be. Its lists are reused, so a steady canvas allocates nothing and
/// costs next to nothing.
/// </summary>
internal sealed class CanvasTree
{
    internal struct Node
    {
        public int Parent;
        public int FilterStart;
        public int FilterCount;
    }

    internal struct Entry
    {
        public Graphic Graphic;
        public int Node;
        public float Alpha;
        public bool Raycastable;
        public bool Visible;
        public int Clip;

        // The rectangle on the screen, as of the transform, shape and view it was found at.
        public Rect HitBounds;
        public int HitTransform, HitShape, HitView, HitPass;

        // The mesh on the screen, as of the mesh, transform and view it was found at.
        public Rect DrawBounds;
        public int DrawMesh, DrawTransform, DrawView, DrawPass;
        public bool Culled;
        public bool ChangesOnItsOwn;
    }

    internal struct Clip
    {
        public RectTransform Mask;
        public int Parent;
        public Rect Screen;
    }

    private readonly List<Node> nodes = new();
    private readonly List<Entry> entries = new();
    private readonly List<ICanvasRaycastFilter> filters = new();
    private readonly List<Clip> clips = new();
    private readonly List<Component> layout = new();
    private readonly HashSet<object> reported = new(ReferenceEqualityComparer.Instance);
    private bool hasControllers;

    // Bumped by the changes noted on the canvas's objects (see CanvasNotes); a tree change counts for layout too.
    private int treeChanges, layoutChanges;

    // What the last walk saw, and what the last layout that changed nothing saw: these counts and the world's
    // changes noted without a place. (-1, -1) for none.
    private (int Own, int Unplaced) walked = (-1, -1), laidOut = (-1, -1);

    internal Canvas? WalkedFrom;

    /// <summary>The canvas system's refresh that last brought this tree up to date.</summary>
    internal int RefreshedAt = -1;

    internal void NoteTreeChanged()
    {
        treeChanges++;
        layoutChanges++;
    }

    internal void NoteLayoutChanged() => layoutChanges++;

    /// <summary>Notes that the tree was walked as it stands.</summary>
    internal void MarkWalked(World world, Canvas from)
    {
        walked = (treeChanges, world.UnplacedHierarchyStamp);
        WalkedFrom = from;
    }

    /// <summary>True while the last layout holds: nothing it reads changed since, and it changed nothing itself.</summary>
    internal bool IsLaidOut(World world) => laidOut == (layoutChanges, world.UnplacedLayoutStamp);

    /// <summary>Lays the tree out if anything it reads changed; once a layout changes nothing, it is not run again until something does.</summary>
    internal void LayOutIfChanged(World world)
    {
        if (IsLaidOut(world)) return;
        var before = (layoutChanges, world.UnplacedLayoutStamp);
        Layout();
        laidOut = (layoutChanges, world.UnplacedLayoutStamp) == before ? before : (-1, -1);
    }

    // While nothing moved, nothing changed shape and the view stayed, the entries' screen boxes (and whether
    // each lies outside its mask) hold without looking at their objects: a pass number stands for that.
    private (int Transforms, int Layout, int View) hitKey = (-1, -1, -1), drawKey = (-1, -1, -1);
    private int hitPass, drawPass;

    /// <summary>The pass for which entry screen boxes were checked; a new one when anything they depend on changed.</summary>
    internal int HitPass(World world, int view)
    {
        var key = (world.TransformStamp, world.LayoutStamp, view);
        if (key != hitKey)
        {
            hitKey = key;
            hitPass++;
        }
        return hitPass;
    }

    internal int DrawPass(World world, int view)
    {
        var key = (world.TransformStamp, world.LayoutStamp, view);
        if (key != drawKey)
        {
            drawKey = key;
            drawPass++;
        }
        return drawPass;
    }

    /// <summary>True while the entries are the tree as it stands: nothing in the object tree changed since the walk.</summary>
    internal bool IsCurrent(World world) => walked == (treeChanges, world.UnplacedHierarchyStamp);

    // How the canvas's world meets the screen: the screen boxes kept on the entries hold while it stays.
    private Matrix4x4 view;
    private Camera? viewCamera;
    private int viewStamp = 1;

    /// <summary>Notes the canvas's current view; a change makes every kept screen box stale.</summary>
    internal int ViewStamp(Canvas canvas, in Matrix4x4 worldToScreen)
    {
        var camera = canvas.EventCamera;
        if (worldToScreen != view || camera != viewCamera)
        {
            view = worldToScreen;
            viewCamera = camera;
            viewStamp++;
        }
        return viewStamp;
    }

    /// <summary>False when the screen point surely lies outside the entry's rectangle: outside the box round its corners on the screen.</summary>
    private static bool MayHit(ref Entry e, Canvas canvas, int stamp, Vector2 screenPoint)
    {
        var rect = e.Graphic.RectTransform;
        var t = rect.Transform;
        if (e.HitView != stamp || e.HitTransform != t.Version || e.HitShape != rect.Version)
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            rect.GetWorldCorners(corners);
            e.HitBounds = ScreenBox(canvas, corners);
            e.HitView = stamp;
            e.HitTransform = t.Version;
            e.HitShape = rect.Version;
        }
        return BoxHolds(e.HitBounds, screenPoint);
    }

    private static bool BoxHolds(Rect b, Vector2 screenPoint)
    {
        const float slack = 1f; // pixels, against rounding
        return screenPoint.X >= b.XMin - slack && screenPoint.X <= b.XMax + slack && screenPoint.Y >= b.YMin - slack && screenPoint.Y <= b.YMax + slack;
    }

    /// <summary>The screen box round world points of this canvas; everything when a point has no finite place on the screen.</summary>
    internal static Rect ScreenBox(Canvas canvas, ReadOnlySpan<Vector3> world)
    {
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        foreach (var w in world)
        {
            var s = canvas.WorldToScreen(w);
            if (!float.IsFinite(s.X) || !float.IsFinite(s.Y)) return Rect.MinMax(float.MinValue, float.MinValue, float.MaxValue, float.MaxValue);
            xMin = MathF.Min(xMin, s.X);
            yMin = MathF.Min(yMin, s.Y);
            xMax = MathF.Max(xMax, s.X);
            yMax = MathF.Max(yMax, s.Y);
        }
        return Rect.MinMax(xMin, yMin, xMax, yMax);
    }

    public int Count => entries.Count;

    public Span<Entry> Entries => CollectionsMarshal.AsSpan(entries);

    public ReadOnlySpan<Clip> Clips => CollectionsMarshal.AsSpan(clips);

    public void Clear()
    {
        foreach (var e in entries)
            if (e.Graphic.Depth >= 0) e.Graphic.Depth = -1;
        nodes.Clear();
        entries.Clear();
        filters.Clear();
        clips.Clear();
        layout.Clear();
        hasControllers = false;
        walked = laidOut = (-1, -1);
        WalkedFrom = null;
    }

    /// <summary>Walks the canvas's objects, parent first and then children by sibling index.</summary>
    public void Collect(Canvas canvas)
    {
        Clear();
        Visit(canvas.Transform, -1, 1f, true, -1, true, canvas);
    }

    private void Visit(Transform t, int parentNode, float alpha, bool blocks, int clip, bool isRoot, Canvas nearest)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var components = go.Components;
        Graphic? graphic = null;
        Mask? mask = null;
        bool clipsChildren = false;
        int filterStart = filters.Count, layoutStart = layout.Count;
        bool controllerHere = false;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || c is Behaviour { Enabled: false }) continue;
            if (c is Canvas { OverrideSorting: true } && !isRoot)
            {
                // A canvas of its own inside this one: it is walked and drawn by itself.
                filters.RemoveRange(filterStart, filters.Count - filterStart);
                layout.RemoveRange(layoutStart, layout.Count - layoutStart);
                return;
            }
            if (c is Canvas nested) nearest = nested;
            if (c is CanvasGroup group)
            {
                if (group.IgnoreParentGroups)
                {
                    alpha = group.Alpha;
                    blocks = group.BlocksRaycasts;
                }
                else
                {
                    alpha *= group.Alpha;
                    blocks &= group.BlocksRaycasts;
                }
                continue;
            }
            if (c is Graphic g && graphic is null) graphic = g;
            if (c is RectMask2D) clipsChildren = true;
            else if (c is Mask m)
            {
                clipsChildren = true;
                mask = m;
            }
            if (c is ICanvasRaycastFilter filter) filters.Add(filter);
            if (c is ILayoutController)
            {
                controllerHere = true;
                layout.Add(c);
            }
            else if (c is ILayoutElement) layout.Add(c);
        }
        hasControllers |= controllerHere;

        int node = nodes.Count;
        nodes.Add(new Node { Parent = parentNode, FilterStart = filterStart, FilterCount = filters.Count - filterStart });
        int childClip = clip;
        if (clipsChildren)
        {
            clips.Add(new Clip { Mask = RectTransform.Of(go), Parent = clip });
            childClip = clips.Count - 1;
        }
        if (graphic is not null)
        {
            graphic.walkedCanvas = nearest;
            graphic.Depth = entries.Count;
            entries.Add(new Entry
            {
                Graphic = graphic,
                Node = node,
                Alpha = alpha,
                Raycastable = blocks && graphic.RaycastTarget,
                Visible = mask is null || mask.ShowMaskGraphic,
                Clip = childClip,
                ChangesOnItsOwn = graphic.MeshChangesOnItsOwn,
            });
        }
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i), node, alpha, blocks, childClip, false, nearest);
    }

    /// <summary>
    /// Works out sizes: every layout element's inputs children first, then every controller sets its
    /// rectangles parent first (an object's own fitters before its layout group), across and then down.
    /// </summary>
    public void Layout()
    {
        if (!hasControllers) return;
        RunLayout(layout, reported);
    }

    internal static void RunLayout(List<Component> preorder, HashSet<object>? reported)
    {
        for (int axis = 0; axis < 2; axis++)
        {
            for (int i = preorder.Count - 1; i >= 0; i--)
            {
                if (preorder[i] is not ILayoutElement element || preorder[i].IsDestroyed) continue;
                try
                {
                    if (axis == 0) element.CalculateLayoutInputHorizontal();
                    else element.CalculateLayoutInputVertical();
                }
                catch (Exception e) { Report(reported, preorder[i], e); }
            }
            int start = 0;
            while (start < preorder.Count)
            {
                var owner = preorder[start].GameObject;
                int end = start;
                while (end < preorder.Count && preorder[end].GameObject == owner) end++;
                for (int pass = 0; pass < 2; pass++)
                {
                    for (int i = start; i < end; i++)
                    {
                        if (preorder[i] is not ILayoutController controller || preorder[i].IsDestroyed) continue;
                        if ((controller is ILayoutSelfController) != (pass == 0)) continue;
                        try
                        {
                            if (axis == 0) controller.SetLayoutHorizontal();
                            else controller.SetLayoutVertical();
                        }
                        catch (Exception e) { Report(reported, preorder[i], e); }
                    }
                }
                start = end;
            }
        }
    }

    internal void ReportOnce(object what, Exception e, string doing)
    {
        if (reported.Add(what)) Log.Exception(e, $"{doing} {what} failed");
    }

    private static void Report(HashSet<object>? reported, Component component, Exception e)
    {
        if (reported is null || reported.Add(component)) Log.Exception(e, $"layout of {component} failed");
    }

    /// <summary>Finds each mask's screen rectangle, cut by the masks above it.</summary>
    public void ComputeClips(Canvas canvas)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        var span = CollectionsMarshal.AsSpan(clips);
        for (int i = 0; i < span.Length; i++)
        {
            ref var c = ref span[i];
            c.Mask.GetWorldCorners(corners);
            float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
            for (int k = 0; k < 4; k++)
            {
                var s = canvas.WorldToScreen(corners[k]);
                xMin = MathF.Min(xMin, s.X);
                yMin = MathF.Min(yMin, s.Y);
                xMax = MathF.Max(xMax, s.X);
                yMax = MathF.Max(yMax, s.Y);
            }
            var r = Rect.MinMax(xMin, yMin, xMax, yMax);
            if (c.Parent >= 0) r = Intersect(r, span[c.Parent].Screen);
            c.Screen = r;
        }
    }

    internal static Rect Intersect(Rect a, Rect b)
    {
        float xMin = MathF.Max(a.XMin, b.XMin), yMin = MathF.Max(a.YMin, b.YMin);
        float xMax = MathF.Min(a.XMax, b.XMax), yMax = MathF.Min(a.YMax, b.YMax);
        return xMax <= xMin || yMax <= yMin ? new Rect(xMin, yMin, 0, 0) : Rect.MinMax(xMin, yMin, xMax, yMax);
    }

    /// <summary>
    /// The graphics under <paramref name="screenPoint"/>, topmost first, appended to <paramref name="results"/>;
    /// with no list, stops at the first. True when anything was hit.
    /// </summary>
    public bool Raycast(Canvas canvas, Vector2 screenPoint, List<RaycastResult>? results, out RaycastResult first)
    {
        first = default;
        bool any = false;
        var entrySpan = CollectionsMarshal.AsSpan(entries);
        var clipSpan = CollectionsMarshal.AsSpan(clips);
        int stamp = ViewStamp(canvas, canvas.WorldToScreenMatrix());
        var owner = canvas.GameObject.World;
        bool current = IsCurrent(owner);
        int pass = HitPass(owner, stamp);
        for (int i = entrySpan.Length - 1; i >= 0; i--)
        {
            ref var e = ref entrySpan[i];
            if (!e.Raycastable) continue;
            if (e.Clip >= 0 && !clipSpan[e.Clip].Screen.Contains(screenPoint)) continue;
            if (e.HitPass == pass && current)
            {
                // Nothing moved since the box was checked: it is read without touching the objects.
                if (!BoxHolds(e.HitBounds, screenPoint)) continue;
            }
            else
            {
                var candidate = e.Graphic;
                if (candidate.IsDestroyed || !candidate.Enabled || !candidate.GameObject.ActiveInHierarchy) continue;
                bool inside = MayHit(ref e, canvas, stamp, screenPoint);
                e.HitPass = pass;
                if (!inside) continue;
            }
            var graphic = e.Graphic;
            if (graphic.IsDestroyed || !graphic.Enabled || !graphic.GameObject.ActiveInHierarchy) continue;
            var rect = graphic.RectTransform;
            if (!canvas.ScreenPointToWorldPoint(rect, screenPoint, out var world)) continue;
            var local = rect.Transform.InverseTransformPoint(world);
            if (!rect.Rect.Contains(new Vector2(local.X, local.Y))) continue;
            if (!PassesFilters(e.Node, screenPoint, canvas.EventCamera)) continue;
            var hit = new RaycastResult
            {
                GameObject = graphic.GameObject,
                Graphic = graphic,
                Canvas = canvas,
                SortingOrder = canvas.SortingOrder,
                Depth = i,
                ScreenPosition = screenPoint,
                WorldPosition = world,
            };
            if (!any) first = hit;
            any = true;
            if (results is null) return true;
            results.Add(hit);
        }
        return any;
    }

    private bool PassesFilters(int node, Vector2 screenPoint, Camera? camera)
    {
        var nodeSpan = CollectionsMarshal.AsSpan(nodes);
        for (int n = node; n >= 0; n = nodeSpan[n].Parent)
        {
            ref readonly var data = ref nodeSpan[n];
            for (int k = 0; k < data.FilterCount; k++)
            {
                var filter = filters[data.FilterStart + k];
                if (filter is Component { IsDestroyed: true } or Behaviour { Enabled: false }) continue;
                bool valid;
                try { valid = filter.IsRaycastLocationValid(screenPoint, camera); }
                catch (Exception e)
                {
                    if (reported.Add(filter)) Log.Exception(e, $"raycast filter {filter} failed");
                    valid = false;
                }
                if (!valid) return false;
            }
        }
        return true;
    }
}
