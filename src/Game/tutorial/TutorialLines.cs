using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Game.Data.Tables;

namespace Game.Tutorial;

/// <summary>
/// What the tutorials' speakers say, read from "configData/TutorialLines" in the game's '&amp;' format: a key
/// and its text (which may hold the rich text's tags and colour mark-up). The scripts ask for lines by key; a
/// key the table lacks is logged once and shows as the key itself, so a missing line never stops a tutorial.
/// </summary>
public sealed class TutorialLines
{
    public const string ResourcePath = "configData/TutorialLines";

    private static readonly PerWorld<TutorialLines> current = new(static () => Load(Engine.Assets.Resources.Load<TextAsset>(ResourcePath)?.Text));

    private readonly Dictionary<string, string> lines = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    /// <summary>Problems met while reading, each with its line.</summary>
    public List<string> errors { get; } = new();

    /// <summary>The table of the running world, read on first use.</summary>
    public static TutorialLines Current => current.Value;

    /// <summary>Every key the table holds.</summary>
    public IReadOnlyCollection<string> Keys => lines.Keys;

    /// <summary>The line under <paramref name="key"/> in the running world's table.</summary>
    public static string Get(string key) => Current.Line(key);

    /// <summary>The line under <paramref name="key"/>; the key itself (logged once) when the table lacks it.</summary>
    public string Line(string key)
    {
        if (lines.TryGetValue(key, out var text)) return text;
        if (reported.Add(key)) Log.Warning($"教程台词表缺少 {key}");
        return key;
    }

    public bool Has(string key) => lines.ContainsKey(key);

    /// <summary>Reads the table text; bad rows are logged and skipped, the rest are kept.</summary>
    public static TutorialLines Load(string? text)
    {
        var table = new TutorialLines();
        if (text is null)
        {
            table.Error(0, "找不到教程台词表");
            return table;
        }
        var rows = DataManager.SplitLines(text.StartsWith('\uFEFF') ? text[1..] : text);
        for (int i = 0; i < rows.Count; i++)
        {
            string row = rows[i];
            if (row.Length == 0 || row.StartsWith('#')) continue;
            int cut = row.IndexOf('&');
            if (cut <= 0) { table.Error(i + 1, "需要 键&台词 两列"); continue; }
            string key = row[..cut].Trim();
            string line = row[(cut + 1)..];
            if (line.Length == 0) { table.Error(i + 1, $"{key} 没有台词"); continue; }
            if (!table.lines.TryAdd(key, line)) table.Error(i + 1, $"{key} 重复");
        }
        return table;
    }

    private void Error(int line, string what)
    {
        string message = line > 0 ? $"教程台词表第 {line} 行：{what}" : what;
        errors.Add(message);
        Log.Error(message);
    }
}
