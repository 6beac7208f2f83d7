using Engine.Core;
using Engine.Diagnostics;
using Engine.Tweening;

namespace Game.Battle.Monsters.Bodies;

/// <summary>The deep-sea tentacle: one that holds on for its full 10 s drags its tower under; killed earlier, it only lets go.</summary>
public class Body34 : TentacleBody
{
    public override void Death()
    {
        bool first = !isDeath;
        base.Death();
        if (!first || !deathCd.isCountdownOver || ctlTower is not { isBuild: true, isDeath: false } tower || !tower.IsAlive()) return;
        tower.Transform.MoveLocalYTo(-0.5f, 0.2f);
        tower.ShowOrHideAttackRange(false);
        Log.Debug("触手：销毁塔");
        tower.DestroySelf();
    }
}
