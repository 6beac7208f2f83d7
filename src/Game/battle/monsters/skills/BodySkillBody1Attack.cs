using Game.Battle.Actors.Animation;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;
using Game.Battle.Field.Process;
using Game.Battle.Towers.Releases;

namespace Game.Battle.Monsters.Skills;

/// <summary>The plain melee swing: a 1 × 1 × 1 box half a cell ahead of the monster's cell, at the strike of its sided attack.</summary>
public class BodySkillBody1Attack : BodySkill
{
    public string bodySkillFlag = "BodySkillBody1Attack";

    private Action? strike;
    private Action<IHealth>? hitEffect;

    public override void OnSkillHold()
    {
        base.OnSkillHold();
        if (!TryTakeSpecial(bodySkillFlag)) return;
        StartCooldown();
        PlayAction(BodyAnimStr.GetAttack(FacingRight), bodySkillFlag, selfBody!.attackAnimCreateReleaseRate, strike ??= ReleaseDamageBox);
    }

    /// <summary>The strike: the box lives 0.1 s and hits each target in it once.</summary>
    public void ReleaseDamageBox()
    {
        if (BattleContext.Current.SkillReleases is not { } pool || selfRole is not { } role) return;
        var data = BlowData(role.GetMyGridWorldPos, 0.1f, hitEffect ??= static target => MonsterEffects.Show(GraphicEffectName.hitDefualt, target.gravityCenterPosition));
        pool.ReleaseCustomSkillRelease(data, new BoxTriggerData(new Vector3(FacingRight ? 0.5f : -0.5f, 0f, 0f), Vector3.One));
    }

    protected override void OnCloned()
    {
        strike = null;
        hitEffect = null;
        base.OnCloned();
    }
}
