using Engine.Diagnostics;

namespace Game.Data.Saves;

/// <summary>The saved <see cref="Days"/> of one sign-in topic, stored as JSON under "day".</summary>
internal sealed class SignInAward
{
    private const string DayKey = "day";

    private readonly PlayerDataType topic;
    private readonly TopicRecord<Days> days;

    public SignInAward(PlayerDataType topic)
    {
        this.topic = topic;
        days = new TopicRecord<Days>(Read);
    }

    public SaveData data => PlayerData.LoadPlayerData(topic);

    public void Save() => PlayerData.SavePlayerData(topic);

    /// <summary>The run's record, read on first use; an unreadable entry counts as a new record.</summary>
    public Days Days
    {
        get => days.Value;
        set => days.Value = value;
    }

    private Days Read()
    {
        string json = PlayerDataUnitEx.GetStringValue(data, DayKey, SaveJson.Serialize(new Days()));
        var read = SaveJson.TryDeserialize<Days>(json);
        if (read is not null && read.IsWellFormed()) return read;
        Log.Warning($"无法读取的签到记录 {topic} = {json}，按新记录处理");
        return new Days();
    }

    public void SaveValue() => PlayerDataUnitEx.SetStringValue(data, DayKey, SaveJson.Serialize(Days), Save, SaveJson.Serialize(new Days()));

    /// <summary>True when the current day is reached and not yet claimed.</summary>
    public bool TodayIsNotAward()
    {
        var d = Days;
        return d.loginIndex >= 0 && d.loginIndex < Days.maxDay && d.values[d.loginIndex] == DayAwardType.noGet;
    }

    public DayAwardType GetDayValue(int index) =>
        IsDay(index) ? Days.values[index] : DayAwardType.islock;

    public void SetDayValue(int index, DayAwardType value)
    {
        if (!IsDay(index)) return;
        Days.values[index] = value;
        SaveValue();
    }

    /// <summary>True when no day can be claimed or doubled.</summary>
    public bool AllAwardGet() => Array.TrueForAll(Days.values, v => v is DayAwardType.islock or DayAwardType.awardEnd);

    public bool AllAwardEnd() => Array.TrueForAll(Days.values, v => v == DayAwardType.awardEnd);

    /// <summary>Opens the next day.</summary>
    public void OpenNextDay()
    {
        var d = Days;
        d.loginIndex++;
        d.values[d.loginIndex] = DayAwardType.noGet;
        SaveValue();
    }

    private bool IsDay(int index)
    {
        if (index is >= 0 and < Days.maxDay) return true;
        Log.Error($"签到天数越界：{index}");
        return false;
    }
}
