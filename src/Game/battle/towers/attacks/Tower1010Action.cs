using Engine.Core;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Field.Process;
using Game.Battle.Towers.Releases;

namespace Game.Battle.Towers.Attacks;

/// <summary>
/// Tower 1010's pulse: whenever its cool-down is over it sends out a ring that grows from its centre over
/// its life, hits every enemy it reaches once and tells <see cref="onTriggerFriend"/> about every friend it
/// reaches. It needs no enemy in sight. Each range step grows the ring by one.
/// </summary>
public class Tower1010Action : TowerAttackSkill
{
    /// <summary>Life of the pulse and the time it takes to grow to full size.</summary>
    public float lifeTime = 1f;

    /// <summary>The pulse's full size.</summary>
    public float effectSize = 2f;

    public Action<Role>? onTriggerFriend;

    public override void MOnAddAttackRange(int count) => effectSize += 1f;

    public override void MOnRemoveAttackRange(int count) => effectSize -= 1f;

    public override void OnSkillHold()
    {
        base.OnSkillHold();
        if (selfTower is not { } tower || !Ready(tower)) return;
        BeginAttack();
        After(0.1f, this, static s => s.EndIfStanding());
        if (BattleContext.Current.SkillReleases is not { } pool) return;
        var data = StandardRelease(tower);
        data.isMeleeAttack = false;
        data.lifeTime = lifeTime;
        data.parent = tower.Transform;
        var at = tower.gravityCenterPosition;
        data.worldPosition = new Vector3(at.X, 0.05f, at.Z - 0.2f);
        data.onTriggerFriend = onTriggerFriend;
        data.soundEffectOnRelease = static _ => { };
        data.skillReleasePrefabName = SkillReleasePrefabName.tower1010SkillRelease;
        if (pool.ReleaseCustomSkillRelease(data) is Tower1010SkillRelease pulse) pulse.DoScale(effectSize, lifeTime);
    }

    private void EndIfStanding()
    {
        if (!this.IsAlive() || selfTower is not { } tower || !tower.IsAlive() || !tower.isBuild) return;
        tower.OnSkillEnd(this);
    }

}
