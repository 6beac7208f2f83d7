using Engine.Assets;
using Engine.Diagnostics;
using Engine.Drawing;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.Storage;
using Engine.Threading;
using Engine.Timing;
using Random = Engine.Mathematics.Random;

namespace Engine.Core;

/// <summary>
/// Everything one running game holds: its clocks, scenes, objects and their callbacks, routines,
/// main-thread queue, services and resources. A host owns one world and steps it frame by frame;
/// the static facades (<see cref="Time"/>, <see cref="SceneManager"/>, ...) read <see cref="Current"/>.
/// </summary>
public sealed partial class World : IDisposable
{
    private static World? current;

    private readonly BehaviourList updates = new(static b => b.UpdateSlot, static (b, s) => b.UpdateSlot = s);
    private readonly BehaviourList lateUpdates = new(static b => b.LateUpdateSlot, static (b, s) => b.LateUpdateSlot = s);
    private readonly BehaviourList fixedUpdates = new(static b => b.FixedUpdateSlot, static (b, s) => b.FixedUpdateSlot = s);
    private readonly List<Behaviour> startQueue = new();
    private readonly List<GameObject> pendingActivation = new();
    private readonly List<EngineSystem> systems = new();
    private EngineSystem[] systemOrder = Array.Empty<EngineSystem>();
    private readonly SynchronizationContext? previousContext;
    private int constructionDepth;
    private double fixedAccumulator;

    public World(FrameClock? clock = null, int? seed = null)
    {
        Clock = clock ?? new FrameClock();
        Scenes = new SceneRunner(this);
        Destroyer = new Destroyer(this);
        Coroutines = new CoroutineRunner(this);
        Templates = new TemplateRegistry(this);
        Stock = new TemplateStock(this);
        Resources = new ResourceCache(this);
        MainThread = new MainThreadContext();
        previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        if (seed is { } s)
        {
            Random.InitState(s);
            CosmeticRandom.InitState(s);
        }
        Application.ResetForHost();
        DataFolder = Application.PersistentDataPath;
        LayerMask.ResetToDefaults();
        SortingLayer.ResetToDefaults();
        current = this;
    }

    /// <summary>The world of the running host.</summary>
    public static World Current => current ?? NoHost();

    // Kept out of the getter, so the getter stays small enough to be compiled into its callers.
    [System.Diagnostics.CodeAnalysis.DoesNotReturn, System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static World NoHost() => throw new InvalidOperationException("no engine host is running");

    public static bool HasCurrent => current is not null;

    public FrameClock Clock { get; }
    public SceneRunner Scenes { get; }
    public MainThreadContext MainThread { get; }
    public TemplateRegistry Templates { get; }

    /// <summary>Instances of templates built ahead, which instantiating those templates takes first.</summary>
    public TemplateStock Stock { get; }
    public ResourceCache Resources { get; }

    /// <summary>The data folder of this world (saves, settings), as <see cref="Application.PersistentDataPath"/> was when the world was made.</summary>
    public string DataFolder { get; }

    /// <summary>The settings store, read from <see cref="DataFolder"/> on first use; its changes are written at the end of the frame.</summary>
    public SettingsStore Settings => settings ??= new SettingsStore(DataFolder);
    private SettingsStore? settings;
    internal Destroyer Destroyer { get; }
    internal CoroutineRunner Coroutines { get; }

    /// <summary>
    /// Set while a template's stored original is being built: the objects made meanwhile are the template's and get
    /// no callbacks. A live object's callback that runs meanwhile (a wake that a construction scope ending inside
    /// the build lets through) runs with it cleared, so what that callback makes is live.
    /// </summary>
    internal bool BuildingTemplate { get; set; }

    /// <summary>How many objects exist in the loaded scenes and the kept scene (templates excluded).</summary>
    public int ObjectCount { get; private set; }

    public int RunningCoroutines => Coroutines.Count;

    // ---- services ----

    public T AddSystem<T>(T system) where T : EngineSystem
    {
        // Among systems of one order the one added first runs first.
        int at = systems.Count;
        while (at > 0 && systems[at - 1].Order > system.Order) at--;
        systems.Insert(at, system);
        // The phases run over this copy, so a system added during one (the first canvas made in a tween's
        // completion callback) joins from the next phase instead of breaking the one running.
        systemOrder = systems.ToArray();
        return system;
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in systems)
            if (s is T t) return t;
        return null;
    }

    // ---- the frame ----

