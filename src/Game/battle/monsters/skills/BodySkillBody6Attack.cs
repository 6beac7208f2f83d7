using Game.Battle.Actors.Animation;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Field.Process;
using Game.Battle.Towers.Releases;

namespace Game.Battle.Monsters.Skills;

/// <summary>A heavy melee blow: the monster turns to its target and strikes a box of <see cref="boxSize"/> around itself, with an optional swing effect.</summary>
public class BodySkillBody6Attack : BodySkill
{
    public const string bodySkillFlag = "BodySkillBody6Attack";

    public Vector3 boxSize = new(1.9f, 1.9f, 1.9f);
    public Vector3 attackEffectOffset = new(0.5f, 0.3f, 0f);
    public bool hasAttackEffect;
    public GraphicEffectName attackEffectName = GraphicEffectName.hitDefualt;

    /// <summary>The strike's effect (when it has one), besides the plain hits every battle shows.</summary>
    public override void NoteRings(RingNeeds needs)
    {
        if (hasAttackEffect) needs.Add(attackEffectName);
    }

    private Action? strike;
    private Action<IHealth>? hitEffect;

    public override void OnSkillHold()
    {
        base.OnSkillHold();
        if (!TryTakeSpecial(bodySkillFlag)) return;
        FaceToward(selfBody!.bodyAI?.Target);
        StartCooldown();
        PlayAction(BodyAnimStr.GetAttack(FacingRight), bodySkillFlag, selfBody.attackAnimCreateReleaseRate, strike ??= ReleaseDamageBox);
    }

    /// <summary>The strike: the effect (when it has one), then the box at the body's gravity centre for 0.1 s.</summary>
    public void ReleaseDamageBox()
    {
        if (selfRole is not { } role) return;
        bool right = FacingRight;
        if (hasAttackEffect)
        {
            var offset = new Vector3(right ? attackEffectOffset.X : -attackEffectOffset.X, attackEffectOffset.Y, attackEffectOffset.Z);
            MonsterEffects.Show(attackEffectName, role.gravityCenterPosition + offset, 1f, role.Transform,
                right ? new Vector3(-0.6f, 0.6f, 0.6f) : new Vector3(0.6f, 0.6f, 0.6f));
        }
        if (BattleContext.Current.SkillReleases is not { } pool) return;
        var data = BlowData(role.gravityCenterPosition, 0.1f, hitEffect ??= static target => MonsterEffects.Show(GraphicEffectName.hitDefualt, target.gravityCenterPosition));
        pool.ReleaseCustomSkillRelease(data, new BoxTriggerData(Vector3.Zero, boxSize));
    }

    protected override void OnCloned()
    {
        strike = null;
        hitEffect = null;
        base.OnCloned();
    }
}
