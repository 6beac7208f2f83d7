/*
 * Turns the JSON settings of "templates/Body" into registered factories that build one monster
 * template per kind. Register and both Check methods go through Read, which parses each entry with
 * ReadEntry and ReadList and gathers every problem in a list instead of throwing; Check stops
 * there, while Register also logs the problems. For each entry read, Register works out builder
 * settings with SettingsOf and registers a factory that calls Build, which has BodyBuilder lay out
 * the body, copies the entry's values onto it and lets AddParts attach extra objects. PathOf gives
 * the key under which a kind is registered and looked up.
 */
using System.Collections.Frozen;
using System.Text.Json;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Drawing;
using Engine.Physics;
using Game.Battle.Actors.Animation;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Monsters.Animators;
using Game.Battle.Monsters.Bodies;
using Game.Data.Tables;
using Game.Util;
using Game.Library;

namespace Game.Battle.Monsters.Templates;

/// <summary>
/// The monster templates and their library "PrefabLibrary/Body": one template per <see cref="BodyName"/>,
/// registered under "PrefabLibrary/Body/{name}", laid out by <see cref="BodyBuilder"/> with the skeleton
/// "Skeletons/{name}". What differs between kinds comes from "templates/Body" (a JSON object: kind →
/// "class" of its body, "animator", brain "ai", "skills", "resistances", "resistantBuffs", "strikeAt" (the
/// fraction of the attack at which it strikes), "partAwardRate", "collider" size and "sided" animations).
/// </summary>
public static class BodyTemplates
{
    public const string ValuesPath = "templates/Body";

    /// <summary>The body classes a template may name.</summary>
    public static readonly IReadOnlyDictionary<string, Type> bodyClasses = new Dictionary<string, Type>(StringComparer.Ordinal)
    {
        [nameof(Body)] = typeof(Body),
        [nameof(StuffBody)] = typeof(StuffBody),
        [nameof(Body14)] = typeof(Body14),
        [nameof(Body17)] = typeof(Body17),
        [nameof(Body19)] = typeof(Body19),
        [nameof(Body20)] = typeof(Body20),
        [nameof(Body21)] = typeof(Body21),
        [nameof(Body23)] = typeof(Body23),
        [nameof(Body24)] = typeof(Body24),
        [nameof(Body26)] = typeof(Body26),
        [nameof(Body27)] = typeof(Body27),
        [nameof(Body28)] = typeof(Body28),
        [nameof(Body30)] = typeof(Body30),
        [nameof(Body32)] = typeof(Body32),
        [nameof(Body33)] = typeof(Body33),
        [nameof(Body34)] = typeof(Body34),
        [nameof(Body35)] = typeof(Body35),
        [nameof(BodyBossLevel1)] = typeof(BodyBossLevel1),
        [nameof(Body3)] = typeof(Body3),
        [nameof(BodySpiderBossCallBody)] = typeof(BodySpiderBossCallBody),
        [nameof(Tower1009CreateIceWallBody)] = typeof(Tower1009CreateIceWallBody),
        [nameof(XRZBody)] = typeof(XRZBody),
    };

    /// <summary>The animator classes a template may name.</summary>
    public static readonly IReadOnlyDictionary<string, Type> animatorClasses = new Dictionary<string, Type>(StringComparer.Ordinal)
    {
        [nameof(BodyAnimator)] = typeof(BodyAnimator),
        [nameof(BirldBodyAnimator)] = typeof(BirldBodyAnimator),
        [nameof(BodyAnimator23)] = typeof(BodyAnimator23),
        [nameof(ChangeDeathAnimAnimator)] = typeof(ChangeDeathAnimAnimator),
        [nameof(NoAnimAnimator)] = typeof(NoAnimAnimator),
    };

    /// <summary>
    /// The setting names an entry may hold. A name outside this set is reported by ReadEntry but
    /// does not drop the entry, so a new setting has to be added both here and as a reading step
    /// there.
    /// </summary>
    private static readonly HashSet<string> Keys = new(StringComparer.Ordinal)
    {
        "class", "animator", "ai", "skills", "resistances", "resistantBuffs", "strikeAt", "partAwardRate", "collider", "sided",
    };

    /// <summary>One kind's template settings, checked.</summary>
    public sealed class Entry
    {
        /// <summary>
        /// The initialisers from here on are the defaults: ReadEntry overwrites a field only when
        /// its setting is present and valid, so an empty JSON object still yields a complete entry.
        /// </summary>
        public Type bodyClass = typeof(Body);
        public Type animator = typeof(BodyAnimator);
        public BodyAIName ai = BodyAIName.defaultMonsterBody;
        public List<SkillName> skills = new();
        public List<BodyResistance> resistances = new();
        public List<BuffID> resistantBuffs = new();
        /// <summary>
        /// Strictly between 0 and 1; Build copies it to the body's attackAnimCreateReleaseRate.
        /// </summary>
        public float strikeAt = 0.6f;
        public float partAwardRate = 1f;
        /// <summary>
        /// Null means that SettingsOf leaves the builder settings' own collider size and centre as
        /// they are.
        /// </summary>
        public Vector3? collider;
        public bool sided = true;
    }

