using Engine.Core;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Roles;

namespace Game.Battle.Towers.Attacks;

/// <summary>Trap 1023's web: early in its animation it sticks to every monster on its cell, slowing it for <see cref="SlowTime"/> seconds.</summary>
public class Tower1023Attack : TrapBoxAttack
{
    /// <summary>Seconds a monster stays slowed.</summary>
    public const float SlowTime = 10f;

    private Action<IHealth>? slow;

    protected override float ActFraction => 0.2f;

    protected override void Strike(Vector3 worldPos) => ReleaseSkillBox(worldPos);

    /// <summary>The web's box on <paramref name="worldPos"/>: 0.7 s, each monster once.</summary>
    public void ReleaseSkillBox(Vector3 worldPos)
    {
        if (selfTower is not { } tower) return;
        ReleaseBox(TriggerRecord(tower, slow ??= Slow), worldPos, TrapBoxSize, 0.7f);
    }

    private void Slow(IHealth hit)
    {
        if (hit is Body body && body.IsAlive()) body.AddBuff(selfTower, BuffID.moveSpeedDown, 1, SlowTime, null, true);
    }

    protected override void OnCloned()
    {
        slow = null;
        base.OnCloned();
    }
}
