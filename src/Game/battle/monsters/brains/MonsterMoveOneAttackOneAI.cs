using Game.Battle.Actors.Bodies;
using Game.Battle.Towers;
using Game.Core.Timing;

namespace Game.Battle.Monsters.Brains;

/// <summary>
/// A monster that, each time it reaches a way point, strikes a tower in reach once without stopping; the
/// skills it pressed are released at the next think unless the home or a rescue character is near.
/// </summary>
public class MonsterMoveOneAttackOneAI : BodyAI
{
    /// <summary>Towers struck at this way point; emptied at the end of every way-point change.</summary>
    public RepeatCheck<Tower> towerOnlyAttackOnce = new() { interval = float.MaxValue };

    /// <summary>Set while a strike is being decided; the think step waits meanwhile.</summary>
    public bool attackTower;

    private Func<Tower, bool>? notStruckYet;

    public override BodyAI OnInit(Body body)
    {
        towerOnlyAttackOnce = new RepeatCheck<Tower> { interval = float.MaxValue };
        OnChangeWayPoint += StrikeTowerInReach;
        return base.OnInit(body);
    }

    public override void ThinkUpdate()
    {
        if (attackTower) return;
        base.ThinkUpdate();
        if (!AttackHomeOrBody()) SkillUpAll();
    }

    private void StrikeTowerInReach()
    {
        if (attackTower || selfBody is not { } body) return;
        var tower = FindNearestEnemyTower(body, notStruckYet ??= t => BuiltAndAlive(t) && !towerOnlyAttackOnce.Check(t), true);
        if (tower is null) attackTower = false;
        else
        {
            attackTower = InAttackRange(tower, body, 1f);
            if (attackTower && !towerOnlyAttackOnce[tower])
            {
                Target = tower.Transform;
                SkillDownAll();
                attackTower = false;
            }
        }
        towerOnlyAttackOnce.dic.Clear();
    }

    protected override void OnCloned()
    {
        towerOnlyAttackOnce = new RepeatCheck<Tower> { interval = float.MaxValue };
        attackTower = false;
        notStruckYet = null;
        base.OnCloned();
    }
}
