using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI.Events;

namespace Engine.UI;

/// <summary>
/// Keeps the enabled canvases of a world and brings them up to date twice a frame: before the pointer
/// events (so the hit test sees this frame's layout) and after the late updates (so drawing does). Each
/// refresh fits screen canvases to the screen, walks a canvas tree again when the object tree changed,
/// lays it out again when something its layout reads changed, and finds its clipping rectangles.
/// </summary>
public sealed class CanvasSystem : EngineSystem
{
    private readonly List<Canvas> canvases = new();
    // The canvases of the list that are enabled; those it holds beyond these are dropped at the next refresh,
    // so enabling and disabling costs the same however many canvases there are.
    private readonly HashSet<Canvas> enabled = new();
    private int dropped;
    private readonly HashSet<Canvas> kept = new();
    private readonly Predicate<Canvas> gone;

    public CanvasSystem() => gone = c =>
    {
        if (!c.IsDestroyed) return false;
        enabled.Remove(c);
        return true;
    };
    private readonly List<Canvas> roots = new();
    private int nextSequence;
    private int refreshes;

    /// <summary>The canvas system of <paramref name="world"/>, added on first use.</summary>
    public static CanvasSystem For(World world) => world.GetSystem<CanvasSystem>() ?? world.AddSystem(new CanvasSystem());

    /// <summary>Runs after the input is read and before the pointer events.</summary>
    public override int Order => -900;

    /// <summary>Canvases drawn and hit-tested on their own, in drawing order (last on top), as of the last refresh.</summary>
    public IReadOnlyList<Canvas> Roots => roots;

    internal void Add(Canvas canvas)
    {
        if (!enabled.Add(canvas)) return;
        canvas.Sequence = nextSequence++;
        canvases.Add(canvas);
        EventSystem.For(canvas.GameObject.World);
    }

    internal void Remove(Canvas canvas)
    {
        if (enabled.Remove(canvas)) dropped++;
    }

    protected internal override void EarlyUpdate() => Refresh();

    protected internal override void LateUpdate() => Refresh();

    /// <summary>Brings every canvas up to date now.</summary>
    public void Refresh()
    {
        refreshes++;
        roots.Clear();
        if (dropped > 0) DropDisabled();
        canvases.RemoveAll(gone);
        bool sorted = true;
        foreach (var c in canvases)
        {
            if (!c.IsActiveAndEnabled || !c.IsTreeRoot) continue;
            if (roots.Count > 0 && CompareCanvases(c, roots[^1]) < 0) sorted = false;
            roots.Add(c);
        }
        // Canvases are kept in the order they came, which is mostly drawing order already: one pass tells.
        // The order is total (no two share a sequence number), so any sort gives the same list.
        if (!sorted) CollectionsMarshal.AsSpan(roots).Sort(CompareCanvases);
        foreach (var c in roots)
        {
            try
            {
                var tree = c.Tree;
                // A canvas that was not brought up to date last time may have been walked inside another meanwhile
                // (its graphics' depths and canvas are that walk's): it walks again.
                bool steady = tree.RefreshedAt == refreshes - 1;
                tree.RefreshedAt = refreshes;
                c.FitToScreen();
                var world = c.GameObject.World;
                if (!steady || !tree.IsCurrent(world) || tree.WalkedFrom != c)
                {
                    tree.Collect(c);
                    tree.MarkWalked(world, c);
                }
                // Run until a layout changes nothing: that one would change nothing again until something it reads does.
                tree.LayOutIfChanged(world);
                tree.ComputeClips(c);
            }
            catch (Exception e) { Log.Exception(e, $"updating canvas {c} failed"); }
        }
    }

    // Drops the entries of disabled canvases; one disabled and enabled again since is listed twice, and keeps
    // its later entry, as if it had been taken out at once and added again.
    private void DropDisabled()
    {
        kept.Clear();
        int n = 0;
        for (int i = canvases.Count - 1; i >= 0; i--)
            if (enabled.Contains(canvases[i]) && kept.Add(canvases[i])) canvases[canvases.Count - 1 - n++] = canvases[i];
        canvases.RemoveRange(0, canvases.Count - n);
        kept.Clear();
        dropped = 0;
    }

    // A cached delegate: sorting with a method group would make a new one per call.
    private static readonly Comparison<Canvas> CompareCanvases = static (a, b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.Sequence.CompareTo(b.Sequence);

    /// <summary>Every interface element under the screen point, topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            var c = roots[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            c.Tree.Raycast(c, screenPoint, results, out _);
        }
    }

    /// <summary>The topmost interface element under the screen point.</summary>
    public bool Raycast(Vector2 screenPoint, out RaycastResult hit)
    {
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            var c = roots[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            if (c.Tree.Raycast(c, screenPoint, null, out hit)) return true;
        }
        hit = default;
        return false;
    }

    /// <summary>True when an element that blocks the pointer lies under the screen point.</summary>
    public bool IsOverUI(Vector2 screenPoint) => Raycast(screenPoint, out _);

    public override void Dispose()
    {
        foreach (var c in enabled) c.Tree.Clear();
        canvases.Clear();
        enabled.Clear();
        roots.Clear();
    }
}
