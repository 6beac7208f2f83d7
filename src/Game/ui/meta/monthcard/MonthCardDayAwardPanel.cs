using Engine.Core;
using Game.Core.Components;
using Game.Data.Saves;
using Game.UI.Common;

namespace Game.UI.Meta.MonthCard;

/// <summary>
/// The month card's daily award, paid the moment the dialog opens: 1 silver, 20 gold and 20 energy. The
/// main menu opens it when the card is owned and today's award has not been taken.
/// </summary>
public sealed class MonthCardDayAwardPanel : CoreBehaviour
{
    public const int DailySilver = 1;
    public const int DailyGold = 20;
    public const int DailyEnergy = 20;
    public const float FadeSeconds = 0.15f;

    public PanelPopup? popup;

    public static MonthCardDayAwardPanel? singleton => SceneSingleton<MonthCardDayAwardPanel>.Value;

    public static MonthCardDayAwardPanel Instance => SceneSingleton<MonthCardDayAwardPanel>.Value ?? Create();

    public bool isOpen => popup?.isOpen ?? false;

    /// <summary>True when the card is owned and today's award is still to take (the main menu's check).</summary>
    public static bool IsDue() => MonthCardBuyPanel.IsOwned() && !PlayerMonthCardData.IsGetAwardToDay();

    /// <summary>Opens the dialog and pays today's award.</summary>
    public static void Open() => Instance.Show();

    public void Show()
    {
        if (popup is null || !popup.Show()) return;
        PayToday();
    }

    /// <summary>Today's award and its mark, in one transaction; nothing when today's is taken already. True when paid.</summary>
    public static bool PayToday() => SaveStore.Transaction("月卡每日奖励", () =>
    {
        if (PlayerMonthCardData.IsGetAwardToDay()) return false;
        PlayerMonthCardData.GetWardToDay();
        PlayerResourcesData.AddSilver(DailySilver);
        PlayerResourcesData.AddGold(DailyGold);
        PlayerResourcesData.AddEnergy(DailyEnergy);
        return true;
    });

    public void Hide()
    {
        if (popup is null || !popup.Hide()) return;
        MonthCardBuyPanel.RaiseClosed();
    }

    public void CloseOnClick()
    {
        UiKit.ClickSound();
        Hide();
    }

    protected override void Awake()
    {
        base.Awake();
        if (SceneSingleton<MonthCardDayAwardPanel>.Value is null) SceneSingleton<MonthCardDayAwardPanel>.Value = this;
    }

    protected override void OnDestroy()
    {
        SceneSingleton<MonthCardDayAwardPanel>.Clear(this);
        base.OnDestroy();
    }

    public static MonthCardDayAwardPanel Create()
    {
        using var building = World.Current.BeginConstruction();
        var dialog = MetaUi.Window("MonthCardDayAwardPanel", "月卡每日奖励", new Vector2(880, 900), new Vector2(0, 40));
        var frame = dialog.Frame.Transform;
        var panel = dialog.Canvas.GameObject.AddComponent<MonthCardDayAwardPanel>();
        SceneSingleton<MonthCardDayAwardPanel>.Value = panel;
        MetaUi.CloseButton(frame, panel.CloseOnClick);
        MetaUi.Icon(frame, "Card", new Vector2(0.5f, 1f), new Vector2(0, -290), new Vector2(220, 220), "ui_medal_1");
        MetaUi.Text(frame, "Hint", new Vector2(0.5f, 1f), new Vector2(0, -450), new Vector2(760, 70), "今日月卡奖励已发放", 44, UiKit.Ink);
        MonthCardBuyPanel.AwardLine(frame, -560, ("ui_silver", "x" + DailySilver), ("ui_gold", "x" + DailyGold), ("ui_energy", "x" + DailyEnergy));
        UiKit.Button(frame, "Ok", "ui_button_green", "确定", new Vector2(0.5f, 0f), new Vector2(0, 130), new Vector2(400, 140), panel.CloseOnClick);
        panel.popup = new PanelPopup(dialog.Canvas.GameObject, dialog.Group, frame, FadeSeconds);
        panel.popup.HideNow();
        return panel;
    }
}
