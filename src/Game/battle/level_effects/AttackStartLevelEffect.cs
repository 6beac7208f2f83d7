using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;

namespace Game.Battle.LevelEffects;

/// <summary>A level effect that acts as each of the tower's attacks reaches a target, before the hit is resolved.</summary>
public abstract class AttackStartLevelEffect : TowerLevelEffect
{
    private Action<SkillRelease, Role?, Role>? onMakeAttack;

    public override void OnAdd()
    {
        base.OnAdd();
        if (selfTower is { } tower) tower.uOnMakeAttack += onMakeAttack ??= OnMakeAttack;
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        if (selfTower is { } tower) tower.uOnMakeAttack -= onMakeAttack;
    }

    protected abstract void OnMakeAttack(SkillRelease release, Role? attacker, Role target);

    protected override void OnCloned()
    {
        onMakeAttack = null;
        base.OnCloned();
    }
}
