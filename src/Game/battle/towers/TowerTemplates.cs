using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Drawing;
using Engine.Physics;
using Engine.Skeletal;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.LevelEffects;
using Game.Battle.Towers.AI;
using Game.Battle.Towers.Animation;
using Game.Battle.Towers.Kinds;
using Game.Data.Tables;
using Game.Library;
using Game.Util;

namespace Game.Battle.Towers;

/// <summary>
/// The tower templates and the tower skill templates, registered under "PrefabLibrary/Tower/{kind}" and
/// "PrefabLibrary/TowerSkill/{skill}" and listed by their libraries, with the level-effect library's two
/// fixed entries. A tower template is laid out the same way for every kind: the tower, its character, hit
/// resolution and animator with a box collider on the "Tower" layer; the child "root" carrying the skeleton
/// "root/skeletonAnimation" (or a plain picture for kinds without skeleton data). The values come from
/// "templates/towers" (kind → skills, AI, skeleton or picture, scale, offset, collider) and
/// "templates/towerSkills" (skill → class and the numbers set on it). The level effects' templates are
/// <see cref="LevelEffectTemplates"/>'.
/// </summary>
public static class TowerTemplates
{
    public const string TowerValuesPath = "templates/towers";
    public const string SkillValuesPath = "templates/towerSkills";

    /// <summary>The values of one tower kind.</summary>
    public sealed class TowerValues
    {
        public List<SkillName> skills { get; set; } = [SkillName.towerSkillDefaultAttack];
        public TowerAIName ai { get; set; } = TowerAIName.defaultAttackTower;

        /// <summary>The skeleton's resource path ("Skeletons/tower_1001"); none draws <see cref="sprite"/> instead.</summary>
        public string? skeleton { get; set; }

        public bool onlyOneFace { get; set; }
        public float scale { get; set; } = 0.75f;
        public float[] offset { get; set; } = [0f, 0f, 0f];

        /// <summary>The picture of a kind without skeleton data.</summary>
        public string? sprite { get; set; }

        public float[] collider { get; set; } = [0.8f, 0.9f, 0.8f];

        /// <summary>The tower class of a kind with behaviour of its own ("Tower1018"); none is a plain tower.</summary>
        [JsonPropertyName("class")]
        public string? towerClass { get; set; }

        /// <summary>Rates per like tower in sight (the flower's attack and health, the shock tower's attack).</summary>
        public float flowerFriendAddAtk { get; set; }
        public float flowerFriendAddHp { get; set; }
        public float towerFriendAddAtk { get; set; }

        /// <summary>Seconds of paralysis per like tower in sight (the shock tower).</summary>
        public float oneTowerAddParalyzingTime { get; set; }

        /// <summary>The kind's own animator class ("Tower1007Animator", "Tower1015Animator"); none is the plain tower animator.</summary>
        public string? animator { get; set; }

        /// <summary>The skeleton of the sunflower's pollen and its size once puffed out.</summary>
        public string? pollen { get; set; }
        public float pollenSize { get; set; } = 1f;

        /// <summary>The picture of the light that follows the range, and its size at the first range (the lighthouse).</summary>
        public string? light { get; set; }
        public float lightSize { get; set; } = 1f;
    }

    /// <summary>The values of one tower skill.</summary>
    public sealed class SkillValues
    {
        [JsonPropertyName("class")]
        public string skillClass { get; set; } = "default";

        public float defualtCd { get; set; } = 1f;
        public int damageCount { get; set; } = 1;
        public int atkBodyCount { get; set; } = 1;
        /// <summary>Effects the template names; none keeps the class's own.</summary>
        public GraphicEffectName? leftRightFireEffect { get; set; }
        public GraphicEffectName? upDownFireEffect { get; set; }
        public GraphicEffectName? hitEffect { get; set; }

        /// <summary>The bullet template of a kind that lets its template choose it.</summary>
        public SkillReleasePrefabName? bullet { get; set; }

