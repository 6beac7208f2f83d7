/*
 * Moves the test clock back, ahead and to its limits, and checks what the day change, the energy
 * recovery and the month card grant after each move. The tests set t.Now and then call the game's
 * own entry points, which compare that time with the dates kept in Settings and the save topics.
 * xUnit builds a new instance for each test, so the SaveTestHost, with its clock and log, is never
 * shared between tests.
 */
using Engine.Storage;
using Game.App;
using Game.Data.Saves;
using Game.UI.Meta.MonthCard;

namespace Game.Tests.Data.Saves;

/// <summary>Days that only move forward: clocks set back, coming back to the true date, a year back and the extreme dates.</summary>
[Collection(PersistentDataFolderCollection.Name)]
public sealed class ClockTests : IDisposable
{
    private readonly SaveTestHost t = new();

    public void Dispose() => t.Dispose();

    private static readonly DateTime Today = new(2024, 3, 5, 10, 0, 0);

    /// <summary>
    /// Counts from the log since the host was made, so the results are running totals. It depends
    /// on the exact message text: rewording that message would make this return 0.
    /// </summary>
    private int NewDays() => t.Logged.Count(l => l.Text.Contains("新的一天开始了"));

    /// <summary>
    /// The card was unlocked two days before Today and no award is recorded as taken, so a payment
    /// is due on Today. The energy cap of 40 leaves room for the points the tests expect.
    /// </summary>
    private void OwnMonthCard()
    {
        t.WriteTopic(PlayerDataType.monthCard, ("unlock", "1"), ("unlockDay", SaveDateText.Format(Today.AddDays(-2))));
        t.UseLevelRows([100, 100], [40, 40]);
    }

    [Fact]
    public void Setting_the_clock_back_and_returning_gives_nothing_the_true_date_had_not_given()
    {
        OwnMonthCard();
        t.WriteTopic(PlayerDataType.resource, ("energy", "0"));
        t.Now = Today;
        Launcher.NewDayDataInit();
        PlayerResourcesData.UpdateEnergyOverTime();                  // the energy clock starts now
        Assert.True(MonthCardDayAwardPanel.PayToday());
        int gold = PlayerResourcesData.GetGold(), energy = PlayerResourcesData.GetEnergy();

        // The jumps are measured from Today, not from one another. Had one of them moved the
        // stored energy clock back, the return below would count the whole gap as recovery time.
        foreach (var jump in new[] { TimeSpan.FromDays(-1), TimeSpan.FromDays(-365), TimeSpan.FromHours(-1) })
        {
            t.Now = Today + jump;
            Launcher.NewDayDataInit();
            PlayerResourcesData.UpdateEnergyOverTime();
            Assert.False(MonthCardDayAwardPanel.PayToday());
        }
        t.Now = Today.AddMinutes(10);                                 // back at the true date, ten minutes on
        Launcher.NewDayDataInit();
        PlayerResourcesData.UpdateEnergyOverTime();
        Assert.False(MonthCardDayAwardPanel.PayToday());

        // Ten minutes at one point per five give the 2 energy; the day count stays at the 1 from
        // the first call.
        Assert.Equal((1, energy + 2, gold), (NewDays(), PlayerResourcesData.GetEnergy(), PlayerResourcesData.GetGold()));
        Assert.Equal(SaveDateText.Format(Today), Settings.GetString(Launcher.DayTimeKey));
    }

    [Fact]
    public void A_clock_moved_on_a_week_starts_one_new_day_and_the_next_true_day_none()
    {
        t.Now = Today;
        Launcher.NewDayDataInit();
        t.Now = Today.AddDays(7);
        Launcher.NewDayDataInit();
        t.Now = Today.AddDays(1);                                     // the clock put right again
        Launcher.NewDayDataInit();
        // The first start and the jump of a week count one each. The last date is later than Today
        // but earlier than the stored day, so it adds none.
        Assert.Equal(2, NewDays());
    }

    public static TheoryData<DateTime> ExtremeDates => new()
    {
        DateTime.MinValue, new DateTime(1, 1, 1, 12, 0, 0), new DateTime(9999, 12, 31, 0, 0, 0), DateTime.MaxValue,
    };

    [Theory]
    [MemberData(nameof(ExtremeDates))]
    public void The_extreme_dates_neither_throw_nor_award(DateTime now)
    {
        OwnMonthCard();
        t.WriteTopic(PlayerDataType.resource, ("energy", "0"));
        Settings.SetString(Launcher.DayTimeKey, SaveDateText.Format(Today));
        Settings.SetString(PlayerResourcesData.localTimeKey, SaveDateText.Format(Today));
        t.Now = now;

        Launcher.NewDayDataInit();
        PlayerResourcesData.UpdateEnergyOverTime();
        Assert.True(PlayerMonthCardData.IsGetAwardToDay());
        Assert.False(MonthCardDayAwardPanel.PayToday());
        Assert.False(PlayerGamePlusData.CheckGamePass(null));
        // The season and the card's validity are called only to show that they do not throw; their
        // results depend on the date and are not checked.
        PlayerGamePlusData.GetSeason(out _);
        _ = PlayerMonthCardData.IsValid();

        Assert.Equal((0, 0, 0), (NewDays(), PlayerResourcesData.GetEnergy(), PlayerResourcesData.GetGold()));
        Assert.Equal(SaveDateText.Format(Today), Settings.GetString(PlayerResourcesData.localTimeKey));
    }
}
