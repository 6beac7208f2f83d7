using System.Globalization;
using Engine.Drawing;
using Engine.UI.Graphics;
using Engine.UI.Typesetting;
using Game.Core.Components;
using Game.Data.Saves;
using Game.UI.Common;
using Game.UI.Meta.MonthCard;
using Game.UI.Meta.Shell;

namespace Game.UI.Meta.Shop;

/// <summary>
/// The Shop page: the box offers, the month card's button and the season pass's level with its experience
/// bar (refreshed when the month card's dialogs close). When it opens it first checks whether the season has ended (then every claimable reward of the
/// old season is claimed in the season pass before the new season starts).
/// </summary>
public sealed class ShopPanel : MainPanel
{
    public const string MonthCardView = "查看";
    public const string MonthCardBuy = "购买";

    public static ShopPanel? singleton => SceneSingleton<ShopPanel>.Value;

    public Text? monthCardBtnText;
    public Text? gamePlusLevelText;
    public Image? gamePlusExpImage;

    /// <summary>The icon of an advert-priced box in the advert prompt.</summary>
    public Sprite? advBoxSprite;

    public List<BoxUnitUI> offers = [];

    /// <summary>Places the box offers; run once when the page first wakes, after the tables are read.</summary>
    public Action<ShopPanel>? buildOffers;

    private Action? flush;

    protected override void Awake()
    {
        SceneSingleton<ShopPanel>.Value = this;
        base.Awake();
        flush = FlushUI;
        MonthCardBuyPanel.Closed += flush;
        if (offers.Count == 0) buildOffers?.Invoke(this);
    }

    protected override void OnDestroy()
    {
        PlayerGamePlusData.ExpOnChanged -= flush;
        MonthCardBuyPanel.Closed -= flush;
        SceneSingleton<ShopPanel>.Clear(this);
        base.OnDestroy();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        PlayerGamePlusData.ExpOnChanged -= flush;
        PlayerGamePlusData.ExpOnChanged += flush;
    }

    protected override void OnDisable()
    {
        PlayerGamePlusData.ExpOnChanged -= flush;
        base.OnDisable();
    }

    /// <summary>The name the season check waits under in <see cref="MenuPopups"/>.</summary>
    public const string SeasonCheckPopup = "seasonCheck";

    /// <summary>
    /// The tab's open hook: the season check (which may open the season pass to claim the ended season, so it
    /// takes its turn among the menus' pop-ups), then the refresh.
    /// </summary>
    public override void Open()
    {
        MenuPopups.Show(SeasonCheckPopup, static () =>
        {
            if (PlayerGamePlusData.CheckGamePass(MenuHooks.SeasonPassClaimAll)) MenuHooks.SeasonPassFlush();
            singleton?.FlushUI();
        });
        FlushUI();
    }

    /// <summary>The month card's button text and the season pass summary.</summary>
    public void FlushUI()
    {
        if (monthCardBtnText is not null)
            monthCardBtnText.Value = PlayerMonthCardData.IsUnlockMonthCard() && PlayerMonthCardData.IsValid() ? MonthCardView : MonthCardBuy;
        if (gamePlusLevelText is not null) gamePlusLevelText.Value = "Lv." + PlayerGamePlusData.GetLevel().ToString(CultureInfo.InvariantCulture);
        if (gamePlusExpImage is not null)
            gamePlusExpImage.FillAmount = Math.Clamp(PlayerGamePlusData.GetExp() / (float)PlayerGamePlusData.ExpToUpgrade, 0f, 1f);
    }

    public void OpenMonthPanel()
    {
        UiKit.ClickSound();
        MenuHooks.OpenMonthCardBuy();
    }

    public void GamePlusOnClick()
    {
        UiKit.ClickSound();
        MenuHooks.OpenSeasonPass();
    }
}
