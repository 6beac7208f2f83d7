using Engine.Core;
using Engine.Drawing;
using Engine.Tweening;
using Engine.UI.Graphics;
using Game.Battle.Actors.Buffs;
using Game.Core.Components;
using Game.Core.Timing;

namespace Game.UI.Battle.HUD;

/// <summary>One buff's icon in a role's buff row; it blinks through the last two seconds of the buff's life.</summary>
public class BuffIconUI : CoreBehaviour
{
    /// <summary>Seconds of life left at which the icon starts to blink.</summary>
    public const float BlinkFrom = 2f;

    public Image? image;
    public RoleBuff? buff;
    public bool blink;

    /// <summary>The blink's pace, on game time: the blinking stands still with the battle.</summary>
    public Countdown blinkCd = new(0.45f);

    protected override void Awake()
    {
        base.Awake();
        image ??= GetComponent<Image>();
    }

    /// <summary>Shows <paramref name="shown"/>'s icon; a renewal calls it again and stops the blinking.</summary>
    public void Show(RoleBuff shown)
    {
        buff = shown;
        GameObject.SetActive(true);
        if (image is not null)
        {
            image.KillTweens();
            image.Sprite = Sprites.Get(shown.buffIcon);
            image.Color = Color.White;
        }
        Transform.LocalRotation = Quaternion.Identity;
        blink = false;
    }

    protected override void Update()
    {
        base.Update();
        if (buff is null || image is null) return;
        if (!blink)
        {
            if (buff.lifeCd.timeLeft <= BlinkFrom) blink = true;
            return;
        }
        if (!blinkCd.IfCountdownOverThenFlush()) return;
        image.KillTweens();
        image.ColorTo(new Color(1f, 1f, 1f, 0f), 0.17f).SetEase(Ease.OutElastic).SetUpdate(true)
            .OnComplete(fadeBack ??= FadeBack);
    }

    // Made once: a lambda here would capture a fresh closure on every frame's update.
    private Action? fadeBack;

    private void FadeBack() => image?.ColorTo(Color.White, 0.17f).SetEase(Ease.OutElastic).SetUpdate(true);

    public static BuffIconUI CreateTemplate(Transform parent)
    {
        var rect = UiKitBattle.Rect(parent, "BuffIconUI", new Vector2(BuffListUI.IconSize, BuffListUI.IconSize));
        var image = rect.GameObject.AddComponent<Image>();
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        var icon = rect.GameObject.AddComponent<BuffIconUI>();
        icon.image = image;
        return icon;
    }
}
