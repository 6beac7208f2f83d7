using System.Numerics;

namespace Engine;

/// <summary>
/// Draws a world: every enabled camera in ascending depth, each drawing the enabled renderers of the
/// loaded scenes that its culling mask lets through, sorted by material queue, sorting layer, order in
/// layer and distance (farther first), then the screen-space canvases. Hosts call <see cref="Render"/>
/// once per frame between the late update and the end of the frame. Nothing is allocated per frame once
/// its lists have grown to the scene's size.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    private readonly List<Renderer> renderers = new();
    private readonly List<Camera> cameras = new();
    private readonly List<Camera> cameraOrder = new();
    private readonly List<ICanvasRenderer> canvases = new();
    private readonly List<ICanvasRenderer> canvasOrder = new();
    private readonly HashSet<object> reportedFailures = new(ReferenceEqualityComparer.Instance);
    private readonly DrawBatch batch;
    private Item[] items = new Item[256];
    private int nextSequence;

    public RenderSystem(IRenderBackend backend)
    {
        Backend = backend;
        batch = new DrawBatch(backend);
    }

    /// <summary>The render system of <paramref name="world"/>, made with the null backend if the host added none.</summary>
    public static RenderSystem For(World world) => world.GetSystem<RenderSystem>() ?? world.AddSystem(new RenderSystem(new NullRenderBackend()));

    public IRenderBackend Backend { get; private set; }

    /// <summary>Enabled cameras, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>Enabled renderers.</summary>
    public int RendererCount => renderers.Count;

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
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
    }

    public void RemoveCanvas(ICanvasRenderer canvas) => canvases.Remove(canvas);

    internal void Add(Renderer renderer)
    {
        if (renderer.RenderSlot >= 0) return;
        renderer.RenderSlot = renderers.Count;
        renderer.Sequence = nextSequence++;
        renderers.Add(renderer);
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
    }

    internal void AddCamera(Camera camera)
    {
        if (!cameras.Contains(camera)) cameras.Add(camera);
    }

    internal void RemoveCamera(Camera camera) => cameras.Remove(camera);

    /// <summary>Draws one frame into a target of <see cref="Screen.Width"/> × <see cref="Screen.Height"/> pixels.</summary>
    public void Render()
    {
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
            batch.SetTransform(camera.ViewProjectionMatrix);
            int count = Collect(camera);
            for (int i = 0; i < count; i++)
            {
                var renderer = items[i].Renderer;
                try { renderer.Draw(batch, camera); }
                catch (Exception e)
                {
                    if (reportedFailures.Add(renderer)) Log.Exception(e, $"drawing {renderer} failed");
                }
            }
            batch.Flush();
            rendered += count;
            Array.Clear(items, 0, count);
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

    /// <summary>The renderers <paramref name="camera"/> draws, in drawing order.</summary>
    public void GetDrawOrder(Camera camera, List<Renderer> into)
    {
        into.Clear();
        int count = Collect(camera);
        for (int i = 0; i < count; i++) into.Add(items[i].Renderer);
        Array.Clear(items, 0, count);
    }

    private int Collect(Camera camera)
    {
        if (items.Length < renderers.Count) items = new Item[Math.Max(renderers.Count, items.Length * 2)];
        int mask = camera.CullingMask;
        var cameraPosition = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        var mode = GraphicsSettings.TransparencySortMode;
        var axis = GraphicsSettings.TransparencySortAxis;
        int n = 0;
        foreach (var r in renderers)
        {
            if ((mask & (1 << (r.GameObject.Layer & 31))) == 0) continue;
            var p = r.SortPosition;
            float distance = mode switch
            {
                TransparencySortMode.CustomAxis => Vector3.Dot(p, axis),
                TransparencySortMode.Perspective => Vector3.Distance(p, cameraPosition),
                _ => Vector3.Dot(p - cameraPosition, forward),
            };
            items[n++] = new Item(r.ActiveMaterial.RenderQueue, r.SortingLayerValue, r.SortingOrder, distance, r.Sequence, r);
        }
        // Span sorting with a cached delegate: sorting an array with a comparer object allocates a delegate per call.
        items.AsSpan(0, n).Sort(CompareItems);
        return n;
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

    private void OrderCanvases()
    {
        canvasOrder.Clear();
        foreach (var canvas in canvases)
        {
            int at = canvasOrder.Count;
            while (at > 0 && canvasOrder[at - 1].SortingOrder > canvas.SortingOrder) at--;
            canvasOrder.Insert(at, canvas);
        }
    }

    public override void Dispose()
    {
        Backend.Dispose();
        renderers.Clear();
        cameras.Clear();
        canvases.Clear();
    }

    private readonly record struct Item(int Queue, int Layer, int Order, float Distance, int Sequence, Renderer Renderer);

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
