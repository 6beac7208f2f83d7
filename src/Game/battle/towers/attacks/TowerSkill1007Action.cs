using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Field.Process;

namespace Game.Battle.Towers.Attacks;

/// <summary>
/// Tower 1007's pollen pulse: whenever its cool-down is over it plays its act animation and at once strikes
/// every enemy inside the pulse volume around it for its attack (which grows with the flowers it sees).
/// </summary>
public class TowerSkill1007Action : TowerAttackSkill
{
    private Action<IHealth>? plainHit;

    public override void OnSkillHold()
    {
        base.OnSkillHold();
        if (selfTower is not { } tower || !Ready(tower)) return;
        BeginAttack();
        PlayAct(tower, ActAnim(tower));
        ReleasePulse(tower);
    }

    /// <summary>The pulse: the volume of its template, once per enemy, for the attack.</summary>
    public void ReleasePulse(Tower tower)
    {
        if (BattleContext.Current.SkillReleases is not { } pool) return;
        var data = StandardRelease(tower);
        data.skillReleasePrefabName = SkillReleasePrefabName.tower1007SkillRelease;
        data.isMeleeAttack = false;
        data.parent = tower.Transform;
        data.worldPosition = tower.gravityCenterPosition;
        data.lifeTime = 0.04f;
        data.effectFuncOnAttackEnemy = plainHit ??= h => ShowEffectOn(GraphicEffectName.hitDefualt, h);
        pool.ReleaseCustomSkillRelease(data);
        // The pulse's ring on the ground, as wide as its volume.
        Effect(GraphicEffectName.compositionEffect, tower.Transform.Position, Vector3.Zero, new Vector3(PulseRingScale), 0.5f);
    }

    /// <summary>The ring's scale that matches the pulse volume of the shipped template.</summary>
    public const float PulseRingScale = 2f;

    protected override void OnCloned()
    {
        plainHit = null;
        base.OnCloned();
    }

    /// <summary>The act animation: the kind's one animation for every facing.</summary>
    public override string ActAnim(Tower tower) => PlainAttackAnim(tower);
}
