using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Field.Process;
using Game.Battle.Towers.Releases;

namespace Game.Battle.Towers.Attacks;

/// <summary>
/// What the time bomb and the road traps share: when an enemy is in sight and the cool-down is over, the act
/// animation ("{kind}_act") plays and at its release fraction one short box strikes the point fixed at the
/// press (a trap's own grid cell). Each kind says where it strikes and what its box does.
/// </summary>
public abstract class TrapBoxAttack : TowerAttackSkill
{
    /// <summary>The side of a trap's box.</summary>
    public const float TrapBoxSize = 0.5f;

    private static readonly List<DamagePropertyType> TriggerOnly = [DamagePropertyType.TriggerOnly];

    /// <summary>The point the attack in flight strikes, fixed at its press.</summary>
    protected Vector3 strikePoint;

    public override void OnSkillHold()
    {
        base.OnSkillHold();
        if (selfTower is not { } tower || !AnyAttackable(tower) || !Ready(tower)) return;
        BeginAttack();
        strikePoint = StrikePoint(tower);
        PlayAct(tower, ActAnim(tower));
    }

    /// <summary>Where the attack strikes: the world centre of the tower's grid cell.</summary>
    protected virtual Vector3 StrikePoint(Tower tower) => tower.GetMyGridWorldPos;

    /// <summary>The act animation: the kind's one animation for every facing.</summary>
    public override string ActAnim(Tower tower) => PlainAttackAnim(tower);

    protected override void ActStep() => Strike(strikePoint);

    /// <summary>The kind's box at <paramref name="worldPos"/>.</summary>
    protected abstract void Strike(Vector3 worldPos);

    /// <summary>A box of side <paramref name="side"/> at <paramref name="worldPos"/>, attached to the tower, each monster touched once.</summary>
    protected CustomSkillRelease? ReleaseBox(CustomSkillReleaseData data, Vector3 worldPos, float side, float lifeTime)
    {
        if (selfTower is not { } tower || BattleContext.Current.SkillReleases is not { } pool) return null;
        data.parent = tower.Transform;
        data.worldPosition = worldPos;
        data.lifeTime = lifeTime;
        data.skillReleasePrefabName = SkillReleasePrefabName.customSkillRelease;
        return pool.ReleaseCustomSkillRelease(data, new BoxTriggerData(Vector3.Zero, new Vector3(side)));
    }

    /// <summary>The record of a box that damages nothing and acts through <paramref name="onMonster"/> on every monster it touches.</summary>
    protected CustomSkillReleaseData TriggerRecord(Tower tower, Action<IHealth> onMonster)
    {
        var data = StandardRelease(tower);
        data.damage = 0f;
        data.damagePropertyTypes = TriggerOnly;
        data.isMeleeAttack = false;
        data.effectFuncOnAttackEnemy = null;
        data.effectFuncOnTriggerEnemy = onMonster;
        return data;
    }
}
