using Engine.Core;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Field.Process;
using Game.Core;

namespace Game.Battle.Towers.Attacks;

/// <summary>
/// Tower 1012's bite: at 0.6 of its act animation it spits one homing seed at each of up to
/// <see cref="TowerSkill.atkBodyCount"/> enemies in range; any hit of the tower may poison its target.
/// </summary>
public class Tower1012Attack : TowerAttackSkill
{
    /// <summary>Its bullet, besides the flashes and hits.</summary>
    public override void NoteRings(RingNeeds needs)
    {
        base.NoteRings(needs);
        needs.Add(SkillReleasePrefabName.tower1012BulletSkillRelease);
    }

    /// <summary>Life of the poison.</summary>
    public float effectTime = 10f;

    /// <summary>The chance that a hit poisons.</summary>
    public float effectRate = 0.3f;

    private Action<AttackDamageMessage, Role?, Role>? onAttack;
    private Body[] shot = [];

    protected override float ActFraction => 0.6f;

    public override void OnAdd()
    {
        base.OnAdd();
        if (selfTower is { } tower) tower.mOnmakeAttack += onAttack ??= MOnMakeAttack;
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        if (selfTower is { } tower) tower.mOnmakeAttack -= onAttack;
    }

    public override void OnSkillHold()
    {
        base.OnSkillHold();
        if (selfTower is not { } tower || !AnyAttackable(tower) || !Ready(tower)) return;
        StartAttack(tower, ActAnim(tower));
    }

    // The targets are chosen now, not when the attack started.
    protected override void ActStep()
    {
        if (selfTower is not { } tower || !PickPressTargets(tower, atkBodyCount)) return;
        if (shot.Length != pressTargets.Count) shot = new Body[pressTargets.Count];
        pressTargets.CopyTo(shot);
        OpenFire(shot);
    }

    /// <summary>One flash and one seed for each of the first <see cref="TowerSkill.atkBodyCount"/> enemies.</summary>
    public void OpenFire(Body[] enemies)
    {
        if (selfTower is not { } tower) return;
        tower.ForwardMuzzle(0.7f, 0.7f, 0.5f, 1.1f, 0.7f, 0.3f, out var position, out var rotation);
        int n = Math.Min(enemies.Length, atkBodyCount);
        for (int i = 0; i < n; i++)
        {
            MuzzleFlash(tower, position, rotation);
            ReleaseBullet(position, AimAt(enemies[i]), 10f, enemies[i]);
        }
    }

    /// <summary>A seed that follows <paramref name="attackTarget"/>; with several targets each seed hits only its own.</summary>
    public virtual void ReleaseBullet(Vector3 startPos, Vector3 velocity, float speed, Role attackTarget)
    {
        if (selfTower is not { } tower || BattleContext.Current.SkillReleases is not { } pool) return;
        var data = StandardRelease(tower);
        data.soundEffectOnRelease = static _ => { };
        data.parent = tower.Transform.Parent;
        data.worldPosition = startPos;
        data.lifeTime = 2f;
        data.skillReleasePrefabName = SkillReleasePrefabName.tower1012BulletSkillRelease;
        pool.ReleaseDefaultBulletRelease(data, Flat(velocity), speed, attackTarget, 1, atkBodyCount > 1);
    }

    /// <summary>Every hit of the tower, whatever its depth, may poison.</summary>
    public void MOnMakeAttack(AttackDamageMessage message, Role? damageFrom, Role getDamageRole)
    {
        if (!getDamageRole.IsAlive() || !OtherTool.RandomSuccess(effectRate)) return;
        getDamageRole.AddBuff(selfTower, BuffID.poison, 1, effectTime, null, true);
    }

    protected override void OnCloned()
    {
        onAttack = null;
        shot = [];
        base.OnCloned();
    }
}
