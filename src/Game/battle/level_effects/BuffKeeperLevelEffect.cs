using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Roles;

namespace Game.Battle.LevelEffects;

/// <summary>
/// A level effect that changes buffs the tower newly gives, and keeps the change: the buff is watched while
/// it lasts and changed again after every refresh, since a refresh puts its tick rate and life back. The
/// watch ends with the buff, and on removal of the effect for every buff still watched.
/// </summary>
public abstract class BuffKeeperLevelEffect : MadeBuffLevelEffect
{
    /// <summary>The buffs watched.</summary>
    public List<RoleBuff> addEndBuff = new();

    private Action<RoleBuff>? onReFlushed;
    private Action<RoleBuff>? onBuffRemoved;

    /// <summary>Whether a buff of that id, just made by the tower, is one to change.</summary>
    protected abstract bool Keeps(BuffID id, RoleBuff buff);

    /// <summary>The change, made after each refresh of a watched buff.</summary>
    protected abstract void Change(RoleBuff buff);

    public override void OnRemoved()
    {
        base.OnRemoved();
        foreach (var buff in addEndBuff) Unwatch(buff);
        addEndBuff.Clear();
    }

    protected override void OnMakeBuff(BuffID id, RoleBuff buff, Role target)
    {
        if (buff is null || !Keeps(id, buff) || addEndBuff.Contains(buff)) return;
        addEndBuff.Add(buff);
        buff.mOnReFlushed += onReFlushed ??= OnReFlushed;
        buff.mOnRemove += onBuffRemoved ??= OnBuffRemoved;
    }

    private void OnReFlushed(RoleBuff buff) => Change(buff);

    private void OnBuffRemoved(RoleBuff buff)
    {
        Unwatch(buff);
        addEndBuff.Remove(buff);
    }

    private void Unwatch(RoleBuff buff)
    {
        buff.mOnReFlushed -= onReFlushed;
        buff.mOnRemove -= onBuffRemoved;
    }

    protected override void OnCloned()
    {
        addEndBuff = new List<RoleBuff>();
        onReFlushed = null;
        onBuffRemoved = null;
        base.OnCloned();
    }
}
