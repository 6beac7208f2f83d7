using Game.Battle.Actors.Roles;

namespace Game.Battle.LevelEffects;

public partial class TowerLevelEffect
{
    private Action<Role>? onSelfTowerDeath;

    /// <summary>Starts calling <see cref="OnTowerDeath"/> when the effect's tower dies.</summary>
    protected void WatchTowerDeath()
    {
        if (selfTower is { } tower) tower.OnDeath += onSelfTowerDeath ??= OnTowerDeath;
    }

    /// <summary>Stops watching the death of <paramref name="tower"/>, the effect's own tower unless given.</summary>
    protected void UnwatchTowerDeath(Role? tower = null)
    {
        if ((tower ?? selfTower) is { } watched) watched.OnDeath -= onSelfTowerDeath;
    }

    /// <summary>The effect's tower died while <see cref="WatchTowerDeath"/> was on.</summary>
    protected virtual void OnTowerDeath(Role tower)
    {
    }

    protected override void OnCloned()
    {
        onSelfTowerDeath = null;
        base.OnCloned();
    }
}
