using Game.Battle.Actors.Skills;

namespace Game.Battle.LevelEffects;

/// <summary>A level effect that acts each time one of the tower's skills goes off.</summary>
public abstract class SkillReleaseLevelEffect : TowerLevelEffect
{
    private Action<Skill>? onReleaseSkill;

    public override void OnAdd()
    {
        base.OnAdd();
        if (selfTower is { } tower) tower.OnReleaseSkill += onReleaseSkill ??= OnReleaseSkill;
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        if (selfTower is { } tower) tower.OnReleaseSkill -= onReleaseSkill;
    }

    protected abstract void OnReleaseSkill(Skill released);

    protected override void OnCloned()
    {
        onReleaseSkill = null;
        base.OnCloned();
    }
}
