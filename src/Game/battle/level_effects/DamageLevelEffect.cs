using Engine.Core;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Field.Process;
using Game.Battle.Towers;

namespace Game.Battle.LevelEffects;

/// <summary>A level effect that acts on every damage the tower's own hits deal.</summary>
public abstract class DamageLevelEffect : TowerLevelEffect
{
    private Action<AttackDamageMessage, Role>? onMakeDamage;

    public override void OnAdd()
    {
        base.OnAdd();
        if (TowerCharacter is { } character) character.mOnMakeDamage += onMakeDamage ??= OnMakeDamage;
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        if (TowerCharacter is { } character) character.mOnMakeDamage -= onMakeDamage;
    }

    protected abstract void OnMakeDamage(AttackDamageMessage message, Role target);

    /// <summary>
    /// A strike on <paramref name="target"/> from the tower's centre, at once: <paramref name="damage"/>,
    /// the chain depth given, melee, and the plain hit effect.
    /// </summary>
    protected void Strike(Tower tower, Skill? fromSkill, Role target, float damage, int depth)
    {
        if (BattleContext.Current.SkillReleases is not { } pool || !target.IsAlive()) return;
        var data = FollowUp(tower, fromSkill, damage, depth, tower.gravityCenterPosition, 0.02f, melee: true);
        data.effectFuncOnAttackEnemy = ShowHit;
        pool.ReleaseTargetSkillRelease(data, target.Transform);
    }

    protected override void OnCloned()
    {
        onMakeDamage = null;
        base.OnCloned();
    }
}
