/*
 * A countdown paces the pulses: each time it runs out, Update starts a fade to endAlpha whose
 * completion starts the fade back to startAlpha.
 */
using Engine.Tweening;
using Engine.UI.Graphics;
using Game.Core.Components;
using Game.Core.Timing;

namespace Game.UI.Battle.Juice;

/// <summary>An image whose alpha pulses from <see cref="startAlpha"/> to <see cref="endAlpha"/> and back, again and again.</summary>
public class ImageAlphaAnim : CoreBehaviour
{
    public float startAlpha = 0.1f;
    public float endAlpha = 0.26f;
    public float duration = 0.2f;
    public float releax = 0.1f;
    public Countdown? durationCd;
    public Image? image;

    protected override void Awake()
    {
        base.Awake();
        image ??= GetComponent<Image>();
        // By default 0.1 + 0.2 = 0.3 between pulses, against 0.2 of fading; the sum is taken here,
        // so later changes to either field leave the interval as it is.
        durationCd = new Countdown(releax + duration);
    }

    protected override void Update()
    {
        base.Update();
        if (image is null || durationCd is null || !durationCd.IfCountdownOverThenFlush()) return;
        var img = image;
        float back = startAlpha, half = duration * 0.5f;
        img.FadeTo(endAlpha, half).SetUpdate(true).OnComplete(() => img.FadeTo(back, half).SetUpdate(true));
    }
}
