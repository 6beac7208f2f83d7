namespace Game.Battle.Monsters.Brains;

/// <summary>The brain of the ordinary monsters: walks its way and strikes the home or a rescue character within reach.</summary>
public class DefaultMonsterBodyAI : BodyAI
{
    public override void ThinkUpdate()
    {
        base.ThinkUpdate();
        if (!AttackHomeOrBody()) SkillUpAll();
    }
}
