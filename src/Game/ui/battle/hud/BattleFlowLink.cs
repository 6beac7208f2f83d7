/*
 * Subscribes to the process manager's part, time and build-count events in Start and passes them
 * to GameProcessUI, which is looked up at each event, so an update is dropped when no counter
 * display exists. OnDestroy unsubscribes only while the manager is alive.
 */
using Engine.Core;
using Game.Battle.Field.Process;
using Game.Core.Components;

namespace Game.UI.Battle.HUD;

/// <summary>Carries the flow controller's announcements to the counters (time, parts).</summary>
public sealed class BattleFlowLink : CoreBehaviour
{
    private GameProcessManager? manager;

    protected override void Start()
    {
        base.Start();
        manager = GameProcessManager.singleton;
        if (manager is null) return;
        manager.onPartChange += OnPart;
        manager.OnTimeFlush += OnTime;
        manager.buildTowerCountChange += OnBuilt;
        // Subscribing replays nothing, so the current part and time are pushed once by hand.
        OnPart(manager.part);
        OnTime(manager.gameTimeInt, manager.gameOverMaxTime);
    }

    protected override void OnDestroy()
    {
        if (manager.IsAlive())
        {
            manager!.onPartChange -= OnPart;
            manager.OnTimeFlush -= OnTime;
            manager.buildTowerCountChange -= OnBuilt;
        }
        base.OnDestroy();
    }

    private static void OnPart(int part) => GameProcessUI.singleton?.FlushPart(part);

    private void OnBuilt(int count)
    {
        // The last argument turns true once the count reaches the limit.
        if (manager is { } m) GameProcessUI.singleton?.ChangeBuildTowerCount(count, m.maxBuildTower, count >= m.maxBuildTower);
    }

    private static void OnTime(int shown, int limit) => GameProcessUI.singleton?.FlushTime(shown, limit);
}
