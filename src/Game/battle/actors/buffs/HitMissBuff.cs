using Game.Battle.Actors.Roles;
using Game.Core.Stats;

namespace Game.Battle.Actors.Buffs;

/// <summary>Blinding: the carrier's "HitRate" rate offset of <see cref="hitMiss"/>, so its own hits land half of the time.</summary>
public class HitMissBuff : StatOffsetBuff
{
    public float hitMiss = -0.5f;

    public override void ReFlush(Role? fromRole, int level, float lifeTime)
    {
        base.ReFlush(fromRole, level, lifeTime);
        ApplyOffsets((Strc.HitRate, new MyVector2(0f, hitMiss)));
    }
}
