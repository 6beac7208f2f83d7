using Engine.Core;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Field.Process;
using Game.Battle.LevelEffects.Generic;
using Game.Battle.Towers.Attacks;
using Game.Core.Scheduler;
using Game.Core.Stats;

namespace Game.Battle.LevelEffects;

/// <summary>Tower 1017: it charges (int)a0 points a second, up to (int)a1.</summary>
public sealed class TowerLevelEffect_1017_2_1 : TowerLevelEffect
{
    public override void OnAdd()
    {
        base.OnAdd();
        if (FirstSkill<Tower1017Attack>() is not { } skill) return;
        skill.onSecondAddCharge = IntArg(0);
        skill.maxCharge = IntArg(1);
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        if (FirstSkill<Tower1017Attack>() is not { } skill) return;
        skill.maxCharge = Tower1017ChargeCap.Plain;
        skill.onSecondAddCharge = 1;
    }
}

/// <summary>Tower 1017's charge cap changed by a level effect: (int)a0 while attached, the plain cap after.</summary>
public abstract class Tower1017ChargeCap : TowerLevelEffect
{
    /// <summary>The attack's own cap.</summary>
    public const int Plain = 99;

    public override void OnAdd()
    {
        base.OnAdd();
        if (FirstSkill<Tower1017Attack>() is { } skill) skill.maxCharge = IntArg(0);
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        if (FirstSkill<Tower1017Attack>() is { } skill) skill.maxCharge = Plain;
    }
}

/// <summary>Tower 1017: the charge cap becomes (int)a0.</summary>
public sealed class TowerLevelEffect_1017_2_2 : Tower1017ChargeCap
{
}

/// <summary>Tower 1017: criticals deal a0 % damage instead of 200 %, and the critical chance drops by a1 points.</summary>
public sealed class TowerLevelEffectt_1017_2_3 : TowerLevelEffect
{
    public Dictionary<string, ValuePont<MyVector2>> offset = new();

    public override void OnAdd()
    {
        base.OnAdd();
        if (TowerCharacter is not { } character) return;
        offset = new Dictionary<string, ValuePont<MyVector2>>
        {
            [Strc.CritDamageRate] = new(new MyVector2((Arg(0) - 200f) / 100f, 0f)),
            [Strc.Crit] = new(new MyVector2(-Arg(1), 0f)),
        };
        character.AddPropertiesOffset(offset);
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        if (TowerCharacter is { } character && offset.Count > 0) character.RemovePropertiesOffset(offset);
        offset = new Dictionary<string, ValuePont<MyVector2>>();
    }
}

/// <summary>Tower 1017: a critical hit right after a critical hit deals a0 % more.</summary>
public sealed class TowerLevelEffect_1017_3_1 : TowerLevelEffect
{
    /// <summary>Whether the tower's previous hit was critical.</summary>
    public bool lastMakeAttackIsCrit;

    private Action<AttackDamageMessage, SkillRelease, Character>? onAttack;

    public override void OnAdd()
    {
        base.OnAdd();
        if (selfTower?.battle is { } battle) battle.uOnMakeAttack += onAttack ??= OnAttack;
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        if (selfTower?.battle is { } battle) battle.uOnMakeAttack -= onAttack;
    }

    private void OnAttack(AttackDamageMessage message, SkillRelease release, Character target)
    {
        if (message.isCrit && lastMakeAttackIsCrit) message.damage *= 1f + Arg(0) / 100f;
        lastMakeAttackIsCrit = message.isCrit;
    }

    protected override void OnCloned()
    {
        onAttack = null;
        base.OnCloned();
    }
}

/// <summary>Tower 1017: each hit that is not critical adds (int)a0 points of critical chance; a critical hit clears them.</summary>
public sealed class TowerLevelEffect_1017_3_3 : HitLevelEffect
{
    public Dictionary<string, ValuePont<MyVector2>> offset = NewOffset();

    /// <summary>The critical points built up.</summary>
    public int addCrit;

    private ValuePont<MyVector2> scratch = new(default);

    private static Dictionary<string, ValuePont<MyVector2>> NewOffset() => new() { [Strc.Crit] = new(new MyVector2(0f, 0f)) };

    public override void OnAdd()
    {
        base.OnAdd();
        TowerCharacter?.AddPropertiesOffset(offset);
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        TowerCharacter?.RemovePropertiesOffset(offset);
        offset = NewOffset();
        addCrit = 0;
    }

    protected override void OnMakeAttack(AttackDamageMessage message, Role? attacker, Role target)
    {
        if (TowerCharacter is not { } character) return;
        addCrit = message.isCrit ? 0 : addCrit + IntArg(0);
        scratch.value = new MyVector2(addCrit, 0f);
        character.UpdatePropertiesOffset(Strc.Crit, offset[Strc.Crit], scratch);
    }

    protected override void OnCloned()
    {
        offset = NewOffset();
        scratch = new ValuePont<MyVector2>(default);
        base.OnCloned();
    }
}

/// <summary>Tower 1017: 0.1 s after each first-hand hit the target explodes for a0 % of attack.</summary>
public sealed class TowerLevelEffect_1017_5_1 : HitLevelEffect
{
    public const float Delay = 0.1f;

    private static readonly Vector3 HalfScale = new(0.5f);

    protected override void OnMakeAttack(AttackDamageMessage message, Role? attacker, Role target)
    {
        if (message.depth != 0 || !target.IsAlive() || target.isDeath) return;
        var fromSkill = message.fromSkill;
        int depth = message.depth + 1;
        UpdateEx.DelayRun(Delay, (effect: this, target, fromSkill, depth), static s => s.effect.Explode(s.target, s.fromSkill, s.depth));
    }

    private void Explode(Role target, Skill? fromSkill, int depth)
    {
        if (!target.IsAlive() || selfTower is not { } tower || !tower.IsAlive() || tower.isDeath || !tower.isBuild) return;
        var at = target.gravityCenterPosition;
        Show(GraphicEffectName.explosion_floor, at, Vector3.Zero, HalfScale, 2f);
        if (BattleContext.Current.SkillReleases is not { } pool) return;
        var data = FollowUp(tower, fromSkill, tower.character.Damage * Arg(0) / 100f, depth, at, 0.1f, melee: false);
        data.skillReleasePrefabName = SkillReleasePrefabName.targetSkillRelease;
        pool.ReleaseTargetSkillRelease(data, target.Transform);
    }
}

/// <summary>Tower 1017: the charge cap becomes (int)a0.</summary>
public sealed class TowerLevelEffect_1017_5_2 : Tower1017ChargeCap
{
}

/// <summary>Tower 1017: every hit marks the target to take deeper damage for good.</summary>
public sealed class TowerLevelEffect_1017_5_3 : HitLevelEffect
{
    protected override void OnMakeAttack(AttackDamageMessage message, Role? attacker, Role target) => GiveBuff(target, Game.Battle.Actors.Buffs.BuffID.deepDamage, Endless);
}
