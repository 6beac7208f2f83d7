namespace Game.Data.Saves;

/// <summary>
/// The reward grants a menu has claimed but not yet paid, kept under "rewardQueue" in the claim's own
/// topic (the season pass in "gamePlus", a sign-in in "loginAward" or "loginAwardDay7", gift codes in
/// "rewards"), so that the claim and what it still owes are written in the same file. A grant left when
/// the game ends is paid on the next start.
/// </summary>
public static class PlayerRewardQueueData
{
    public const string QueueKey = "rewardQueue";
    private const string EmptyJson = "[]";

    /// <summary>One grant still owed: its kind (as the menus number them), its count and its quality.</summary>
    public sealed class Entry
    {
        public int type { get; set; }
        public int count { get; set; }
        public int quality { get; set; }
    }

    public static SaveData Topic(PlayerDataType owner) => PlayerData.LoadPlayerData(owner);

    /// <summary>The grants owed in <paramref name="owner"/>'s topic; an unreadable list is logged and read as empty (and kept in the file until the next write).</summary>
    public static List<Entry> Load(PlayerDataType owner)
    {
        var data = Topic(owner);
        if (!data.ContainsKey(QueueKey)) return [];
        string json = PlayerDataUnitEx.GetStringValue(data, QueueKey, EmptyJson);
        if (SaveJson.TryDeserialize<List<Entry>>(json) is { } list) return list.Where(static e => e is not null).ToList();
        Log.Error($"无法读取的待发奖励 {owner}.{QueueKey} = {json}，按空处理");
        return [];
    }

    /// <summary>Writes the owed grants into the topic; saves the topic at once when <paramref name="saveNow"/>.</summary>
    public static void Store(PlayerDataType owner, IEnumerable<Entry> entries, bool saveNow)
    {
        var data = Topic(owner);
        var list = entries.ToList();
        if (list.Count == 0 && !data.ContainsKey(QueueKey)) return;
        data[QueueKey, EmptyJson] = SaveJson.Serialize(list);
        if (saveNow) PlayerData.SavePlayerData(owner);
    }
}
