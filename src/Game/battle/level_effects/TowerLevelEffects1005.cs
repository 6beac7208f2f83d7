using Engine.Core;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;
using Game.Battle.Field.Process;
using Game.Battle.LevelEffects.Generic;
using Game.Battle.Towers;
using Game.Battle.Towers.Attacks;
using Game.Battle.Towers.Releases;
using Game.Core.Stats;

namespace Game.Battle.LevelEffects;

/// <summary>Tower 1005: the frost gun fires at (int)a0 enemies at once.</summary>
public sealed class TowerLevelEffect_1005_2_1 : SkillLevelEffect<Tower1005Attack>
{
    /// <summary>The gun's own number of targets.</summary>
    public const int DefaultBodyCount = 1;

    protected override void Apply(Tower1005Attack skill) => skill.atkBodyCount = IntArg(0);

    protected override void Undo(Tower1005Attack skill) => skill.atkBodyCount = DefaultBodyCount;
}

/// <summary>Tower 1005: the hold chance +a0 %, the hold lasting at least a1 s.</summary>
public sealed class TowerLevelEffect_1005_2_2 : SkillLevelEffect<Tower1005Attack>
{
    /// <summary>The gun's own hold time.</summary>
    public const float DefaultHoldTime = 2f;

    protected override void Apply(Tower1005Attack skill)
    {
        skill.holdMonsterBuffRate += Arg(0) / 100f;
        skill.holdMonsterBuffTime = MathF.Max(skill.holdMonsterBuffTime, Arg(1));
    }

    protected override void Undo(Tower1005Attack skill)
    {
        skill.holdMonsterBuffRate -= Arg(0) / 100f;
        skill.holdMonsterBuffTime = DefaultHoldTime;
    }
}

/// <summary>Tower 1005: the slow lasts a0 s longer.</summary>
public sealed class TowerLevelEffect_1005_2_3 : SkillLevelEffect<Tower1005Attack>
{
    protected override void Apply(Tower1005Attack skill) => skill.addMoveDownBuffTimer += Arg(0);

    protected override void Undo(Tower1005Attack skill) => skill.addMoveDownBuffTimer -= Arg(0);
}

/// <summary>Tower 1005: the slow is a0 % deeper.</summary>
public sealed class TowerLevelEffect_1005_3_1 : SkillLevelEffect<Tower1005Attack>
{
    protected override void Apply(Tower1005Attack skill) => skill.moveDownRate -= Arg(0) / 100f;

    protected override void Undo(Tower1005Attack skill) => skill.moveDownRate += Arg(0) / 100f;
}

/// <summary>Tower 1005: attack interval +a0 % and attack +a1 %, and the slow a0 % deeper.</summary>
public sealed class TowerLevelEffect_1005_3_3 : SkillLevelEffect<Tower1005Attack>
{
    public Dictionary<string, ValuePont<MyVector2>> atkCd => added;

    protected override Dictionary<string, ValuePont<MyVector2>> BuildOffsets() => RateOffsets((Strc.AtkSpeed, Arg(0)), (Strc.Atk, Arg(1)));

    protected override void Apply(Tower1005Attack skill) => skill.moveDownRate -= Arg(0) / 100f;

    protected override void Undo(Tower1005Attack skill) => skill.moveDownRate += Arg(0) / 100f;
}

/// <summary>Tower 1005: chance a0 % on a hit to corrupt the target for a1 s.</summary>
public sealed class TowerLevelEffect_1005_4_1 : HitLevelEffect
{
    protected override void OnMakeAttack(AttackDamageMessage message, Role? attacker, Role target)
    {
        if (Chance(Arg(0))) GiveBuff(target, BuffID.corruption, Arg(1));
    }
}

/// <summary>Tower 1005: every hit holds, for at least a0 s.</summary>
public sealed class TowerLevelEffect_1005_4_2 : SkillLevelEffect<Tower1005Attack>
{
    protected override void Apply(Tower1005Attack skill)
    {
        skill.holdMonsterBuffRate += 1f;
        skill.holdMonsterBuffTime = MathF.Max(skill.holdMonsterBuffTime, Arg(0));
    }

    protected override void Undo(Tower1005Attack skill)
    {
        skill.holdMonsterBuffTime = TowerLevelEffect_1005_2_2.DefaultHoldTime;
        skill.holdMonsterBuffRate -= 1f;
    }
}

