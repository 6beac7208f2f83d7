using System.Collections;
using Engine.Threading;

namespace Engine.Core;

/// <summary>
/// A component with the engine callbacks, in this order over its life: <see cref="Awake"/> when its object
/// first becomes active, <see cref="OnEnable"/>, <see cref="Start"/> before its first update, then every frame
/// <see cref="FixedUpdate"/> (per fixed step), <see cref="Update"/> and <see cref="LateUpdate"/>;
/// <see cref="OnDisable"/> when it or its object is switched off, and <see cref="OnDestroy"/> at the end
/// of the frame in which it was destroyed. Only overridden per-frame callbacks cost anything per frame.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled; // OnEnable ran and OnDisable has not since
    internal readonly CallbackMask Callbacks;
    internal int UpdateSlot = -1, LateUpdateSlot = -1, FixedUpdateSlot = -1;
    internal List<Coroutine>? Coroutines;

    protected Behaviour() => Callbacks = CallbackMask.Of(GetType());

    internal void ResetLifecycle()
    {
        Awoken = Started = EnabledCalled = false;
        UpdateSlot = LateUpdateSlot = FixedUpdateSlot = -1;
        Coroutines = null;
    }

    /// <summary>Switches the per-frame callbacks of this component on or off.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            World.Current.OnBehaviourEnabledChanged(this);
        }
    }

    internal bool UpdateRests;

    /// <summary>
    /// While true, the frame passes <see cref="Update"/> by without reading this behaviour at all: for one whose
    /// update would return at once until something it holds changes (and that change sets it back to false). It
    /// keeps its place among the updates, so waking it changes no order. A crowd's idle updates cost nothing then.
    /// </summary>
    protected bool UpdateResting
    {
        get => UpdateRests;
        set
        {
            if (UpdateRests == value) return;
            UpdateRests = value;
            if (UpdateSlot >= 0) GameObject.World.SetUpdateResting(this, value);
        }
    }

    /// <summary>Enabled, and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    // The world calls the callbacks through these, so overrides can stay protected.
    internal void RunAwake() => Awake();
    internal void RunOnEnable() => OnEnable();
    internal void RunStart() => Start();
    internal void RunUpdate() => Update();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunFixedUpdate() => FixedUpdate();
    internal void RunOnDisable() => OnDisable();
    internal void RunOnDestroy() => OnDestroy();

    /// <summary>
    /// Runs a frame-stepped routine. It yields null (next frame), <see cref="WaitForSeconds"/>,
    /// <see cref="WaitForSecondsRealtime"/>, <see cref="WaitUntil"/>, <see cref="WaitWhile"/>, another
    /// routine, or a <see cref="Coroutine"/> to wait for. It stops when this component is disabled or destroyed.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine) => World.Current.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine is not null) World.Current.Coroutines.Stop(coroutine);
    }

    public void StopAllCoroutines() => World.Current.Coroutines.StopAll(this);
}
