/*
 * Checks the shop page's offers: the text they show, what a press costs and when a press is
 * refused. Each test enters the page through the main panel, presses offers through BtnOnClick and
 * compares the saved resources in PlayerResourcesData with the labels and the box panel. Presses
 * on an offer are limited to one a second, so the tests step 1.1 seconds of game time before a
 * press that has to count.
 */
using Engine.Drawing;
using Game.App;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.Tests.App;
using Game.UI.Common;
using Game.UI.Meta.Rewards;
using Game.UI.Meta.Shell;
using Game.UI.Meta.Shop;

namespace Game.Tests.UI.Meta.Shop;

public class ShopTests
{
    /// <summary>
    /// Enters the shop with a slide time of 0, so the page is in place after a few frames.
    /// </summary>
    private static ShopPanel Shop(GameFlowHost game)
    {
        game.Load(GameScenes.Main);
        game.Step(2);
        MainPanelRootUI.singleton!.EnterPanel(MainPanelName.Shop, 0f);
        game.Step(2);
        return ShopPanel.singleton!;
    }

    /// <summary>
    /// Offers are told apart by object name: "Offer_" followed by the key of the table row. Single
    /// fails the test if a name is missing or doubled.
    /// </summary>
    private static BoxUnitUI Offer(ShopPanel shop, string id) => shop.offers.Single(o => o.GameObject.Name == "Offer_" + id);

    /// <summary>
    /// Skips the opening first and gives it 0.3 seconds to settle before closing the panel.
    /// </summary>
    private static void CloseBox(GameFlowHost game)
    {
        var panel = OpenBoxPanelUI.singleton;
        panel.SkipOnClick();
        game.StepSeconds(0.3f);
        panel.Close();
    }

    [Fact]
    public void The_shop_shows_every_offer_of_its_table_with_its_price_line()
    {
        using var game = new GameFlowHost();
        var shop = Shop(game);
        // Compares sequences, so the offers must also stand in the order of the table's keys.
        Assert.Equal(DataManager.ShopOfferConfigData.Keys, shop.offers.Select(o => o.GameObject.Name["Offer_".Length..]));
        var gold = Offer(shop, "gold_normal");
        Assert.Equal(("购买次数", "无限次", "300"), (gold.hintCountLeft!.Value, gold.hintCountRight!.Value, gold.btnHintText!.Value));
        var advert = Offer(shop, "advert_normal");
        Assert.Equal(("每日购买次数", "5/5", "观看广告"), (advert.hintCountLeft!.Value, advert.hintCountRight!.Value, advert.btnHintText!.Value));
        Assert.False(advert.btnHintIcon!.GameObject.ActiveSelf);
        var silver = Offer(shop, "silver_good");
        Assert.Equal(("3/3", "12"), (silver.hintCountRight!.Value, silver.btnHintText!.Value));
        Assert.Equal(Sprites.Get("ui_silver"), silver.btnHintIcon!.Sprite);
        Assert.Equal("购买", shop.monthCardBtnText!.Value);
        Assert.Equal("Lv.0", shop.gamePlusLevelText!.Value);

        // A bought month card shows "查看" once its dialog closes.
        PlayerMonthCardData.UnlockMonthCard();
        Game.UI.Meta.MonthCard.MonthCardBuyPanel.RaiseClosed();
        Assert.Equal("查看", shop.monthCardBtnText.Value);
    }

    [Fact]
    public void A_gold_offer_refuses_too_little_gold_and_buys_at_most_one_box_a_second()
    {
        using var game = new GameFlowHost();
        var shop = Shop(game);
        var offer = Offer(shop, "gold_normal");
        // One gold short of the price of 300.
        PlayerResourcesData.AddGold(299);
        offer.BtnOnClick();
        Assert.Equal(299, PlayerResourcesData.GetGold());
        Assert.False(OpenBoxPanelUI.IsOpenNow);
        Assert.Equal(MenuJump.Refusal, offer.btnHintText!.Color);

        game.StepSeconds(1.1f);
        PlayerResourcesData.AddGold(301);                                      // 600
        offer.BtnOnClick();
        Assert.True(OpenBoxPanelUI.IsOpenNow);
        int afterFirst = PlayerResourcesData.GetGold();
        // 600 less 300 leaves 300; the box itself may add up to 50 gold, so the exact sum is not
        // fixed.
        Assert.InRange(afterFirst, 300, 300 + 50);                             // less the price, plus the box's gold
        game.Step(5);
        offer.BtnOnClick();                                                    // within a second of the first
        Assert.Equal(afterFirst, PlayerResourcesData.GetGold());
    }

    [Fact]
    public void An_advert_offer_counts_only_watched_videos_and_is_sold_out_at_0()
    {
        using var game = new GameFlowHost();
        var shop = Shop(game);
        var offer = Offer(shop, "advert_normal");
        offer.BtnOnClick();
        var prompt = AdvCanvasUI.singleton;
        Assert.Equal(BoxUnitUI.AdvertTitle, prompt.title!.Value);
        // The test plays the advert's part by calling the prompt's callback itself: false for a
        // video not watched, true for a watched one.
        prompt.OnAdvCallBack!(false);                                          // not watched
        Assert.Equal("5/5", offer.hintCountRight!.Value);
        Assert.False(OpenBoxPanelUI.IsOpenNow);

        game.StepSeconds(1.1f);
        offer.BtnOnClick();
        prompt.OnAdvCallBack!(true);
        Assert.True(OpenBoxPanelUI.IsOpenNow);
        Assert.Equal("4/5", offer.hintCountRight.Value);
        CloseBox(game);

        // One of the five was used above, so four more bring the count to 0. They are taken
        // straight from the save, past the offer's button, so FlushPrice has to redraw the labels.
        for (int i = 0; i < 4; i++) PlayerResourcesData.UseCurrentAdvBox(PlayerResourcesData.advBox_0);
        offer.FlushPrice();
        Assert.Equal(("0/5", BoxUnitUI.SoldOut), (offer.hintCountRight.Value, offer.btnHintText!.Value));
        game.StepSeconds(1.1f);
        // The prompt is put away first, so that finding it inactive after the press shows that the
        // press did not open it.
        prompt.Hide();
        game.StepSeconds(0.2f);
        offer.BtnOnClick();
        Assert.False(prompt.GameObject.ActiveSelf);                            // no prompt: the text jumps
        Assert.Equal(MenuJump.Refusal, offer.btnHintText.Color);
    }

    [Fact]
    public void A_silver_offer_spends_silver_and_a_daily_count()
    {
        using var game = new GameFlowHost();
        var shop = Shop(game);
        var offer = Offer(shop, "silver_good");
        PlayerResourcesData.AddSilver(11);
        offer.BtnOnClick();
        Assert.Equal(11, PlayerResourcesData.GetSilver());
        game.StepSeconds(1.1f);
        // 11 silver was one short of the price of 12 and stayed untouched; now the price is met
        // exactly and 0 is left.
        PlayerResourcesData.AddSilver(1);
        offer.BtnOnClick();
        Assert.Equal(0, PlayerResourcesData.GetSilver());
        Assert.Equal("2/3", offer.hintCountRight!.Value);
        Assert.True(OpenBoxPanelUI.IsOpenNow);
    }
}
