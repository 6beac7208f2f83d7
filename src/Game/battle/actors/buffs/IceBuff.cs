using Engine.Core;
using Game.Core.Scheduler;

namespace Game.Battle.Actors.Buffs;

/// <summary>Freeze: a stun for the buff's life; when it ends, a slow of <see cref="endThenAddMoveDownBuff"/> seconds may follow.</summary>
public class IceBuff : StunBuff
{
    /// <summary>Seconds of the slow that follows the freeze; 0 for none.</summary>
    public float endThenAddMoveDownBuff;

    public override void OnRemove()
    {
        base.OnRemove();
        if (!(endThenAddMoveDownBuff > 0f)) return;
        var carrier = selfRole;
        float life = endThenAddMoveDownBuff;
        UpdateEx.NextFrameRun(() =>
        {
            if (carrier.IsAlive() && carrier!.GameObject.IsAlive())
                carrier.AddBuff(carrier, BuffID.moveSpeedDown, 1, life, null, true);
        });
    }
}
