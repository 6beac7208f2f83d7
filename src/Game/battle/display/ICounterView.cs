namespace Game.Battle.Display;

/// <summary>The battle's counters on the screen, told when the battle's numbers change.</summary>
public interface ICounterView
{
    /// <summary>The rescued characters so far, out of the level's goal.</summary>
    void FlushRescue(int rescue, int maxRescue);

    /// <summary>A build refused because every tower slot is taken: the towers counter shakes and the player is told.</summary>
    void HintHasAreaBuildJuicy(int currentCount, int maxCount);
}

/// <summary>The battle's main panel, as far as the battle reaches it: the boss's health bar and the mother ship's cannon button.</summary>
public interface IMainPanelView
{
    /// <summary>Shows the boss's health and shield.</summary>
    void ShowBossHealth(string bossName, float current, float max, float currentShield, float maxShield);

    /// <summary>Takes the boss's bar away.</summary>
    void HideBossHealth();

    /// <summary>Whether the mother ship's cannon is ready; the mother ship sets it (none: there is no ship).</summary>
    Func<bool>? ShipCannonReady { get; set; }

    /// <summary>Fires the mother ship's cannon and restarts its charge; the mother ship sets it.</summary>
    Action? ShipCannonFire { get; set; }

    /// <summary>Presses the cannon's button, as a player does.</summary>
    void PressShipCannon();
}
