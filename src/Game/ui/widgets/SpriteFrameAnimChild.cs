using Engine.Core;
using Engine.Drawing;

namespace Game.UI.Widgets;

/// <summary>
/// Mirrors a <see cref="SpriteFrameAnim"/> on another renderer from a map of frame numbers to sprites (an
/// outline or a shadow that only some frames have): subscribe <see cref="ParentSwitchSprite"/> to the
/// animation's frame changes.
/// </summary>
public class SpriteFrameAnimChild
{
    public SpriteRenderer? spriteRenderer;

    /// <summary>The sprite shown on each frame; a frame missing here shows no sprite.</summary>
    public Dictionary<int, Sprite?> spriteLib = new();

    /// <summary>Follows a frame change: copies the animation's flip and shows this frame's sprite.</summary>
    public void ParentSwitchSprite(int last, int current, SpriteFrameAnim anim)
    {
        if (!spriteRenderer.IsAlive()) return;
        if (anim.targetSpriteRender.IsAlive()) spriteRenderer!.FlipX = anim.targetSpriteRender!.FlipX;
        spriteRenderer!.Sprite = spriteLib.TryGetValue(current, out var sprite) ? sprite : null;
    }
}
