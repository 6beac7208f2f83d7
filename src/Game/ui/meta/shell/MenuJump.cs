using Engine.Core;
using Engine.Tweening;
using Engine.UI.Graphics;
using Game.UI.Common;

namespace Game.UI.Meta.Shell;

/// <summary>
/// The menus' refusal feedback: a short jump of a text or picture in a colour (red when the player cannot
/// pay or may not act), then back to its own colour. Runs on unscaled time, so it also plays while the
/// box panel speeds the game clock up.
/// </summary>
public static class MenuJump
{
    public static readonly Color Refusal = new(1f, 0f, 0f, 1f);

    /// <summary>How long the toast that says why a tap was refused stays.</summary>
    public const float ReasonSeconds = 1.5f;

    /// <summary>
    /// A refused tap: <paramref name="graphic"/> (when there is one) jumps red and back to <paramref name="restore"/>,
    /// and a toast says <paramref name="why"/>, so the player learns what is missing and not only that something is.
    /// </summary>
    public static void Refuse(Graphic? graphic, Color restore, string why, bool up = true, Transform? mover = null)
    {
        if (graphic is not null) Jump(graphic, Refusal, restore, up, mover);
        PopMsgPanel.singleton.ShowMsg(why, ReasonSeconds);
    }

    /// <summary>
    /// Colour at once; scale to 1.2 in 0.04 s; 5 up (or down) in 0.02 s (OutQuad); scale back in 0.04 s;
    /// height back in 0.02 s (OutQuad); then <paramref name="restore"/> at once. <paramref name="mover"/>
    /// is the object that moves (the graphic itself when null).
    /// </summary>
    public static void Jump(Graphic graphic, Color colour, Color restore, bool up = true, Transform? mover = null)
    {
        var target = mover ?? graphic.Transform;
        float height = target.LocalPosition.Y;
        graphic.Transform.KillTweens();
        if (!ReferenceEquals(target, graphic.Transform)) target.KillTweens();
        var p = target.LocalPosition;
        target.LocalPosition = new Vector3(p.X, height, p.Z);
        graphic.Transform.LocalScale = Vector3.One;
        graphic.Color = colour;
        var sequence = Tween.Sequence();
        sequence.Append(graphic.Transform.ScaleTo(1.2f, 0.04f));
        sequence.Append(target.MoveLocalYTo(height + (up ? 5f : -5f), 0.02f).SetEase(Ease.OutQuad));
        sequence.Append(graphic.Transform.ScaleTo(1f, 0.04f));
        sequence.Append(target.MoveLocalYTo(height, 0.02f).SetEase(Ease.OutQuad));
        sequence.AppendCallback(() => { if (graphic.IsAlive()) graphic.Color = restore; });
        sequence.SetTarget(graphic.Transform).SetUpdate(true);
    }
}
