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

    public static void UnlockMonthCard()
    {
        PlayerDataUnitEx.SetIntValue(data, UnlockKey, 1, save, "0");
        DateTime now = GameClock.Now();
        PlayerDataUnitEx.SetDateValue(data, UnlockDayKey, now, save, now);
    }

    public static bool IsUnlockMonthCard() => PlayerDataUnitEx.GetIntValue(data, UnlockKey, "0") == 1;

    public static DateTime GetUnlockDay() => PlayerDataUnitEx.GetDateValue(data, UnlockDayKey, GameClock.Now());

    /// <summary>True while one calendar month has not passed since the last purchase.</summary>
    public static bool IsValid()
    {
        DateTime now = GameClock.Now();
        DateTime unlock = GetUnlockDay();
        return unlock >= DateTime.MaxValue.AddMonths(-1) || unlock.AddMonths(1) > now;
    }

    /// <summary>True when the daily award was taken on today's calendar date.</summary>
    public static bool IsGetAwardToDay()
    {
        DateTime now = GameClock.Now();
        return PlayerDataUnitEx.GetDateValue(data, TodayGetAwardKey, now.AddDays(-1)).Date == now.Date;
    }

    public static void GetWardToDay()
    {
        DateTime now = GameClock.Now();
        PlayerDataUnitEx.SetDateValue(data, TodayGetAwardKey, now, save, now.AddDays(-1));
    }
}
