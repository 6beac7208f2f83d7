using Engine.Diagnostics;
using Game.Battle.Actors.Roles;
using Game.Core.Stats;

namespace Game.Battle.Actors.Buffs;

/// <summary>
/// Bulwark: extra maximum shield of <see cref="rate"/> × level × maximum health, the level capped at
/// 1 / rate (the extra shield then equals the maximum health); every application also restores
/// <see cref="rate"/> × maximum health of shield.
/// </summary>
public class Tower1010ShieldBuff : StatOffsetBuff
{
    /// <summary>Share of maximum health per level; the adding effect sets it before each application. Must be above 0.</summary>
    public float rate = 0.02f;

    public override void ReFlush(Role? fromRole, int level, float lifeTime)
    {
        base.ReFlush(fromRole, level, lifeTime);
        var carrier = selfRole;
        if (carrier is null) return;
        if (!(rate > 0f))
        {
            Log.Warning($"<color=yellow>Tower1010ShieldBuff</color> rate {rate} 不大于 0，护盾不变");
            return;
        }
        // A hair above the quotient keeps 1 / 0.1 from flooring to 9.
        this.level = Math.Min(this.level, (int)MathF.Floor(1f / rate + 1e-4f));
        float maxHealth = carrier.MaxHealth;
        ApplyOffsets((Strc.Shield, new MyVector2(rate * this.level * maxHealth, 0f)));
        carrier.character.RecoverShield(rate * maxHealth);
    }
}
