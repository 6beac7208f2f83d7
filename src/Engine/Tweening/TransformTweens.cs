using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// Tween shortcuts on a transform. Each tween targets the transform (so <see cref="TargetTweens.KillTweens"/> and
/// <see cref="Tween.KillTweensOf"/> find it) and stops quietly when the transform's object is destroyed.
/// Single-axis tweens move one axis and leave the others live, so several can run side by side.
/// </summary>
public static class TransformTweens
{
    // ---- position ----

    public static Tween MoveTo(this Transform transform, Vector3 end, float duration) =>
        Tween.On<Vector3Tween, Vector3>(transform, static o => ((Transform)o).Position, static (o, v) => ((Transform)o).Position = v, end, duration);

    public static Tween MoveXTo(this Transform transform, float end, float duration) =>
        Tween.On<FloatTween, float>(transform, static o => ((Transform)o).Position.X, static (o, v) =>
        {
            var t = (Transform)o;
            var p = t.Position;
            p.X = v;
            t.Position = p;
        }, end, duration);

    public static Tween MoveYTo(this Transform transform, float end, float duration) =>
        Tween.On<FloatTween, float>(transform, static o => ((Transform)o).Position.Y, static (o, v) =>
        {
            var t = (Transform)o;
            var p = t.Position;
            p.Y = v;
            t.Position = p;
        }, end, duration);

    public static Tween MoveZTo(this Transform transform, float end, float duration) =>
        Tween.On<FloatTween, float>(transform, static o => ((Transform)o).Position.Z, static (o, v) =>
        {
            var t = (Transform)o;
            var p = t.Position;
            p.Z = v;
            t.Position = p;
        }, end, duration);

    public static Tween MoveLocalTo(this Transform transform, Vector3 end, float duration) =>
        Tween.On<Vector3Tween, Vector3>(transform, static o => ((Transform)o).LocalPosition, static (o, v) => ((Transform)o).LocalPosition = v, end, duration);

    public static Tween MoveLocalXTo(this Transform transform, float end, float duration) =>
        Tween.On<FloatTween, float>(transform, static o => ((Transform)o).LocalPosition.X, static (o, v) =>
        {
            var t = (Transform)o;
            var p = t.LocalPosition;
            p.X = v;
            t.LocalPosition = p;
        }, end, duration);

    public static Tween MoveLocalYTo(this Transform transform, float end, float duration) =>
        Tween.On<FloatTween, float>(transform, static o => ((Transform)o).LocalPosition.Y, static (o, v) =>
        {
            var t = (Transform)o;
            var p = t.LocalPosition;
            p.Y = v;
            t.LocalPosition = p;
        }, end, duration);

    public static Tween MoveLocalZTo(this Transform transform, float end, float duration) =>
        Tween.On<FloatTween, float>(transform, static o => ((Transform)o).LocalPosition.Z, static (o, v) =>
        {
            var t = (Transform)o;
            var p = t.LocalPosition;
            p.Z = v;
            t.LocalPosition = p;
        }, end, duration);

    // ---- scale ----

    public static Tween ScaleTo(this Transform transform, Vector3 end, float duration) =>
        Tween.On<Vector3Tween, Vector3>(transform, static o => ((Transform)o).LocalScale, static (o, v) => ((Transform)o).LocalScale = v, end, duration);

    /// <summary>Scales to <paramref name="end"/> on all three axes.</summary>
    public static Tween ScaleTo(this Transform transform, float end, float duration) => transform.ScaleTo(new Vector3(end), duration);

    public static Tween ScaleXTo(this Transform transform, float end, float duration) =>
        Tween.On<FloatTween, float>(transform, static o => ((Transform)o).LocalScale.X, static (o, v) =>
        {
            var t = (Transform)o;
            var s = t.LocalScale;
            s.X = v;
            t.LocalScale = s;
        }, end, duration);

    public static Tween ScaleYTo(this Transform transform, float end, float duration) =>
        Tween.On<FloatTween, float>(transform, static o => ((Transform)o).LocalScale.Y, static (o, v) =>
        {
            var t = (Transform)o;
            var s = t.LocalScale;
            s.Y = v;
            t.LocalScale = s;
        }, end, duration);

    public static Tween ScaleZTo(this Transform transform, float end, float duration) =>
        Tween.On<FloatTween, float>(transform, static o => ((Transform)o).LocalScale.Z, static (o, v) =>
        {
            var t = (Transform)o;
            var s = t.LocalScale;
            s.Z = v;
            t.LocalScale = s;
        }, end, duration);

    // ---- rotation ----