/// <summary>Tower 1005: chance a0 % on a hit to poison the target for a1 s.</summary>
public sealed class TowerLevelEffect_1005_4_3 : HitLevelEffect
{
    protected override void OnMakeAttack(AttackDamageMessage message, Role? attacker, Role target)
    {
        if (Chance(Arg(0))) GiveBuff(target, BuffID.poison, Arg(1));
    }
}

/// <summary>
/// Tower 1005: chance a0 % on a first hit of the gun to raise a 2-unit frost field 2 units in front of the
/// tower for 2 s, dealing a1 % of attack once to every enemy in it and slowing each monster exactly as the
/// gun does.
/// </summary>
public sealed class TowerLevelEffect_1005_5_1 : HitLevelEffect
{
    /// <summary>How far in front of the tower the field stands, its side and its life.</summary>
    public const float Reach = 2f, Side = 2f, Life = 2f;

    private static readonly Vector3 Box = new(Side, Side, Side);

    // The gun of the field last raised: the field slows by its numbers at the moment it strikes.
    private Tower1005Attack? fieldGun;
    private Action<IHealth>? onFieldHit;
    private Action<RoleBuff>? setSlow;

    protected override void OnMakeAttack(AttackDamageMessage message, Role? attacker, Role target)
    {
        if (selfTower is not { } tower) return;
        var centre = tower.gravityCenterPosition;
        centre.Y = 0f;
        centre += DirectionEx.GetXZNormal(tower.FaceDirection) * Reach;
        if (message.depth != 0 || !Chance(Arg(0)) || message.fromSkill is not Tower1005Attack gun) return;
        Show(GraphicEffectName.niannianEffect, centre, Vector3.Zero, Vector3.One, Life);
        if (BattleContext.Current.SkillReleases is not { } pool) return;
        fieldGun = gun;
        var data = FollowUp(tower, gun, tower.character.Damage * Arg(1) / 100f, message.depth + 1, centre, Life, melee: false);
        data.effectFuncOnAttackEnemy = onFieldHit ??= OnFieldHit;
        pool.ReleaseCustomSkillRelease(data, new BoxTriggerData(Vector3.Zero, Box));
    }

    private void OnFieldHit(IHealth hit)
    {
        ShowHit(hit);
        if (hit is not Body body || !body.IsAlive() || selfTower is not { } tower || !fieldGun.IsAlive()) return;
        body.AddBuff(tower, BuffID.moveSpeedDown, 1, fieldGun!.addMoveDownBuffTimer, setSlow ??= SetSlow);
    }

    private void SetSlow(RoleBuff buff)
    {
        if (buff is MoveSpeedDownBuff slow && fieldGun.IsAlive()) slow.moveDownRate = fieldGun!.moveDownRate;
    }

    protected override void OnCloned()
    {
        fieldGun = null;
        onFieldHit = null;
        setSlow = null;
        base.OnCloned();
    }
}

/// <summary>Tower 1005: every hit poisons and corrupts the target for a0 s, and the slow lasts a0 s.</summary>
public sealed class TowerLevelEffect_1005_5_2 : HitLevelEffect
{
    /// <summary>The gun's own slow time.</summary>
    public const float DefaultSlowTime = 10f;

    public Tower1005Attack? attack;

    public override void OnAdd()
    {
        base.OnAdd();
        attack = FirstSkill<Tower1005Attack>();
        if (attack is not null) attack.addMoveDownBuffTimer = Arg(0);
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        if (attack.IsAlive()) attack!.addMoveDownBuffTimer = DefaultSlowTime;
        attack = null;
    }

    protected override void OnMakeAttack(AttackDamageMessage message, Role? attacker, Role target)
    {
        GiveBuff(target, BuffID.poison, Arg(0));
        GiveBuff(target, BuffID.corruption, Arg(0));
    }
}

/// <summary>Tower 1005: the slow a0 % deeper, and every hit pierces the target's armour for a1 s.</summary>
public sealed class TowerLevelEffect_1005_5_3 : HitLevelEffect
{
    public Tower1005Attack? attack;

    public override void OnAdd()
    {
        base.OnAdd();
        attack = FirstSkill<Tower1005Attack>();
        if (attack is not null) attack.moveDownRate -= Arg(0) / 100f;
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        if (attack.IsAlive()) attack!.moveDownRate += Arg(0) / 100f;
        attack = null;
    }

    protected override void OnMakeAttack(AttackDamageMessage message, Role? attacker, Role target) =>
        GiveBuff(target, BuffID.armorPenetration, Arg(1));
}
