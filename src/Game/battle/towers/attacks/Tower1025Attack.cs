using Engine.Core;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Roles;

namespace Game.Battle.Towers.Attacks;

/// <summary>Trap 1025's frost orb: at once in its animation it freezes every monster that steps on its cell within a second, for <see cref="FreezeTime"/> seconds.</summary>
public class Tower1025Attack : TrapBoxAttack
{
    /// <summary>Seconds a monster stays frozen.</summary>
    public const float FreezeTime = 5f;

    private Action<IHealth>? freeze;

    protected override float ActFraction => 0.05f;

    protected override void Strike(Vector3 worldPos) => ReleaseSkillBox(worldPos);

    /// <summary>The orb's box on <paramref name="worldPos"/>: 1 s, each monster once.</summary>
    public void ReleaseSkillBox(Vector3 worldPos)
    {
        if (selfTower is not { } tower) return;
        ReleaseBox(TriggerRecord(tower, freeze ??= Freeze), worldPos, TrapBoxSize, 1f);
    }

    private void Freeze(IHealth hit)
    {
        if (hit is Body body && body.IsAlive()) body.AddBuff(selfTower, BuffID.ice, 1, FreezeTime, null, true);
    }

    protected override void OnCloned()
    {
        freeze = null;
        base.OnCloned();
    }
}
