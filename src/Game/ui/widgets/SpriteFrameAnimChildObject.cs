namespace Game.UI.Widgets;

/// <summary>Shows, on its own renderer and mesh filter, the frame that a <see cref="SpriteFrameAnim"/> shows.</summary>
public class SpriteFrameAnimChildObject : FrameAnimChildObject<SpriteFrameAnim>
{
    protected override void Listen(SpriteFrameAnim anim) => anim.onSwitchFrame += OnSwitchFrame;

    protected override void StopListening(SpriteFrameAnim anim) => anim.onSwitchFrame -= OnSwitchFrame;

    private void OnSwitchFrame(int last, int current, SpriteFrameAnim anim) => ShowFrame(current);
}
