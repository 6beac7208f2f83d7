/*
 * Hands a single attack rate offset to the base class on every refresh, whatever the summed level.
 */
using Game.Battle.Actors.Roles;
using Game.Core.Stats;

namespace Game.Battle.Actors.Buffs;

/// <summary>Battle cry: "Atk" rate <see cref="atkDown"/> (+30 %).</summary>
public class Tower1018AddAtkBuff : StatOffsetBuff
{
    /// <summary>
    /// Positive despite the name, so the offset raises attack.
    /// </summary>
    public float atkDown = 0.3f;

    public override void ReFlush(Role? fromRole, int level, float lifeTime)
    {
        base.ReFlush(fromRole, level, lifeTime);
        ApplyOffsets((Strc.Atk, new MyVector2(0f, atkDown)));
    }
}
