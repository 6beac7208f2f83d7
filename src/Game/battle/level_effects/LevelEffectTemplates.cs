using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.LevelEffects.Generic;
using Game.Library;

namespace Game.Battle.LevelEffects;

/// <summary>
/// The level-effect templates, registered under "PrefabLibrary/TowerLevelEffect/{name}" and listed in
/// that library in file order. "templates/towerLevelEffects" names, for each effect (tower_1001_2_2, the
/// fixed "tower_addHealth", the fallback "baseTowerLevelEffect"), the class its template carries and the
/// values set on it; an effect's numbers come from its row of "TowerLevelEffectConfig". A class is any
/// level-effect class of the game, found by its name, so a generic class serves many effects.
/// </summary>
public static class LevelEffectTemplates
{
    public const string ValuesPath = "templates/towerLevelEffects";

    /// <summary>The class that does nothing beyond the base.</summary>
    public const string BaseClass = nameof(TowerLevelEffect);

    /// <summary>The values set on one effect's template.</summary>
    public sealed class EffectValues
    {
        [JsonPropertyName("class")]
        public string effectClass { get; set; } = BaseClass;

        public BuffID? addBuff { get; set; }
        public BodyResistance? repel { get; set; }
        public BuffID? lastAdd { get; set; }
        public BuffID? thenAdd { get; set; }
        public List<TowerLevelEffect_AddPropertiesOffset.Offset>? offsets { get; set; }
        public Game.Battle.Towers.Releases.BoomBulletSkillRelease.BoomEffectType? boomEffectType { get; set; }
        public bool? isAtkOrHp { get; set; }
        public BuffID? effect { get; set; }

        /// <summary>The buff a member gives or reacts to (towers 1015, 1018, 1019, 1020).</summary>
        public BuffID? buffID { get; set; }
    }

    private static readonly JsonSerializerOptions Options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
    };

    private static readonly Lazy<Dictionary<string, Type>> Classes = new(static () =>
        typeof(TowerLevelEffect).Assembly.GetTypes()
            .Where(static t => !t.IsAbstract && (t == typeof(TowerLevelEffect) || t.IsSubclassOf(typeof(TowerLevelEffect))))
            .ToDictionary(static t => t.Name, StringComparer.Ordinal));

    /// <summary>The level-effect class of that name, or null.</summary>
    public static Type? ClassNamed(string name) => Classes.Value.GetValueOrDefault(name);

    /// <summary>Registers every effect template and the library that lists them.</summary>
    public static void Register()
    {
        var values = new Lazy<List<(string name, EffectValues values)>>(Read);
        // The fixed entries are there even when the file lacks them.
        string[] fixedNames = [TowerLevelEffectEx.BaseEffectName, TowerLevelEffectEx.AddHealthName];
        foreach (string name in fixedNames)
            Resources.RegisterTemplate(TowerLevelEffectEx.LibraryPath + "/" + name,
                () => Build(name, values.Value.FirstOrDefault(v => v.name == name).values ?? new EffectValues()));
        Resources.RegisterTemplate(TowerLevelEffectEx.LibraryPath, () =>
        {
            var go = new GameObject(Path.GetFileName(TowerLevelEffectEx.LibraryPath));
            var library = go.AddComponent<PrefabLib>();
            library.prefabFolderPath = TowerLevelEffectEx.LibraryPath;
            foreach (string name in fixedNames) library.AddPrefab(name, Resources.Load<GameObject>(TowerLevelEffectEx.LibraryPath + "/" + name));
            foreach (var (name, effect) in values.Value)
            {
                if (Array.IndexOf(fixedNames, name) >= 0) continue;
                string path = TowerLevelEffectEx.LibraryPath + "/" + name;
                if (!Resources.Exists<GameObject>(path)) Resources.RegisterTemplate(path, () => Build(name, effect));
                library.AddPrefab(name, Resources.Load<GameObject>(path));
            }
            return go;
        });
    }

    /// <summary>The template of one effect: an object carrying its class with the values set.</summary>
    public static GameObject Build(string name, EffectValues values)
    {
        var type = ClassNamed(values.effectClass);
        if (type is null)
        {
            Log.Error($"<color=yellow>LevelEffectTemplates</color> {name} 的类 {values.effectClass} 不存在，使用无效果的等级能力");
            type = typeof(TowerLevelEffect);
        }
        var go = new GameObject(name);
        var effect = (TowerLevelEffect)go.AddComponent(type);
        effect.ApplyTemplateValues(values);
        return go;
    }

    // In file order, so that choices keep the order the designer wrote.
    private static List<(string, EffectValues)> Read()
    {
        var list = new List<(string, EffectValues)>();
        var text = Resources.Load<TextAsset>(ValuesPath)?.Text;
        if (text is null) return list;
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                try
                {
                    list.Add((property.Name, property.Value.Deserialize<EffectValues>(Options) ?? new EffectValues()));
                }
                catch (JsonException e)
                {
                    Log.Error($"<color=yellow>LevelEffectTemplates</color> {ValuesPath} 的 {property.Name} 无法读取：{e.Message}");
                }
            }
        }
        catch (JsonException e)
        {
            Log.Error($"<color=yellow>LevelEffectTemplates</color> {ValuesPath} 无法读取：{e.Message}");
        }
        return list;
    }
}
