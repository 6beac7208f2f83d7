/*
 * Checks the month card through its two panels: one sells it for silver and pays gold at once, the
 * other pays a daily award while the card runs. The tests drive the panels on a MenuTestHost,
 * which supplies clock and frames, and read the outcome from PlayerResourcesData. The clock is set
 * before asking about ownership or a due award, because both answers depend on it.
 */
using Game.Data.Saves;
using Game.UI.Meta.MonthCard;

namespace Game.Tests.UI.Meta;

public sealed class MonthCardPanelTests : IDisposable
{
    private readonly MenuTestHost t = new();

    public void Dispose() => t.Dispose();

    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void The_card_costs_ten_silver_and_pays_a_hundred_gold_at_once(int silver, bool bought)
    {
        PlayerResourcesData.AddSilver(silver);
        MonthCardBuyPanel.Open();
        t.Step(20);
        var panel = MonthCardBuyPanel.Instance;
        Assert.Equal("x10", panel.buyHintText!.Value);
        panel.BuyBtn();
        t.Step(20);
        Assert.Equal((bought, bought ? 0 : 9, bought ? 100 : 0), (MonthCardBuyPanel.IsOwned(), PlayerResourcesData.GetSilver(), PlayerResourcesData.GetGold()));
        Assert.Equal(bought ? "已获得" : "x10", panel.buyHintText.Value);
        Assert.Equal(!bought, panel.buyIcon!.GameObject.ActiveSelf);

        // Ten more silver makes another purchase affordable, so an unchanged 10 shows that
        // ownership stopped it, not the price. The unbought row simply holds 9 + 10 = 19.
        PlayerResourcesData.AddSilver(10);
        if (bought) panel.BuyBtn();               // an owned card is not bought twice
        Assert.Equal(bought ? 10 : 19, PlayerResourcesData.GetSilver());
    }

    [Fact]
    public void A_card_bought_on_the_last_of_january_pays_daily_until_the_end_of_february_then_can_be_bought_again()
    {
        t.Now = new DateTime(2024, 1, 31, 10, 0, 0);
        PlayerResourcesData.AddSilver(20);
        MonthCardBuyPanel.Instance.BuyBtn();
        Assert.True(MonthCardDayAwardPanel.IsDue());
        MonthCardDayAwardPanel.Open();            // paid as it opens
        t.Step(30);
        // Silver is 20 - 10 for the card + 1 from the daily award; gold is 100 at purchase + 20
        // from the award.
        Assert.Equal((11, 120, 50), (PlayerResourcesData.GetSilver(), PlayerResourcesData.GetGold(), PlayerResourcesData.GetEnergy()));
        Assert.False(MonthCardDayAwardPanel.IsDue());
        MonthCardDayAwardPanel.Instance.Hide();
        t.Step(30);

        t.Restart();
        t.Now = new DateTime(2024, 2, 1, 8, 0, 0);            // a new day in the next month
        Assert.True(MonthCardDayAwardPanel.IsDue());
        t.Now = new DateTime(2024, 2, 29, 9, 59, 0);          // a leap year: the month ends on the 29th at 10:00
        Assert.True(MonthCardDayAwardPanel.IsDue());
        // The end is exclusive: one minute earlier the award was still due, and at 10:00 sharp
        // both the award and the ownership are gone.
        t.Now = new DateTime(2024, 2, 29, 10, 0, 0);
        Assert.False(MonthCardDayAwardPanel.IsDue());
        Assert.False(MonthCardBuyPanel.IsOwned());

        MonthCardBuyPanel.Open();
        t.Step(20);
        Assert.Equal("x10", MonthCardBuyPanel.Instance.buyHintText!.Value);
        MonthCardBuyPanel.Instance.BuyBtn();      // bought again: a new month and another 100 gold
        Assert.Equal((1, 220), (PlayerResourcesData.GetSilver(), PlayerResourcesData.GetGold()));
        Assert.True(MonthCardDayAwardPanel.IsDue());
    }
}