    /// <summary>The template path of a kind (made once per kind: a spawn builds no path).</summary>
    public static string PathOf(BodyName name) =>
        Paths.TryGetValue(name, out var path) ? path : PrefabManager.BodyLibraryPath + "/" + name;

    /// <summary>
    /// Enum.GetValues repeats a value that has several names, so Distinct is needed to give the
    /// dictionary one key per value. A number cast to BodyName without being declared is not in
    /// here; PathOf then joins the same kind of path on the spot.
    /// </summary>
    private static readonly FrozenDictionary<BodyName, string> Paths =
        Enum.GetValues<BodyName>().Distinct().ToFrozenDictionary(static v => v, static v => PrefabManager.BodyLibraryPath + "/" + v);

    /// <summary>Registers the library and one template per kind; problems with the file are logged as content errors.</summary>
    public static void Register()
    {
        var problems = new List<string>();
        var entries = Read(problems);
        foreach (var problem in problems) Log.Error($"<color=yellow>BodyTemplates</color> {problem}");
        // Only kinds with an entry get a template. A kind missing from the file has been logged
        // above and has nothing registered under its path.
        foreach (var (name, entry) in entries)
        {
            // What a kind's template is built from is worked out once: a spawn makes no settings and no names.
            var settings = SettingsOf(name, entry);
            string objectName = name.ToString();
            // The entry and settings captured here are shared by every build of the kind, so code
            // run from Build must treat them as read-only.
            Resources.RegisterTemplate(PathOf(name), () => Build(objectName, entry, settings));
        }
        Resources.RegisterTemplate(PrefabManager.BodyLibraryPath, () =>
        {
            var go = new GameObject("Body");
            var library = go.AddComponent<PrefabLib>();
            library.prefabFolderPath = PrefabManager.BodyLibraryPath;
            // Each library item is loaded through the path registered in the loop above, so the
            // library and a direct load by PathOf draw on the same registrations.
            foreach (var name in entries.Keys) library.AddPrefab(name.ToString(), Resources.Load<GameObject>(PathOf(name)));
            return go;
        });
    }

    /// <summary>Every problem of the shipped body templates, for the content checks.</summary>
    public static List<string> Check() => Check(out _);

    /// <summary>The same, with the settings read.</summary>
    public static List<string> Check(out IReadOnlyDictionary<BodyName, Entry> entries)
    {
        var problems = new List<string>();
        entries = Read(problems);
        return problems;
    }

    private static Dictionary<BodyName, Entry> Read(List<string> problems)
    {
        var result = new Dictionary<BodyName, Entry>();
        var file = TemplateValues.Read(ValuesPath, problems);
        // The reason is already in the problem list. Returning here also keeps an unreadable file
        // from being followed by one "no template" problem for each kind.
        if (file is null) return result;
        foreach (var (key, json) in file)
        {
            if (!EnumName.TryParse(key, out BodyName name))
            {
                problems.Add($"{ValuesPath}: {key} 不是怪物种类");
                continue;
            }
            // An entry with bad settings is still stored, with defaults in their place. Should two
            // keys parse to the same kind, the later one replaces the earlier.
            result[name] = ReadEntry(key, json, problems);
        }
        foreach (var name in Enum.GetValues<BodyName>())
            if (!result.ContainsKey(name)) problems.Add($"{ValuesPath}: 没有怪物 {name} 的模板");
        return result;
    }

