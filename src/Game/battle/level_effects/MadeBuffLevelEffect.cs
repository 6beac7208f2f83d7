using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Roles;

namespace Game.Battle.LevelEffects;

/// <summary>A level effect that acts when its tower puts a buff on a target that did not carry it yet.</summary>
public abstract class MadeBuffLevelEffect : TowerLevelEffect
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

    /// <summary>
    /// A new buff on <paramref name="target"/>, raised before its first refresh: a change to a value that the
    /// refresh sets back must be made to the buff's own default, or after the refresh.
    /// </summary>
    protected abstract void OnMakeBuff(BuffID id, RoleBuff buff, Role target);

    protected override void OnCloned()
    {
        onMakeBuff = null;
        base.OnCloned();
    }
}
