using System.Numerics;
using Engine.Mathematics;

namespace Engine.Tweening;

/// <summary>Making tweens, sequences and delayed calls, and controlling tweens by the object they animate.</summary>
public readonly partial struct Tween
{
    // ---- over a getter and a setter ----

    /// <summary>Moves a value from what <paramref name="getter"/> reads at the start to <paramref name="end"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Make<FloatTween, float>(getter, setter, end, duration);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Make<Vector2Tween, Vector2>(getter, setter, end, duration);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Make<Vector3Tween, Vector3>(getter, setter, end, duration);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Make<ColorTween, Color>(getter, setter, end, duration);

    /// <summary>Turns along the shortest arc to <paramref name="end"/>.</summary>
    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Make<QuaternionTween, Quaternion>(getter, setter, end, duration);

    /// <summary>Moves Euler angles in degrees; <see cref="RotateMode.FastBeyond360"/> turns past 360 degrees.</summary>
    public static Tween ToEuler(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, RotateMode mode = RotateMode.Fast)
    {
        var t = (EulerTween)Make<EulerTween, Vector3>(getter, setter, end, duration).Core!;
        t.Mode = mode;
        return new Tween(t);
    }

    /// <summary>Moves only the alpha of a colour, leaving its other channels as they are each step.</summary>
    public static Tween ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration)
    {
        var t = (ColorTween)Make<ColorTween, Color>(getter, setter, new Color(0f, 0f, 0f, endAlpha), duration).Core!;
        t.AlphaOnly = true;
        return new Tween(t);
    }

    private static Tween Make<TTween, TValue>(Func<TValue> getter, Action<TValue> setter, TValue end, float duration)
        where TTween : ValueTween<TValue>, new() where TValue : struct
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = TweenSystem.Current.Create<TTween>(duration);
        t.Bind(getter, setter, end);
        return new Tween(t);
    }

    // ---- over a host object, for the shortcuts: static accessors, no closures ----

    internal static Tween On<TTween, TValue>(object host, Func<object, TValue> getter, Action<object, TValue> setter, TValue end, float duration)
        where TTween : ValueTween<TValue>, new() where TValue : struct
    {
        ArgumentNullException.ThrowIfNull(host);
        var t = TweenSystem.Current.Create<TTween>(duration);
        t.Bind(host, getter, setter, end);
        TweenSystem.LinkTo(t, host);
        return new Tween(t);
    }

    internal static Tween Shake(object host, Func<object, Vector3> getter, Action<object, Vector3> setter,
        float duration, Vector3 strength, int vibrato, float randomness, bool snapping, bool fadeOut)
    {
        var t = Path(host, duration, strength, vibrato, randomness, snapping, fadeOut);
        t.Bind(host, getter, setter);
        return new Tween(t);
    }

    internal static Tween ShakeRotation(object host, Func<object, Quaternion> getter, Action<object, Quaternion> setter,
        float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        var t = Path(host, duration, strength, vibrato, randomness, false, fadeOut);
        t.Bind(host, getter, setter);
        return new Tween(t);
    }

    internal static Tween Punch(object host, Func<object, Vector3> getter, Action<object, Vector3> setter,
        Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var t = PunchPath(host, punch, duration, vibrato, elasticity);
        t.Bind(host, getter, setter);
        return new Tween(t);
    }

    internal static Tween PunchRotation(object host, Func<object, Quaternion> getter, Action<object, Quaternion> setter,
        Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var t = PunchPath(host, punch, duration, vibrato, elasticity);
        t.Bind(host, getter, setter);
        return new Tween(t);
    }

    private static ShakeTween Path(object host, float duration, Vector3 strength, int vibrato, float randomness, bool snapping, bool fadeOut)
    {
        ArgumentNullException.ThrowIfNull(host);
        var t = TweenSystem.Current.Create<ShakeTween>(duration);
        t.Kind = ShakeTween.PathKind.Shake;
        t.Strength = Finite(strength);
        t.Vibrato = Math.Max(1, vibrato);
        t.Randomness = float.IsFinite(randomness) ? Math.Clamp(randomness, 0f, 180f) : 90f;
        t.Snapping = snapping;
        t.FadeOut = fadeOut;
        TweenSystem.LinkTo(t, host);
        return t;
    }

    private static ShakeTween PunchPath(object host, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        ArgumentNullException.ThrowIfNull(host);
        var t = TweenSystem.Current.Create<ShakeTween>(duration);
        t.Kind = ShakeTween.PathKind.Punch;
        t.Strength = Finite(punch);
        t.Vibrato = Math.Max(1, vibrato);
        t.Elasticity = float.IsFinite(elasticity) ? Mathf.Clamp01(elasticity) : 1f;
        TweenSystem.LinkTo(t, host);
        return t;
    }

    private static Vector3 Finite(Vector3 v) =>
        new(float.IsFinite(v.X) ? v.X : 0f, float.IsFinite(v.Y) ? v.Y : 0f, float.IsFinite(v.Z) ? v.Z : 0f);

    // ---- sequences and calls ----

    /// <summary>An empty sequence, ready to have tweens appended.</summary>
    public static Sequence Sequence() => new(TweenSystem.Current.Create<SequenceCore>(0f));

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="delay"/> seconds of game or unscaled time.</summary>
    public static Tween DelayedCall(float delay, Action callback, bool unscaledTime = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var t = TweenSystem.Current.Create<CallbackTween>(0f);
        t.Delay = TweenSystem.CheckSeconds(delay, "delay");
        t.OnComplete = callback;
        t.Unscaled = unscaledTime;
        return new Tween(t);
    }

    internal static CallbackTween Callback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var t = TweenSystem.Current.Create<CallbackTween>(0f);
        t.OnComplete = callback;
        return t;
    }

    // ---- by target ----

    /// <summary>Kills every tween on <paramref name="target"/>, and every sequence holding one; returns how many.</summary>
    public static int KillTweensOf(object target, bool complete = false) => TweenSystem.Current.Kill(target, complete);

    /// <summary>Completes every tween on <paramref name="target"/>; returns how many.</summary>
    public static int CompleteTweensOf(object target) => TweenSystem.Current.Complete(target);

    public static int PauseTweensOf(object target) => TweenSystem.Current.SetPlaying(target, false);

    public static int PlayTweensOf(object target) => TweenSystem.Current.SetPlaying(target, true);

    /// <summary>True while a tween on <paramref name="target"/> is alive, playing or paused.</summary>
    public static bool IsTweening(object target) => TweenSystem.Current.IsTweening(target);

    /// <summary>Kills every tween of the running world; returns how many.</summary>
    public static int KillAll(bool complete = false) => TweenSystem.Current.KillAll(complete);
}
