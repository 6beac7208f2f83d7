using Game.Battle.Actors.Roles;

namespace Game.Battle.Actors.Buffs;

/// <summary>A stun: every application makes the buff a stiffness source of its carrier, and its removal lets go.</summary>
public abstract class StunBuff : RoleBuff, IStiffFrom
{
    public override void ReFlush(Role? fromRole, int level, float lifeTime)
    {
        base.ReFlush(fromRole, level, lifeTime);
        selfRole?.AddStiff(this);
    }

    public override void OnRemove()
    {
        base.OnRemove();
        selfRole?.RemoveStiff(this);
    }
}
