using Engine.Diagnostics;
using Game.Battle.Field.Process;
using Game.Core.Components;

namespace Game.UI.Battle.Panels;

/// <summary>
/// Hands the battle's end to this scene's victory and defeat panels while they exist. A panel that is missing
/// still gets its payout paid, so an ended battle never loses the player's rewards.
/// </summary>
public sealed class ResultPanelsLink : CoreBehaviour, IBattleResultPanels
{
    protected override void Awake()
    {
        base.Awake();
        BattleResultPanels.panels = this;
    }

    protected override void OnDestroy()
    {
        BattleResultPanels.Unregister(this);
        base.OnDestroy();
    }

    public void OpenVictory(GameOverData data)
    {
        if (VictoryPanelUI.singleton is { } panel) panel.Open(data);
        else Missing(data, true);
    }

    public void OpenDefeat(GameOverData data)
    {
        if (DefeatPanelUI.singleton is { } panel) panel.Open(data);
        else Missing(data, false);
    }

    private static void Missing(GameOverData data, bool victory)
    {
        Log.Error($"<color=yellow>ResultPanelsLink</color> 没有{(victory ? "胜利" : "失败")}面板，直接发放奖励");
        BattleResultPanels.Pay(data, victory);
    }
}
