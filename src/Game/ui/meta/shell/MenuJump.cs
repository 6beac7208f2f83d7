using Engine.UI;

namespace Game.UI.Meta.Shell;

/// <summary>
/// The menus' refusal feedback: a short jump of a text or picture in a colour (red when the player cannot
/// pay or may not act), then back to its own colour. Runs on unscaled time, so it also plays while the
/// box panel speeds the game clock up.
/// </summary>
public static class MenuJump
{
    public static readonly Color Refusal = new(1f, 0f, 0f, 1f);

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
