using Engine.Core;
using Engine.Drawing;
using Engine.Tweening;
using Engine.UI.Graphics;
using Engine.UI.Typesetting;
using Engine.UI.Widgets;
using Game.Core.Components;

namespace Game.UI.Meta.Shell;

/// <summary>
/// One tab button of the menu's bottom bar: its background shows whether its page is on show, and its
/// icon and label grow a little while it is selected.
/// </summary>
public sealed class MainButtomUnit : CoreBehaviour
{
    public const float SelectedScale = 1.2f;

    public Text? text;
    public Image? icon;
    public Image? backGround;
    public Sprite? bgShowSprite;
    public Sprite? bgHideSprite;

    /// <summary>Raised by a click on the button.</summary>
    public event Action? OnClick;

    /// <summary>The icon's scale as the template made it.</summary>
    public Vector3 defaultScale = Vector3.One;

    /// <summary>Remembers the icon's scale and listens to the button.</summary>
    public void Init()
    {
        if (icon is not null) defaultScale = icon.Transform.LocalScale;
        if (GameObject.GetComponent<Button>() is { } button) button.AddClickListener(() => OnClick?.Invoke());
    }

    /// <summary>Shows the button as selected or not, growing or shrinking over <paramref name="duration"/> seconds.</summary>
    public void SetShowOrHide(bool show, float duration)
    {
        if (backGround is not null) backGround.Sprite = show ? bgShowSprite : bgHideSprite;
        var iconScale = show ? defaultScale * SelectedScale : defaultScale;
        var textScale = new Vector3(show ? SelectedScale : 1f);
        var ease = show ? Ease.InBack : Ease.OutBack;
        if (icon is not null)
        {
            icon.Transform.KillTweens();
            if (duration <= 0f) icon.Transform.LocalScale = iconScale;
            else icon.Transform.ScaleTo(iconScale, duration).SetEase(ease);
        }
        if (text is not null)
        {
            text.Transform.KillTweens();
            if (duration <= 0f) text.Transform.LocalScale = textScale;
            else text.Transform.ScaleTo(textScale, duration).SetEase(ease);
        }
    }
}
