/*
 * Trades attack for attack speed by handing two rate offsets to the base class on every refresh.
 */
using Game.Battle.Actors.Roles;
using Game.Core.Stats;

namespace Game.Battle.Actors.Buffs;

/// <summary>Frenzy: "Atk" rate <see cref="atkDown"/> and "AtkSpeed" rate <see cref="atkSpeedUp"/>.</summary>
public class Tower1014AddAtkSpeedBuff : StatOffsetBuff
{
    public float atkDown = -0.2f;
    public float atkSpeedUp = 0.2f;

    public override void ReFlush(Role? fromRole, int level, float lifeTime)
    {
        base.ReFlush(fromRole, level, lifeTime);
        // The summed level is not a factor here, so stacking renews the life without deepening
        // either offset.
        ApplyOffsets((Strc.Atk, new MyVector2(0f, atkDown)), (Strc.AtkSpeed, new MyVector2(0f, atkSpeedUp)));
    }
}
