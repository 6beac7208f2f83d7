namespace Game.Data.Saves;

/// <summary>
/// The "monthCard" topic: the month card bought with silver, valid for one calendar month from its
/// last purchase, and the moment its daily award was last taken.
/// </summary>
public static class PlayerMonthCardData
{
    private const string UnlockKey = "unlock", UnlockDayKey = "unlockDay", TodayGetAwardKey = "todayGetAward";

    private static readonly Action save = Save;

    public static SaveData data => PlayerData.LoadPlayerData(PlayerDataType.monthCard);

    public static void Save() => PlayerData.SavePlayerData(PlayerDataType.monthCard);

    public static void UnlockMonthCard() => SaveStore.Transaction("月卡解锁", () =>
    {
        PlayerDataUnitEx.SetIntValue(data, UnlockKey, 1, save, "0");
        DateTime now = GameClock.Now();
        PlayerDataUnitEx.SetDateValue(data, UnlockDayKey, now, save, now);
    });

    public static bool IsUnlockMonthCard() => PlayerDataUnitEx.GetIntValue(data, UnlockKey, "0") == 1;

    public static DateTime GetUnlockDay() => PlayerDataUnitEx.GetDateValue(data, UnlockDayKey, GameClock.Now());

    /// <summary>True while one calendar month has not passed since the last purchase.</summary>
    public static bool IsValid()
    {
        DateTime now = GameClock.Now();
        DateTime unlock = GetUnlockDay();
        return unlock >= DateTime.MaxValue.AddMonths(-1) || unlock.AddMonths(1) > now;
    }

    /// <summary>
    /// True when the daily award was taken on today's calendar date or later (a clock set back gives no
    /// second award), and on a clock the game does not trust (see <see cref="GameClock"/>).
    /// </summary>
    public static bool IsGetAwardToDay()
    {
        DateTime now = GameClock.Now();
        if (!GameClock.IsPlausible(now)) return true;
        return PlayerDataUnitEx.GetDateValue(data, TodayGetAwardKey, DateTime.MinValue).Date >= now.Date;
    }

    /// <summary>Marks today's award taken; the mark never moves back to an earlier day.</summary>
    public static void GetWardToDay()
    {
        DateTime now = GameClock.Now();
        DateTime taken = PlayerDataUnitEx.GetDateValue(data, TodayGetAwardKey, DateTime.MinValue);
        PlayerDataUnitEx.SetDateValue(data, TodayGetAwardKey, now > taken ? now : taken, save, DateTime.MinValue);
    }
}
