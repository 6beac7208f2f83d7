using Engine.Diagnostics;

namespace Game.Data.Saves;

/// <summary>
/// Rewards a screen has granted but not paid yet (the season pass's claims, a gift code's items), kept in
/// its save topic under one key as a JSON list, so a quit before the payment does not lose them. The
/// screen adds an entry in the same save as the claim mark that grants it and drops it once paid.
/// </summary>
public sealed class PendingRewards
{
    public const string DefaultKey = "pendingRewards";

    /// <summary>One granted reward: the award kind's number, the amount left to pay and the quality.</summary>
    public sealed class Entry
    {
        public int type { get; set; }
        public int count { get; set; }
        public int quality { get; set; }
    }

    private readonly PlayerDataType topic;
    private readonly string key;
    private readonly TopicRecord<List<Entry>> entries;

    public PendingRewards(PlayerDataType topic, string key = DefaultKey)
    {
        this.topic = topic;
        this.key = key;
        entries = new TopicRecord<List<Entry>>(Read);
    }

    public SaveData data => PlayerData.LoadPlayerData(topic);

    public void Save() => PlayerData.SavePlayerData(topic);

    /// <summary>The stored entries, read on first use; an unreadable list is logged and read as empty.</summary>
    public IReadOnlyList<Entry> Entries => entries.Value;

    /// <summary>Replaces the stored list, writing the topic when <paramref name="saveNow"/> is set.</summary>
    public void Set(IEnumerable<Entry> list, bool saveNow)
    {
        var copy = list.Select(static e => new Entry { type = e.type, count = e.count, quality = e.quality }).ToList();
        entries.Value = copy;
        PlayerDataUnitEx.SetStringValue(data, key, SaveJson.Serialize(copy), saveNow ? Save : null, "[]");
    }

    /// <summary>Adds one entry at the end, writing the topic when <paramref name="saveNow"/> is set.</summary>
    public void Add(Entry entry, bool saveNow) => Set(entries.Value.Append(entry), saveNow);

    private List<Entry> Read()
    {
        string json = PlayerDataUnitEx.GetStringValue(data, key, "[]");
        var read = SaveJson.TryDeserialize<List<Entry>>(json);
        if (read is not null && !read.Any(static e => e is null)) return read;
        Log.Warning($"无法读取的待发奖励 {topic}.{key} = {json}，按空列表处理");
        return new List<Entry>();
    }
}
