using Engine.Core;
using Game.Battle.Actors.Animation;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Field.Process;

namespace Game.Battle.Monsters.Skills;

/// <summary>
/// A strike at the brain's target: the monster turns to it, swings, and at the strike hits that target
/// directly (a spit, a throw, a sting), with an optional effect at its own body.
/// </summary>
public class BodySkillBody1AttackOne : BodySkill
{
    public string bodySkillFlag = "BodySkillBody1AttackOne";

    /// <summary>Where the attack effect shows, from the body's gravity centre; x mirrored by facing.</summary>
    public Vector3 attackEffectOffset = new(0.5f, 0.3f, 0f);

    public bool hasAttackEffect;
    public GraphicEffectName attackEffectName = GraphicEffectName.body9SkillEffect;
    public GraphicEffectName hitEffectName = GraphicEffectName.hitDefualt;

    /// <summary>The swing's effect (when it has one), the hit effect and the swing's release.</summary>
    public override void NoteRings(RingNeeds needs)
    {
        if (hasAttackEffect) needs.Add(attackEffectName);
        needs.Add(hitEffectName);
        needs.Add(SkillReleasePrefabName.targetSkillRelease);
    }

    /// <summary>The target remembered when the swing began.</summary>
    private Transform? swingTarget;

    private Action? strike;
    private Action<IHealth>? hitEffect;

    public override void OnSkillHold()
    {
        base.OnSkillHold();
        if (!TryTakeSpecial(bodySkillFlag)) return;
        swingTarget = selfBody!.bodyAI?.Target;
        FaceToward(swingTarget);
        StartCooldown();
        PlayAction(BodyAnimStr.GetAttack(FacingRight), bodySkillFlag, selfBody.attackAnimCreateReleaseRate, strike ??= Strike);
    }

    private void Strike()
    {
        if (!swingTarget.IsAlive() || selfRole is not { } role) return;
        if (hasAttackEffect)
        {
            bool right = FacingRight;
            var offset = new Vector3(right ? attackEffectOffset.X : -attackEffectOffset.X, attackEffectOffset.Y, attackEffectOffset.Z);
            MonsterEffects.Show(attackEffectName, role.gravityCenterPosition + offset, 1f, role.Transform,
                right ? new Vector3(-0.6f, 0.6f, 0.6f) : new Vector3(0.6f, 0.6f, 0.6f));
        }
        if (BattleContext.Current.SkillReleases is not { } pool) return;
        var data = BlowData(role.gravityCenterPosition, 0.02f, hitEffect ??= target => MonsterEffects.Show(hitEffectName, target.gravityCenterPosition));
        pool.ReleaseTargetSkillRelease(data, swingTarget);
    }

    protected override void OnCloned()
    {
        swingTarget = null;
        strike = null;
        hitEffect = null;
        base.OnCloned();
    }
}
