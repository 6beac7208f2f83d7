using Engine.Diagnostics;

namespace Game.Data.Saves;

/// <summary>The "loginAward" topic: the cyclic seven-day sign-in award, which starts a new cycle after the seventh day.</summary>
public static class PlayerLoginAwardData
{
    private static readonly SignInAward award = new(PlayerDataType.loginAward);

    public static Days days => award.Days;

    /// <summary>Boxes and shards of claimed days that have not been paid yet, saved with the claims.</summary>
    public static PendingRewards pending { get; } = new(PlayerDataType.loginAward);

    public static SaveData data => award.data;

    public static void Save() => award.Save();

    /// <summary>Opens the next day; after the seventh a fresh cycle starts, dropping unclaimed days.</summary>
    public static void NewDay()
    {
        if (award.Days.loginIndex > 5)
        {
            award.Days = new Days();
            Log.Info("新的登录奖励循环");
        }
        award.OpenNextDay();
    }

    public static void SaveValue() => award.SaveValue();

    public static bool TodayIsNotAward() => award.TodayIsNotAward();

    public static DayAwardType GetDayValue(int index) => award.GetDayValue(index);

    public static void SetDayValue(int index, DayAwardType value) => award.SetDayValue(index, value);

    public static bool AllAwardGet() => award.AllAwardGet();

}
