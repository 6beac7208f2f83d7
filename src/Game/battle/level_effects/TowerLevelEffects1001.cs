using Engine.Core;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.LevelEffects.Generic;
using Game.Battle.Towers;
using Game.Core.Stats;

namespace Game.Battle.LevelEffects;

/// <summary>Tower 1001: each attack fires a burst of (int)a0 shots instead of one.</summary>
public sealed class TowerLevelEffect_1001_2_1 : TowerLevelEffect
{
    /// <summary>The skill whose burst was lengthened.</summary>
    public TowerSkill? attack;

    public override void OnAdd()
    {
        base.OnAdd();
        attack = FirstSkill<TowerSkill>();
        if (attack is not null) attack.damageCount += IntArg(0) - 1;
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        if (attack.IsAlive()) attack!.damageCount -= IntArg(0) - 1;
        attack = null;
    }
}

/// <summary>Tower 1001: every contact of its attacks heals the tower by a0 % of its attack.</summary>
public sealed class TowerLevelEffect_1001_3_1 : AttackStartLevelEffect
{
    protected override void OnMakeAttack(SkillRelease release, Role? attacker, Role target)
    {
        if (TowerCharacter is { } character) character.RecoverHealth(character.Damage * Arg(0) / 100f);
    }
}

/// <summary>Tower 1001: attack interval −a0 % (faster), attack −a1 %.</summary>
public sealed class TowerLevelEffect_1001_3_2 : OffsetLevelEffect
{
    public Dictionary<string, ValuePont<MyVector2>> atkCd => added;

    protected override Dictionary<string, ValuePont<MyVector2>> BuildOffsets() => RateOffsets((Strc.AtkSpeed, -Arg(0)), (Strc.Atk, -Arg(1)));
}

/// <summary>Tower 1001: chance a0 % on every hit to pierce the target's armour for a1 s.</summary>
public sealed class TowerLevelEffect_1001_4_1 : HitLevelEffect
{
    protected override void OnMakeAttack(AttackDamageMessage message, Role? attacker, Role target)
    {
        if (Chance(Arg(0))) GiveBuff(target, BuffID.armorPenetration, Arg(1));
    }
}

/// <summary>Tower 1001: the range reaches (int)a0 cells further ahead, for attack −a1 %.</summary>
public sealed class TowerLevelEffect_1001_4_3 : TowerLevelEffect
{
    /// <summary>The attack offsets added, held until removal.</summary>
    public Dictionary<string, ValuePont<MyVector2>> atkChange = new();

    public override void OnAdd()
    {
        base.OnAdd();
        if (selfTower is not { } tower) return;
        tower.AddAttackRange(Tower.ChangeAttackRangeType.Y, IntArg(0));
        atkChange = RateOffsets((Strc.Atk, -Arg(1)));
        tower.character.AddPropertiesOffset(atkChange);
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        if (selfTower is not { } tower) return;
        tower.RemoveAttackRange(Tower.ChangeAttackRangeType.Y, IntArg(0));
        if (atkChange.Count > 0) tower.character.RemovePropertiesOffset(atkChange);
        atkChange = new Dictionary<string, ValuePont<MyVector2>>();
    }
}

/// <summary>Tower 1001: chance a0 % on a hit that lands to deal a1 % of its damage.</summary>
public sealed class TowerLevelEffect_1001_5_1 : DamageChangeLevelEffect
{
    protected override void ChangeDamage(AttackDamageMessage message, Role target)
    {
        if (Chance(Arg(0))) message.finalDamage *= Arg(1) / 100f;
    }
}

/// <summary>Tower 1001: chance a0 % on every hit that the skill which hit may attack again at once.</summary>
public sealed class TowerLevelEffect_1001_5_2 : HitLevelEffect
{
    protected override void OnMakeAttack(AttackDamageMessage message, Role? attacker, Role target)
    {
        if (!Chance(Arg(0)) || !message.fromSkill.IsAlive()) return;
        message.fromSkill!.cd.CountDownOverRightNow();
    }
}
