using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// A tween that moves one value from where it stands when the tween starts to an end value, through a getter and
/// a setter. The accessors are either plain delegates or static ones over a host object, so the engine's own
/// shortcuts allocate no closures.
/// </summary>
internal abstract class ValueTween<T> : TweenCore where T : struct
{
    private Func<T>? getter;
    private Action<T>? setter;
    private object? host;
    private Func<object, T>? hostGetter;
    private Action<object, T>? hostSetter;

    /// <summary>The end as given: absolute, or an offset from the start for a relative tween.</summary>
    internal T GivenEnd;
    internal T StartValue, EndValue, Change;

    internal void Bind(Func<T> get, Action<T> set, T end)
    {
        getter = get;
        setter = set;
        GivenEnd = end;
    }

    internal void Bind(object owner, Func<object, T> get, Action<object, T> set, T end)
    {
        host = owner;
        hostGetter = get;
        hostSetter = set;
        GivenEnd = end;
    }

    protected T Get() => hostGetter is not null ? hostGetter(host!) : getter!();

    protected void Set(T value)
    {
        if (hostSetter is not null) hostSetter(host!, value);
        else setter!(value);
    }

    protected override void Startup()
    {
        StartValue = Get();
        EndValue = Relative ? Add(StartValue, GivenEnd) : GivenEnd;
        Prepare();
        Change = Subtract(EndValue, StartValue);
    }

    /// <summary>A last look at the start and end before the change is taken (shortest turns).</summary>
    protected virtual void Prepare() { }

    protected override void Apply(int loop, float eased)
    {
        if (LoopType == LoopType.Incremental && loop > 0)
        {
            var from = Add(StartValue, Scale(Change, loop));
            Set(eased == 1f ? Add(from, Change) : Add(from, Scale(Change, eased)));
            return;
        }
        Set(eased == 0f ? StartValue : eased == 1f ? EndValue : Add(StartValue, Scale(Change, eased)));
    }

    protected abstract T Add(T a, T b);
    protected abstract T Subtract(T a, T b);
    protected abstract T Scale(T a, float k);

    internal override void Reset()
    {
        base.Reset();
        getter = null;
        setter = null;
        host = null;
        hostGetter = null;
        hostSetter = null;
        GivenEnd = StartValue = EndValue = Change = default;
    }
}

internal sealed class FloatTween : ValueTween<float>
{
    protected override float Add(float a, float b) => a + b;
    protected override float Subtract(float a, float b) => a - b;
    protected override float Scale(float a, float k) => a * k;
}

internal sealed class Vector2Tween : ValueTween<Vector2>
{
    protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;
    protected override Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
    protected override Vector2 Scale(Vector2 a, float k) => a * k;
}

internal sealed class Vector3Tween : ValueTween<Vector3>
{
    protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    protected override Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
    protected override Vector3 Scale(Vector3 a, float k) => a * k;
}