        /// <summary>Seconds a straight bullet lives.</summary>
        public float? bulletLifeTime { get; set; }

        /// <summary>Parts earned per action at tower level 1 to 5 (the parts workshop).</summary>
        public int[]? addPart { get; set; }

        /// <summary>A box attack's length along the facing and its width across it, in tiles.</summary>
        public int? atkRangeY { get; set; }
        public int? atkRangeX { get; set; }

        /// <summary>The saw blade spins on until its attack is cut.</summary>
        public bool? alwaysAttack { get; set; }

        /// <summary>Chance in percent of a super bomb, and its blast in percent of the attack (the pirate battery).</summary>
        public float? superDamageRnadom { get; set; }
        public float? superDamageRate { get; set; }

        /// <summary>Which act animation the pirate battery plays.</summary>
        public Attacks.Tower1016BoomAttack.Type? bulletEffectTType { get; set; }
    }

    private static readonly JsonSerializerOptions Options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
    };

    /// <summary>The tower skills: every <see cref="SkillName"/> whose name starts with "tower".</summary>
    public static IEnumerable<SkillName> TowerSkillNames() =>
        Enum.GetValues<SkillName>().Where(static n => n.ToString().StartsWith("tower", StringComparison.Ordinal));

    /// <summary>Registers every tower template, every tower skill template, their libraries and the level effects in the running world.</summary>
    public static void Register()
    {
        LevelEffectTemplates.Register();
        // The values are read when a template is first built, not when it is registered.
        var towers = new Lazy<Dictionary<string, TowerValues>>(static () => Read<TowerValues>(TowerValuesPath));
        var skills = new Lazy<Dictionary<string, SkillValues>>(static () => Read<SkillValues>(SkillValuesPath));
        var kinds = Enum.GetValues<TowerID>().Where(static id => id != TowerID.none).ToArray();
        foreach (var kind in kinds)
            Resources.RegisterTemplate(PrefabManager.TowerLibraryPath + "/" + kind, () => BuildTower(kind, ValuesOf(towers.Value, kind)));
        Resources.RegisterTemplate(PrefabManager.TowerLibraryPath, () => Library(PrefabManager.TowerLibraryPath, kinds.Select(static k => k.ToString())));
        Resources.RegisterTemplate(AttackRangeBox.TemplatePath, AttackRangeBox.Build);

        var skillNames = TowerSkillNames().ToArray();
        foreach (var name in skillNames)
        {
            Resources.RegisterTemplate(SkillEx.TowerSkillLibrary + "/" + name,
                () => BuildSkill(name, skills.Value.GetValueOrDefault(name.ToString()) ?? new SkillValues()));
        }
        Resources.RegisterTemplate(SkillEx.TowerSkillLibrary, () => Library(SkillEx.TowerSkillLibrary, skillNames.Select(static n => n.ToString())));

    }

    private static TowerValues ValuesOf(Dictionary<string, TowerValues> towers, TowerID kind)
    {
        if (towers.TryGetValue(kind.ToString(), out var values)) return values;
        Log.Warning($"<color=yellow>TowerTemplates</color> {TowerValuesPath} 没有 {kind}，使用默认模板");
        return new TowerValues { sprite = kind.ToString() };
    }

    private static GameObject Library(string path, IEnumerable<string> entries)
    {
        var go = new GameObject(Path.GetFileName(path));
        var library = go.AddComponent<PrefabLib>();
        library.prefabFolderPath = path;
        foreach (var entry in entries) library.AddPrefab(entry, Resources.Load<GameObject>(path + "/" + entry));
        return go;
    }

    /// <summary>The template of one tower kind.</summary>
    public static GameObject BuildTower(TowerID kind, TowerValues values)
    {
        BattleLayers.Define();
        using (World.Current.BeginConstruction())
        {
            var go = new GameObject(kind.ToString()) { Layer = BattleLayers.Tower };
            var tower = AddTower(go, values);
            if (!go.IsTemplate && DataManager.TowerConfigData.TryGetValue(EnumName.Of(kind), out var row))
                tower.MakeSightRoomFor(Tower.AttackCellsOf(Tower.RangeOf(row.AttackRange)));
            tower.towerAIName = values.ai;
            tower.defaultSkillName = new List<SkillName>(values.skills);
            var character = go.AddComponent<TowerCharacter>();
            // An instance built ahead (a stocked one) has its stats made now; the template's original keeps none.
            if (!go.IsTemplate) character.properties.MakeLinearsAhead(Character.InitStats);
            go.AddComponent<TowerBattle>();
            var animator = AddAnimator(go, values);
            animator.onlyOneFace = values.onlyOneFace;
            var box = go.AddComponent<BoxCollider>();
            var size = Vec(values.collider, new Vector3(0.8f, 0.9f, 0.8f));
            box.Size = size;
            box.Center = new Vector3(0f, size.Y * 0.5f, 0f);

            var root = new GameObject("root");
            root.Transform.SetParent(go.Transform, false);
            var offset = Vec(values.offset, Vector3.Zero);
            root.Transform.LocalPosition = offset;
            // A standing tower leans back to face the battle camera and shows its whole height; an upright picture
            // would look squashed to 0.7 of it. Traps are plates on the ground and keep the squashed look.
            if (values.towerClass != nameof(TowerTrap)) root.Transform.LocalEulerAngles = new Vector3(Game.Battle.Field.View.CameraManager.Pitch, 0f, 0f);
            if (values.skeleton is { } path)
            {
                var asset = Resources.Load<SkeletonDataAsset>(path);
                foreach (var face in (ReadOnlySpan<SKeletonFaceData>)[animator.skeletonData.rightAnim, animator.skeletonData.leftAnim,
                             animator.skeletonData.upAnim, animator.skeletonData.downAnim])
                {
                    face.anim = asset;
                    face.scale = values.scale;
                    face.offset = offset;
                }
                var skeletonObject = new GameObject("skeletonAnimation");
                skeletonObject.Transform.SetParent(root.Transform, false);
                skeletonObject.Transform.LocalScale = new Vector3(values.scale);
                var skeleton = skeletonObject.AddComponent<SkeletonAnimation>();
                skeleton.DataAsset = asset;
                skeleton.StartingAnimation = animator.animName.GetIdleAnim(kind.ToString(), Direction.Right, !values.onlyOneFace);
                skeleton.MakePoseAhead();
                if (animator is Tower1007Animator flower && values.pollen is { } pollen) flower.huaFen = AddPollen(root, pollen, values.pollenSize);
            }
            else
            {
                var picture = new GameObject("sprite");
                picture.Transform.SetParent(root.Transform, false);
                var renderer = picture.AddComponent<SpriteRenderer>();
                renderer.Sprite = Sprites.Find(values.sprite ?? kind.ToString());
                picture.Transform.LocalScale = new Vector3(values.scale);
            }
            return go;
        }
    }

    // The kind's animator: its own class where the template names one.
    private static TowerAnimator AddAnimator(GameObject go, TowerValues values)
    {
        switch (values.animator)
        {
            case null or "" or nameof(TowerAnimator):
                return go.AddComponent<TowerAnimator>();
            case nameof(Tower1007Animator):
                return go.AddComponent<Tower1007Animator>();
            case nameof(Tower1015Animator):
                return go.AddComponent<Tower1015Animator>();
            default:
                Log.Warning($"<color=yellow>TowerTemplates</color> {TowerValuesPath}: 动画类 {values.animator} 不存在，使用普通动画");
                return go.AddComponent<TowerAnimator>();
        }
    }

    // The sunflower's pollen: its own skeleton under the drawing's root, hidden until the flower is born.
    private static Tower1007HuaFenAnimator AddPollen(GameObject root, string path, float size)
    {
        var go = new GameObject("huaFen");
        go.Transform.SetParent(root.Transform, false);
        var skeleton = go.AddComponent<SkeletonAnimation>();
        skeleton.DataAsset = Resources.Load<SkeletonDataAsset>(path);
        var pollen = go.AddComponent<Tower1007HuaFenAnimator>();
        pollen.size = new Vector3(size);
        go.SetActive(false);
        return pollen;
    }

    // The tower component of the kind's class, with the values that class reads.
    private static Tower AddTower(GameObject go, TowerValues values)
    {
        switch (values.towerClass)
        {
            case null or "" or nameof(Tower):
                return go.AddComponent<Tower>();
            case nameof(Tower1007):
                var flower = go.AddComponent<Tower1007>();
                flower.flowerFriendAddAtk = values.flowerFriendAddAtk;
                flower.flowerFriendAddHp = values.flowerFriendAddHp;
                return flower;
            case nameof(Tower1010):
                var shock = go.AddComponent<Tower1010>();
                shock.towerFriendAddAtk = values.towerFriendAddAtk;
                shock.oneTowerAddParalyzingTime = values.oneTowerAddParalyzingTime;
                return shock;
            case nameof(Tower1018):
                return go.AddComponent<Tower1018>();
            case nameof(Tower1020):
                var lighthouse = go.AddComponent<Tower1020>();
                var light = new GameObject("light");
                light.Transform.SetParent(go.Transform, false);
                light.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
                light.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
                var glow = new GameObject("glow");
                glow.Transform.SetParent(light.Transform, false);
                var renderer = glow.AddComponent<SpriteRenderer>();
                renderer.Sprite = Sprites.Find(values.light ?? "fx_glow");
                renderer.Color = new Color(1f, 0.95f, 0.6f, 0.45f);
                float widest = renderer.Sprite is { } s ? MathF.Max(s.Size.X, s.Size.Y) : 0f;
                if (widest > 0f) glow.Transform.LocalScale = new Vector3(values.lightSize / widest);
                lighthouse.light = light.Transform;
                return lighthouse;
            case nameof(TowerTrap):
                return go.AddComponent<TowerTrap>();
            case nameof(TowerZhuZi):
                return go.AddComponent<TowerZhuZi>();
            default:
                Log.Warning($"<color=yellow>TowerTemplates</color> {TowerValuesPath}: 塔类 {values.towerClass} 不存在，使用普通塔");
                return go.AddComponent<Tower>();
        }
    }

    /// <summary>The template of one tower skill.</summary>
    public static GameObject BuildSkill(SkillName name, SkillValues values)
    {
        var go = new GameObject(name.ToString());
        if (!Attacks.TowerSkillClasses.Has(values.skillClass))
            Log.Warning($"<color=yellow>TowerTemplates</color> {SkillValuesPath}: {name} 的类 {values.skillClass} 还没有，使用默认攻击");
        var skill = Attacks.TowerSkillClasses.Add(go, values.skillClass);
        skill.skillName = name;
        skill.defualtCd = values.defualtCd;
        skill.damageCount = Math.Max(1, values.damageCount);
        skill.atkBodyCount = Math.Max(1, values.atkBodyCount);
        Attacks.TowerSkillClasses.Apply(skill, values);
        return go;
    }

    private static Vector3 Vec(float[]? v, Vector3 fallback) => v is { Length: 3 } ? new Vector3(v[0], v[1], v[2]) : fallback;

    // name -> values; empty (logged) when the file is missing or broken.
    private static Dictionary<string, T> Read<T>(string path)
    {
        var text = Resources.Load<TextAsset>(path)?.Text;
        if (text is null) return new Dictionary<string, T>();
        try
        {
            return JsonSerializer.Deserialize<Dictionary<string, T>>(text, Options) ?? new Dictionary<string, T>();
        }
        catch (JsonException e)
        {
            Log.Error($"<color=yellow>TowerTemplates</color> {path} 无法读取：{e.Message}；使用默认模板");
            return new Dictionary<string, T>();
        }
    }
}
