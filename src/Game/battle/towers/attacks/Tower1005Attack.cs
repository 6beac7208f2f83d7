using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Field.Process;
using Game.Core;

namespace Game.Battle.Towers.Attacks;

/// <summary>
/// Tower 1005's frost gun: at 0.55 of its act animation it fires one homing bullet at each of up to
/// <see cref="TowerSkill.atkBodyCount"/> enemies; every monster hit is slowed, or held with the chance
/// <see cref="holdMonsterBuffRate"/>.
/// </summary>
public class Tower1005Attack : TowerAttackSkill
{
    /// <summary>Its bolt, besides the flashes and hits.</summary>
    public override void NoteRings(RingNeeds needs)
    {
        base.NoteRings(needs);
        needs.Add(skillReleasePrefabName == SkillReleasePrefabName.customSkillRelease ? SkillReleasePrefabName.defaultBulletSkillRelease : skillReleasePrefabName);
    }

    public SkillReleasePrefabName skillReleasePrefabName = SkillReleasePrefabName.defaultBulletSkillRelease;

    /// <summary>Seconds the slow lasts.</summary>
    public float addMoveDownBuffTimer = 10f;

    /// <summary>The move-speed rate the slow applies.</summary>
    public float moveDownRate = -0.3f;

    /// <summary>Chance, 0 to 1, that a hit holds instead of slowing.</summary>
    public float holdMonsterBuffRate;

    /// <summary>Seconds the hold lasts.</summary>
    public float holdMonsterBuffTime = 2f;

    private Action<IHealth>? onHit;
    private Action<RoleBuff>? setSlow;

    public Tower1005Attack()
    {
        leftRightFireEffect = GraphicEffectName.pellixFireEffect;
        upDownFireEffect = GraphicEffectName.pellixFireEffect_upDown;
    }

    protected override float ActFraction => 0.55f;

    public override void OnSkillHold()
    {
        base.OnSkillHold();
        if (selfTower is not { } tower) return;
        if (!AnyAttackable(tower) || !Ready(tower)) return;
        StartAttack(tower, ActAnim(tower));
    }

    // Chosen afresh at the release: the nearest attackable enemies now.
    protected override void ActStep()
    {
        if (selfTower is not { } tower) return;
        if (!PickPressTargets(tower, atkBodyCount)) return;
        fireTargets.Clear();
        fireTargets.AddRange(pressTargets);
        OpenFire(fireTargets);
        fireTargets.Clear();
    }

    /// <summary>One muzzle, then a flash and a bullet for every target at once.</summary>
    public void OpenFire(List<Body> targets)
    {
        if (selfTower is not { } tower) return;
        tower.ForwardMuzzle(0.55f, 0.4f, 0.5f, 0.7f, 0.7f, 0.3f, out var position, out var rotate);
        for (int i = 0; i < targets.Count && i < atkBodyCount; i++)
        {
            MuzzleFlash(tower, position, rotate);
            ReleaseBullet(position, Flat(AimAt(targets[i])), 10f, targets[i]);
        }
    }

    /// <summary>One bullet at <paramref name="target"/>; with several targets each bullet strikes only its own.</summary>
    public virtual void ReleaseBullet(Vector3 start, Vector3 direction, float speed, Role target)
    {
        if (selfTower is not { } tower || BattleContext.Current.SkillReleases is not { } pool) return;
        var data = StandardRelease(tower);
        data.skillReleasePrefabName = skillReleasePrefabName;
        data.parent = tower.Transform.Parent;
        data.worldPosition = start;
        data.lifeTime = 2f;
        data.effectFuncOnAttackEnemy = onHit ??= OnHit;
        pool.ReleaseDefaultBulletRelease(data, direction, speed, target, 1, atkBodyCount > 1);
    }

    // Every hit: the hit effect, then on a monster the hold (by chance) or the slow.
    private void OnHit(IHealth hit)
    {
        ShowHitEffect(hit);
        bool hold = OtherTool.RandomSuccess(holdMonsterBuffRate);
        if (hit is not Body body || selfTower is not { } tower) return;
        if (hold) body.AddBuff(tower, BuffID.holdMonster, 1, holdMonsterBuffTime);
        else body.AddBuff(tower, BuffID.moveSpeedDown, 1, addMoveDownBuffTimer, setSlow ??= SetSlow);
    }

    private void SetSlow(RoleBuff buff)
    {
        if (buff is MoveSpeedDownBuff slow) slow.moveDownRate = moveDownRate;
    }

    protected override void OnCloned()
    {
        onHit = null;
        setSlow = null;
        base.OnCloned();
    }
}
