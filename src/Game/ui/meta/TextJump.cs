using Engine.UI;

namespace Game.UI.Meta;

/// <summary>
/// The short jump of a text the menus play to say no (red) or yes (green): the text takes the colour at
/// once, grows to 1.2 in 0.04 s, moves 5 up or down in 0.02 s (OutQuad), shrinks back in 0.04 s, moves
/// back in 0.02 s and takes its end colour. Earlier jumps of the text are stopped first.
/// </summary>
public static class TextJump
{
    public static readonly Color Red = new(1f, 0f, 0f, 1f);
    public static readonly Color Green = new(0f, 1f, 0f, 1f);

    public static void Play(Text? text, Color color, bool up, Color? endColor = null)
    {
        if (text is null) return;
        var transform = text.Transform;
        transform.KillTweens(true);
        float y = transform.LocalPosition.Y;
        float offset = up ? 5f : -5f;
        var end = endColor ?? Color.White;
        Tween.Sequence()
            .AppendCallback(() => text.Color = color)
            .Append(transform.ScaleTo(1.2f, 0.04f))
            .Append(transform.MoveLocalYTo(y + offset, 0.02f).SetEase(Ease.OutQuad))
            .Append(transform.ScaleTo(1f, 0.04f))
            .Append(transform.MoveLocalYTo(y, 0.02f).SetEase(Ease.OutQuad))
            .AppendCallback(() => { if (text.IsAlive()) text.Color = end; })
            .SetTarget(transform)
            .SetUpdate(true);
    }
}
