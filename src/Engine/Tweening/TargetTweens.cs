using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Tweening;

/// <summary>
/// Tween shortcuts for anything that implements the tween target interfaces. A component implementing one gets
/// its shortcuts for free; the tween targets the component and stops quietly when it is destroyed.
/// </summary>
public static class TargetTweens
{
    /// <summary>Moves the whole colour, alpha included.</summary>
    public static Tween ColorTo(this IColorTarget target, Color end, float duration) =>
        Tween.On<ColorTween, Color>(target, static o => ((IColorTarget)o).Color, static (o, v) => ((IColorTarget)o).Color = v, end, duration);

    /// <summary>Moves only the colour's alpha; the other channels stay live.</summary>
    public static Tween FadeTo(this IColorTarget target, float alpha, float duration)
    {
        var tween = Tween.On<ColorTween, Color>(target, static o => ((IColorTarget)o).Color, static (o, v) => ((IColorTarget)o).Color = v,
            new Color(0f, 0f, 0f, alpha), duration);
        ((ColorTween)tween.Core!).AlphaOnly = true;
        return tween;
    }

    public static Tween FadeTo(this IAlphaTarget target, float alpha, float duration) =>
        Tween.On<FloatTween, float>(target, static o => ((IAlphaTarget)o).Alpha, static (o, v) => ((IAlphaTarget)o).Alpha = v, alpha, duration);

    public static Tween FillTo(this IFillTarget target, float amount, float duration) =>
        Tween.On<FloatTween, float>(target, static o => ((IFillTarget)o).FillAmount, static (o, v) => ((IFillTarget)o).FillAmount = v, amount, duration);

    public static Tween MoveAnchoredTo(this IAnchoredPositionTarget target, Vector2 end, float duration) =>
        Tween.On<Vector2Tween, Vector2>(target, static o => ((IAnchoredPositionTarget)o).AnchoredPosition,
            static (o, v) => ((IAnchoredPositionTarget)o).AnchoredPosition = v, end, duration);

    public static Tween MoveAnchoredXTo(this IAnchoredPositionTarget target, float end, float duration) =>
        Tween.On<FloatTween, float>(target, static o => ((IAnchoredPositionTarget)o).AnchoredPosition.X, static (o, v) =>
        {
            var t = (IAnchoredPositionTarget)o;
            t.AnchoredPosition = t.AnchoredPosition with { X = v };
        }, end, duration);

    public static Tween MoveAnchoredYTo(this IAnchoredPositionTarget target, float end, float duration) =>
        Tween.On<FloatTween, float>(target, static o => ((IAnchoredPositionTarget)o).AnchoredPosition.Y, static (o, v) =>
        {
            var t = (IAnchoredPositionTarget)o;
            t.AnchoredPosition = t.AnchoredPosition with { Y = v };
        }, end, duration);

    /// <summary>Shakes the anchored position; the arguments are those of <see cref="TransformTweens.ShakePosition(Transform, float, float, int, float, bool, bool)"/>.</summary>
    public static Tween ShakeAnchored(this IAnchoredPositionTarget target, float duration, float strength = 100f, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Tween.Shake(target, static o => new Vector3(((IAnchoredPositionTarget)o).AnchoredPosition, 0f),
            static (o, v) => ((IAnchoredPositionTarget)o).AnchoredPosition = new Vector2(v.X, v.Y),
            duration, new Vector3(strength, strength, 0f), vibrato, randomness, snapping, fadeOut);

    public static Tween PunchAnchored(this IAnchoredPositionTarget target, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tween.Punch(target, static o => new Vector3(((IAnchoredPositionTarget)o).AnchoredPosition, 0f),
            static (o, v) => ((IAnchoredPositionTarget)o).AnchoredPosition = new Vector2(v.X, v.Y),
            new Vector3(punch, 0f), duration, vibrato, elasticity);

    /// <summary>Kills the tweens on this component or transform (and the sequences holding them); returns how many.</summary>
    public static int KillTweens(this Component target, bool complete = false) => Tween.KillTweensOf(target, complete);

    /// <summary>Completes the tweens on this component or transform; returns how many.</summary>
    public static int CompleteTweens(this Component target) => Tween.CompleteTweensOf(target);
}