    /// <summary>Turns the world rotation to Euler angles in degrees; see <see cref="RotateMode"/>.</summary>
    public static Tween RotateTo(this Transform transform, Vector3 endDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        Euler(Tween.On<EulerTween, Vector3>(transform, static o => ((Transform)o).EulerAngles, static (o, v) => ((Transform)o).EulerAngles = v, endDegrees, duration), mode);

    /// <summary>Turns the local rotation to Euler angles in degrees; see <see cref="RotateMode"/>.</summary>
    public static Tween RotateLocalTo(this Transform transform, Vector3 endDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        Euler(Tween.On<EulerTween, Vector3>(transform, static o => ((Transform)o).LocalEulerAngles, static (o, v) => ((Transform)o).LocalEulerAngles = v, endDegrees, duration), mode);

    /// <summary>
    /// Turns the local rotation on by <paramref name="deltaDegrees"/> from wherever it stands, past 360 degrees if asked;
    /// with <c>SetLoops(-1, LoopType.Incremental)</c> and a linear ease it spins without end.
    /// </summary>
    public static Tween RotateLocalBy(this Transform transform, Vector3 deltaDegrees, float duration) =>
        transform.RotateLocalTo(deltaDegrees, duration, RotateMode.FastBeyond360).SetRelative();

    /// <summary>As <see cref="RotateLocalBy"/>, on the world rotation.</summary>
    public static Tween RotateBy(this Transform transform, Vector3 deltaDegrees, float duration) =>
        transform.RotateTo(deltaDegrees, duration, RotateMode.FastBeyond360).SetRelative();

    /// <summary>Turns the world rotation along the shortest arc.</summary>
    public static Tween RotateTo(this Transform transform, Quaternion end, float duration) =>
        Tween.On<QuaternionTween, Quaternion>(transform, static o => ((Transform)o).Rotation, static (o, v) => ((Transform)o).Rotation = v, end, duration);

    /// <summary>Turns the local rotation along the shortest arc.</summary>
    public static Tween RotateLocalTo(this Transform transform, Quaternion end, float duration) =>
        Tween.On<QuaternionTween, Quaternion>(transform, static o => ((Transform)o).LocalRotation, static (o, v) => ((Transform)o).LocalRotation = v, end, duration);

    private static Tween Euler(Tween tween, RotateMode mode)
    {
        ((EulerTween)tween.Core!).Mode = mode;
        return tween;
    }

    // ---- shakes and punches (local values; each ends back where it started) ----

    /// <summary>
    /// Shakes the local position for <paramref name="duration"/> seconds by up to <paramref name="strength"/> on each
    /// axis, <paramref name="vibrato"/> swings a second, each turned from the last by up to <paramref name="randomness"/>
    /// degrees; <paramref name="snapping"/> keeps the offset to whole units and <paramref name="fadeOut"/> lets the swings die down.
    /// </summary>
    public static Tween ShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        transform.ShakePosition(duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    public static Tween ShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Tween.Shake(transform, static o => ((Transform)o).LocalPosition, static (o, v) => ((Transform)o).LocalPosition = v,
            duration, strength, vibrato, randomness, snapping, fadeOut);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> degrees about each local axis.</summary>
    public static Tween ShakeRotation(this Transform transform, float duration, float strength = 90f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        transform.ShakeRotation(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static Tween ShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Tween.ShakeRotation(transform, static o => ((Transform)o).LocalRotation, static (o, v) => ((Transform)o).LocalRotation = v,
            duration, strength, vibrato, randomness, fadeOut);

    public static Tween ShakeScale(this Transform transform, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        transform.ShakeScale(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static Tween ShakeScale(this Transform transform, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Tween.Shake(transform, static o => ((Transform)o).LocalScale, static (o, v) => ((Transform)o).LocalScale = v,
            duration, strength, vibrato, randomness, false, fadeOut);

    /// <summary>
    /// Knocks the local position out by <paramref name="punch"/> and lets it swing back to rest, <paramref name="vibrato"/>
    /// swings a second; <paramref name="elasticity"/> (0 to 1) is how far each swing back goes past the rest position.
    /// </summary>
    public static Tween PunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tween.Punch(transform, static o => ((Transform)o).LocalPosition, static (o, v) => ((Transform)o).LocalPosition = v,
            punch, duration, vibrato, elasticity);

    public static Tween PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tween.Punch(transform, static o => ((Transform)o).LocalScale, static (o, v) => ((Transform)o).LocalScale = v,
            punch, duration, vibrato, elasticity);

    /// <summary>Knocks the local rotation by <paramref name="punchDegrees"/> about the local axes and lets it swing back.</summary>
    public static Tween PunchRotation(this Transform transform, Vector3 punchDegrees, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tween.PunchRotation(transform, static o => ((Transform)o).LocalRotation, static (o, v) => ((Transform)o).LocalRotation = v,
            punchDegrees, duration, vibrato, elasticity);
}
