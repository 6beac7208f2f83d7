using Engine.Controls;
using Engine.Diagnostics;
using Game.Data.Tables;

namespace Game.Data.Saves;

/// <summary>
/// Box openings that are paid and not yet shown, kept in the "resource" topic under "owedBoxes" as a JSON
/// list. The box panel adds one in the same transaction as the payment and drops it when the player closes
/// the opening, so an opening cut short by a quit is shown (and not paid again) at the next start.
/// </summary>
public static class OwedBoxes
{
    public const string Key = "owedBoxes";

    /// <summary>How the opening is shown: a whole box, only its shards, or one whole tower.</summary>
    public enum Kind
    {
        Box = 0,
        Shards = 1,
        Tower = 2,
    }

    /// <summary>One paid opening: what it gave, for showing it again.</summary>
    public sealed class Entry
    {
        public int id { get; set; }
        public int kind { get; set; }
        public int quality { get; set; }
        public List<int> shards { get; set; } = [];
        public int gold { get; set; }
        public int tower { get; set; }
        public bool owned { get; set; }
    }

    private static SaveData data => PlayerResourcesData.data;

    /// <summary>The openings owed, oldest first; an unreadable list is logged and read as empty.</summary>
    public static IReadOnlyList<Entry> Entries => Read();

    /// <summary>True when any opening is owed, without reading the list (cheap enough for every frame).</summary>
    public static bool Any => data.ContainsKey(Key) && data[Key, "[]"] != "[]";

    /// <summary>Records a paid opening; returns its id for <see cref="Remove"/>. Call it in the payment's transaction.</summary>
    public static int Add(Kind kind, int quality, IEnumerable<TowerID> shards, int gold, TowerID tower, bool owned)
    {
        var list = Read();
        int id = list.Count == 0 ? 1 : list.Max(static e => e.id) + 1;
        list.Add(new Entry
        {
            id = id,
            kind = (int)kind,
            quality = quality,
            shards = shards.Select(static t => (int)t).ToList(),
            gold = gold,
            tower = (int)tower,
            owned = owned,
        });
        Write(list);
        return id;
    }

    /// <summary>The opening was shown to its end: it is owed no more.</summary>
    public static void Remove(int id)
    {
        var list = Read();
        if (list.RemoveAll(e => e.id == id) > 0) Write(list);
    }

    private static List<Entry> Read()
    {
        if (!data.ContainsKey(Key)) return [];
        string json = PlayerDataUnitEx.GetStringValue(data, Key, "[]");
        var read = SaveJson.TryDeserialize<List<Entry>>(json);
        if (read is null || read.Any(static e => e is null))
        {
            Log.Warning($"无法读取的待展示宝箱 resource.{Key} = {json}，按空列表处理");
            return [];
        }
        return read;
    }

    private static void Write(List<Entry> list) =>
        PlayerDataUnitEx.SetStringValue(data, Key, SaveJson.Serialize(list), PlayerResourcesData.Save, "[]");
}
