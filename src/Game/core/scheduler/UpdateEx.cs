using Engine.Core;
using Engine.Diagnostics;
using Engine.Timing;

namespace Game.Core.Scheduler;

/// <summary>
/// The shared scheduler of delayed, next-frame, timed and interval callbacks. Callers use the static
/// operations; the callbacks run on the main thread from one of two hidden scheduler objects made on first
/// use: the current scene's (its pending requests vanish with the scene) and a kept one that survives scene
/// loads. A callback that throws is logged and the scheduler goes on.
/// </summary>
public sealed partial class UpdateEx : Behaviour
{
    public const string DefaultInstanceName = "Default UpdateEx Instance";
    public const string DontDestroyInstanceName = "Dont Destroy UpdateEx Instance";

    /// <summary>Run when this scheduler object is destroyed; the kept instance marks the application as quitting.</summary>
    public Action? onDestroy;

    /// <summary>One list of pending requests per <see cref="UpdateType"/>, indexed by its value.</summary>
    public readonly List<UpdateNode>[] updateNodeList = [new(), new(), new()];

    /// <summary>Which of the two instances this is.</summary>
    public InstanceType myInstanceType { get; private set; }

    private bool dropped;

    // ---- shared state, owned by the running world (a new host starts from scratch) ----

    private sealed class SharedState
    {
        public UpdateEx? storedDefault;
        public UpdateEx? storedDontDestroy;
        public bool quitting;
        public float gameTimeCache;
        public float unscaledTimeCache;

        /// <summary>The frame whose step last cached the clocks; -1 before any.</summary>
        public int cacheFrame = -1;
    }

    private static readonly PerWorld<SharedState> shared = new(static () => new SharedState());

    /// <summary>The scene's instance, made first when missing or destroyed (unless the application is quitting).</summary>
    public static UpdateEx? defaultIns => GetInstance(InstanceType.Default);

    /// <summary>The kept instance, made first when missing or destroyed (unless the application is quitting).</summary>
    public static UpdateEx? dontDestroyIns => GetInstance(InstanceType.DontDestroy);

    /// <summary>Set once the application is quitting; from then on no instance is made.</summary>
    public static bool isApplicationQuit => shared.Value.quitting;

    /// <summary>Game time read at the start of the latest per-frame step of either instance.</summary>
    public static float timeDotTimeCache => shared.Value.gameTimeCache;

    /// <summary>Unscaled time read at the start of the latest per-frame step of either instance.</summary>
    public static float timeDotUnscaledTimeCache => shared.Value.unscaledTimeCache;

    // ---- scheduling ----

    /// <summary>Schedules a copy of <paramref name="node"/> and returns the copy, the handle for <see cref="RemoveNode"/>.</summary>
    public static UpdateNode Add(Node node) => Schedule(new UpdateNode(node));

    /// <summary>Runs <paramref name="action"/> once after <paramref name="delay"/> seconds, on game time unless told otherwise.</summary>
    public static UpdateNode DelayRun(float delay, Action? action, UpdateType updateType = UpdateType.Default,
        TimeType timeType = TimeType.Default, InstanceType instanceType = InstanceType.Default)
    {
        return Schedule(new UpdateNode
        {
            delay = delay,
            timeLength = 0f,
            afterAction = action,
            updateType = updateType,
            timeType = timeType,
            instanceType = instanceType,
        });
    }

    /// <summary>
    /// Runs <paramref name="action"/> with <paramref name="state"/> once after <paramref name="delay"/> seconds, with
    /// the timing and order of <see cref="DelayRun(float, Action?, UpdateType, TimeType, InstanceType)"/>, from a
    /// pooled request and without a handle. Pass a static lambda and everything it needs in the state, and the
    /// call allocates nothing once warm.
    /// </summary>
    public static void DelayRun<TState>(float delay, TState state, Action<TState> action, UpdateType updateType = UpdateType.Default,
        TimeType timeType = TimeType.Default, InstanceType instanceType = InstanceType.Default)
    {
        ArgumentNullException.ThrowIfNull(action);
        if ((uint)updateType > (uint)UpdateType.Fixed) throw new ArgumentOutOfRangeException(nameof(updateType), updateType, "unknown update type");
        var node = StateNode<TState>.Rent(state, action);
        node.delay = delay;
        node.updateType = updateType;
        node.timeType = timeType;
        node.instanceType = instanceType;
        if (Schedule(node).holder is null) node.Retire();
    }

