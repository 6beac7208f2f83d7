using Engine.Core;
using Game.Battle.Actors.Buffs;
using Game.Battle.Towers;
using Game.Core.Timing;

namespace Game.Battle.Monsters.Bodies;

/// <summary>The draining tentacle: while it lives and holds its tower, the tower loses 1 % of its maximum health every second.</summary>
public class Body32 : TentacleBody
{
    public const float DrainShare = 0.01f;

    public Countdown damage = new(1f);

    public override void Control(Tower tower)
    {
        base.Control(tower);
        damage.Flush();
    }

    protected override void Update()
    {
        base.Update();
        // A tentacle that is dying or gone drains nothing more.
        if (isDeath || !ctlTower.IsAlive() || ctlTower!.isDeath) return;
        if (damage.IfCountdownOverThenFlush()) ctlTower.character.GetTrueDamage(this, BuffID.none, ctlTower.MaxHealth * DrainShare);
    }

    protected override void OnCloned()
    {
        damage = new Countdown(1f);
        base.OnCloned();
    }
}
