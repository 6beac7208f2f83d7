using Engine.Core;
using Engine.Drawing;
using Engine.UI.Graphics;
using Engine.UI.Typesetting;
using Game.Core.Components;
using Game.Data.Saves;
using Game.UI.Common;
using Game.UI.Meta.Shell;

namespace Game.UI.Meta.MonthCard;

/// <summary>
/// The month-card dialog of the shop: the card costs 10 silver, pays 100 gold at once and, for one
/// calendar month, a daily award of 1 silver, 20 gold and 20 energy. Made in the menu scene on first use.
/// </summary>
public sealed class MonthCardBuyPanel : CoreBehaviour
{
    public const int Price = 10;
    public const int BuyGold = 100;

    /// <summary>Runs when this dialog or the daily award closes (the shop refreshes its month-card button).</summary>
    // Each world's listeners: a panel closed in one world is not heard in another.
    private sealed class Handlers
    {
        public Action? closed;
    }

    private static readonly PerWorld<Handlers> handlers = new(static () => new Handlers());

    public static event Action? Closed
    {
        add => handlers.Value.closed += value;
        remove => handlers.Value.closed -= value;
    }

    public PanelPopup? popup;
    public Text? buyHintText;
    public Image? buyIcon;

    /// <summary>The price text's own colour, where its refusal jump ends.</summary>
    public Color textColor = Color.White;

    public static MonthCardBuyPanel? singleton => SceneSingleton<MonthCardBuyPanel>.Value;

    public static MonthCardBuyPanel Instance => SceneSingleton<MonthCardBuyPanel>.Value ?? Create();

    public bool isOpen => popup?.isOpen ?? false;

    /// <summary>Opens the dialog (the shop's month-card button).</summary>
    public static void Open() => Instance.Show();

    /// <summary>The card is bought and its month has not run out.</summary>
    public static bool IsOwned() => PlayerMonthCardData.IsUnlockMonthCard() && PlayerMonthCardData.IsValid();

    public void Show()
    {
        if (popup is null || !popup.Show()) return;
        FlushUI();
    }

    public void Hide()
    {
        if (popup is null || !popup.Hide()) return;
        handlers.Value.closed?.Invoke();
    }

    public void CloseOnClick()
    {
        UiKit.ClickSound();
        Hide();
    }

    public void FlushUI()
    {
        bool owned = IsOwned();
        MetaUi.Show(buyIcon, !owned);
        if (buyHintText is not null) buyHintText.Value = owned ? "已获得" : "x" + Price;
    }

    /// <summary>Buys the card: 10 silver, the month starts now, 100 gold at once.</summary>
    public void BuyBtn()
    {
        UiKit.ClickSound();
        if (IsOwned()) return;
        if (PlayerResourcesData.GetSilver() < Price)
        {
            JumpJuicy();
            PopMsgPanel.singleton.ShowMsg(SilverShort(Price), MenuJump.ReasonSeconds);
            return;
        }
        SaveStore.Transaction("购买月卡", () =>
        {
            PlayerResourcesData.AddSilver(-Price);
            PlayerMonthCardData.UnlockMonthCard();
            PlayerResourcesData.AddGold(BuyGold);
        });
        FlushUI();
    }

    /// <summary>What a purchase refused for want of silver says.</summary>
    public static string SilverShort(int price) => $"虹仙贝不足，需要{price}个";

    internal static void RaiseClosed() => handlers.Value.closed?.Invoke();

    public void JumpJuicy()
    {
        if (buyHintText is not null) MenuJump.Jump(buyHintText, MenuJump.Refusal, textColor);
    }

    protected override void Awake()
    {
        base.Awake();
        if (SceneSingleton<MonthCardBuyPanel>.Value is null) SceneSingleton<MonthCardBuyPanel>.Value = this;
    }

    protected override void OnDestroy()
    {
        SceneSingleton<MonthCardBuyPanel>.Clear(this);
        base.OnDestroy();
    }

    public static MonthCardBuyPanel Create()
    {
        using var building = World.Current.BeginConstruction();
        var dialog = MetaUi.Window("MonthCardBuyPanel", "月卡", new Vector2(900, 1240), new Vector2(0, 40));
        var frame = dialog.Frame.Transform;
        var panel = dialog.Canvas.GameObject.AddComponent<MonthCardBuyPanel>();
        SceneSingleton<MonthCardBuyPanel>.Value = panel;
        MetaUi.CloseButton(frame, panel.CloseOnClick);
        MetaUi.Icon(frame, "Card", new Vector2(0.5f, 1f), new Vector2(0, -330), new Vector2(300, 300), "ui_medal_1");
        MetaUi.Text(frame, "Now", new Vector2(0.5f, 1f), new Vector2(0, -540), new Vector2(780, 70), "购买立即获得", 42, UiKit.Ink);
        AwardLine(frame, -630, ("ui_gold", "x" + BuyGold));
        MetaUi.Text(frame, "Daily", new Vector2(0.5f, 1f), new Vector2(0, -740), new Vector2(780, 70), "30天内每天登录可领取", 42, UiKit.Ink);
        AwardLine(frame, -830, ("ui_silver", "x" + MonthCardDayAwardPanel.DailySilver), ("ui_gold", "x" + MonthCardDayAwardPanel.DailyGold),
            ("ui_energy", "x" + MonthCardDayAwardPanel.DailyEnergy));
        var buy = UiKit.Button(frame, "Buy", "ui_button_yellow", "", new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(460, 160), panel.BuyBtn);
        panel.buyIcon = MetaUi.Icon(buy.Transform, "Silver", new Vector2(0.5f, 0.5f), new Vector2(-80, 4), new Vector2(96, 96), "ui_silver");
        panel.buyHintText = MetaUi.Text(buy.Transform, "Price", new Vector2(0.5f, 0.5f), new Vector2(40, 4), new Vector2(260, 100), "x" + Price, 56, panel.textColor);
        panel.buyHintText.GameObject.AddComponent<Shadow>().EffectColor = new Color(0f, 0f, 0f, 0.45f);
        panel.popup = new PanelPopup(dialog.Canvas.GameObject, dialog.Group, frame);
        panel.popup.HideNow();
        return panel;
    }

    /// <summary>A centred row of reward icons with their counts.</summary>
    internal static void AwardLine(Transform frame, float y, params (string Sprite, string Count)[] awards)
    {
        const float step = 230f;
        float x = -(awards.Length - 1) * step / 2f;
        foreach (var (sprite, count) in awards)
        {
            var slot = UiKit.Place(frame, "Award", new Vector2(0.5f, 1f), new Vector2(x, y), new Vector2(200, 120));
            UiKit.Picture(slot, "ui_slot").RaycastTarget = false;
            MetaUi.Icon(slot.Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(55, 0), new Vector2(84, 84), sprite);
            MetaUi.Text(slot.Transform, "Count", new Vector2(1f, 0.5f), new Vector2(-60, 0), new Vector2(110, 70), count, 40, UiKit.Light);
            x += step;
        }
    }
}
