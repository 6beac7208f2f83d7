using Engine.Core;
using Engine.Diagnostics;
using Game.Battle.Actors.Animation;
using Game.Core.Scheduler;
using Game.Util;

namespace Game.Battle.Towers.Animation;

/// <summary>
/// The sunflower's drawing: it always plays its arise animation, and when that is over its pollen puffs out
/// and keeps drifting around it (<see cref="huaFen"/>) while the flower stands; the pollen goes when the
/// flower is lifted or unbuilt.
/// </summary>
public class Tower1007Animator : TowerAnimator
{
    /// <summary>The pollen around the flower.</summary>
    public Tower1007HuaFenAnimator? huaFen;

    private Action<bool>? onBuild;

    protected override void Start()
    {
        base.Start();
        if (tower is { } t) t.OnChangeBuild += onBuild ??= OnChangeBuild;
    }

    protected override void OnDestroy()
    {
        if (onBuild is not null && tower is { } t) t.OnChangeBuild -= onBuild;
        base.OnDestroy();
    }

    private void OnChangeBuild(bool isBuild)
    {
        if (!isBuild && huaFen.IsAlive()) huaFen!.GameObject.SetActive(false);
    }

    /// <summary>The arise animation on game time (whatever <paramref name="jumpBornAnim"/> says); the next frame after it, the pollen, <paramref name="callBack"/> and one act.</summary>
    public override void OnBorn(Action? callBack, bool jumpBornAnim)
    {
        if (tower is not { } t || t.isDeath)
        {
            Log.Info("塔已经死亡");
            return;
        }
        var events = new AnimEventData { complete = _ => UpdateEx.DelayRun(0f, () => Bloom(callBack)) };
        string kind = EnumName.Of(t.towerID);
        var entry = PlayAnim(animName.GetAriseAnim(kind, t.FaceDirection, !onlyOneFace), false, out _, 1f, false, float.MaxValue, events, 0, false);
        // Without a skeleton, or with the arise already current, the build does not hang.
        if (entry is null) Bloom(callBack);
    }

    private void Bloom(Action? callBack)
    {
        if (!this.IsAlive() || tower is not { } t) return;
        if (huaFen.IsAlive()) huaFen!.Show();
        callBack?.Invoke();
        PlayAnim(animName.GetAttackAnim(EnumName.Of(t.towerID)), false, out _, 1f, true);
    }
}
