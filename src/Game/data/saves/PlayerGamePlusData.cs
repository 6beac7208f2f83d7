using Engine.Core;
using Engine.Diagnostics;

namespace Game.Data.Saves;

/// <summary>
/// The "gamePlus" topic: the season pass's level and the experience inside it, the claimed rewards of
/// the free and the extra track, whether the extra track is unlocked, and the end of the season.
/// Seasons run in calendar months and end at 00:00 on the first day of a month.
/// </summary>
public static class PlayerGamePlusData
{
    public const int MaxLevel = 50;
    public const int ExpToUpgrade = 100;
    public const int passDurationMonth = 1;

    /// <summary>Year, month and day of the first season's end, at 00:00 local time.</summary>
    public static readonly IReadOnlyList<int> firstStartDate = [2024, 3, 1];

    private const string LevelKey = "level", ExpKey = "exp", PlusUnlockKey = "isPlusUnlock", EndDateKey = "endDate";

    private static readonly Action save = Save;

    // Each world's listeners: a panel hears the changes of its own world's saves only.
    private sealed class Handlers
    {
        public Action? exp;
    }

    private static readonly PerWorld<Handlers> handlers = new(static () => new Handlers());

    public static event Action? ExpOnChanged
    {
        add => handlers.Value.exp += value;
        remove => handlers.Value.exp -= value;
    }

    /// <summary>Claimed rewards not paid yet; a claim mark and its entry are written in one save.</summary>
    public static PendingRewards pending { get; } = new(PlayerDataType.gamePlus);

    public static SaveData data => PlayerData.LoadPlayerData(PlayerDataType.gamePlus);

    public static void Save() => PlayerData.SavePlayerData(PlayerDataType.gamePlus);

    public static DateTime FirstSeasonEnd => new(firstStartDate[0], firstStartDate[1], firstStartDate[2]);

    public static int GetLevel() => PlayerDataUnitEx.GetIntValue(data, LevelKey, "0");

    public static void AddLevel(int addValue) => PlayerDataUnitEx.AddIntValue(data, LevelKey, addValue, save, "0");

    public static void SetLevel(int value) => PlayerDataUnitEx.SetIntValue(data, LevelKey, value, save, "0");

    /// <summary>Reward level n is open once the pass level is at least n.</summary>
    public static bool IsUnlock(int level) => GetLevel() >= level;

    public static bool IsReceive(int level) => PlayerDataUnitEx.GetBoolValue(data, ReceiveKey(level), false);

    public static bool IsReceivePlus(int level) => PlayerDataUnitEx.GetBoolValue(data, ReceivePlusKey(level), false);

    /// <summary>
    /// A reward of the first <paramref name="levels"/> levels is open and not yet claimed: on the free track,
    /// or on the extra track once it is unlocked.
    /// </summary>
    public static bool HasUnclaimed(int levels)
    {
        bool plus = IsPlusUnlock();
        int top = Math.Min(GetLevel(), levels);
        for (int level = 1; level <= top; level++)
            if (!IsReceive(level) || (plus && !IsReceivePlus(level))) return true;
        return false;
    }

    public static void SetReceive(int level, bool value, bool saveNow) =>
        PlayerDataUnitEx.SetBoolValue(data, ReceiveKey(level), value, saveNow ? save : null, false);

    public static void SetReceivePlus(int level, bool value, bool saveNow) =>
        PlayerDataUnitEx.SetBoolValue(data, ReceivePlusKey(level), value, saveNow ? save : null, false);

    public static int GetExp() => PlayerDataUnitEx.GetIntValue(data, ExpKey, "0");

    /// <summary>Sets the experience to 0 in memory (not saved).</summary>
    public static void ClearExp() => PlayerDataUnitEx.SetIntValue(data, ExpKey, 0, null, "0");

    /// <summary>Adds pass experience, one level per 100; at level 50 the bar stays full and the rest is dropped.</summary>
    public static void AddExp(int exp)
    {
        ExpBar.Add(PlayerDataType.gamePlus, ExpKey, exp, MaxLevel, GetLevel, static _ => ExpToUpgrade, AddLevel);
        Save();
        handlers.Value.exp?.Invoke();
    }

    public static bool IsPlusUnlock() => PlayerDataUnitEx.GetBoolValue(data, PlusUnlockKey, false);

    public static void SetPlusUnlock(bool value, bool saveNow) =>
        PlayerDataUnitEx.SetBoolValue(data, PlusUnlockKey, value, saveNow ? save : null, false);

    /// <summary>
    /// The end of the season the present month belongs to: the stored end, moved forward by whole
    /// season lengths when it lies months in the past.
    /// </summary>
    public static void GetSeason(out DateTime nowEndDate)
    {
        DateTime end = PlayerDataUnitEx.GetDateValue(data, EndDateKey, FirstSeasonEnd);
        DateTime now = GameClock.Now();
        if (!GameClock.IsPlausible(now) || !GameClock.IsPlausible(end))
        {
            nowEndDate = end;
            return;
        }
        int months = (now.Year - end.Year) * 12 + now.Month - end.Month;
        if (months > 0) end = end.AddMonths(months / passDurationMonth * passDurationMonth);
        nowEndDate = end;
    }

    /// <summary>
    /// Rolls the season over once it has ended: runs <paramref name="receiveAll"/> (which claims what
    /// is still open) before anything is cleared, then clears every claim, locks the extra track,
    /// resets level and experience and stores the next season's end. True when it rolled over.
    /// </summary>
    public static bool CheckGamePass(Action? receiveAll)
    {
        if (!GameClock.IsPlausible(GameClock.Now()))
        {
            Log.Warning($"系统时间 {GameClock.Now():yyyy-MM-dd} 不可信，赛季不结算");
            return false;
        }
        return SaveStore.Transaction("赛季结算", () => RollSeason(receiveAll));
    }

    private static bool RollSeason(Action? receiveAll)
    {
        GetSeason(out DateTime nowEndDate);
        Log.Info($"结束日期： {nowEndDate:yyyy-MM-dd}");
        if (GameClock.Now() < nowEndDate) return false;

        Log.Info("重置赛季");
        receiveAll?.Invoke();
        for (int n = 1; n <= MaxLevel; n++)
        {
            SetReceive(n, false, false);
            SetReceivePlus(n, false, false);
        }
        SetPlusUnlock(false, false);
        SetLevel(0);
        ClearExp();
        PlayerDataUnitEx.SetDateValue(data, EndDateKey, nowEndDate.AddMonths(passDurationMonth), null, FirstSeasonEnd);
        Save();
        return true;
    }

    private static string ReceiveKey(int level) => "IsReceive_" + PlayerDataUnitEx.FormatInt(level);

    private static string ReceivePlusKey(int level) => "IsReceivePlus_" + PlayerDataUnitEx.FormatInt(level);
}