    /// <summary>Runs <paramref name="action"/> in the next step whose clock has moved on by 0.001 s.</summary>
    public static void NextFrameRun(Action? action, UpdateType updateType = UpdateType.Default,
        TimeType timeType = TimeType.Default, InstanceType instanceType = InstanceType.Default)
    {
        // No handle leaves: the request is a pooled one, so a callback made once is run again and again for nothing.
        if (action is null) DelayRun(0.001f, action, updateType, timeType, instanceType);
        else DelayRun(0.001f, action, RunAction, updateType, timeType, instanceType);
    }

    private static readonly Action<Action> RunAction = static action => action();

    private static UpdateNode Schedule(UpdateNode copy)
    {
        if ((uint)copy.updateType > (uint)UpdateType.Fixed) throw new ArgumentOutOfRangeException(nameof(copy.updateType), copy.updateType, "unknown update type");
        // Stamped with the clock cached at this frame's step, not read now; when no scheduler stepped in the
        // last frame (the first request of a world or of a scene without one) the cache is old, so it is taken now.
        var state = shared.Value;
        if (state.cacheFrame < Time.FrameCount - 1) CacheClocks(state);
        copy.timeOnAdd = copy.timeType == TimeType.Unscaled ? state.unscaledTimeCache : state.gameTimeCache;
        // Once the application is quitting nothing new is run.
        var instance = GetInstance(copy.instanceType);
        if (!shared.Value.quitting && instance is { dropped: false, IsDestroyed: false })
        {
            var list = instance.updateNodeList[(int)copy.updateType];
            copy.holder = list;
            list.Add(copy);
        }
        return copy;
    }

    /// <summary>
    /// Withdraws a scheduled request; with <paramref name="callAfterAction"/> its after callback runs at once.
    /// A request that is not scheduled (ended, dropped with its scene, never added) is left alone.
    /// </summary>
    public static void RemoveNode(UpdateNode? node, bool callAfterAction)
    {
        if (node is null || node.withdrawn || (uint)node.updateType > (uint)UpdateType.Fixed) return;
        var instance = node.instanceType == InstanceType.DontDestroy ? shared.Value.storedDontDestroy : shared.Value.storedDefault;
        if (instance is null || instance.IsDestroyed || instance.dropped) return;
        if (!ReferenceEquals(node.holder, instance.updateNodeList[(int)node.updateType])) return;
        // Withdrawn first, so the request is gone even if its after callback throws; the list drops it at its next pass.
        node.withdrawn = true;
        node.holder = null;
        if (callAfterAction) node.afterAction?.Invoke();
    }

    /// <summary>Makes both instances now, each only if missing and only while the application is not quitting.</summary>
    public static void CreateIns()
    {
        GetInstance(InstanceType.Default);
        GetInstance(InstanceType.DontDestroy);
    }

    public static void ApplicationQuitDetected()
    {
        shared.Value.quitting = true;
    }

    private static UpdateEx? GetInstance(InstanceType type)
    {
        bool kept = type == InstanceType.DontDestroy;
        var state = shared.Value;
        var stored = kept ? state.storedDontDestroy : state.storedDefault;
        if (stored is { IsDestroyed: false } || state.quitting) return stored;

        var go = new GameObject(kept ? DontDestroyInstanceName : DefaultInstanceName);
        if (kept) GameObject.DontDestroyOnLoad(go);
        var instance = go.AddComponent<UpdateEx>();
        if (kept) state.storedDontDestroy = instance;
        else state.storedDefault = instance;
        if (kept) instance.onDestroy = ApplicationQuitDetected;
        instance.myInstanceType = type;
        return instance;
    }

