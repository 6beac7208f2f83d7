using Game.Battle.Field.Process;
using Game.Battle.Field.Tiles;
using Game.Battle.Towers;
using Game.Data.Tables;
using Game.UI.Battle.Panels;

namespace Desktop;

/// <summary>
/// Opens one of the battle's panels over a running battle ("--scene Scene --show levelup"): the level-up choice
/// of a tower at star level 3 (with its second card chosen for "levelchosen"), the pause panel, the victory or the defeat panel with a sample payout, or the
/// details of a four-star tower built for the purpose, with an effect at each level, or level 1-1's information panel. The menus' settings panel opens over any scene.
/// </summary>
internal static class BattlePanelsPreview
{
    public static readonly string[] Names = ["levelup", "levelchosen", "pause", "settings", "victory", "defeat", "towerdetails", "lesson11"];

    /// <summary>Opens <paramref name="window"/>; false while the battle it needs is not up yet.</summary>
    public static bool Open(string window)
    {
        if (window == "settings")
        {
            MenuPausePanelUI.Open();
            return true;
        }
        if (GridMap.singleton is null || LevelUpPanel.singleton is null) return false;
        switch (window)
        {
            case "levelup":
                _ = LevelUpPanel.singleton.ShowLevelUpEffects(TowerID.tower_1001, 3);
                break;
            case "levelchosen":
                // The same choice with its second card picked, to see how the chosen card stands out.
                var panel = LevelUpPanel.singleton;
                _ = panel.ShowLevelUpEffects(TowerID.tower_1001, 3);
                Game.Core.Scheduler.UpdateEx.DelayRun(1.5f, () =>
                {
                    if (panel.pileUI is { units.Count: > 1 } pile) panel.ChooseLevelUpEffect((TowerLevelEffectUnitUI)pile.units[1]);
                }, timeType: Game.Core.Scheduler.UpdateEx.TimeType.Unscaled);
                break;
            case "pause":
                GamePausePanelUI.singleton?.Show();
                break;
            case "lesson11":
                TutorialLevel11Panel.singleton?.Show();
                break;
            case "victory":
                VictoryPanelUI.singleton?.Open(new GameOverData(2, 180, 520, 0, TowerID.tower_1003, 1f));
                GameProcessManager.SetTimeScale(0f, true);
                break;
            case "defeat":
                DefeatPanelUI.singleton?.Open(new GameOverData(2, 0, 0, 14, TowerID.none, 0f));
                GameProcessManager.SetTimeScale(0f, true);
                break;
            case "towerdetails":
                TowerPreview.BuildOnFreeFloor();
                Game.Core.Scheduler.UpdateEx.DelayRun(0.5f, static () =>
                {
                    var tower = Engine.Core.GameObject.FindObjectOfType<Tower>();
                    if (tower is null) return;
                    // Four stars with an effect at each level, so the panel shows its effect rows and their icons.
                    tower.towerLevel.SetLevel(4);
                    for (int level = 2; level <= 4; level++) _ = tower.AddLevelEffect(tower.towerID, level, level - 1);
                    Game.Core.Scheduler.UpdateEx.DelayRun(0.1f, () => TowerDetailsPanel.singleton?.Show(tower.Transform.Position, tower),
                        timeType: Game.Core.Scheduler.UpdateEx.TimeType.Unscaled);
                }, timeType: Game.Core.Scheduler.UpdateEx.TimeType.Unscaled);
                break;
        }
        return true;
    }
}
