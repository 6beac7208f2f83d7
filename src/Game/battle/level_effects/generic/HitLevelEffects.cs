using Engine.Core;
using Engine.Physics;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Roles;
using Game.Battle.Towers;
using HeroState = Game.Battle.Actors.Bodies.BodyStateMachine.HeroState;

namespace Game.Battle.LevelEffects.Generic;

/// <summary>A level effect that acts on every hit of the tower, missed hits and killing hits included.</summary>
public abstract class HitLevelEffect : TowerLevelEffect
{
    public override void OnAdd()
    {
        base.OnAdd();
        if (selfTower is { } tower) tower.mOnmakeAttack += OnMakeAttack;
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        if (selfTower is { } tower) tower.mOnmakeAttack -= OnMakeAttack;
    }

    protected abstract void OnMakeAttack(AttackDamageMessage message, Role? attacker, Role target);
}

/// <summary>Chance a0 %: gives <see cref="addBuff"/> to the target for a1 s.</summary>
public sealed class TowerLevelEffect_AddBuff : HitLevelEffect
{
    public BuffID addBuff = BuffID.armorPenetration;

    public override void ApplyTemplateValues(LevelEffectTemplates.EffectValues values) => addBuff = values.addBuff ?? addBuff;

    protected override void OnMakeAttack(AttackDamageMessage message, Role? attacker, Role target)
    {
        if (Chance(Arg(0))) GiveBuff(target, addBuff, Arg(1));
    }
}

/// <summary>Every hit gives <see cref="addBuff"/> to the target for a0 s.</summary>
public sealed class TowerLevelEffect_AddBuffNow : HitLevelEffect
{
    public BuffID addBuff = BuffID.armorPenetration;

    public override void ApplyTemplateValues(LevelEffectTemplates.EffectValues values) => addBuff = values.addBuff ?? addBuff;

    protected override void OnMakeAttack(AttackDamageMessage message, Role? attacker, Role target) => GiveBuff(target, addBuff, Arg(0));
}

/// <summary>Every hit gives <see cref="addBuff"/> to the target for good.</summary>
public sealed class TowerLevelEffect_AddBuffAlwaysNow : HitLevelEffect
{
    public BuffID addBuff = BuffID.armorPenetration;

    public override void ApplyTemplateValues(LevelEffectTemplates.EffectValues values) => addBuff = values.addBuff ?? addBuff;

    protected override void OnMakeAttack(AttackDamageMessage message, Role? attacker, Role target) => GiveBuff(target, addBuff, Endless);
}

/// <summary>Chance a0 %: knocks the target back along the tower's facing with the push kind <see cref="repel"/>.</summary>
public sealed class TowerLevelEffect_AddRepel : HitLevelEffect
{
    public BodyResistance repel = BodyResistance.repel;

    public override void ApplyTemplateValues(LevelEffectTemplates.EffectValues values) => repel = values.repel ?? repel;

    protected override void OnMakeAttack(AttackDamageMessage message, Role? attacker, Role target)
    {
        if (selfTower is not { } tower || !target.IsAlive() || !Chance(Arg(0))) return;
        target.AddRepel(DirectionEx.GetXZNormal(tower.FaceDirection), repel, ForceMode.Force);
    }
}

/// <summary>Chance a0 % on a monster: kills it outright unless it is a boss.</summary>
public sealed class TowerLevelEffect_QiJue : HitLevelEffect
{
    protected override void OnMakeAttack(AttackDamageMessage message, Role? attacker, Role target)
    {
        if (target is not Body body || !body.IsAlive()) return;
        if (!Chance(Arg(0))) return;
        if (body.bodyType == BodyType.boss) return;
        body.TrySwitchState(HeroState.Death);
    }
}