    // ---- stepping ----

    protected override void Awake() => Application.Quitting += ApplicationQuitDetected;

    protected override void Update()
    {
        CacheClocks(shared.Value);
        StepList(updateNodeList[(int)UpdateType.Default]);
    }

    private static void CacheClocks(SharedState state)
    {
        state.gameTimeCache = Time.GameTime;
        state.unscaledTimeCache = Time.UnscaledTime;
        state.cacheFrame = Time.FrameCount;
    }

    protected override void LateUpdate() => StepList(updateNodeList[(int)UpdateType.Late]);

    protected override void FixedUpdate() => StepList(updateNodeList[(int)UpdateType.Fixed]);

    protected override void OnDestroy()
    {
        Application.Quitting -= ApplicationQuitDetected;
        // Pending requests go with the object, without any callback.
        dropped = true;
        foreach (var list in updateNodeList) list.Clear();
        // The scene's instance goes with its scene: forgotten, it keeps nothing of that scene reachable.
        var state = shared.Value;
        if (ReferenceEquals(state.storedDefault, this)) state.storedDefault = null;
        onDestroy?.Invoke();
    }

    /// <summary>
    /// Steps every request of a list once, in order, and closes the gaps of ended ones in the same pass.
    /// Requests appended by callbacks of this pass are stepped in it too.
    /// </summary>
    private void StepList(List<UpdateNode> list)
    {
        int write = 0, read = 0;
        try
        {
            for (; read < list.Count; read++)
            {
                var node = list[read];
                bool ended = node.withdrawn || NodeUpdate(node) || node.withdrawn;
                if (dropped) return;
                if (ended)
                {
                    node.holder = null;
                    node.Retire();
                }
                else list[write++] = node;
            }
        }
        finally
        {
            if (!dropped)
            {
                // After an unexpected failure, keep what was not stepped yet.
                for (; read < list.Count; read++) list[write++] = list[read];
                list.RemoveRange(write, list.Count - write);
            }
        }
    }

    /// <summary>Steps one request on the live clock of its time type; true when it has ended.</summary>
    public static bool NodeUpdate(UpdateNode node) =>
        NodeUpdate(node, node.timeType == TimeType.Unscaled ? Time.UnscaledTime : Time.GameTime);

    /// <summary>Steps one request at clock value <paramref name="currentTime"/>; true when it has ended.</summary>
    public static bool NodeUpdate(UpdateNode node, float currentTime)
    {
        float now = currentTime;
        if (now >= node.timeOnAdd + node.delay)
        {
            if (!node.hasCallBeforeAction)
            {
                Call(node.beforeAction);
                node.hasCallBeforeAction = true;
            }
            if (node.updateAction is { } update && now - node.lastUpdateTime > node.updateInterval)
            {
                node.lastUpdateTime = now;
                float progress = MathF.Abs(node.timeLength) <= 0.001f
                    ? 1f
                    : Math.Clamp((now - node.timeOnAdd - node.delay) / node.timeLength, 0f, 1f);
                try { update(progress); }
                catch (Exception e) { Log.Exception(e, "A scheduled update callback failed"); }
            }
        }

        if (now < node.timeOnAdd + node.delay + node.timeLength) return false;
        if (!node.hasCallAfterAction)
        {
            node.CallAfter();
            node.hasCallAfterAction = true;
        }
        node.beforeAction = null;
        node.updateAction = null;
        node.afterAction = null;
        return true;
    }

    private static void Call(Action? action)
    {
        if (action is null) return;
        try { action(); }
        catch (Exception e) { Log.Exception(e, "A scheduled callback failed"); }
    }

    private static void Call<TState>(Action<TState>? action, TState state)
    {
        if (action is null) return;
        try { action(state); }
        catch (Exception e) { Log.Exception(e, "A scheduled callback failed"); }
    }
}
