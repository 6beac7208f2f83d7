/*
 * Slows a body by handing its rate to ApplyOffsets on each refresh, after the base refresh, so a
 * changed moveDownRate counts from the next ReFlush.
 */
using Game.Battle.Actors.Roles;
using Game.Core.Stats;

namespace Game.Battle.Actors.Buffs;

/// <summary>Frostbite: a body's "MoveSpeed" rate offset of <see cref="moveDownRate"/>.</summary>
public class FrostbiteBuff : StatOffsetBuff
{
    public float moveDownRate = -0.1f;

    protected override bool bodiesOnly => true;

    public override void ReFlush(Role? fromRole, int level, float lifeTime)
    {
        base.ReFlush(fromRole, level, lifeTime);
        ApplyOffsets((Strc.Body_MoveSpeed, new MyVector2(0f, moveDownRate)));
    }
}
