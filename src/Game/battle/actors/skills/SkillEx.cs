using Engine.Core;
using Engine.Diagnostics;
using Game.Core;
using Game.Util;
using Game.Library;

namespace Game.Battle.Actors.Skills;

/// <summary>The registry of skill templates by <see cref="SkillName"/>, filled once per run from the two skill libraries.</summary>
public static class SkillEx
{
    public const string TowerSkillLibrary = "PrefabLibrary/TowerSkill";
    public const string BodySkillLibrary = "PrefabLibrary/BodySkill";

    // The templates belong to the running world: a new world starts with an empty registry.
    private sealed class Registry
    {
        public bool init;
        public readonly Dictionary<SkillName, Skill> prefabs = new();
    }

    private static readonly PerWorld<Registry> registry = new(static () => new Registry());


    public static bool isInit => registry.Value.init;

    public static IReadOnlyDictionary<SkillName, Skill> skillPrefabs => registry.Value.prefabs;

    /// <summary>Registers the templates of both libraries; later calls do nothing.</summary>
    public static void Init()
    {
        if (registry.Value.init) return;
        registry.Value.init = true;
        Load(TowerSkillLibrary);
        Load(BodySkillLibrary);
    }

    private static void Load(string path)
    {
        var lib = PrefabLib.Load(path);
        if (lib is null) return;
        foreach (var entry in lib.prefabs)
        {
            if (!EnumName.TryParse(entry.name, out SkillName name)) continue;
            var skill = entry.prefab?.GetComponent<Skill>();
            if (skill is null)
            {
                Log.Error($"<color=yellow>SkillEx</color> {path} 的 {entry.name} 没有 Skill 组件");
                continue;
            }
            if (!registry.Value.prefabs.TryAdd(name, skill)) Log.Warning($"<color=yellow>SkillEx</color> {entry.name} 有重复的预制体，保留第一个");
        }
    }

    /// <summary>The registered template, or empty.</summary>
    public static Skill? GetSkillPrefab(SkillName name) => registry.Value.prefabs.GetValueOrDefault(name);

    /// <summary>A new skill cloned from the template at the top of the scene, or empty (logged) when there is none.</summary>
    public static Skill? CreateSkill(SkillName name)
    {
        var template = GetSkillPrefab(name);
        if (template is null)
        {
            Log.Error(name + "不存在预制体");
            return null;
        }
        var skill = GameObject.Instantiate(template);
        skill.skillName = name;
        return skill;
    }
}
