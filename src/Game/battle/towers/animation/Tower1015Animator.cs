using Engine.Diagnostics;
using Game.Util;

namespace Game.Battle.Towers.Animation;

/// <summary>The arc tower's drawing: its idle animation is its humming act animation ("{kind}_act", one for every facing).</summary>
public class Tower1015Animator : TowerAnimator
{
    public override void PlayIdle(bool unscaledTime)
    {
        if (tower is not { } t || t.isDeath)
        {
            Log.Info("塔已经死亡");
            return;
        }
        PlayAnim(animName.GetAttackAnim(EnumName.Of(t.towerID)), idleIsLoop, out _, 1f, true, float.MaxValue, null, 0, unscaledTime);
    }
}
