using System.Reflection;
using System.Text.Json;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Game.Battle.Actors.Skills;
using Game.Battle.Monsters.Skills;
using Game.Battle.Monsters.Skills.Bosses;
using Game.Util;
using Game.Library;

namespace Game.Battle.Monsters.Templates;

/// <summary>
/// The monster skill templates and their library "PrefabLibrary/BodySkill": one template per entry of
/// "templates/BodySkill" (a <see cref="SkillName"/> → its skill class and the values of its public fields),
/// registered under "PrefabLibrary/BodySkill/{name}".
/// </summary>
public static class BodySkillTemplates
{
    public const string ValuesPath = "templates/BodySkill";

    /// <summary>The skill classes a template may name.</summary>
    public static readonly IReadOnlyDictionary<string, Type> classes = new Dictionary<string, Type>(StringComparer.Ordinal)
    {
        [nameof(BodySkillBody1Attack)] = typeof(BodySkillBody1Attack),
        [nameof(BodySkillBody1AttackOne)] = typeof(BodySkillBody1AttackOne),
        [nameof(BodySkillBody6Attack)] = typeof(BodySkillBody6Attack),
        [nameof(BodySkillCrossAttack)] = typeof(BodySkillCrossAttack),
        [nameof(BodySkillSpiderAttack)] = typeof(BodySkillSpiderAttack),
        [nameof(Body30SkillAttack)] = typeof(Body30SkillAttack),
        [nameof(BodySkillBody27_1)] = typeof(BodySkillBody27_1),
        [nameof(BodySkillBody27_2)] = typeof(BodySkillBody27_2),
        [nameof(BodySkillBody27_3)] = typeof(BodySkillBody27_3),
        [nameof(BodySkillBody27_4)] = typeof(BodySkillBody27_4),
        [nameof(BodySkillBody27_5)] = typeof(BodySkillBody27_5),
        [nameof(BodySkillBody27_6)] = typeof(BodySkillBody27_6),
        [nameof(BodySkillBody31)] = typeof(BodySkillBody31),
        [nameof(BodySkillBody3Rage)] = typeof(BodySkillBody3Rage),
        [nameof(BodySkillBody311)] = typeof(BodySkillBody311),
        [nameof(BodySkillBody31Rage)] = typeof(BodySkillBody31Rage),
        [nameof(BodySkillBody312)] = typeof(BodySkillBody312),
        [nameof(BodySkillBody32)] = typeof(BodySkillBody32),
        [nameof(BodySkillBody321)] = typeof(BodySkillBody321),
        [nameof(BodySkillBody322)] = typeof(BodySkillBody322),
        [nameof(BodySkillBody32Rage)] = typeof(BodySkillBody32Rage),
        [nameof(BodySkillBody281)] = typeof(BodySkillBody281),
        [nameof(BodySkillBody283)] = typeof(BodySkillBody283),
        [nameof(BodySkillBody284)] = typeof(BodySkillBody284),
        [nameof(BodySkillBody285)] = typeof(BodySkillBody285),
        [nameof(BodySkillBody286)] = typeof(BodySkillBody286),
        [nameof(BodySkillBody287)] = typeof(BodySkillBody287),
        [nameof(BodySkillBody211)] = typeof(BodySkillBody211),
        [nameof(BodySkillBody212)] = typeof(BodySkillBody212),
        [nameof(BodySkillBody21_3)] = typeof(BodySkillBody21_3),
        [nameof(BodySkillBody216)] = typeof(BodySkillBody216),
        [nameof(BodySkillBody217)] = typeof(BodySkillBody217),
        [nameof(BodySkillBody21_5)] = typeof(BodySkillBody21_5),
    };

    /// <summary>Registers the library and its templates; problems with the file are logged as content errors.</summary>
    public static void Register()
    {
        var problems = new List<string>();
        var entries = Read(problems);
        foreach (var problem in problems) Log.Error($"<color=yellow>BodySkillTemplates</color> {problem}");
        foreach (var (name, entry) in entries)
        {
            // The class and the settings are read from the file once: a summoned monster's skill is set from them as they are.
            var type = classes[entry.GetProperty("class").GetString()!];
            var settings = SettingsOf(type, entry);
            Resources.RegisterTemplate(SkillEx.BodySkillLibrary + "/" + name, () => Build(name, type, settings));
        }
        Resources.RegisterTemplate(SkillEx.BodySkillLibrary, () =>
        {
            var go = new GameObject("BodySkill");
            var library = go.AddComponent<PrefabLib>();
            library.prefabFolderPath = SkillEx.BodySkillLibrary;
            foreach (var (name, _) in entries) library.AddPrefab(name, Resources.Load<GameObject>(SkillEx.BodySkillLibrary + "/" + name));
            return go;
        });
    }

    /// <summary>Every problem of the shipped skill templates, for the content checks.</summary>
    public static List<string> Check()
    {
        var problems = new List<string>();
        Read(problems);
        return problems;
    }

    // The entries that make a template, in file order; the others are reported.
    private static List<(string Name, JsonElement Entry)> Read(List<string> problems)
    {
        var result = new List<(string, JsonElement)>();
        if (TemplateValues.Read(ValuesPath, problems) is not { } entries) return result;
        foreach (var (name, entry) in entries)
        {
            if (!EnumName.TryParse(name, out SkillName _))
            {
                problems.Add($"{ValuesPath}: {name} 不是技能名");
                continue;
            }
            if (!entry.TryGetProperty("class", out var cls) || cls.ValueKind != JsonValueKind.String || !classes.TryGetValue(cls.GetString()!, out var type))
            {
                problems.Add($"{ValuesPath}: {name} 的 class 不是怪物技能类");
                continue;
            }
            var probe = (BodySkill)Activator.CreateInstance(type)!;
            foreach (var field in entry.EnumerateObject())
                if (field.Name != "class" && !TemplateValues.TrySet(probe, field.Name, field.Value))
                    problems.Add($"{ValuesPath}: {name}.{field.Name} 不是 {type.Name} 的字段或数值不合适");
            result.Add((name, entry));
        }
        return result;
    }

    // The entry's settings in file order, each its field and its value; those that do not fit are left out (and reported by the check).
    private static (FieldInfo Field, object? Value)[] SettingsOf(Type type, JsonElement entry)
    {
        var settings = new List<(FieldInfo, object?)>();
        foreach (var field in entry.EnumerateObject())
            if (field.Name != "class" && TemplateValues.TryRead(type, field.Name, field.Value, out var info, out var value)) settings.Add((info, value));
        return settings.ToArray();
    }

    private static GameObject Build(string name, Type type, (FieldInfo Field, object? Value)[] settings)
    {
        var go = new GameObject(name);
        var skill = (BodySkill)go.AddComponent(type);
        foreach (var (field, value) in settings) field.SetValue(skill, value);
        return go;
    }
}
