/*
 * Each click replaces the animation running on the button's transform with a two-step sequence: up
 * to the resting scale times maxScale, then back.
 */
using Engine.Core;
using Engine.Tweening;
using Engine.UI.Widgets;
using Game.Core.Components;

namespace Game.UI.Battle.Juice;

/// <summary>A clicked button grows a little and comes back.</summary>
public class ButtonScale : CoreBehaviour
{
    public Vector3 maxScale = new(1.1f, 1.1f, 1.1f);
    public float duration = 0.07f;
    public Button? btn;
    public Vector3 localScale;

    protected override void Awake()
    {
        base.Awake();
        btn ??= GetComponent<Button>();
        // Read once, before any click, so a click in mid-animation still ends at the resting scale
        // and not at a half-grown one.
        localScale = Transform.LocalScale;
        btn?.AddClickListener(OnClickJuicy);
    }

    protected override void OnDestroy()
    {
        if (btn.IsAlive()) btn!.RemoveClickListener(OnClickJuicy);
        base.OnDestroy();
    }

    public void OnClickJuicy()
    {
        Tween.KillTweensOf(Transform);
        var s = Tween.Sequence();
        s.Append(Transform.ScaleTo(localScale * maxScale, duration));
        s.Append(Transform.ScaleTo(localScale, duration));
        // Ties the sequence to the transform, which is how the KillTweensOf of the next click
        // finds it.
        s.SetTarget(Transform);
        s.SetEase(Ease.OutQuad);
    }
}
