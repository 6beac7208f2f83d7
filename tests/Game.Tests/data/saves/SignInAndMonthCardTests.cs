/*
 * Exercises the cyclic and the one-time login award and the month card through their static save
 * classes, with a SaveTestHost supplying the save folder, the clock and the captured log. A test
 * moves the state on with calls such as NewDay or UnlockMonthCard, or plants a stored record with
 * WriteTopic, then checks memory, the file text or both. Time comes from the host's Now, so a date
 * test must set it before the call it affects. xUnit builds a new instance, and so a new host, for
 * each test.
 */
using Game.Data.Saves;

namespace Game.Tests.Data.Saves;

[Collection(PersistentDataFolderCollection.Name)]
public sealed class SignInAndMonthCardTests : IDisposable
{
    private readonly SaveTestHost t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void The_cyclic_award_opens_seven_days_then_starts_a_fresh_cycle()
    {
        Assert.False(PlayerLoginAwardData.TodayIsNotAward());
        // The first call opens index 0, so seven calls end at loginIndex 6, not 7.
        for (int i = 0; i < 7; i++) PlayerLoginAwardData.NewDay();
        Assert.Equal(6, PlayerLoginAwardData.days.loginIndex);
        Assert.All(Enumerable.Range(0, 7), i => Assert.Equal(DayAwardType.noGet, PlayerLoginAwardData.GetDayValue(i)));

        // The eighth call has no index left and wraps to 0: day one is open again and the other
        // six are locked.
        PlayerLoginAwardData.NewDay();
        t.Restart();
        Assert.Equal(0, PlayerLoginAwardData.days.loginIndex);
        Assert.Equal([DayAwardType.noGet, .. Enumerable.Repeat(DayAwardType.islock, 6)], PlayerLoginAwardData.days.values);
        Assert.Contains("新的登录奖励循环", t.Logged.Select(l => l.Text));
        // The day record is JSON stored as a string inside the topic's JSON, hence the escaped
        // quotes. Day states are written as numbers: noGet is 1, islock is 0.
        Assert.Equal("""{"dataKey":["day"],"dataValue":["{\"values\":[1,0,0,0,0,0,0],\"loginIndex\":0}"]}""", t.FileText(PlayerDataType.loginAward));
    }

    [Fact]
    public void The_one_time_award_stops_at_the_seventh_day_and_writes_nothing_after()
    {
        for (int i = 0; i < 7; i++) PlayerLoginDay7AwardData.NewDay();
        string written = t.FileText(PlayerDataType.loginAwardDay7);
        // With the file gone, a save by either of the next two calls would show as a new file.
        File.Delete(t.PathOf(PlayerDataType.loginAwardDay7));
        PlayerLoginDay7AwardData.NewDay();
        PlayerLoginDay7AwardData.NewDay();
        Assert.Equal(6, PlayerLoginDay7AwardData.days.loginIndex);
        Assert.False(File.Exists(t.PathOf(PlayerDataType.loginAwardDay7)));
        Assert.Contains("\\\"loginIndex\\\":6", written);
    }

    /// <summary>
    /// State 3 is claimed. Locked days (0) do not spoil allGet, but a 1 or 2 does; allEnd needs 3
    /// on all seven days.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 3, 0, 0, 0, 0, 0 }, true, false)]
    [InlineData(new[] { 3, 2, 0, 0, 0, 0, 0 }, false, false)]
    [InlineData(new[] { 3, 3, 3, 3, 3, 3, 3 }, true, true)]
    [InlineData(new[] { 1, 0, 0, 0, 0, 0, 0 }, false, false)]
    public void All_claimed_and_all_finished_read_the_day_states(int[] states, bool allGet, bool allEnd)
    {
        for (int i = 0; i < 7; i++) PlayerLoginDay7AwardData.SetDayValue(i, (DayAwardType)states[i]);
        Assert.Equal((allGet, allEnd), (PlayerLoginDay7AwardData.AllAwardGet(), PlayerLoginDay7AwardData.AllAwardEnd()));
    }

    /// <summary>
    /// The first three records are valid JSON that breaks a rule: three values where seven belong,
    /// a loginIndex past 6, a day state of 8. The last is not JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"values\":[1,0,0],\"loginIndex\":0}")]
    [InlineData("{\"values\":[1,0,0,0,0,0,0],\"loginIndex\":9}")]
    [InlineData("{\"values\":[8,0,0,0,0,0,0],\"loginIndex\":0}")]
    [InlineData("garbage")]
    public void An_unreadable_day_record_counts_as_a_new_one(string stored)
    {
        t.WriteTopic(PlayerDataType.loginAward, ("day", stored));
        // Had the first record been accepted with its loginIndex 0, this call would have moved on
        // to 1.
        PlayerLoginAwardData.NewDay();
        Assert.Equal((0, DayAwardType.noGet), (PlayerLoginAwardData.days.loginIndex, PlayerLoginAwardData.GetDayValue(0)));
        Assert.True(PlayerLoginAwardData.TodayIsNotAward());
        Assert.Contains(t.Warnings, w => w.Contains("loginAward"));
    }

    [Fact]
    public void A_month_card_lasts_one_calendar_month_from_its_purchase()
    {
        Assert.False(PlayerMonthCardData.IsUnlockMonthCard());
        t.Now = new DateTime(2023, 1, 31, 10, 0, 0);
        PlayerMonthCardData.UnlockMonthCard();
        t.Restart();
        Assert.True(PlayerMonthCardData.IsUnlockMonthCard());
        // One month after 31 January is clamped to 28 February at the same time of day, and that
        // instant itself is already outside the card.
        t.Now = new DateTime(2023, 2, 28, 9, 59, 59);
        Assert.True(PlayerMonthCardData.IsValid());
        t.Now = new DateTime(2023, 2, 28, 10, 0, 0);
        Assert.False(PlayerMonthCardData.IsValid());
    }

    [Fact]
    public void The_daily_award_counts_as_taken_on_its_calendar_date_only()
    {
        Assert.False(PlayerMonthCardData.IsGetAwardToDay());
        t.Now = new DateTime(2024, 3, 5, 23, 50, 0);
        PlayerMonthCardData.GetWardToDay();
        t.Now = new DateTime(2024, 3, 5, 23, 59, 59);
        Assert.True(PlayerMonthCardData.IsGetAwardToDay());
        t.Now = new DateTime(2024, 3, 6, 0, 0, 0);
        Assert.False(PlayerMonthCardData.IsGetAwardToDay());
        // Same day of the month, one month later: comparing only the day number would wrongly
        // count the award as taken.
        t.Now = new DateTime(2024, 4, 5, 23, 55, 0);
        Assert.False(PlayerMonthCardData.IsGetAwardToDay());
    }
}
