using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Tweening;

namespace Engine.Drawing;

/// <summary>
/// Draws a world: every enabled camera in ascending depth, each drawing the enabled renderers of the
/// loaded scenes that its culling mask lets through, sorted by material queue, sorting layer, order in
/// layer and distance (farther first), then the screen-space canvases. Hosts call <see cref="Render"/>
/// once per frame between the late update and the end of the frame. Each camera keeps its draw order from
/// frame to frame and only mends it where things moved past one another; renderers that know their bounds
/// and lie wholly outside the camera's view are not drawn. Nothing is allocated per frame once its lists
/// have grown to the scene's size.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    private readonly List<Renderer> renderers = new();
    private readonly List<Camera> cameras = new();
    private readonly List<Camera> cameraOrder = new();
    private readonly List<ICanvasRenderer> canvases = new();
    private readonly List<ICanvasRenderer> canvasOrder = new();
    private long[] canvasKeys = new long[8];
    private readonly HashSet<object> reportedFailures = new(ReferenceEqualityComparer.Instance);
    private readonly DrawBatch batch;
    private int nextSequence;
    private int rendererVersion; // bumped when a renderer joins or leaves

    public RenderSystem(IRenderBackend backend)
    {
        Backend = backend;
        batch = new DrawBatch(backend);
    }

    /// <summary>
    /// In a world that draws, works out the world matrices of <paramref name="instance"/>'s renderers now, for
    /// what is made ahead and parked until the frames show it: a transform that does more than move keeps them
    /// in a part of its own made the first time they are asked for, which the first draw would otherwise make.
    /// Does nothing in a world that draws no pixels.
    /// </summary>
    public static void PrepareToDraw(GameObject instance)
    {
        if (instance.World.GetSystem<RenderSystem>() is not { Backend.DrawsPixels: true }) return;
        var renderers = prepareScratch ??= new List<Renderer>();
        instance.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var r in renderers) _ = r.Transform.LocalToWorldMatrix;
        renderers.Clear();
    }

    [ThreadStatic] private static List<Renderer>? prepareScratch;

    /// <summary>The render system of <paramref name="world"/>, made with the null backend if the host added none.</summary>
    public static RenderSystem For(World world) => world.GetSystem<RenderSystem>() ?? world.AddSystem(new RenderSystem(new NullRenderBackend()));

    public IRenderBackend Backend { get; private set; }

    /// <summary>Enabled cameras, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>Enabled renderers.</summary>
    public int RendererCount => renderers.Count;

    /// <summary>Frames drawn so far.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Draws handed to the backend in the last frame.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Renderers drawn (summed over cameras) in the last frame.</summary>
    public int LastRenderedCount { get; private set; }

    /// <summary>Replaces the backend; the old one is disposed.</summary>
    public void SetBackend(IRenderBackend backend)
    {
        if (ReferenceEquals(backend, Backend)) return;
        Backend.Dispose();
        Backend = backend;
    }

    public void AddCanvas(ICanvasRenderer canvas)
    {
        if (!canvasesAdded.Add(canvas)) return;
        // Taken out since the last frame and added again: it goes to the end, as if taken out at once.
        if (canvasesTakenOut.Remove(canvas)) DropRemovedCanvases(canvas);
        canvases.Add(canvas);
    }

    /// <summary>Takes a canvas out of the drawing; its entry is dropped when the canvases are next ordered.</summary>
    public void RemoveCanvas(ICanvasRenderer canvas)
    {
        if (canvasesAdded.Remove(canvas)) canvasesTakenOut.Add(canvas);
    }

    // The canvases added and not taken out since; the list drops the others when the canvases are next ordered,
    // so adding and taking out cost the same however many canvases there are.
    private readonly HashSet<ICanvasRenderer> canvasesAdded = new();
    private readonly HashSet<ICanvasRenderer> canvasesTakenOut = new();

    private void DropRemovedCanvases(ICanvasRenderer? also = null)
    {
        int n = 0;
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i] != also && canvasesAdded.Contains(canvases[i])) canvases[n++] = canvases[i];
        canvases.RemoveRange(n, canvases.Count - n);
        canvasesTakenOut.Clear();
    }

    internal void Add(Renderer renderer)
    {
        if (renderer.RenderSlot >= 0) return;
        renderer.RenderSlot = renderers.Count;
        renderer.DrawTransform = renderer.Transform;
        renderer.Sequence = nextSequence++;
        renderers.Add(renderer);
        rendererVersion++;
    }

    internal void Remove(Renderer renderer)
    {
        int slot = renderer.RenderSlot;
        if (slot < 0 || slot >= renderers.Count || renderers[slot] != renderer) return;
        int last = renderers.Count - 1;
        if (slot != last)
        {
            renderers[slot] = renderers[last];
            renderers[slot].RenderSlot = slot;
        }
        renderers.RemoveAt(last);
        renderer.RenderSlot = -1;
        rendererVersion++;
    }

    internal void AddCamera(Camera camera)
    {
        if (!cameras.Contains(camera)) cameras.Add(camera);
    }

    internal void RemoveCamera(Camera camera) => cameras.Remove(camera);

    /// <summary>Draws one frame into a target of <see cref="Screen.Width"/> × <see cref="Screen.Height"/> pixels.</summary>
    public void Render()
    {
        FramesDrawn++;
        int width = Screen.Width, height = Screen.Height;
        var full = new Rect(0, 0, width, height);
        batch.BeginFrame(Backend, width, height);
        batch.SetViewport(full);
        batch.SetScissor(null);
        batch.Clear(Color.Black);
        int rendered = 0;

        OrderCameras();
        foreach (var camera in cameraOrder)
        {
            var rect = camera.PixelRect;
            if (rect.Width < 1f || rect.Height < 1f) continue;
            batch.SetViewport(rect);
            if (camera.ClearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox)
                batch.Clear(camera.BackgroundColor with { A = 1f });
            var viewProjection = camera.ViewProjectionMatrix;
            batch.SetTransform(viewProjection);
            var order = Collect(camera, viewProjection);
            var items = order.Items;
            for (int i = 0; i < order.Count; i++)
            {
                if (items[i].Outside) continue;
                var renderer = items[i].Renderer;
                try { renderer.Draw(batch, camera); }
                catch (Exception e)
                {
                    if (reportedFailures.Add(renderer)) Log.Exception(e, $"drawing {renderer} failed");
                }
                rendered++;
            }
            batch.Flush();
        }

        batch.SetViewport(full);
        batch.SetScreenSpace();
        OrderCanvases();
        foreach (var canvas in canvasOrder)
        {
            try { canvas.Render(batch); }
            catch (Exception e)
            {
                if (reportedFailures.Add(canvas)) Log.Exception(e, $"drawing canvas {canvas} failed");
            }
            batch.Flush();
            batch.SetScissor(null);
        }
        Backend.EndFrame();
        LastDrawCalls = batch.DrawCalls;
        LastRenderedCount = rendered;
    }

    /// <summary>The renderers <paramref name="camera"/> draws, in drawing order (those outside its view included).</summary>
    public void GetDrawOrder(Camera camera, List<Renderer> into)
    {
        into.Clear();
        var order = Collect(camera, camera.ViewProjectionMatrix, everyKey: true);
        for (int i = 0; i < order.Count; i++) into.Add(order.Items[i].Renderer);
    }

    /// <summary>True when the box from <paramref name="min"/> to <paramref name="max"/>, carried into clip space by <paramref name="m"/>, lies wholly beside, above or below the view.</summary>
    private static bool OutsideView(in Matrix4x4 m, Vector3 min, Vector3 max) => OutsideBy(m, min, max, 0f);

    /// <summary>
    /// True when the box lies outside the view by more than rounding could ever account for, so that any box
    /// within it is outside too, as <see cref="OutsideView"/> works it out.
    /// </summary>
    private static bool WellOutsideView(in Matrix4x4 m, Vector3 min, Vector3 max) => OutsideBy(m, min, max, 1e-4f);

    private static bool OutsideBy(in Matrix4x4 m, Vector3 min, Vector3 max, float rounding)
    {
        var centre = Vector3.Transform((min + max) * 0.5f, m);
        var half = (max - min) * 0.5f;
        float reachX = MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z;
        float reachY = MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z;
        // Clip space runs from -1 to 1 (the view is orthographic); a little slack keeps edge pixels.
        const float slack = 1.01f;
        float slackX = slack, slackY = slack;
        if (rounding > 0f)
        {
            // Far more than the few float roundings between this box and one inside it, in the sizes summed.
            slackX += rounding * (1f + MathF.Abs(m.M41) + MathF.Abs(centre.X) + reachX);
            slackY += rounding * (1f + MathF.Abs(m.M42) + MathF.Abs(centre.Y) + reachY);
        }
        return centre.X - reachX > slackX || centre.X + reachX < -slackX || centre.Y - reachY > slackY || centre.Y + reachY < -slackY;
    }

    /// <summary>A camera's renderers in drawing order, kept from frame to frame.</summary>
    internal sealed class DrawOrder
    {
        public Item[] Items = new Item[64];
        public int Count;
        public int RendererVersion = -1, LayerVersion = -1, Mask;

        // For taking in renderers that joined: which slots the kept items hold (marked with the stamp), and the newcomers.
        public int[] Seen = [];
        public int Stamp;
        public Item[] Joined = new Item[16];
    }

    /// <summary>
    /// Brings <paramref name="camera"/>'s draw order up to date: rebuilt when renderers or layers changed, else
    /// re-keyed and mended. Each renderer is keyed and tested against the view in one visit, while its transform is
    /// at hand; drawing then skips those outside without touching them again. Drawing changes nothing that these
    /// read (renderers draw only themselves), so testing before the first draw decides as testing before each did.
    /// A renderer outside the view keeps the key it last had unless <paramref name="everyKey"/>: the order of
    /// items is total, so the ones drawn come out in the order their fresh keys give whatever keys the others hold.
    /// </summary>
    private DrawOrder Collect(Camera camera, in Matrix4x4 viewProjection, bool everyKey = false)
    {
        var order = camera.DrawOrder ??= new DrawOrder();
        int mask = camera.CullingMask;
        int layerVersion = camera.GameObject.World.LayerVersion;
        var view = new View(camera.Transform.Position, camera.Transform.Forward, GraphicsSettings.TransparencySortMode,
            GraphicsSettings.TransparencySortAxis, viewProjection, everyKey);
        if (order.RendererVersion >= 0 && order.RendererVersion != rendererVersion && order.LayerVersion == layerVersion && order.Mask == mask)
        {
            Rejoin(order, view);
            return order;
        }
        if (order.RendererVersion != rendererVersion || order.LayerVersion != layerVersion || order.Mask != mask)
        {
            if (order.Items.Length < renderers.Count) order.Items = new Item[Math.Max(renderers.Count, order.Items.Length * 2)];
            else Array.Clear(order.Items, 0, order.Count);
            int n = 0;
            foreach (var r in renderers)
                if ((mask & (1 << (r.GameObject.Layer & 31))) != 0) order.Items[n++] = KeyOf(r, view);
            order.Count = n;
            order.RendererVersion = rendererVersion;
            order.LayerVersion = layerVersion;
            order.Mask = mask;
            // Span sorting with a cached delegate: sorting an array with a comparer object allocates a delegate per call.
            order.Items.AsSpan(0, n).Sort(CompareItems);
            return order;
        }
        var items = order.Items;
        for (int i = 0; i < order.Count; i++) Rekey(ref items[i], view);
        Mend(items.AsSpan(0, order.Count));
        return order;
    }

    /// <summary>
    /// Renderers came or went since the order was made (effects and shots do, every few frames): the ones still
    /// drawn are re-keyed and mended as usual, those that joined are sorted among themselves and merged in. The
    /// order of items is total, so this gives what sorting them all afresh would, for a pass instead of a sort.
    /// </summary>
    private void Rejoin(DrawOrder order, in View view)
    {
        var items = order.Items;
        if (order.Seen.Length < renderers.Count) order.Seen = new int[Math.Max(renderers.Count, order.Seen.Length * 2)];
        var seen = order.Seen;
        int stamp = ++order.Stamp;
        int kept = 0;
        for (int i = 0; i < order.Count; i++)
        {
            var r = items[i].Renderer;
            int slot = r.RenderSlot;
            if ((uint)slot >= (uint)renderers.Count || renderers[slot] != r) continue; // it left
            seen[slot] = stamp;
            if (kept != i) items[kept] = items[i];
            Rekey(ref items[kept++], view);
        }
        Array.Clear(items, kept, order.Count - kept);
        Mend(items.AsSpan(0, kept));

        // Layers and the mask are as they were, so the kept ones still pass it and only newcomers are tested.
        int mask = order.Mask, joined = 0;
        for (int slot = 0; slot < renderers.Count; slot++)
        {
            if (seen[slot] == stamp) continue;
            var r = renderers[slot];
            if ((mask & (1 << (r.GameObject.Layer & 31))) == 0) continue;
            if (joined == order.Joined.Length) Array.Resize(ref order.Joined, joined * 2);
            order.Joined[joined++] = KeyOf(r, view);
        }
        var newcomers = order.Joined.AsSpan(0, joined);
        newcomers.Sort(CompareItems);
        int count = kept + joined;
        if (items.Length < count) Array.Resize(ref order.Items, Math.Max(count, items.Length * 2));
        items = order.Items;
        // Merged from the back, so the kept ones move at most once.
        for (int i = kept - 1, j = joined - 1, w = count - 1; j >= 0; w--)
            items[w] = i >= 0 && CompareItems(items[i], newcomers[j]) > 0 ? items[i--] : newcomers[j--];
        newcomers.Clear();
        order.Count = count;
        order.RendererVersion = rendererVersion;
    }

    /// <summary>What one camera's pass tests and keys its renderers by.</summary>
    private readonly record struct View(Vector3 Position, Vector3 Forward, TransparencySortMode Mode, Vector3 Axis,
        Matrix4x4 ViewProjection, bool EveryKey);

    /// <summary>A renderer tested against the view and keyed.</summary>
    private static Item KeyOf(Renderer r, in View view) => KeyOf(r, view, Outside(r, view));

    /// <summary>A renderer kept in the order: tested against the view again, and keyed again only when drawn (or every key is asked for).</summary>
    private static void Rekey(ref Item item, in View view)
    {
        var r = item.Renderer;
        bool outside = Outside(r, view);
        if (outside && !view.EveryKey) item = item with { Outside = true };
        else item = KeyOf(r, view, outside);
    }

    /// <summary>
    /// Whether the renderer lies wholly outside the view. One whose reach is well outside is left there without
    /// its exact bounds (a skeleton far away is then not posed); only near the view's edge are they worked out.
    /// </summary>
    private static bool Outside(Renderer r, in View view)
    {
        bool reaches = r.GetReachBounds(out var min, out var max);
        if (!reaches && !r.GetLocalBounds(out min, out max)) return false;
        var m = r.DrawTransform.LocalToWorldMatrix * view.ViewProjection;
        if (reaches)
        {
            if (WellOutsideView(m, min, max)) return true;
            if (!r.GetLocalBounds(out min, out max)) return false;
        }
        return OutsideView(m, min, max);
    }

    private static Item KeyOf(Renderer r, in View view, bool outside)
    {
        // The transform's position is its world matrix's translation, to the bit.
        var p = r.SortsByPosition ? r.DrawTransform.Position : r.SortPosition;
        float distance = view.Mode switch
        {
            TransparencySortMode.CustomAxis => Vector3.Dot(p, view.Axis),
            TransparencySortMode.Perspective => Vector3.Distance(p, view.Position),
            _ => Vector3.Dot(p - view.Position, view.Forward),
        };
        return new Item(r.ActiveMaterial.RenderQueue, r.SortingLayerValue, r.SortingOrder, distance, r.Sequence, outside, r);
    }

    /// <summary>
    /// Sorts an order that was sorted last frame: an insertion sort, which costs one pass when nothing
    /// passed anything, and a full sort once too much has moved. The order of items is total, so either
    /// gives the same result.
    /// </summary>
    private static void Mend(Span<Item> items)
    {
        int budget = 4 * items.Length + 64, moves = 0;
        for (int i = 1; i < items.Length; i++)
        {
            if (CompareItems(items[i - 1], items[i]) <= 0) continue;
            var item = items[i];
            int j = i - 1;
            while (j >= 0 && CompareItems(items[j], item) > 0)
            {
                items[j + 1] = items[j];
                j--;
                if (++moves > budget)
                {
                    items[j + 1] = item;
                    items.Sort(CompareItems);
                    return;
                }
            }
            items[j + 1] = item;
        }
    }

    private void OrderCameras()
    {
        cameraOrder.Clear();
        foreach (var camera in cameras)
        {
            int at = cameraOrder.Count;
            while (at > 0 && cameraOrder[at - 1].Depth > camera.Depth) at--;
            cameraOrder.Insert(at, camera);
        }
    }

    /// <summary>The canvases by ascending sorting order, those of one order in the order they were added.</summary>
    private void OrderCanvases()
    {
        if (canvasesTakenOut.Count > 0) DropRemovedCanvases();
        canvasOrder.Clear();
        if (canvasKeys.Length < canvases.Count) canvasKeys = new long[Math.Max(canvases.Count, canvasKeys.Length * 2)];
        bool sorted = true;
        for (int i = 0; i < canvases.Count; i++)
        {
            // The sorting order above the list index: a total order, so sorting the numbers keeps equal orders as added.
            long key = (long)canvases[i].SortingOrder << 32 | (uint)i;
            if (i > 0 && key < canvasKeys[i - 1]) sorted = false;
            canvasKeys[i] = key;
        }
        if (sorted)
        {
            canvasOrder.AddRange(canvases);
            return;
        }
        var keys = canvasKeys.AsSpan(0, canvases.Count);
        keys.Sort();
        foreach (long key in keys) canvasOrder.Add(canvases[(int)(uint)key]);
    }

    public override void Dispose()
    {
        Backend.Dispose();
        renderers.Clear();
        cameras.Clear();
        canvases.Clear();
        canvasesAdded.Clear();
        canvasesTakenOut.Clear();
    }

    /// <summary>A renderer's place in a camera's order, and whether it lies outside that camera's view this frame.</summary>
    internal readonly record struct Item(int Queue, int Layer, int Order, float Distance, int Sequence, bool Outside, Renderer Renderer);

    private static readonly Comparison<Item> CompareItems = static (a, b) =>
    {
        if (a.Queue != b.Queue) return a.Queue.CompareTo(b.Queue);
        if (a.Layer != b.Layer) return a.Layer.CompareTo(b.Layer);
        if (a.Order != b.Order) return a.Order.CompareTo(b.Order);
        // Farther first, so nearer things draw over them.
        if (a.Distance != b.Distance) return b.Distance.CompareTo(a.Distance);
        return a.Sequence.CompareTo(b.Sequence);
    };
}
