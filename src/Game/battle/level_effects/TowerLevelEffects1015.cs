using Engine.Core;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Towers;
using Game.Battle.Towers.Attacks;
using Game.Core.Scheduler;

namespace Game.Battle.LevelEffects;

/// <summary>Tower 1015: the arcs stun a0 % more often.</summary>
public sealed class TowerLevelEffect_1015_2_1 : SkillLevelEffect<Tower1015Attack>
{
    protected override void Apply(Tower1015Attack skill) => skill.effectRate += Arg(0) / 100f;

    protected override void Undo(Tower1015Attack skill) => skill.effectRate -= Arg(0) / 100f;
}

/// <summary>Tower 1015: the stun lasts a0 s longer.</summary>
public sealed class TowerLevelEffect_1015_2_3 : SkillLevelEffect<Tower1015Attack>
{
    protected override void Apply(Tower1015Attack skill) => skill.effectTime += Arg(0);

    protected override void Undo(Tower1015Attack skill) => skill.effectTime -= Arg(0);
}

/// <summary>
/// Tower 1015: a monster it newly puts the buff <see cref="buffID"/> on is also stunned for a0 s, unless it
/// is stunned already.
/// </summary>
public sealed class TowerLevelEffect_1015_3_1 : MadeBuffLevelEffect
{
    /// <summary>The buff that brings the stun; set on the template.</summary>
    public BuffID buffID = BuffID.armorPenetration;

    public override void ApplyTemplateValues(LevelEffectTemplates.EffectValues values) => buffID = values.buffID ?? buffID;

    protected override void OnMakeBuff(BuffID id, RoleBuff buff, Role target)
    {
        if (id == buffID && id != BuffID.dizziness && target.HasBuff(BuffID.dizziness) is null) GiveBuff(target, BuffID.dizziness, Arg(0));
    }
}

/// <summary>Tower 1015: every second the towers it sees are repaired by 0.1 % of their maximum health.</summary>
public sealed class TowerLevelEffect_1015_5_1 : SightAuraLevelEffect
{
    public const float RepairShare = 0.001f;

    protected override void Reach(Tower friend) => friend.character.RecoverHealth(RepairShare * friend.character.MaxHealth);
}

/// <summary>Tower 1015: each attack has a chance of a0 % to reload at once, 0.1 s after it went off.</summary>
public sealed class TowerLevelEffect_1015_5_3 : SkillReleaseLevelEffect
{
    public const float ReloadDelay = 0.1f;

    protected override void OnReleaseSkill(Skill _)
    {
        if (Chance(Arg(0))) UpdateEx.DelayRun(ReloadDelay, this, static s => s.Reload());
    }

    private void Reload()
    {
        if (!this.IsAlive() || selfTower is not { } tower || !tower.IsAlive() || tower.skills.Count == 0) return;
        tower.skills[0].cd.CountDownOverRightNow();
    }
}
