using System.Text.RegularExpressions;
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Drawing;
using Game.Battle.LevelEffects;
using Game.Data.Tables;
using Game.Library;

namespace Game.UI.Battle.Panels;

/// <summary>
/// The icon each tower level effect shows on the level-up cards and in the tower details. The map
/// "configData/TowerLevelEffectIcons" names, one row a line, an effect's row ID of TowerLevelEffectConfig and the
/// art's sprite id of its icon ("tower_1001_2_1&amp;lvfx_multishot"). A row the map does not name still gets an
/// icon, said once in the log: the one of the generic class its template carries (a plain attack raise shows the
/// attack icon), else the first theme its description (then its name) speaks of, else <see cref="DefaultIcon"/>.
/// </summary>
public static class LevelEffectIcons
{
    public const string MapPath = "configData/TowerLevelEffectIcons";

    /// <summary>The icon of an effect nothing else places.</summary>
    public const string DefaultIcon = "lvfx_buff";

    // The generic effect classes whose whole meaning is one theme.
    private static readonly Dictionary<string, string> ClassIcons = new(StringComparer.Ordinal)
    {
        ["TowerLevelEffect_AddAtk"] = "lvfx_attack",
        ["TowerLevelEffect_AddAtkAndAtkSpeed"] = "lvfx_attack",
        ["TowerLevelEffect_Cd"] = "lvfx_attack_speed",
        ["TowerLevelEffect_AddMaxHeath"] = "lvfx_health",
        ["TowerLevelEffect_AddAtkRangeY"] = "lvfx_range",
        ["TowerLevelEffect_AddAttackRangeXY"] = "lvfx_range",
        ["TowerLevelEffect_QiJue"] = "lvfx_execute",
        ["TowerLevelEffect_AddRepel"] = "lvfx_knockback",
    };

    // Themes by the words of an effect's text, the first that matches wins: the special ones before the plain
    // raises they often mention ("a chance to explode for 150 % of the attack" is an explosion).
    private static readonly (string icon, Regex words)[] TextIcons =
    [
        ("lvfx_execute", Words("击杀非首领|直接消灭|直接击杀")),
        ("lvfx_shield", Words("护盾")),
        ("lvfx_heal", Words("回复|吸血")),
        ("lvfx_crit", Words("暴击|致命")),
        ("lvfx_chain", Words("连锁")),
        ("lvfx_ice", Words("冰|冻|寒")),
        ("lvfx_poison", Words("毒|腐蚀")),
        ("lvfx_fire", Words("燃烧|火|烈焰")),
        ("lvfx_thunder", Words("雷|麻痹|静电|放电")),
        ("lvfx_bomb", Words("爆炸|爆裂|炸|爆破|周围的敌人")),
        ("lvfx_slow", Words("减速")),
        ("lvfx_stun", Words("眩晕|定身")),
        ("lvfx_knockback", Words("击退|击飞|推开|推着")),
        ("lvfx_armor_break", Words("破甲")),
        ("lvfx_weaken", Words("虚弱|伤害加深|更多伤害")),
        ("lvfx_pierce", Words("穿透|穿过")),
        ("lvfx_cleave", Words("额外命中|连击|横扫|每次攻击\\{0\\}个")),
        ("lvfx_multishot", Words("发子弹|散射")),
        ("lvfx_element", Words("元素")),
        ("lvfx_field", Words("领域|地面")),
        ("lvfx_charge", Words("蓄能")),
        ("lvfx_reset", Words("冷却|重置")),
        ("lvfx_aura", Words("所有防御塔|范围内的防御塔|范围内每有")),
        ("lvfx_gold", Words("金币")),
        ("lvfx_parts", Words("零件")),
        ("lvfx_attack_speed", Words("攻击间隔缩短")),
        ("lvfx_range", Words("范围|射程|距离")),
        ("lvfx_health", Words("生命值")),
        ("lvfx_attack", Words("攻击力")),
    ];

