using Engine.Drawing;

namespace Game.UI.Widgets;

/// <summary>Shows, on its own renderer and mesh filter, the frame that a <see cref="MeshFrameAnim"/> shows.</summary>
public class MeshFrameAnimChildObject : FrameAnimChildObject<MeshFrameAnim>
{
    protected override void Listen(MeshFrameAnim anim) => anim.onSwitchFrame += OnSwitchFrame;

    protected override void StopListening(MeshFrameAnim anim) => anim.onSwitchFrame -= OnSwitchFrame;

    private void OnSwitchFrame(int last, int current, MeshFilter? filter) => ShowFrame(current);
}
