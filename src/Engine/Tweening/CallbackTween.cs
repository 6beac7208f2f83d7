namespace Engine.Tweening;

/// <summary>A tween that moves nothing: a delayed call, or a callback placed in a sequence.</summary>
internal sealed class CallbackTween : TweenCore
{
    protected override void Startup() { }

    protected override void Apply(int loop, float eased) { }

    protected override void ApplyBeforeStart() { }
}
