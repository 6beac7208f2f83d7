using Game.Battle.Actors.Bodies;
using Game.Core.Timing;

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
        AfterStep(body);
    }

    /// <summary>What a kind of caster does each frame after thinking and holding its skills; nothing here.</summary>
    protected virtual void AfterStep(Body body) { }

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
        if (body.skillCount > 0) SkillDown(DrawSkill(body));
    }

    /// <summary>The skill a turn fires (the body has at least one): drawn over the skills there are, whoever the target is.</summary>
    protected virtual int DrawSkill(Body body) => Random.Range(0, body.skillCount);

    protected override void OnCloned()
    {
        usesSkillCd = new Countdown(SkillInterval);
        base.OnCloned();
    }
}
