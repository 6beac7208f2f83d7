namespace Game.Battle.Monsters.Brains;

/// <summary>
/// A monster that stands where it is and every 7 s fires one of its skills, drawn at random, at the
/// nearest rescue character or, with none on the field, at the nearest tower.
/// </summary>
public class JustUseSkillAI : BodyAI
{
    public const float SkillInterval = 7f;

    public Countdown usesSkillCd = new(SkillInterval);

    protected override void FrameStep()
    {
        if (selfBody is not { isDeath: false } body) return;
        if (thinkUpdateCd.IfCountdownOverThenFlush()) ThinkUpdate();
        HoldPressedSkills(body);
    }

    public override void ThinkUpdate()
    {
        if (selfBody is not { } body) return;
        if (!usesSkillCd.IfCountdownOverThenFlush())
        {
            SkillUpAll();
            return;
        }
        var target = FindNearestEnemyBody(body)?.Transform ?? FindNearestEnemyTower(body, BuiltAndAlive, true)?.Transform;
        if (target is null) return;
        Target = target;
        // Every turn fires one skill: the draw is over the skills there are, whoever the target is.
        int count = body.skillCount;
        if (count > 0) SkillDown(Random.Range(0, count));
    }

    protected override void OnCloned()
    {
        usesSkillCd = new Countdown(SkillInterval);
        base.OnCloned();
    }
}
