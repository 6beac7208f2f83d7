using Engine.Assets;
using Engine.Diagnostics;
using Engine.Drawing;
using Game.Data.Tables;

namespace Game.UI.Meta.Research;

/// <summary>
/// The icon of each research node, bound to the node's row by its tree and ID. The map
/// "configData/ResearchIcons" holds one line a node, "tree&amp;ID&amp;name&amp;sprite" ("up&amp;1&amp;仙贝多多&amp;ui_research_up_4"),
/// where the name repeats the row's own, so that a table edited out of step with the map shows in the log and
/// in the content test instead of on the screen. A node the map does not name, names under another name, or
/// points at a sprite the art lacks, is logged and shows its tree's numbered picture.
/// </summary>
public static class ResearchIcons
{
    public const string MapPath = "configData/ResearchIcons";
    public const string UpTree = "up";
    public const string DownTree = "down";

    /// <summary>One line of the map.</summary>
    public readonly record struct Entry(string Tree, string Id, string Name, string Sprite);

    /// <summary>
    /// Reads the map text; a line without its four fields, or a node named twice, goes to <paramref name="errors"/>
    /// with its line and is left out (the first naming wins).
    /// </summary>
    public static Dictionary<(string Tree, string Id), Entry> ReadMap(string? text, List<string> errors)
    {
        var map = new Dictionary<(string, string), Entry>();
        if (text is null)
        {
            errors.Add($"找不到研究图标表 {MapPath}");
            return map;
        }
        var lines = DataManager.SplitLines(text.StartsWith('\uFEFF') ? text[1..] : text);
        for (int i = 0; i < lines.Count; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0) continue;
            string[] f = line.Split('&');
            if (f.Length != 4 || f.Any(x => x.Length == 0) || f[0] is not (UpTree or DownTree))
                errors.Add($"{MapPath} 第 {i + 1} 行应为“up或down&ID&名称&图标”：{line}");
            else if (!map.TryAdd((f[0], f[1]), new Entry(f[0], f[1], f[2], f[3])))
                errors.Add($"{MapPath} 第 {i + 1} 行重复登记了 {f[0]} {f[1]}");
        }
        return map;
    }

    /// <summary>
    /// The sprite id of node <paramref name="index"/> of <paramref name="tree"/> whose row is named <paramref name="name"/>,
    /// or null with the reason in <paramref name="problem"/>.
    /// </summary>
    public static string? SpriteOf(IReadOnlyDictionary<(string Tree, string Id), Entry> map, string tree, int index, string name, out string? problem)
    {
        string id = (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        problem = null;
        if (!map.TryGetValue((tree, id), out var entry))
        {
            problem = $"研究节点 {tree} {id}（{name}）没有在 {MapPath} 中登记图标";
            return null;
        }
        if (entry.Name != name)
        {
            problem = $"{MapPath} 把 {tree} {id} 登记为“{entry.Name}”，表中此行却是“{name}”";
            return null;
        }
        return entry.Sprite;
    }

    /// <summary>The icons of a tree's nodes in node order, each from the map or, logged, the numbered fallback.</summary>
    public static Sprite?[] Load(string tree, IReadOnlyList<string> names, Func<int, Sprite?> fallback)
    {
        var errors = new List<string>();
        var map = ReadMap(Resources.Load<TextAsset>(MapPath)?.Text, errors);
        foreach (string error in errors) Log.Error(error);
        var icons = new Sprite?[names.Count];
        for (int i = 0; i < names.Count; i++)
        {
            string? spriteId = SpriteOf(map, tree, i, names[i], out string? problem);
            var sprite = Sprites.Find(spriteId);
            if (spriteId is not null && sprite is null) problem = $"研究节点 {tree} {i + 1} 的图标 {spriteId} 不在图集里";
            if (problem is not null) Log.Warning(problem + "，暂用编号图标");
            icons[i] = sprite ?? fallback(i);
        }
        return icons;
    }
}
