using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Game.Data.Tables;
using Game.Util;
using AwardType = Game.UI.Meta.Pass.GamePlusUnitUI.AwardType;
using ReceiveData = Game.UI.Meta.Pass.GamePlusPanel.ReceiveData;

namespace Game.UI.Meta.SignIn;

/// <summary>
/// What each day of the two sign-in panels pays and how its slot shows it, read from
/// "configData/SignInAwards" in the game's '&amp;' format: panel ("cyclic" or "day7"), day (1-7), the
/// grants ("type:quality:count" joined by '|'), the slot's icon sprite, the count and the title shown.
/// </summary>
public sealed class SignInAwardTable
{
    public const string ResourcePath = "configData/SignInAwards";
    public const string CyclicPanel = "cyclic";
    public const string Day7Panel = "day7";

    /// <summary>One day: its grants and the look of its slot.</summary>
    public sealed record Day(int day, IReadOnlyList<ReceiveData> grants, string icon, int count, string title);

    private static readonly PerWorld<SignInAwardTable> current = new(static () => Load(Engine.Assets.Resources.Load<TextAsset>(ResourcePath)?.Text));

    private readonly Dictionary<string, Day[]> panels = new();

    /// <summary>Problems met while reading, each with its line.</summary>
    public List<string> errors { get; } = new();

    /// <summary>The table of the running world, read on first use.</summary>
    public static SignInAwardTable Current => current.Value;

    /// <summary>The seven days of a panel; a day missing from the table pays nothing and shows empty.</summary>
    public Day[] DaysOf(string panel)
    {
        if (panels.TryGetValue(panel, out var days)) return days;
        days = new Day[Data.Saves.Days.maxDay];
        for (int i = 0; i < days.Length; i++) days[i] = new Day(i + 1, [], "", 0, "");
        panels[panel] = days;
        return days;
    }

    /// <summary>Reads the table text; bad rows are logged and skipped, the rest are kept.</summary>
    public static SignInAwardTable Load(string? text)
    {
        var table = new SignInAwardTable();
        if (text is null)
        {
            table.Error(0, "找不到签到奖励表");
            return table;
        }
        var lines = DataManager.SplitLines(text);
        for (int i = 0; i < lines.Count; i++)
        {
            string line = lines[i];
            if (line.Length == 0 || line.StartsWith('&')) continue;
            string[] f = line.Split('&');
            if (f.Length < 6) { table.Error(i + 1, $"只有 {f.Length} 列，需要 6 列"); continue; }
            if (f[0] != CyclicPanel && f[0] != Day7Panel) { table.Error(i + 1, $"未知的签到面板 {f[0]}"); continue; }
            if (!int.TryParse(f[1], out int day) || day < 1 || day > Data.Saves.Days.maxDay) { table.Error(i + 1, $"天数无效 {f[1]}"); continue; }
            if (!int.TryParse(f[4], out int count)) { table.Error(i + 1, $"数量无效 {f[4]}"); continue; }
            var grants = new List<ReceiveData>();
            bool ok = true;
            foreach (string part in f[2].Split('|'))
            {
                string[] g = part.Split(':');
                if (g.Length != 3 || !EnumName.TryParse(g[0], out AwardType type) || !int.TryParse(g[1], out int quality) || !int.TryParse(g[2], out int amount)
                    || amount <= 0 || quality < 0 || quality > (type == AwardType.shard ? 4 : 3))
                {
                    table.Error(i + 1, $"奖励无效 {part}");
                    ok = false;
                    break;
                }
                grants.Add(new ReceiveData(type, amount, type is AwardType.box or AwardType.shard ? quality : 0));
            }
            if (!ok) continue;
            table.DaysOf(f[0])[day - 1] = new Day(day, grants, f[3], count, f[5]);
        }
        return table;
    }

    private void Error(int line, string message)
    {
        string text = line > 0 ? $"签到奖励表 {ResourcePath} 第 {line} 行：{message}" : $"签到奖励表 {ResourcePath}：{message}";
        errors.Add(text);
        Log.Error(text);
    }
}