    /// <summary>
    /// Reads one kind's settings independently of each other: a bad value adds a problem and leaves
    /// that field's default, and the reading goes on, so a single pass reports all the faults of an
    /// entry.
    /// </summary>
    private static Entry ReadEntry(string key, JsonElement json, List<string> problems)
    {
        var entry = new Entry();
        void Problem(string what) => problems.Add($"{ValuesPath}: {key}.{what}");
        foreach (var field in json.EnumerateObject())
            if (!Keys.Contains(field.Name)) Problem($"{field.Name} 不是模板设置");
        if (json.TryGetProperty("class", out var cls))
        {
            if (cls.ValueKind == JsonValueKind.String && bodyClasses.TryGetValue(cls.GetString()!, out var t)) entry.bodyClass = t;
            else Problem("class 不是怪物类");
        }
        if (json.TryGetProperty("animator", out var anim))
        {
            if (anim.ValueKind == JsonValueKind.String && animatorClasses.TryGetValue(anim.GetString()!, out var t)) entry.animator = t;
            else Problem("animator 不是动画类");
        }
        if (json.TryGetProperty("ai", out var ai))
        {
            if (ai.ValueKind == JsonValueKind.String && EnumName.TryParse(ai.GetString(), out BodyAIName kind)) entry.ai = kind;
            else Problem("ai 不是 BodyAIName");
        }
        ReadList(json, "skills", entry.skills, Problem);
        ReadList(json, "resistances", entry.resistances, Problem);
        ReadList(json, "resistantBuffs", entry.resistantBuffs, Problem);
        if (json.TryGetProperty("strikeAt", out var strike))
        {
            // Both ends are excluded: 0.25 is taken, while 0 or 1 is reported and the default 0.6
            // stays.
            if (strike.ValueKind == JsonValueKind.Number && strike.TryGetSingle(out float f) && f is > 0f and < 1f) entry.strikeAt = f;
            else Problem("strikeAt 必须在 0 和 1 之间");
        }
        if (json.TryGetProperty("partAwardRate", out var rate))
        {
            // Zero is allowed. The finite check matters because a JSON number too large for a
            // float, such as 1e50, can be read as infinity, which would pass the test against 0.
            if (rate.ValueKind == JsonValueKind.Number && rate.TryGetSingle(out float f) && f >= 0f && float.IsFinite(f)) entry.partAwardRate = f;
            else Problem("partAwardRate 必须是不小于 0 的数");
        }
        if (json.TryGetProperty("collider", out var box))
        {
            // ReadVector gives null unless the value is an array of exactly three finite numbers,
            // and null fails this pattern too, so one message covers a wrong shape and a size that
            // is zero or negative.
            if (TemplateValues.ReadVector(box) is { X: > 0f, Y: > 0f, Z: > 0f } size) entry.collider = size;
            else Problem("collider 必须是三个正数");
        }
        if (json.TryGetProperty("sided", out var sided))
        {
            if (sided.ValueKind is JsonValueKind.True or JsonValueKind.False) entry.sided = sided.GetBoolean();
            else Problem("sided 必须是 true 或 false");
        }
        return entry;
    }

    /// <summary>
    /// Appends the names that parse as T, in file order and with repeats kept. An unknown name is
    /// reported and skipped while the rest are still added; a value that is no list, or holds
    /// anything but texts, adds nothing at all.
    /// </summary>
    private static void ReadList<T>(JsonElement json, string key, List<T> into, Action<string> problem) where T : struct, Enum
    {
        if (!json.TryGetProperty(key, out var value)) return;
        if (TemplateValues.ReadNames(value) is not { } names)
        {
            problem($"{key} 必须是名字的列表");
            return;
        }
        foreach (string n in names)
        {
            if (EnumName.TryParse(n, out T v)) into.Add(v);
            else problem($"{key} 中的 {n} 不是 {typeof(T).Name}");
        }
    }

    private static BodyBuilder.Settings SettingsOf(BodyName name, Entry entry)
    {
        var settings = new BodyBuilder.Settings
        {
            skeleton = "Skeletons/" + name,
            hasLeftAndRightAnim = entry.sided,
            aiName = entry.ai,
            animator = entry.animator,
        };
        if (entry.collider is { } size)
        {
            settings.colliderSize = size;
            // Raises the centre by half the height so that the box stands on the body's origin: a
            // height of 2 puts the centre at 1 and the box spans 0 to 2.
            settings.colliderCenter = new Vector3(0f, size.Y * 0.5f, 0f);
        }
        return settings;
    }

    private static GameObject Build(string name, Entry entry, BodyBuilder.Settings settings)
    {
        var body = BodyBuilder.Build(name, entry.bodyClass, settings);
        // AddRange copies the items into the body's own lists, so a later change to one body's
        // skills, resistances or buffs does not reach the shared entry or other bodies built from
        // it.
        body.defaultSkillName.AddRange(entry.skills);
        body.resistances.AddRange(entry.resistances);
        body.resistantBuffs.AddRange(entry.resistantBuffs);
        body.attackAnimCreateReleaseRate = entry.strikeAt;
        body.partAwardRate = entry.partAwardRate;
        // Has to follow the builder's work, since it picks the parts by the animator component
        // found on the finished body.
        AddParts(body);
        return body.GameObject;
    }

    // The loose parts some animators need: the bird's falling piece, the jellyfish's charged remains.
    private static void AddParts(Body body)
    {
        var animator = body.GetComponent<BodyAnimator>();
        if (animator is BirldBodyAnimator bird)
        {
            var part = new GameObject("tougu") { Layer = BattleLayers.Body };
            part.Transform.SetParent(body.Transform, false);
            part.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
            part.AddComponent<SpriteRenderer>().Sprite = Sprites.Find("fx_spark");
            var rigid = part.AddComponent<Rigidbody>();
            rigid.Mass = 1f;
            // The piece starts inactive, and the animator is given its Transform as the way to
            // reach it.
            part.SetActive(false);
            bird.tougu = part.Transform;
        }
        else if (animator is BodyAnimator23 jelly)
        {
            var remains = new GameObject("boxCollider") { Layer = BattleLayers.SkillRelease };
            remains.Transform.SetParent(body.Transform, false);
            var box = remains.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(1f, 1f, 1f);
            // The box is disabled as well as its object being inactive, so activating the object
            // alone does not turn the trigger on; the box must be enabled too.
            box.Enabled = false;
            remains.AddComponent<Body23Remains>();
            remains.SetActive(false);
            jelly.boxCollider = remains.Transform;
        }
    }
}
