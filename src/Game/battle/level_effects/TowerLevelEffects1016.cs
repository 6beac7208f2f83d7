using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Roles;
using Game.Battle.Towers.Attacks;
using Game.Core.Stats;

namespace Game.Battle.LevelEffects;

/// <summary>Tower 1016: the armour break lasts a0 s longer, for a1 % less attack.</summary>
public sealed class TowerLevelEffect_1016_2_1 : SkillLevelEffect<Tower1016BoomAttack>
{
    protected override Dictionary<string, ValuePont<MyVector2>> BuildOffsets() => RateOffsets((Strc.Atk, -Arg(1)));

    protected override void Apply(Tower1016BoomAttack skill) => skill.buffTime += Arg(0);

    protected override void Undo(Tower1016BoomAttack skill) => skill.buffTime -= Arg(0);
}

/// <summary>Tower 1016: the bombs follow their target in flight.</summary>
public sealed class TowerLevelEffect_1016_2_2 : TowerLevelEffect
{
    /// <summary>The share of the attack each following bomb carries.</summary>
    public const float LockDamage = 0.1f;

    public override void OnAdd()
    {
        base.OnAdd();
        if (FirstSkill<Tower1016BoomAttack>() is not { } skill) return;
        skill.lockEnemy = true;
        skill.lockEnemyDamage = LockDamage;
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        if (FirstSkill<Tower1016BoomAttack>() is not { } skill) return;
        skill.lockEnemy = false;
        skill.lockEnemyDamage = 0f;
    }
}

/// <summary>
/// Tower 1016: an armour break it newly puts on an enemy makes it take a0 % more damage still, for the whole
/// life of that break (refreshes keep the deeper factor).
/// </summary>
public sealed class TowerLevelEffect_1016_2_3 : MadeBuffLevelEffect
{
    protected override void OnMakeBuff(BuffID id, RoleBuff buff, Role target)
    {
        if (id == BuffID.armorPenetration && buff is ArmorPenetrationRoleBuff armour) armour.damageAdd += Arg(0) / 100f;
    }
}

/// <summary>Tower 1016: every blast goes off a second time 0.1 s later at the same point.</summary>
public sealed class TowerLevelEffect_1016_5_1 : SkillLevelEffect<Tower1016BoomAttack>
{
    protected override void Apply(Tower1016BoomAttack skill) => skill.levelEffect_5_1 = true;

    protected override void Undo(Tower1016BoomAttack skill) => skill.levelEffect_5_1 = false;
}

/// <summary>Tower 1016: each attack lobs (int)a0 bombs at each target instead of one.</summary>
public sealed class TowerLevelEffect_1016_5_3 : SkillLevelEffect<Tower1016BoomAttack>
{
    protected override void Apply(Tower1016BoomAttack skill) => skill.damageCount += IntArg(0) - 1;

    protected override void Undo(Tower1016BoomAttack skill) => skill.damageCount -= IntArg(0) - 1;
}
