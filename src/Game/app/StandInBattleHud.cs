using System.Globalization;
using Engine.UI;
using Game.Battle.Field;
using Game.UI.Common;

namespace Game.App;

/// <summary>
/// The plain strip over the battle until the battle interface lands: the time left and the parts as the
/// flow controller announces them, the outcome when the battle ends, and the way back to the menus.
/// </summary>
public sealed class StandInBattleHud : CoreBehaviour
{
    public GameProcessManager? manager;
    public Text? timeText;
    public Text? partText;
    public Text? resultText;

    protected override void Start()
    {
        base.Start();
        if (manager is null) return;
        manager.OnTimeFlush += ShowTime;
        manager.onPartChange += ShowParts;
        manager.endRoutine += ShowResult;
        ShowTime(manager.gameTimeInt, manager.gameOverMaxTime);
        ShowParts(manager.part);
    }

    protected override void OnDestroy()
    {
        if (manager.IsAlive())
        {
            manager!.OnTimeFlush -= ShowTime;
            manager.onPartChange -= ShowParts;
            manager.endRoutine -= ShowResult;
        }
        base.OnDestroy();
    }

    private void ShowTime(int shown, int limit)
    {
        int left = Math.Max(0, limit - shown);
        if (timeText is not null) timeText.Value = string.Create(CultureInfo.InvariantCulture, $"{left / 60}:{left % 60:00}");
    }

    private void ShowParts(int parts)
    {
        if (partText is not null) partText.Value = "零件 " + parts.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowResult(bool victory)
    {
        if (resultText is not null) resultText.Value = victory ? "胜利" : "失败";
    }

    /// <summary>
    /// Leaves the battle for the menus: a battle still running is lost first, and the way back waits for its end
    /// (a flying home shows its damage before the defeat is paid); the menus get the normal speed back.
    /// </summary>
    public void OnBackClick()
    {
        UiKit.ClickSound();
        if (manager is { playing: true } running)
        {
            running.endRoutine += _ => GameProcessManager.BackToMenu();
            running.GameOver(false);
            return;
        }
        GameProcessManager.BackToMenu();
    }
}
