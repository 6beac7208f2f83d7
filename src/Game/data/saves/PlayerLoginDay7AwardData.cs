namespace Game.Data.Saves;

/// <summary>The "loginAwardDay7" topic: the one-time seven-day sign-in award, which stops at the seventh day.</summary>
public static class PlayerLoginDay7AwardData
{
    private static readonly SignInAward award = new(PlayerDataType.loginAwardDay7);

    public static Days days => award.Days;

    /// <summary>Boxes and shards of claimed days that have not been paid yet, saved with the claims.</summary>
    public static PendingRewards pending { get; } = new(PlayerDataType.loginAwardDay7);

    public static SaveData data => award.data;

    public static void Save() => award.Save();

    /// <summary>Opens the next day until the seventh; from then on nothing changes.</summary>
    public static void NewDay()
    {
        if (award.Days.loginIndex < 6) award.OpenNextDay();
    }

    public static void SaveValue() => award.SaveValue();

    public static bool TodayIsNotAward() => award.TodayIsNotAward();

    public static DayAwardType GetDayValue(int index) => award.GetDayValue(index);

    public static void SetDayValue(int index, DayAwardType value) => award.SetDayValue(index, value);

    public static bool AllAwardGet() => award.AllAwardGet();

    public static bool AllAwardEnd() => award.AllAwardEnd();

}
