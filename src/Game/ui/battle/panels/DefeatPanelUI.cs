using Engine.UI.Typesetting;
using Game.Battle.Field.Process;
using Game.Core.Components;
using Game.Core.Timing;
using Game.UI.Common;

namespace Game.UI.Battle.Panels;

/// <summary>The defeat panel: the energy refund and the way back to a menu page of the player's choice.</summary>
public class DefeatPanelUI : GameOverPanelUI
{
    public static DefeatPanelUI? singleton => SceneSingleton<DefeatPanelUI>.Value;

    public const string RetryHint = "调整阵容再来一次吧！";
    public const string RefundHintFormat = "返还{0}点体力，" + RetryHint;

    /// <summary>Says how much energy came back (none for a battle entered for free).</summary>
    public Text? hintText;

    /// <summary>The hint under the title: the energy given back, when any, then the retry line.</summary>
    public static string Hint(int recoverEnergy) =>
        recoverEnergy > 0 ? string.Format(System.Globalization.CultureInfo.InvariantCulture, RefundHintFormat, recoverEnergy) : RetryHint;

    public override void Open(GameOverData data)
    {
        if (!isOpen && hintText is not null) hintText.Value = Hint(data.recoverEnergy);
        base.Open(data);
    }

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