    /// <summary>Runs one whole frame of <paramref name="realDelta"/> seconds; <paramref name="render"/> draws between late update and the end of the frame.</summary>
    public void RunFrame(float realDelta, Action? render = null)
    {
        BeginFrame(realDelta);
        render?.Invoke();
        EndFrame();
    }

    /// <summary>The first half of a frame: clocks, input, fixed steps, updates, routines, late updates.</summary>
    public void BeginFrame(float realDelta)
    {
        current = this;
        Clock.BeginFrame(realDelta);
        Scenes.AdvanceLoads();
        Resources.CompleteRequests();
        foreach (var s in systemOrder) RunSystem(s, static x => x.EarlyUpdate());

        RunStarts();
        RunFixedSteps();
        RunStarts();

        RunUpdates(updates, updates.Count);

        MainThread.Drain();
        Coroutines.Step();
        foreach (var s in systemOrder) RunSystem(s, static x => x.Update());

        RunLateUpdates(lateUpdates, lateUpdates.Count);
        foreach (var s in systemOrder) RunSystem(s, static x => x.LateUpdate());
    }

    /// <summary>The second half of a frame: destructions and scene loads take effect.</summary>
    public void EndFrame()
    {
        Destroyer.Flush();
        Scenes.ApplyPendingLoads();
        Destroyer.Flush();
        updates.Compact();
        lateUpdates.Compact();
        fixedUpdates.Compact();
        foreach (var s in systemOrder) RunSystem(s, static x => x.EndOfFrame());
        settings?.SaveIfDue(Clock.RealtimeSinceStartup);
        Clock.RenderedFrameCount++;
    }

    private void RunFixedSteps()
    {
        fixedAccumulator += Clock.ScaledDelta;
        float step = Clock.FixedDeltaTime;
        if (step <= 0f) return;
        int guard = 0;
        while (fixedAccumulator >= step - 1e-7 && guard++ < 16)
        {
            fixedAccumulator -= step;
            Clock.FixedTime += step;
            Clock.FixedUnscaledTime += Clock.FixedUnscaledDeltaTime;
            Clock.InFixedStep = true;
            try
            {
                RunFixedUpdates(fixedUpdates, fixedUpdates.Count);
                foreach (var s in systemOrder) RunSystem(s, static x => x.FixedStep());
                Coroutines.StepFixed();
            }
            finally
            {
                Clock.InFixedStep = false;
            }
        }
        if (guard >= 16) fixedAccumulator = 0;
    }

    private void RunStarts()
    {
        for (int i = 0; i < startQueue.Count; i++)
        {
            var b = startQueue[i];
            if (b.Started || !b.EnabledCalled || b.IsDestroyed) continue;
            b.Started = true;
            Invoke(b, static x => x.RunStart(), "Start");
        }
        startQueue.Clear();
    }

    // ---- callbacks ----

    // The three per-frame loops: one protected region around the whole walk, entered again after a failing
    // callback, so a call costs no delegate and no exception frame of its own. Behaviours added while a list
    // is walked lie past the count taken at its start and get their first call next frame.

    private static void RunUpdates(BehaviourList list, int count) => RunPhase<UpdateCall>(list, count, "Update");

    private static void RunLateUpdates(BehaviourList list, int count) => RunPhase<LateUpdateCall>(list, count, "LateUpdate");

    private static void RunFixedUpdates(BehaviourList list, int count) => RunPhase<FixedUpdateCall>(list, count, "FixedUpdate");

