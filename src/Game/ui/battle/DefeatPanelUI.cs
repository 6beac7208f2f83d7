using Game.UI.Common;

namespace Game.UI.Battle;

/// <summary>The defeat panel: the energy refund and the way back to a menu page of the player's choice.</summary>
public class DefeatPanelUI : GameOverPanelUI
{
    public static DefeatPanelUI? singleton => SceneSingleton<DefeatPanelUI>.Value;

    /// <summary>One press: game time stands still after the battle's end, so the guard never runs out.</summary>
    public readonly Countdown cd = new(1f);

    protected override void Awake()
    {
        SceneSingleton<DefeatPanelUI>.Value = this;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        SceneSingleton<DefeatPanelUI>.Clear(this);
        base.OnDestroy();
    }

    /// <summary>A back button: <paramref name="backIndex"/> is the menu page to open plus 1.</summary>
    public void BackEndOnClick(int backIndex)
    {
        UiKit.ClickSound();
        if (!cd.IfCountdownOverThenFlush()) return;
        Hide();
        BackMainScene(backIndex);
    }
}
