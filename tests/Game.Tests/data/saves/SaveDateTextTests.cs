/*
 * Covers the text form of saved dates, both directly through SaveDateText and through the month
 * card topic that stores them. The tests change the thread's culture and the host's clock;
 * disposing the host puts both back. Topic files are written before the first read of the month
 * card, because that read is what loads them.
 */
using System.Globalization;
using Game.Data.Saves;

namespace Game.Tests.Data.Saves;

[Collection(PersistentDataFolderCollection.Name)]
public sealed class SaveDateTextTests : IDisposable
{
    private readonly SaveTestHost t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void Dates_are_written_culture_independently_to_the_second_and_read_back()
    {
        CultureInfo.CurrentCulture = new CultureInfo("ar-SA");   // another calendar and digits must not leak in
        var time = new DateTime(2024, 3, 5, 23, 50, 7, 999);
        // The fraction is cut and not rounded: 07.999 seconds is written as 07, so reading back
        // gives a time up to a second earlier.
        string text = SaveDateText.Format(time);
        Assert.Equal("2024-03-05T23:50:07", text);
        Assert.True(SaveDateText.TryParse(text, out var back));
        Assert.Equal(new DateTime(2024, 3, 5, 23, 50, 7), back);
    }

    [Theory]
    [InlineData("de-DE", "31.01.2024 10:00:00")]
    [InlineData("zh-CN", "2024/1/31 10:00:00")]
    [InlineData("en-US", "1/31/2024 10:00:00 AM")]
    public void A_month_card_saved_in_the_devices_own_date_form_still_loads(string culture, string legacy)
    {
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        t.WriteTopic(PlayerDataType.monthCard, ("unlock", "1"), ("unlockDay", legacy));

        Assert.Equal(new DateTime(2024, 1, 31, 10, 0, 0), PlayerMonthCardData.GetUnlockDay());
        // The end is exclusive: a card unlocked on 31 January at 10:00 is valid at 09:59:59 on 29
        // February and no longer at 10:00:00.
        t.Now = new DateTime(2024, 2, 29, 9, 59, 59);
        Assert.True(PlayerMonthCardData.IsValid());
        t.Now = new DateTime(2024, 2, 29, 10, 0, 0);
        Assert.False(PlayerMonthCardData.IsValid());

        // Unlocking again stores the current game time, which replaces the old text with the
        // culture-independent form.
        PlayerMonthCardData.UnlockMonthCard();
        Assert.Contains("\"2024-02-29T10:00:00\"", t.FileText(PlayerDataType.monthCard));
        Assert.Empty(t.Warnings);
    }

    [Fact]
    public void A_date_in_no_known_form_falls_back_like_a_missing_one_and_is_logged()
    {
        t.WriteTopic(PlayerDataType.monthCard, ("unlockDay", "next tuesday"), ("todayGetAward", "??"), ("unlock", "1"));
        // The host's clock stands still, so the fallback to now can be compared exactly.
        Assert.Equal(t.Now, PlayerMonthCardData.GetUnlockDay());     // missing: now
        Assert.False(PlayerMonthCardData.IsGetAwardToDay());          // missing: yesterday
        Assert.Contains(t.Warnings, w => w.Contains("unlockDay") && w.Contains("next tuesday"));
        Assert.Contains(t.Warnings, w => w.Contains("todayGetAward"));
    }
}
