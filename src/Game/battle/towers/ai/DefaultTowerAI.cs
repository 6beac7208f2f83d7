namespace Game.Battle.Towers.AI;

/// <summary>The attack towers' brain: every skill pressed while an attackable enemy is in sight, released otherwise.</summary>
public class DefaultTowerAI : TowerAI
{
    public override void ThinkUpdate()
    {
        base.ThinkUpdate();
        if (selfTower is not { } tower) return;
        bool any = false;
        var seen = tower.seeBodyEnemys;
        for (int i = 0; i < seen.Count && !any; i++) any = CheckCanAttack(tower, seen[i]);
        for (int i = 0; i < tower.skillCount; i++)
        {
            if (any) SkillDown(i);
            else SkillUp(i);
        }
    }
}
