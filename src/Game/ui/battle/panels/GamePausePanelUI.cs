using Game.Battle.Field.Process;
using Game.Core.Components;

namespace Game.UI.Battle.Panels;

/// <summary>The battle's pause panel: the battle stands still exactly while it is open; it goes on, or is left as a defeat.</summary>
public class GamePausePanelUI : PausePanelBaseUI
{
    public static GamePausePanelUI? singleton => SceneSingleton<GamePausePanelUI>.Value;

    private bool pausing;

    protected override void Awake()
    {
        SceneSingleton<GamePausePanelUI>.Value = this;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        SceneSingleton<GamePausePanelUI>.Clear(this);
        if (pausing) OnHide();
        base.OnDestroy();
    }

    protected override void OnOpen()
    {
        pausing = true;
        GameProcessManager.gamePausing = true;
    }

    protected override void OnHide()
    {
        pausing = false;
        GameProcessManager.gamePausing = false;
    }

    public void ContinueGame() => Hide();

    /// <summary>Leaves the battle: the panel closes (never held back by its guard, so the pause always ends) and the battle ends as a defeat.</summary>
    public void BakeMenuScene()
    {
        Hide(force: true);
        GameProcessManager.singleton?.QuitBattle();
    }
}
