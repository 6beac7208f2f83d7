using Engine.Core;
using Engine.Diagnostics;
using Game.Data.Tables;

namespace Game.Data.Saves;

/// <summary>
/// The "resource" topic: experience and player level, gold, silver, energy with its recovery over
/// real time, the hand and build-slot limits, and the daily advert boxes and refill counters.
/// Changes are saved at once; each change event is raised after the save.
/// </summary>
public static class PlayerResourcesData
{
    public const string localTimeKey = "localTimeKey";
    public const double secondsToAddOneEnergy = 300.0;
    public const int MaxLevel = 100;

    public const string advBox_0 = "advBox_0";
    public const string advBox_1 = "advBox_1";
    public const string advBox_2 = "advBox_2";
    public const int advBox_0Max = 5;
    public const int advBox_1Max = 3;
    public const int advBox_2Max = 3;

    public const int AdvAddEnergyMax = 5;
    public const int AdvAddGoldMax = 10;
    public const int AdvAddSilverMax = 25;

    private const string ExpKey = "exp", LevelKey = "level", GoldKey = "gold", SilverKey = "silver", EnergyKey = "energy";
    private const string HandMaxKey = "playerHandMax", BuildMaxKey = "towerBuildMax";
    private const string AdvEnergyKey = "AdvCountAddEnergy", AdvGoldKey = "AdvCountAddGold", AdvSilverKey = "AdvCountAddSlider";
    private const string DefaultEnergy = "30", DefaultHandMax = "5", DefaultBuildMax = "12";

    /// <summary>The currencies of the topic: a value of these that does not read makes the file unreadable (see <see cref="SaveDataEx"/>).</summary>
    public static readonly IReadOnlyList<string> CurrencyKeys = [GoldKey, SilverKey, EnergyKey];