    // The call is a struct type argument, so each phase gets its own compiled loop with a direct call.
    private static void RunPhase<TCall>(BehaviourList list, int count, string what) where TCall : struct, IPhaseCall
    {
        int i = 0;
        Behaviour? b = null;
        while (i < count)
        {
            try
            {
                for (; i < count; i++)
                {
                    b = list[i];
                    if (b is { Started: true }) default(TCall).Call(b);
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{what} of {b} failed");
                i++;
            }
        }
    }

    private interface IPhaseCall
    {
        void Call(Behaviour b);
    }

    private readonly struct UpdateCall : IPhaseCall
    {
        public void Call(Behaviour b) => b.RunUpdate();
    }

    private readonly struct LateUpdateCall : IPhaseCall
    {
        public void Call(Behaviour b) => b.RunLateUpdate();
    }

    private readonly struct FixedUpdateCall : IPhaseCall
    {
        public void Call(Behaviour b) => b.RunFixedUpdate();
    }

    internal void Invoke(Behaviour b, Action<Behaviour> callback, string what)
    {
        bool building = BuildingTemplate;
        BuildingTemplate = false;
        try { callback(b); }
        catch (Exception e) { Log.Exception(e, $"{what} of {b} failed"); }
        finally { BuildingTemplate = building; }
    }

    private static void RunSystem(EngineSystem s, Action<EngineSystem> phase)
    {
        try { phase(s); }
        catch (Exception e) { Log.Exception(e, $"{s.GetType().Name} failed"); }
    }

    /// <summary>Defers wake and enable callbacks of objects created until the scope ends, so a builder can set fields first.</summary>
    public ConstructionScope BeginConstruction()
    {
        constructionDepth++;
        return new ConstructionScope(this);
    }

    internal void EndConstruction()
    {
        if (--constructionDepth > 0) return;
        for (int i = 0; i < pendingActivation.Count; i++)
        {
            var go = pendingActivation[i];
            if (!go.IsDestroyed && go.ActiveInHierarchy) ActivateTree(go);
        }
        pendingActivation.Clear();
    }

    internal void OnComponentAdded(Component component)
    {
        if (component is not Behaviour b || !component.GameObject.ActiveInHierarchy) return;
        if (constructionDepth > 0)
        {
            pendingActivation.Add(component.GameObject);
            return;
        }
        Wake(b);
        if (b.Enabled) EnableBehaviour(b);
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        NoteHierarchyChanged(b.Transform);
        if (b.IsDestroyed || !b.GameObject.ActiveInHierarchy) return;
        if (b.Enabled)
        {
            if (constructionDepth > 0)
            {
                pendingActivation.Add(b.GameObject);
                return;
            }
            Wake(b);
            EnableBehaviour(b);
        }
        else DisableBehaviour(b);
    }

    internal void OnHierarchyActiveChanged(GameObject go, bool active)
    {
        NoteHierarchyChanged(go.Transform);
        if (active)
        {
            if (constructionDepth > 0) pendingActivation.Add(go);
            else ActivateTree(go);
        }
        else DeactivateTree(go);
    }

    private void ActivateTree(GameObject go)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b.IsDestroyed) continue;
            Wake(b);
            if (b.Enabled && go.ActiveInHierarchy) EnableBehaviour(b);
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) ActivateTree(children[i].GameObject);
    }

    private void DeactivateTree(GameObject go)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b) DisableBehaviour(b);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) DeactivateTree(children[i].GameObject);
    }

    private void Wake(Behaviour b)
    {
        if (b.Awoken) return;
        b.Awoken = true;
        Invoke(b, static x => x.RunAwake(), "Awake");
    }

    private void EnableBehaviour(Behaviour b)
    {
        if (b.EnabledCalled || b.IsDestroyed || !b.Enabled || !b.GameObject.ActiveInHierarchy) return;
        b.EnabledCalled = true;
        if (b.Callbacks.Update) updates.Add(b, b.UpdateRests);
        if (b.Callbacks.LateUpdate) lateUpdates.Add(b);
        if (b.Callbacks.FixedUpdate) fixedUpdates.Add(b);
        if (!b.Started) startQueue.Add(b);
        Invoke(b, static x => x.RunOnEnable(), "OnEnable");
    }

    internal void DisableBehaviour(Behaviour b)
    {
        if (!b.EnabledCalled) return;
        b.EnabledCalled = false;
        updates.Remove(b);
        lateUpdates.Remove(b);
        fixedUpdates.Remove(b);
        Coroutines.StopAll(b);
        Invoke(b, static x => x.RunOnDisable(), "OnDisable");
    }

    /// <summary>Tells the update walk that <paramref name="b"/> rests, or no longer does.</summary>
    internal void SetUpdateResting(Behaviour b, bool rests) => updates.SetResting(b, rests);

    internal void ForgetBehaviour(Behaviour b)
    {
        updates.Remove(b);
        lateUpdates.Remove(b);
        fixedUpdates.Remove(b);
        Coroutines.StopAll(b);
    }

    internal void NoteCreated(GameObject go)
    {
        if (!go.IsTemplate) ObjectCount++;
    }

    internal void NoteDestroyed(GameObject[] objects) => ObjectCount -= objects.Length;

    /// <summary>
    /// Bumped by every change of the object tree that walks over it must see: parents, sibling order,
    /// activity, components added, removed, switched on or off, destroyed (and the interface settings
    /// that such walks read). Canvases walk their trees again only when it moved.
    /// </summary>
    internal int HierarchyStamp { get; private set; }

    /// <summary>Bumped by every change that layout may read (it moves with <see cref="HierarchyStamp"/> too); canvases lay out again only when it moved.</summary>
    internal int LayoutStamp { get; private set; }

    /// <summary>
    /// Bumped by the changes of <see cref="HierarchyStamp"/> and <see cref="LayoutStamp"/> noted without the
    /// object they happened to: every canvas then walks (or lays out) again. Changes noted with their object
    /// only tell the canvases above it.
    /// </summary>
    internal int UnplacedHierarchyStamp { get; private set; }

    internal int UnplacedLayoutStamp { get; private set; }

    internal void NoteHierarchyChanged()
    {
        HierarchyStamp++;
        LayoutStamp++;
        UnplacedHierarchyStamp++;
    }

    /// <summary>The object tree changed at <paramref name="where"/> (and, for a move to another parent, under <paramref name="formerParent"/>).</summary>
    internal void NoteHierarchyChanged(Transform where, Transform? formerParent = null)
    {
        HierarchyStamp++;
        LayoutStamp++;
        UI.CanvasNotes.TreeChanged(where);
        if (formerParent is not null) UI.CanvasNotes.TreeChanged(formerParent);
    }

    internal void NoteLayoutChanged()
    {
        LayoutStamp++;
        UnplacedLayoutStamp++;
    }

    /// <summary>A setting that layout may read changed at <paramref name="where"/>.</summary>
    internal void NoteLayoutChanged(Transform where)
    {
        LayoutStamp++;
        UI.CanvasNotes.LayoutChanged(where);
    }

    /// <summary>An interface element moved, turned or scaled: only a layout group over it reads that.</summary>
    internal void NoteLayoutMoved(Transform moved)
    {
        LayoutStamp++;
        UI.CanvasNotes.Moved(moved);
    }

    /// <summary>Bumped whenever any transform moves (or a parent of it does): screen boxes kept from before hold while it stays.</summary>
    internal int TransformStamp;

    /// <summary>
    /// Bumped whenever any transform's own turn or scale or its parent changes: world turns and scales read
    /// since then still hold while it stays (the physics keeps its boxes' axes by it).
    /// </summary>
    internal long TurnStamp;

    /// <summary>Bumped whenever a component is attached to or removed from any object, so what is kept of objects' component lists knows to look again.</summary>
    internal int ComponentStamp;

    /// <summary>Bumped whenever an object is marked for destruction at the end of the frame, so what knows a branch is not being destroyed looks again.</summary>
    internal int DestroyingStamp;

    /// <summary>Bumped whenever an object changes layer, so lists filtered by layer know to filter again.</summary>
    internal int LayerVersion { get; set; }

    /// <summary>Raised when the order of children changes, so drawing can re-sort.</summary>
    public int HierarchyVersion { get; private set; }

    internal void NoteHierarchyOrderChanged(Transform where)
    {
        HierarchyVersion++;
        NoteHierarchyChanged(where);
    }

    internal void OnSceneUnloaded(Scene scene)
    {
        Stock.OnSceneUnloaded(scene);
        foreach (var s in systemOrder) RunSystem(s, x => x.OnSceneUnloaded(scene));
    }

    /// <summary>A <see cref="PerWorld{T}"/> value, let go of when its world is disposed.</summary>
    internal interface IPerWorldValue
    {
        void Forget(World world);
    }

    private readonly Dictionary<IPerWorldValue, object> perWorldValues = new(ReferenceEqualityComparer.Instance);

    internal void KeepPerWorld(IPerWorldValue slot, object value) => perWorldValues[slot] = value;

    internal bool TryGetPerWorld(IPerWorldValue slot, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out object? value) =>
        perWorldValues.TryGetValue(slot, out value);

    public void Dispose()
    {
        // The objects go first, while the systems they talk to in their destroy callbacks still stand; the
        // callbacks run in this world, whichever world ran last.
        var before = current;
        current = this;
        Scenes.DestroyEverything();
        foreach (var s in systemOrder)
        {
            try { s.Dispose(); }
            catch (Exception e) { Log.Exception(e, $"disposing {s.GetType().Name} failed"); }
        }
        systems.Clear();
        systemOrder = Array.Empty<EngineSystem>();
        settings?.Save();
        Coroutines.Clear();
        Destroyer.Clear();
        Resources.Clear();
        foreach (var v in perWorldValues.Keys) v.Forget(this);
        perWorldValues.Clear();
        current = before == this ? null : before;
        if (SynchronizationContext.Current == MainThread) SynchronizationContext.SetSynchronizationContext(previousContext);
    }
}

/// <summary>Ends a <see cref="World.BeginConstruction"/> scope.</summary>
public readonly struct ConstructionScope(World world) : IDisposable
{
    public void Dispose() => world.EndConstruction();
}
