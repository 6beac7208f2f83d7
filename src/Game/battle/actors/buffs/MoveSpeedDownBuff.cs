using Game.Battle.Actors.Roles;
using Game.Core.Stats;

namespace Game.Battle.Actors.Buffs;

/// <summary>Slow: a body's "MoveSpeed" rate offset of <see cref="moveDownRate"/> × <see cref="addRate"/>, read at every refresh.</summary>
public class MoveSpeedDownBuff : StatOffsetBuff
{
    /// <summary>The slow; tower attacks set it before each application.</summary>
    public float moveDownRate = -0.7f;

    /// <summary>Research raises it when the buff is made.</summary>
    public float addRate = 1f;

    protected override bool bodiesOnly => true;

    protected internal override bool reusable => true;

    protected internal override void ResetFrom(RoleBuff template)
    {
        base.ResetFrom(template);
        var slow = (MoveSpeedDownBuff)template;
        moveDownRate = slow.moveDownRate;
        addRate = slow.addRate;
    }

    public override void ReFlush(Role? fromRole, int level, float lifeTime)
    {
        base.ReFlush(fromRole, level, lifeTime);
        ApplyOffsets((Strc.Body_MoveSpeed, new MyVector2(0f, moveDownRate * addRate)));
    }
}
