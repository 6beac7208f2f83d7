using Engine.Core;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Field.Process;
using Game.Battle.LevelEffects.Generic;
using Game.Battle.Towers;
using Game.Battle.Towers.Attacks;
using Game.Battle.Towers.Releases;
using Game.Core.Stats;

namespace Game.Battle.LevelEffects;

/// <summary>Tower 1002: each attack strikes (int)a0 more enemies.</summary>
public sealed class TowerLevelEffect_1002_2_1 : TowerLevelEffect
{
    public TowerSkill? attack;

    public override void OnAdd()
    {
        base.OnAdd();
        attack = FirstSkill<TowerSkill>();
        if (attack is not null) attack.atkBodyCount += IntArg(0);
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        if (attack.IsAlive()) attack!.atkBodyCount -= IntArg(0);
        attack = null;
    }
}

/// <summary>Tower 1002: chance a0 % on a hit to hold the target in place for a1 s.</summary>
public sealed class TowerLevelEffect_1002_2_2 : HitLevelEffect
{
    protected override void OnMakeAttack(AttackDamageMessage message, Role? attacker, Role target)
    {
        if (Chance(Arg(0))) GiveBuff(target, BuffID.holdMonster, Arg(1));
    }
}

/// <summary>Tower 1002 (and the towers that reuse it): the range reaches (int)a0 cells further ahead.</summary>
public class TowerLevelEffect_1002_2_3 : RangeLevelEffect
{
    protected override Tower.ChangeAttackRangeType RangeType => Tower.ChangeAttackRangeType.Y;
}

/// <summary>Tower 1002: chance a0 % on a hit that the target takes deeper damage for a1 s.</summary>
public sealed class TowerLevelEffect_1002_3_1 : HitLevelEffect
{
    protected override void OnMakeAttack(AttackDamageMessage message, Role? attacker, Role target)
    {
        if (Chance(Arg(0))) GiveBuff(target, BuffID.deepDamage, Arg(1));
    }
}

/// <summary>Tower 1002: chance a0 % on a hit to set the target on fire for a1 s.</summary>
public sealed class TowerLevelEffect_1002_3_3 : HitLevelEffect
{
    protected override void OnMakeAttack(AttackDamageMessage message, Role? attacker, Role target)
    {
        if (Chance(Arg(0))) GiveBuff(target, BuffID.fire, Arg(1));
    }
}

/// <summary>
/// Tower 1002: chance a0 % on a first hit of an explosion along the target's facing, 2 units long and 1
/// wide, dealing a1 % of attack to every enemy in it, the target again.
/// </summary>
public sealed class TowerLevelEffect_1002_4_2 : HitLevelEffect
{
    private static readonly Vector3 Across = new(0f, 0f, 90f);
    private static readonly Vector3 AlongX = new(2f, 1f, 1f);
    private static readonly Vector3 AlongZ = new(1f, 1f, 2f);

    protected override void OnMakeAttack(AttackDamageMessage message, Role? attacker, Role target)
    {
        if (message.depth != 0 || !Chance(Arg(0)) || selfTower is not { } tower || !target.IsAlive()) return;
        var at = target.gravityCenterPosition;
        var facing = target.FaceDirection;
        Show(GraphicEffectName.lineBoomEffect, at, DirectionEx.LeftRight_OR_UpDown(facing, Vector3.Zero, Across), Vector3.One, 2f);
        if (BattleContext.Current.SkillReleases is not { } pool) return;
        var data = FollowUp(tower, message.fromSkill, tower.character.Damage * Arg(1) / 100f, message.depth + 1, at, 0.1f, melee: false);
        pool.ReleaseCustomSkillRelease(data, new BoxTriggerData(Vector3.Zero, DirectionEx.LeftRight_OR_UpDown(facing, AlongX, AlongZ)));
    }
}

/// <summary>
/// Tower 1002: a shield of a0 % of the maximum health it has when the effect comes, regaining 2 % of that
/// health a second once a1 s have passed since the tower was last hit.
/// </summary>
public sealed class TowerLevelEffect_1002_4_3 : TowerLevelEffect
{
    /// <summary>The share of the shield's health regained each second.</summary>
    public const float RecoverShare = 0.02f;

    /// <summary>The shield offsets added, held until removal.</summary>
    public Dictionary<string, ValuePont<MyVector2>> offset = new();

    public override void OnAdd()
    {
        base.OnAdd();
        if (TowerCharacter is not { } character) return;
        float shield = character.MaxHealth * Arg(0) / 100f;
        offset = new Dictionary<string, ValuePont<MyVector2>>
        {
            [Strc.Shield] = new(new MyVector2(shield, 0f)),
            [Strc.ShieldRecover] = new(new MyVector2(shield * RecoverShare, 0f)),
        };
        character.AddPropertiesOffset(offset);
        character.recoverShieldInterval = Arg(1);
        character.SetMaxShield();
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        if (TowerCharacter is not { } character) return;
        if (offset.Count > 0) character.RemovePropertiesOffset(offset);
        offset = new Dictionary<string, ValuePont<MyVector2>>();
        character.recoverShieldInterval = 0f;
        // The shield goes with its offsets: none is left above the maximum that remains.
        character.currentShield = MathF.Min(character.currentShield, character.MaxShield);
    }
}

/// <summary>
/// Tower 1002: the attack becomes a five-strike combo, each strike a0 % of the damage, the attack interval
/// +a1 %; removal gives back the skill it replaced. Both carry the hit and target counts over.
/// </summary>
public sealed class TowerLevelEffect_1002_5_1 : TowerLevelEffect
{
    /// <summary>Strikes of one combo.</summary>
    public const int ComboStrikes = 5;

    /// <summary>The skill the combo replaced.</summary>
    public SkillName lastSkillName;

    private bool swapped;

    public override void OnAdd()
    {
        base.OnAdd();
        if (selfTower is not { } tower || tower.skills.Count == 0 || tower.skills[0] is not TowerSkill first) return;
        lastSkillName = first.skillName;
        int damageCount = first.damageCount, atkBodyCount = first.atkBodyCount;
        tower.RemoveSkill(first);
        swapped = true;
        if (tower.AddSkill(SkillName.tower1002Combo5Attack) is Tower1002Combo5Attack combo)
        {
            combo.attackComboCount = ComboStrikes;
            combo.damageRate = Arg(0) / 100f;
            combo.damageCount = damageCount;
            combo.atkBodyCount = atkBodyCount;
            combo.intervalAdd = Arg(1) / 100f;
        }
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        if (!swapped || selfTower is not { } tower) return;
        swapped = false;
        int? damageCount = null, atkBodyCount = null;
        if (tower.skills.Count > 0)
        {
            var current = tower.skills[0];
            if (current is TowerSkill skill) (damageCount, atkBodyCount) = (skill.damageCount, skill.atkBodyCount);
            tower.RemoveSkill(current);
        }
        if (tower.AddSkill(lastSkillName) is TowerSkill back)
        {
            back.damageCount = damageCount ?? back.damageCount;
            back.atkBodyCount = atkBodyCount ?? back.atkBodyCount;
        }
    }
}

/// <summary>Tower 1002: chance a0 % on a hit to strike the target with thunder until it dies.</summary>
public sealed class TowerLevelEffect_1002_5_2 : HitLevelEffect
{
    protected override void OnMakeAttack(AttackDamageMessage message, Role? attacker, Role target)
    {
        if (Chance(Arg(0))) GiveBuff(target, BuffID.thunder, Endless);
    }
}
