using Engine.Core;
using Game.Battle.Actors.Effects;

namespace Game.Battle.Towers.Attacks;

/// <summary>
/// Tower 1028's repair bay: whenever its cool-down is over it plays its act animation and at 0.3 of it heals
/// the built tower in its range (itself included) with the least health left, by its attack.
/// </summary>
public class TowerSkill1028Action : TowerAttackSkill
{
    protected override float ActFraction => 0.3f;

    public override void OnSkillHold()
    {
        base.OnSkillHold();
        if (selfTower is not { } tower || !Ready(tower)) return;
        StartAttack(tower, ActAnim(tower));
    }

    /// <summary>A tower needing repair: present, alive, built and more than 1 below its maximum health.</summary>
    public static bool NeedsRepair(Tower? tower) =>
        tower.IsAlive() && !tower!.isDeath && tower.isBuild && tower.CurrentHealth < tower.MaxHealth - 1f;

    /// <summary>The tower to heal: the candidate in range, or this tower, with the lowest health; none when nobody needs it.</summary>
    public static Tower? PickPatient(Tower self)
    {
        Tower? best = null;
        var seen = self.seeTowers;
        for (int i = 0; i < seen.Count; i++)
            if (NeedsRepair(seen[i]) && (best is null || seen[i].CurrentHealth < best.CurrentHealth)) best = seen[i];
        if (self.CurrentHealth < self.MaxHealth - 1f && (best is null || self.CurrentHealth < best.CurrentHealth)) best = self;
        return best;
    }

    protected override void ActStep()
    {
        if (selfTower is not { } tower || PickPatient(tower) is not { } patient) return;
        patient.character.RecoverHealth(tower.character.Damage);
        Effect(GraphicEffectName.recoverEffect, patient.Transform.Position, Vector3.Zero, Vector3.One, 0.6f);
    }

    /// <summary>The act animation: the kind's one animation for every facing.</summary>
    public override string ActAnim(Tower tower) => PlainAttackAnim(tower);
}