    /// <summary>
    /// Reads the map text: "rowID&amp;spriteID" a line, empty lines skipped. A line without both fields or a row
    /// named twice is put in <paramref name="errors"/> with its line and left out (the first naming wins).
    /// </summary>
    public static Dictionary<string, string> ReadMap(string? text, List<string> errors)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        if (text is null)
        {
            errors.Add($"找不到等级能力图标表 {MapPath}");
            return map;
        }
        var lines = DataManager.SplitLines(text.StartsWith('\uFEFF') ? text[1..] : text);
        for (int i = 0; i < lines.Count; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0) continue;
            string[] fields = line.Split('&');
            if (fields.Length != 2 || fields[0].Length == 0 || fields[1].Length == 0)
                errors.Add($"{MapPath} 第 {i + 1} 行应为“效果ID&图标”：{line}");
            else if (!map.TryAdd(fields[0], fields[1]))
                errors.Add($"{MapPath} 第 {i + 1} 行重复登记了 {fields[0]}");
        }
        return map;
    }

    /// <summary>
    /// The icon of a row the map does not name: by <paramref name="templateClass"/> (the class its template carries,
    /// when known), else by the words of its description, then of its name, else <see cref="DefaultIcon"/>.
    /// </summary>
    public static string FallbackIcon(TowerLevelEffectConfig row, string? templateClass)
    {
        if (templateClass is not null && ClassIcons.TryGetValue(templateClass, out string? byClass)) return byClass;
        foreach (string text in (ReadOnlySpan<string>)[row.Des, row.Name])
            foreach (var (icon, words) in TextIcons)
                if (words.IsMatch(text)) return icon;
        return DefaultIcon;
    }

    /// <summary>
    /// Files an icon under every row ID of the loaded TowerLevelEffectConfig into the icon library. Rows the map does
    /// not name, and mapped icons the art lacks, fall back and are logged once each; map entries for rows the table
    /// does not hold are named in one warning.
    /// </summary>
    public static void FillLibrary(PrefabLib library, Func<string, Sprite?> lookup)
    {
        var errors = new List<string>();
        var map = ReadMap(Resources.Load<TextAsset>(MapPath)?.Text, errors);
        foreach (string error in errors) Log.Error(error);
        var rows = DataManager.TowerLevelEffectConfigData;
        PrefabLib? templates = null;
        foreach (var (id, row) in rows)
        {
            Sprite? sprite = null;
            if (map.TryGetValue(id, out string? mapped))
            {
                sprite = lookup(mapped);
                if (sprite is null) Log.Warning($"等级能力 {id} 的图标 {mapped} 不在图集里，改用替代图标");
            }
            if (sprite is null)
            {
                templates ??= PrefabLib.Load(TowerLevelEffectEx.LibraryPath);
                string fallback = FallbackIcon(row, TemplateClass(templates, id));
                if (mapped is null) Log.Warning($"等级能力 {id}（{row.Name}）没有登记图标，暂用 {fallback}；请在 {MapPath} 中登记");
                sprite = lookup(fallback) ?? lookup(DefaultIcon);
            }
            if (sprite is not null) library.AddSprite(id, sprite);
        }
        var stale = map.Keys.Where(id => !rows.ContainsKey(id)).ToList();
        if (stale.Count > 0) Log.Warning($"{MapPath} 登记了 TowerLevelEffectConfig 中没有的 {stale.Count} 个效果：{string.Join("、", stale)}");
    }

    // The class name of the row's template in the level-effect library, when it has one.
    private static string? TemplateClass(PrefabLib? templates, string id) =>
        templates?.prefabs.FirstOrDefault(p => p?.name == id)?.prefab?.GetComponent<TowerLevelEffect>()?.GetType().Name;

    private static Regex Words(string pattern) => new(pattern, RegexOptions.CultureInvariant);
}
