namespace Engine.Tweening;

/// <summary>
/// The easing curves a tween can follow: linear, and the in, out and in-out forms of the usual families.
/// <see cref="Custom"/> marks a tween that follows a curve of its own (see <see cref="Tween.SetEase(Func{float, float})"/>).
/// </summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
    Custom,
}
