using Engine.Core;
using Engine.Tweening;
using Engine.UI.Graphics;
using Engine.UI.Typesetting;

namespace Game.UI.Battle.Juice;

/// <summary>
/// The jump that refuses an action: the graphic turns to a colour, its parent grows, hops five units and comes
/// back, and the colour returns. The same hop without colours moves the battle's counters.
/// </summary>
public static class GameJuicy
{
    public static void UIJump(Graphic jumpImage, Transform parent, Color jumpColor, Color color, bool upJumpOrDownJump)
    {
        float y0 = parent.LocalPosition.Y;
        Tween.KillTweensOf(jumpImage.Transform);
        // The colour changes at once, even while the clock of the jump stands still.
        jumpImage.Color = jumpColor;
        var s = Tween.Sequence();
        s.Append(parent.ScaleTo(1.2f, 0.04f));
        s.Append(parent.MoveLocalYTo(upJumpOrDownJump ? y0 + 5f : y0 - 5f, 0.02f).SetEase(Ease.OutQuad));
        s.Append(parent.ScaleTo(1f, 0.04f));
        s.Append(parent.MoveLocalYTo(y0, 0.02f).SetEase(Ease.OutQuad));
        s.AppendCallback(() => jumpImage.Color = color);
        s.SetTarget(jumpImage.Transform);
    }

    public static void TextJump(Text text, Transform parent, Color jumpColor, Color color, bool upJumpOrDownJump) =>
        UIJump(text, parent, jumpColor, color, upJumpOrDownJump);

    /// <summary>
    /// The counters' hop: to local y <paramref name="baseY"/> in 0.05 s, grow to 1.2, up 5, back to 1, down again;
    /// on game time unless <paramref name="unscaled"/>.
    /// </summary>
    public static Sequence Hop(Transform target, float baseY, bool unscaled, Action? before = null, Action? after = null)
    {
        Tween.KillTweensOf(target);
        before?.Invoke();
        var s = Tween.Sequence();
        s.Append(target.MoveLocalYTo(baseY, 0.05f));
        s.Append(target.ScaleTo(1.2f, 0.04f));
        s.Append(target.MoveLocalYTo(baseY + 5f, 0.02f).SetEase(Ease.OutQuad));
        s.Append(target.ScaleTo(1f, 0.04f));
        s.Append(target.MoveLocalYTo(baseY, 0.02f).SetEase(Ease.OutQuad));
        if (after is not null) s.AppendCallback(after);
        s.SetTarget(target);
        s.SetUpdate(unscaled);
        return s;
    }
}
