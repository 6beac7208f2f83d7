using Engine.Core;
using Game.Battle.Towers;
using Game.Core.Timing;

namespace Game.Battle.LevelEffects;

/// <summary>
/// A level effect that, once every second of game time while it is attached, reaches every tower its tower
/// sees that is still there, built and alive. It stops when the effect object is hidden on removal.
/// </summary>
public abstract class SightAuraLevelEffect : TowerLevelEffect
{
    /// <summary>The pace of the aura: 1 s of game time, over from the start.</summary>
    public Countdown cd = new(1f);

    /// <summary>What the aura does for one tower in sight.</summary>
    protected abstract void Reach(Tower friend);

    protected override void Update()
    {
        base.Update();
        if (selfTower is not { } tower || !cd.isCountdownOver) return;
        cd.Flush();
        var seen = tower.seeTowers;
        for (int i = 0; i < seen.Count; i++)
        {
            var friend = seen[i];
            if (friend.IsAlive() && friend.isBuild && !friend.isDeath) Reach(friend);
        }
    }

    protected override void OnCloned()
    {
        cd = new Countdown(1f);
        base.OnCloned();
    }
}
