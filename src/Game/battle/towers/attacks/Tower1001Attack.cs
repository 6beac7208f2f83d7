using Engine.Core;
using Game.Battle.Actors.Bodies;
using Game.Battle.Field.Process;

namespace Game.Battle.Towers.Attacks;

/// <summary>
/// Tower 1001's machine gun: at 0.6 of its act animation it fires one homing bullet at each target and
/// follows it with <see cref="TowerSkill.damageCount"/> − 1 direct hits 0.2 s apart.
/// </summary>
public class Tower1001Attack : GunAttack
{
    protected override float ActFraction => 0.6f;

    /// <summary>The muzzle flash, the bullet at once and the direct hits after it.</summary>
    public override void OpenFire(Body enemy, Vector3 direction)
    {
        if (selfTower is not { } tower) return;
        tower.ForwardMuzzle(0.6f, -0.25f, 0.4f, 0.7f, 1.4f, 0.3f, out var position, out var rotate);
        MuzzleFlash(tower, position, rotate);
        var start = new Vector3(position.X, 0.7f, position.Z);
        var flat = Flat(direction);
        for (int i = 0; i < damageCount; i++)
        {
            if (i == 0) After(0f, (skill: this, enemy, start, flat), static s => s.skill.ReleaseBullet(s.enemy, s.start, s.flat, 10f));
            else After(i * HitSpacing, (skill: this, enemy), static s => s.skill.ReleaseDamage(s.enemy.IsAlive() ? s.enemy.Transform : null));
        }
    }

    /// <summary>One bullet homing on <paramref name="target"/>; it may hit any enemy on its way.</summary>
    public virtual void ReleaseBullet(Body? target, Vector3 start, Vector3 direction, float speed)
    {
        if (selfTower is not { } tower || BattleContext.Current.SkillReleases is not { } pool) return;
        var data = StandardRelease(tower);
        data.parent = tower.Transform.Parent;
        data.worldPosition = start;
        data.lifeTime = 2f;
        pool.ReleaseDefaultBulletRelease(data, direction, speed, target.IsAlive() ? target : null, 1, false);
    }

    /// <summary>One direct hit on <paramref name="target"/>, from the tower's centre; none without a target.</summary>
    public virtual void ReleaseDamage(Transform? target)
    {
        if (selfTower is not { } tower || BattleContext.Current.SkillReleases is not { } pool) return;
        var data = StandardRelease(tower);
        data.parent = tower.Transform;
        data.worldPosition = tower.gravityCenterPosition;
        data.lifeTime = 0.02f;
        pool.ReleaseTargetSkillRelease(data, target);
    }
}
