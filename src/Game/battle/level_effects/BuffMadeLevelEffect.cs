using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Roles;

namespace Game.Battle.LevelEffects;

/// <summary>A level effect that acts whenever the tower gives a target a buff it did not have (from any of the tower's sources).</summary>
public abstract class BuffMadeLevelEffect : TowerLevelEffect
{
    private Action<BuffID, RoleBuff, Role>? onMakeBuff;

    public override void OnAdd()
    {
        base.OnAdd();
        if (selfTower is { } tower) tower.mOnMakeBuff += onMakeBuff ??= OnMakeBuff;
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        if (selfTower is { } tower) tower.mOnMakeBuff -= onMakeBuff;
    }

    protected abstract void OnMakeBuff(BuffID id, RoleBuff buff, Role target);

    protected override void OnCloned()
    {
        onMakeBuff = null;
        base.OnCloned();
    }
}
