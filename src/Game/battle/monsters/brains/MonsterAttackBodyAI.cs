using Engine.Core;
using Game.Battle.Actors.Bodies;
using Game.Battle.Towers;

namespace Game.Battle.Monsters.Brains;

/// <summary>
/// A monster that stops at a tower beside its way and fights it until it falls, is sold or is out of
/// reach; the tower is looked for each time the monster reaches a new way point.
/// </summary>
public class MonsterAttackBodyAI : BodyAI
{
    /// <summary>The tower being fought, or none while walking.</summary>
    public Tower? attackTower;

    public override BodyAI OnInit(Body body)
    {
        OnChangeWayPoint += LookForTower;
        return base.OnInit(body);
    }

    private void LookForTower()
    {
        if (attackTower is not null || TowerInReach() is not { } tower) return;
        attackTower = tower;
        Target = tower.Transform;
        ClearPath();
        autoFindPath = false;
        SkillDownAll();
    }

    public override void ThinkUpdate()
    {
        if (attackTower is null)
        {
            base.ThinkUpdate();
            if (!AttackHomeOrBody()) SkillUpAll();
            return;
        }
        if (attackTower.IsAlive() && !attackTower.isDeath && attackTower.isBuild && selfBody is { } body && InAttackRange(attackTower, body, 1f)) return;
        attackTower = null;
        Target = null;
        SkillUpAll();
        autoFindPath = true;
    }

    protected override void FrameStep()
    {
        base.FrameStep();
        if (selfBody is not { isDeath: false } body || attackTower is not { } tower) return;
        if (!tower.IsAlive() || tower.isDeath || !tower.isBuild) return;
        for (int i = 0; i < body.skillCount; i++) SkillHold(i);
    }

    protected override void OnCloned()
    {
        attackTower = null;
        base.OnCloned();
    }
}
