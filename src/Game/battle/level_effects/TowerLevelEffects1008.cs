using Engine.Core;
using Engine.Physics;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;
using Game.Battle.Field.Process;
using Game.Battle.LevelEffects.Generic;
using Game.Battle.Towers;
using Game.Battle.Towers.Attacks;
using Game.Battle.Towers.Releases;
using Game.Core.Stats;

namespace Game.Battle.LevelEffects;

/// <summary>Tower 1008: chance a0 % that a hit knocks the target back far (a big push) in place of the cannon's own push.</summary>
public sealed class TowerLevelEffect_1008_2_1 : SkillLevelEffect<Tower1008Attack>
{
    private Action<DamageMessage, Role?, Role>? knockBack;

    protected override void Apply(Tower1008Attack skill)
    {
        skill.otherEffectRate = Arg(0) / 100f;
        skill.otherEffectAct = knockBack ??= KnockBack;
    }

    protected override void Undo(Tower1008Attack skill)
    {
        skill.otherEffectAct = null;
        skill.otherEffectRate = 0f;
    }

    private void KnockBack(DamageMessage message, Role? attacker, Role target)
    {
        if (selfTower is not { } tower || !target.IsAlive()) return;
        target.AddRepel(DirectionEx.GetXZNormal(tower.FaceDirection), BodyResistance.bigRepel, ForceMode.Force);
    }

    protected override void OnCloned()
    {
        knockBack = null;
        base.OnCloned();
    }
}

/// <summary>Tower 1008: chance a0 % on a first hit of a small explosion at the target, the full attack to every enemy around it.</summary>
public sealed class TowerLevelEffect_1008_2_2 : HitLevelEffect
{
    /// <summary>The side of the explosion's box.</summary>
    public const float Side = 0.5f;

    private static readonly Vector3 Box = new(Side, Side, Side);

    protected override void OnMakeAttack(AttackDamageMessage message, Role? attacker, Role target)
    {
        if (message.depth != 0 || !Chance(Arg(0)) || selfTower is not { } tower || !target.IsAlive()) return;
        var at = target.Transform.Position;
        Show(GraphicEffectName.tower100822ExplosionFloor, at, Vector3.Zero, Box, 2f);
        if (BattleContext.Current.SkillReleases is not { } pool) return;
        var data = FollowUp(tower, message.fromSkill, tower.character.Damage, message.depth + 1, at, 0.1f, melee: false);
        data.effectFuncOnAttackEnemy = ShowHit;
        pool.ReleaseCustomSkillRelease(data, new BoxTriggerData(Vector3.Zero, Box))?.repeatCheck.Add(target);
    }
}

/// <summary>Tower 1008: attack interval +a0 % for a heavier push (<see cref="rapel"/>, a big push unless the template says otherwise).</summary>
public sealed class TowerLevelEffect_1008_2_3 : SkillLevelEffect<Tower1008Attack>
{
    public BodyResistance rapel = BodyResistance.bigRepel;

    public Dictionary<string, ValuePont<MyVector2>> atkCd => added;

    public override void ApplyTemplateValues(LevelEffectTemplates.EffectValues values) => rapel = values.repel ?? rapel;

    protected override Dictionary<string, ValuePont<MyVector2>> BuildOffsets() => RateOffsets((Strc.AtkSpeed, Arg(0)));

    protected override void Apply(Tower1008Attack skill) => skill.effect = rapel;

    protected override void Undo(Tower1008Attack skill) => skill.effect = BodyResistance.repel;
}

/// <summary>Tower 1008: the range reaches (int)a0 cells further ahead (the cannon's shot flies further with it).</summary>
public sealed class TowerLevelEffect_1008_3_1 : TowerLevelEffect_1002_2_3;

/// <summary>
/// Tower 1008: every first hit sends out a wave around the target, a cube of side a0 − 0.5, pushing every
/// other monster in it along the tower's facing.
/// </summary>
public sealed class TowerLevelEffect_1008_5_2 : HitLevelEffect
{
    private Action<IHealth>? onTouch;

    protected override void OnMakeAttack(AttackDamageMessage message, Role? attacker, Role target)
    {
        if (message.depth != 0 || selfTower is not { } tower || !target.IsAlive() || BattleContext.Current.SkillReleases is not { } pool) return;
        float side = Arg(0) - 0.5f;
        if (!(side > 0f)) return;
        var data = FollowUp(tower, message.fromSkill, tower.character.Damage, message.depth + 2, target.Transform.Position, 0.1f, melee: false);
        data.damagePropertyTypes = [DamagePropertyType.TriggerOnly];
        data.effectFuncOnTriggerEnemy = onTouch ??= OnTouch;
        pool.ReleaseCustomSkillRelease(data, new BoxTriggerData(Vector3.Zero, new Vector3(side, side, side)))?.repeatCheck.Add(target);
    }

    private void OnTouch(IHealth touched)
    {
        if (touched is not Body body || !body.IsAlive() || selfTower is not { } tower) return;
        body.AddRepel(DirectionEx.GetXZNormal(tower.FaceDirection), BodyResistance.repel, ForceMode.Force);
    }

    protected override void OnCloned()
    {
        onTouch = null;
        base.OnCloned();
    }
}
