using Game.Battle.Actors.Roles;
using Game.Core.Stats;

namespace Game.Battle.Actors.Buffs;

/// <summary>Exposed: "Dodge" flat <see cref="atkDown"/> percentage points; only bodies have the stat.</summary>
public class Tower1020DownDodge : StatOffsetBuff
{
    public float atkDown = -30f;

    public override void ReFlush(Role? fromRole, int level, float lifeTime)
    {
        base.ReFlush(fromRole, level, lifeTime);
        ApplyOffsets((Strc.Body_Dodge, new MyVector2(atkDown, 0f)));
    }
}
