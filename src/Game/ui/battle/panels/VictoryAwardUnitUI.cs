using Engine.Core;
using Engine.Drawing;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Typesetting;
using Game.Core.Components;
using Game.Core.Timing;

namespace Game.UI.Battle.Panels;

/// <summary>One award tile of the victory panel: it pops in after a delay and counts up to its number in about 1.5 s.</summary>
public class VictoryAwardUnitUI : CoreBehaviour
{
    public Image? icon;
    public Text? countText;
    public CanvasGroup? group;
    public Transform? root;

    /// <summary>The number to count up to, and the number shown.</summary>
    public int count, lastCount;

    /// <summary>The step between two numbers, on unscaled time.</summary>
    public Countdown countJump = new(0.15f, true);

    // When the tile pops in, in unscaled seconds; negative once it has.
    private float appearAt = -1f;

    /// <summary>Shows <paramref name="sprite"/> with a count from 0 to <paramref name="number"/>, appearing after <paramref name="delayTime"/> unscaled seconds.</summary>
    public void Show(Sprite? sprite, int number, float delayTime)
    {
        if (group is not null) group.Alpha = 0f;
        GameObject.SetActive(true);
        if (icon is not null) icon.Sprite = sprite;
        if (countText is not null) countText.Value = "0";
        count = number;
        lastCount = 0;
        countJump.interval = number > 0 ? 1.5f / number : 0.15f;
        appearAt = Time.UnscaledTime + delayTime;
    }

    /// <summary>A tile cloned from another gets a step timer of its own.</summary>
    protected override void OnCloned()
    {
        countJump = new Countdown(0.15f, true);
        appearAt = -1f;
        base.OnCloned();
    }

    private void Appear()
    {
        if (group is not null) group.Alpha = 1f;
        if (root is null) return;
        Tween.KillTweensOf(root);
        Tween.Sequence()
            .Append(root.ScaleTo(new Vector3(1.1f, 1.13f, 1.1f), 0.14f).SetEase(Ease.OutCubic))
            .Append(root.ScaleTo(1f, 0.06f))
            .SetTarget(root)
            .SetUpdate(true);
    }

    protected override void Update()
    {
        base.Update();
        if (appearAt >= 0f && Time.UnscaledTime >= appearAt)
        {
            appearAt = -1f;
            Appear();
        }
        if (group is null || group.Alpha <= 0.9f || lastCount >= count || !countJump.IfCountdownOverThenFlush()) return;
        lastCount++;
        float step = countJump.interval;
        if (countText is not null)
        {
            countText.Value = lastCount.ToString();
            var t = countText.Transform;
            Tween.KillTweensOf(t);
            Tween.Sequence()
                .Append(t.ScaleTo(new Vector3(1.15f, 1.2f, 1.1f), 0.6f * step).SetEase(Ease.OutQuint))
                .Append(t.ScaleTo(1f, 0.3f * step))
                .SetTarget(t)
                .SetUpdate(true);
        }
        if (icon is not null)
        {
            var t = icon.Transform;
            Tween.KillTweensOf(t);
            Tween.Sequence()
                .Append(t.ScaleTo(new Vector3(1.07f, 1.1f, 1.07f), 0.7f * step).SetEase(Ease.OutElastic))
                .Append(t.ScaleTo(1f, 0.3f * step))
                .SetTarget(t)
                .SetUpdate(true);
        }
    }
}
