namespace Game.Battle.Monsters.Brains;

/// <summary>A monster that also strikes a tower beside its walk, without stopping for it.</summary>
public class MonsterOneAttackBodyAI : BodyAI
{
    public override void ThinkUpdate()
    {
        base.ThinkUpdate();
        if (AttackHomeOrBody()) return;
        if (TowerInReach() is { } tower)
        {
            Target = tower.Transform;
            SkillDownAll();
        }
        else SkillUpAll();
    }
}
