using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Tweening;

/// <summary>
/// Steps every running tween of one world each frame, on game time (following the time scale) or unscaled time,
/// and keeps the pools that tweens are taken from, so a running tween costs no allocation. Tweens whose linked
/// object is destroyed stop quietly; handlers that throw are logged and the frame goes on.
/// Game code reaches it through <see cref="Tween"/> and the shortcut extensions; it joins the current world on
/// first use.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    /// <summary>Idle tweens kept for reuse, per kind.</summary>
    private const int MaxPooledPerKind = 4096;

    private static World? cachedWorld;
    private static TweenSystem? cachedSystem;

    private readonly World world;
    private readonly List<TweenCore> active = new(256);
    private readonly Dictionary<Type, Stack<TweenCore>> pools = new();
    private bool needsSweep;

    public TweenSystem(World world) => this.world = world;

    /// <summary>The tween system of <paramref name="world"/>, added to it when it has none yet.</summary>
    public static TweenSystem Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (ReferenceEquals(world, cachedWorld) && cachedSystem is not null) return cachedSystem;
        var system = world.GetSystem<TweenSystem>() ?? world.AddSystem(new TweenSystem(world));
        cachedWorld = world;
        cachedSystem = system;
        return system;
    }

    /// <summary>The tween system of the running world.</summary>
    public static TweenSystem Current => Of(World.Current);

    /// <summary>The easing a new tween gets when it is given none. Sequences and shakes start linear.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens and sequences alive at the top level (members of sequences are not counted).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in active)
                if (!t.Killed && t.Owner is null) n++;
            return n;
        }
    }

    internal int PooledCount
    {
        get
        {
            int n = 0;
            foreach (var stack in pools.Values) n += stack.Count;
            return n;
        }
    }

    protected internal override void Update() => Step(TweenPhase.Update);

    protected internal override void LateUpdate() => Step(TweenPhase.LateUpdate);

    private void Step(TweenPhase phase)
    {
        float scaled = world.Clock.ScaledDelta;
        float unscaled = world.Clock.UnscaledDeltaTime;
        // Tweens made by callbacks during the pass are appended and first step next frame.
        for (int i = 0, n = active.Count; i < n; i++)
        {
            var t = active[i];
            if (t.Killed || t.Owner is not null || t.Phase != phase) continue;
            if (t.LinkDestroyed)
            {
                KillTween(t);
                continue;
            }
            t.Advance(t.Unscaled ? unscaled : scaled);
        }
        Sweep();
    }

    // ---- making tweens ----

    internal T Create<T>(float duration) where T : TweenCore, new()
    {
        var t = Rent<T>();
        t.Duration = CheckSeconds(duration, "duration");
        t.Ease = t is SequenceCore or ShakeTween ? Ease.Linear : DefaultEase;
        active.Add(t);
        return t;
    }

    private T Rent<T>() where T : TweenCore, new()
    {
        T t;
        if (pools.TryGetValue(typeof(T), out var stack) && stack.Count > 0) t = (T)stack.Pop();
        else t = new T();
        t.Reset();
        t.System = this;
        t.Killed = false;
        t.Pooled = false;
        return t;
    }

    internal static float CheckSeconds(float seconds, string what)
    {
        if (float.IsNaN(seconds) || float.IsInfinity(seconds))
        {
            Log.Warning($"a tween was given a {what} of {seconds}; it takes 0 instead");
            return 0f;
        }
        return seconds < 0f ? 0f : seconds;
    }

    /// <summary>Links the tween to the object it animates, so that it stops when that object is destroyed.</summary>
    internal static void LinkTo(TweenCore t, object? host)
    {
        t.Target = host;
        switch (host)
        {
            case Component c:
                t.LinkComponent = c;
                break;
            case GameObject g:
                t.LinkObject = g;
                break;
        }
    }

    // ---- ending tweens ----

    /// <summary>Stops a tween (and every member of a sequence); it goes back to the pool at the end of the next pass.</summary>
    internal void KillTween(TweenCore t)
    {
        if (t.Killed) return;
        t.Killed = true;
        t.Playing = false;
        needsSweep = true;
        t.Invoke(t.OnKill, "kill");
        if (t is SequenceCore s)
            foreach (var m in s.Members)
                KillTween(m);
    }

    internal void KillTween(TweenCore t, bool complete)
    {
        if (t.Killed) return;
        if (complete) t.CompleteNow();
        KillTween(t);
    }

    internal void NoteOwnershipChanged() => needsSweep = true;

    private void Sweep()
    {
        if (!needsSweep) return;
        needsSweep = false;
        int write = 0;
        for (int read = 0; read < active.Count; read++)
        {
            var t = active[read];
            if (t.Killed)
            {
                if (t.Owner is null) Recycle(t);
                continue;
            }
            if (t.Owner is not null) continue; // a sequence steps it now
            active[write++] = t;
        }
        active.RemoveRange(write, active.Count - write);
    }

    private void Recycle(TweenCore t)
    {
        // A sequence killed in the frame it was made still has its members in the active list: the sequence
        // recycles them, and the sweep must not push them into the pool a second time.
        if (t.Pooled) return;
        t.Pooled = true;
        if (t is SequenceCore s)
            foreach (var m in s.Members)
                Recycle(m);
        t.Reset();
        t.Killed = true;
        t.Version++;
        if (!pools.TryGetValue(t.GetType(), out var stack)) pools[t.GetType()] = stack = new Stack<TweenCore>();
        if (stack.Count < MaxPooledPerKind) stack.Push(t);
    }

    // ---- by target ----

    /// <summary>Kills every tween on <paramref name="target"/>, and every sequence holding one; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int n = 0;
        for (int i = 0, count = active.Count; i < count; i++)
        {
            var t = active[i];
            if (t.Killed || t.Owner is not null || !t.Targets(target)) continue;
            KillTween(t, complete);
            n++;
        }
        return n;
    }

    /// <summary>Completes every tween on <paramref name="target"/> (killing those that end there); returns how many.</summary>
    public int Complete(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        int n = 0;
        for (int i = 0, count = active.Count; i < count; i++)
        {
            var t = active[i];
            if (t.Killed || t.Owner is not null || !t.Targets(target)) continue;
            t.CompleteNow();
            n++;
        }
        return n;
    }

    /// <summary>Pauses (or resumes) every tween on <paramref name="target"/>; returns how many.</summary>
    public int SetPlaying(object target, bool playing)
    {
        ArgumentNullException.ThrowIfNull(target);
        int n = 0;
        foreach (var t in active)
        {
            if (t.Killed || t.Owner is not null || !t.Targets(target)) continue;
            t.Playing = playing;
            n++;
        }
        return n;
    }

    /// <summary>True while a tween on <paramref name="target"/> is alive, playing or paused.</summary>
    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        foreach (var t in active)
            if (!t.Killed && t.Owner is null && t.Targets(target)) return true;
        return false;
    }

    /// <summary>Kills every tween of this world; returns how many.</summary>
    public int KillAll(bool complete = false)
    {
        int n = 0;
        for (int i = 0, count = active.Count; i < count; i++)
        {
            var t = active[i];
            if (t.Killed || t.Owner is not null) continue;
            KillTween(t, complete);
            n++;
        }
        return n;
    }

    public override void Dispose()
    {
        active.Clear();
        pools.Clear();
        if (cachedSystem == this)
        {
            cachedSystem = null;
            cachedWorld = null;
        }
    }
}
