using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.UI;

/// <summary>
/// One canvas's elements as last walked: its graphics in draw order with the alpha, raycast blocking and
/// clipping that their canvas groups and masks give them, the raycast filters above each, and its layout
/// components parent first. Walked again every frame; its lists are reused, so a steady canvas allocates
/// nothing.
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

    public int Count => entries.Count;

    public ReadOnlySpan<Entry> Entries => CollectionsMarshal.AsSpan(entries);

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
        for (int i = entrySpan.Length - 1; i >= 0; i--)
        {
            ref readonly var e = ref entrySpan[i];
            if (!e.Raycastable) continue;
            var graphic = e.Graphic;
            if (graphic.IsDestroyed || !graphic.Enabled || !graphic.GameObject.ActiveInHierarchy) continue;
            if (e.Clip >= 0 && !clipSpan[e.Clip].Screen.Contains(screenPoint)) continue;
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