    // Stands in for a missing level row: never levels up, grants and recovers nothing.
    private static readonly PlayerLevelData MissingLevelRow = new(["0", int.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture), "0"]);
    private static readonly Action save = Save;

    // Each world's listeners: a panel hears the changes of its own world's saves only.
    private sealed class Handlers
    {
        public Action? exp, gold, silver, level, energy;
    }

    private static readonly PerWorld<Handlers> handlers = new(static () => new Handlers());

    public static event Action? ExpOnChanged
    {
        add => handlers.Value.exp += value;
        remove => handlers.Value.exp -= value;
    }

    public static event Action? GoldOnChanged
    {
        add => handlers.Value.gold += value;
        remove => handlers.Value.gold -= value;
    }

    public static event Action? SilverOnChanged
    {
        add => handlers.Value.silver += value;
        remove => handlers.Value.silver -= value;
    }

    public static event Action? LevelOnChanged
    {
        add => handlers.Value.level += value;
        remove => handlers.Value.level -= value;
    }

    public static event Action? EnergyOnChanged
    {
        add => handlers.Value.energy += value;
        remove => handlers.Value.energy -= value;
    }

    public static SaveData data => PlayerData.LoadPlayerData(PlayerDataType.resource);

    public static void Save() => PlayerData.SavePlayerData(PlayerDataType.resource);

    public static int GetLevel() => PlayerDataUnitEx.GetIntValue(data, LevelKey, "1");

    public static int GetPlayerExp() => PlayerDataUnitEx.GetIntValue(data, ExpKey, "0");

    /// <summary>The level table's row of the current level.</summary>
    public static PlayerLevelData GetPlayerCurrentLevelData => GetLevelData(GetLevel());

    /// <summary>The row of min(level, 100) (a level below 1 reads row 1); a missing row is logged and reads as granting nothing.</summary>
    public static PlayerLevelData GetLevelData(int level)
    {
        string key = PlayerDataUnitEx.FormatInt(Math.Clamp(level, 1, MaxLevel));
        if (DataManager.PlayerLevelDataData.TryGetValue(key, out var row)) return row;
        Log.Error($"玩家等级表缺少第 {key} 级");
        return MissingLevelRow;
    }

    /// <summary>Adds experience, levelling up as often as it reaches the current level's requirement; at level 100 the bar stays full.</summary>
    public static void AddPlayerExp(int exp)
    {
        SaveStore.Transaction("经验", () =>
        {
            ExpBar.Add(PlayerDataType.resource, ExpKey, exp, MaxLevel, GetLevel, static level => GetLevelData(level).Exp, AddLevel);
            Save();
        });
        handlers.Value.exp?.Invoke();
    }

    /// <summary>
    /// Raises the level by <paramref name="level"/> (at most to 100), grants the energy of the levels
    /// completed and one research point per level gained: the lower tree for each new odd level, the upper for each even one.
    /// </summary>
    public static void AddLevel(int level)
    {
        if (!PlayerDataUnitEx.TryParseInt(PlayerDataUnitEx.GetStringValue(data, LevelKey, "1"), out int current))
        {
            Log.Warning("玩家等级无法读取，不能升级");
            return;
        }
        if (current >= MaxLevel || level <= 0) return;
        SaveStore.Transaction("升级", () => LevelUp(current, level));
        handlers.Value.level?.Invoke();
    }

    // The level, its energy and its research point: three writes of two topics, one transaction.
    private static void LevelUp(int current, int level)
    {
        int count = Math.Min(level, MaxLevel - current);
        long energy = 0;
        for (int l = current; l < current + count; l++) energy += GetLevelData(l).Energy;
        PlayerDataUnitEx.AddIntValue(data, LevelKey, count, save, "1");
        AddEnergy((int)Math.Clamp(energy, 0, int.MaxValue));
        // One research point per level gained: the new odd levels feed the lower tree, the even ones the upper.
        int gainedOdd = 0;
        for (int l = current + 1; l <= current + count; l++) if (l % 2 == 1) gainedOdd++;
        if (gainedOdd > 0) PlayerResearchDownData.AddMaxPoint(gainedOdd, true);
        if (count - gainedOdd > 0) PlayerResearchUpData.AddMaxPoint(count - gainedOdd, true);
    }

    public static int GetGold() => PlayerDataUnitEx.GetIntValue(data, GoldKey, "0");

    public static void AddGold(int gold)
    {
        PlayerDataUnitEx.AddIntValue(data, GoldKey, gold, save, "0");
        handlers.Value.gold?.Invoke();
    }

    /// <summary>Takes gold away, never below 0; callers check <see cref="GetGold"/> first.</summary>
    public static void UseGold(int gold)
    {
        PlayerDataUnitEx.AddIntValue(data, GoldKey, gold == int.MinValue ? int.MaxValue : -gold, save, "0");
        handlers.Value.gold?.Invoke();
    }

    public static int GetSilver() => PlayerDataUnitEx.GetIntValue(data, SilverKey, "0");

    /// <summary>Adds silver (a negative amount spends it), never below 0.</summary>
    public static void AddSilver(int amount)
    {
        PlayerDataUnitEx.AddIntValue(data, SilverKey, amount, save, "0");
        handlers.Value.silver?.Invoke();
    }

    public static int GetEnergy() => PlayerDataUnitEx.GetIntValue(data, EnergyKey, DefaultEnergy);

    /// <summary>Adds energy, never below 0 and with no upper cap.</summary>
    public static void AddEnergy(int energy)
    {
        PlayerDataUnitEx.AddIntValue(data, EnergyKey, energy, save, DefaultEnergy);
        handlers.Value.energy?.Invoke();
    }

    /// <summary>
    /// Energy recovery: one point per whole 300 s since the stored energy clock, up to the current
    /// level's cap. The clock moves by every whole step whether or not energy was gained, so time
    /// spent at or above the cap is not banked. A clock that is missing or unreadable starts now. Only
    /// time that moved forward counts: a clock set back before the stored one, or one the game does not
    /// trust (see <see cref="GameClock"/>), changes nothing. The clock and the energy are one transaction.
    /// </summary>
    public static void UpdateEnergyOverTime()
    {
        DateTime now = GameClock.Now();
        if (!GameClock.IsPlausible(now)) return;
        SaveStore.Transaction("体力恢复", () =>
        {
            string text = SaveDataEx.GetPrefsString(localTimeKey, "");
            bool store = false;
            if (!SaveDateText.TryParse(text, out DateTime clock))
            {
                if (SaveDataEx.HasPrefsKey(localTimeKey)) Log.Warning($"无法读取的体力时钟 {localTimeKey} = \"{text}\"，从现在开始计时");
                clock = SaveDateText.TruncateToSecond(now);
                store = true;
            }

            // Whole forward steps; the clock only ever moves to at most now, so the ticks stay in range.
            long steps = Math.Max(0L, (long)Math.Floor((now - clock).TotalSeconds / secondsToAddOneEnergy));
            if (steps != 0)
            {
                clock = clock.AddTicks(steps * (long)secondsToAddOneEnergy * TimeSpan.TicksPerSecond);
                store = true;
            }
            if (store) SaveDataEx.SavePrefsString(localTimeKey, SaveDateText.Format(clock), true);

            long room = (long)GetPlayerCurrentLevelData.Energy - GetEnergy();
            long gain = Math.Min(steps, room);
            if (gain > 0) AddEnergy((int)gain);
            else gain = 0;
            Log.Info($"增加体力 {gain}");
        });
    }

    public static int GetHandMaxCount() => PlayerDataUnitEx.GetIntValue(data, HandMaxKey, DefaultHandMax);

    public static void AddHandMaxCount(int count) => PlayerDataUnitEx.AddIntValue(data, HandMaxKey, count, save, DefaultHandMax);

    public static int GetTowerBuildMaxCount() => PlayerDataUnitEx.GetIntValue(data, BuildMaxKey, DefaultBuildMax);

    public static void AddTowerBuildMaxCount(int count) => PlayerDataUnitEx.AddIntValue(data, BuildMaxKey, count, save, DefaultBuildMax);

    /// <summary>The advert purchases of a box left today and the box's daily maximum (0 for an unknown box).</summary>
    public static void GetCurrentAdvBoxCount(string advBoxName, out int currentCount, out int maxCount)
    {
        maxCount = AdvBoxMax(advBoxName);
        currentCount = PlayerDataUnitEx.GetIntValue(data, advBoxName, PlayerDataUnitEx.FormatInt(maxCount));
    }

    public static void UseCurrentAdvBox(string advBoxName) =>
        PlayerDataUnitEx.AddIntValue(data, advBoxName, -1, save, PlayerDataUnitEx.FormatInt(AdvBoxMax(advBoxName)));

    /// <summary>The new-day refill: full advert boxes and the refill counters back to 0.</summary>
    public static void SetAllAdvBoxMax()
    {
        PlayerDataUnitEx.SetIntValue(data, advBox_0, advBox_0Max, save, PlayerDataUnitEx.FormatInt(advBox_0Max));
        PlayerDataUnitEx.SetIntValue(data, advBox_1, advBox_1Max, save, PlayerDataUnitEx.FormatInt(advBox_1Max));
        PlayerDataUnitEx.SetIntValue(data, advBox_2, advBox_2Max, save, PlayerDataUnitEx.FormatInt(advBox_2Max));
        PlayerDataUnitEx.SetIntValue(data, AdvEnergyKey, 0, save, "0");
        PlayerDataUnitEx.SetIntValue(data, AdvGoldKey, 0, save, "0");
        PlayerDataUnitEx.SetIntValue(data, AdvSilverKey, 0, save, "0");
    }

    public static void AddAdvCountAddEnergy(int count) => PlayerDataUnitEx.AddIntValue(data, AdvEnergyKey, count, save, "0");

    public static bool CanLookAdvToAddEnergy() => PlayerDataUnitEx.GetIntValue(data, AdvEnergyKey, "0") < AdvAddEnergyMax;

    public static void AddAdvCountAddGold(int count) => PlayerDataUnitEx.AddIntValue(data, AdvGoldKey, count, save, "0");

    public static bool CanLookAdvToAddGold() => PlayerDataUnitEx.GetIntValue(data, AdvGoldKey, "0") < AdvAddGoldMax;

    public static void AddAdvCountAddSlider(int count) => PlayerDataUnitEx.AddIntValue(data, AdvSilverKey, count, save, "0");

    public static bool CanLookAdvToAddSlider() => PlayerDataUnitEx.GetIntValue(data, AdvSilverKey, "0") < AdvAddSilverMax;

    private static int AdvBoxMax(string advBoxName) => advBoxName switch
    {
        advBox_0 => advBox_0Max,
        advBox_1 => advBox_1Max,
        advBox_2 => advBox_2Max,
        _ => 0,
    };
}
