using Game.Battle.Actors.Roles;
using Game.Battle.LevelEffects.Generic;
using Game.Battle.Towers.Attacks;
using Game.Core.Stats;

namespace Game.Battle.LevelEffects;

/// <summary>Tower 1011: a member that does nothing beyond the base (the catapult's row at that place carries a generic effect).</summary>
public sealed class TowerLevelEffect_1011_4_2 : TowerLevelEffect;

/// <summary>Tower 1011: the crit stat +a0 / 100 (the stat counts hundredths, so 1000 is ten points of chance).</summary>
public sealed class TowerLevelEffect_1011_4_3 : OffsetLevelEffect
{
    public Dictionary<string, ValuePont<MyVector2>> offset => added;

    protected override Dictionary<string, ValuePont<MyVector2>> BuildOffsets() =>
        new() { [Strc.Crit] = new ValuePont<MyVector2>(new MyVector2(Arg(0) / 100f, 0f)) };
}

/// <summary>Tower 1011: a0 s after each stone lands, the same box booms again for a1 % of the attack.</summary>
public sealed class TowerLevelEffect_1011_5_1 : SkillLevelEffect<Tower1011BoomAttack>
{
    // The catapult's own delayed-boom numbers, given back on removal.
    private float delayBefore, rateBefore;

    protected override void Apply(Tower1011BoomAttack skill)
    {
        delayBefore = skill.delayTime;
        rateBefore = skill.delayBoomDamageRate;
        skill.delayBoom = true;
        skill.delayTime = Arg(0);
        skill.delayBoomDamageRate = Arg(1) / 100f;
    }

    protected override void Undo(Tower1011BoomAttack skill)
    {
        skill.delayBoom = false;
        skill.delayBoomDamageRate = rateBefore;
        skill.delayTime = delayBefore;
    }
}
