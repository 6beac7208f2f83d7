/*
 * Turns a JSON table into release templates in two stages. Register parses the table once and
 * hands the resource registry one factory per release name plus one for the library; each factory
 * holds its already parsed values. When a factory runs, Build assembles the object: release
 * component, trigger box, then the parts its class calls for. The library factory loads the
 * releases back through the same paths, so it depends on their registration. Bad input degrades in
 * steps: a broken file gives defaults for all releases, an unknown release is skipped, and a bad
 * field costs only itself.
 */
using System.Text.Json;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Drawing;
using Engine.Physics;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Library;

namespace Game.Battle.Towers.Releases;

/// <summary>
/// The skill-release templates and their library: one template per <see cref="SkillReleasePrefabName"/>,
/// registered under "PrefabLibrary/skillReleases/{name}" and listed by "PrefabLibrary/skillReleases". Each
/// is an object on the "SkillRelease" layer with its release class, a trigger box and, for bullets, a rigid
/// body free of gravity and drag and a picture. The values come from "templates/skillReleases" (a JSON
/// object: name → kind (the release class: "custom", "target", "bullet", "bomb", "delayBomb", the shells
/// "shell", "shell1011", "shell1016" and "bossBomb", "pulse", "link"), poolMaxSize, box, center, sprite, spriteSize).
/// </summary>
public static class SkillReleaseTemplates
{
    public const string ValuesPath = "templates/skillReleases";

    /// <summary>The release class a template carries.</summary>
    public enum Kind
    {
        /// <summary>
        /// Members are matched by exact, case-sensitive name against the "kind" field, so renaming
        /// one makes existing entries warn and fall back to custom.
        /// </summary>
        custom = 0,
        target = 1,
        bullet = 2,
        bomb = 3,
        delayBomb = 4,
        shell = 5,
        shell1011 = 6,
        shell1016 = 7,
        bossBomb = 8,
        pulse = 9,
        link = 10,
    }

    /// <summary>The values of one template.</summary>
    public sealed class Values
    {
        public Kind kind = Kind.custom;
        public int poolMaxSize = 8;
        public Vector3 box = Vector3.One;
        public Vector3 center = Vector3.Zero;
        public string? sprite;
        /// <summary>
        /// Length of the picture's longer side in the template's local units, not a scale factor.
        /// </summary>
        public float spriteSize = 0.4f;
    }

    /// <summary>Registers the library and the 25 templates in the running world.</summary>
    public static void Register()
    {
        var values = ReadValues();
        foreach (var name in Enum.GetValues<SkillReleasePrefabName>())
        {
            // A release with no entry still gets a template: a plain custom release with a unit
            // box and no picture. The variable is declared inside the loop, so each factory
            // captures its own values.
            var v = values.GetValueOrDefault(name) ?? new Values();
            Resources.RegisterTemplate(SkillReleasePool.LibraryPath + "/" + name, () => Build(name, v));
        }
        Resources.RegisterTemplate(SkillReleasePool.LibraryPath, BuildLibrary);
    }

    private static GameObject BuildLibrary()
    {
        var go = new GameObject("skillReleases");
        var library = go.AddComponent<PrefabLib>();
        library.prefabFolderPath = SkillReleasePool.LibraryPath;
        foreach (var name in Enum.GetValues<SkillReleasePrefabName>())
            library.AddPrefab(name.ToString(), Resources.Load<GameObject>(SkillReleasePool.LibraryPath + "/" + name));
        return go;
    }

    /// <summary>The template of one release.</summary>
    public static GameObject Build(SkillReleasePrefabName name, Values values)
    {
        BattleLayers.Define();
        var go = new GameObject(name.ToString()) { Layer = BattleLayers.SkillRelease };
        // The class chosen here also decides the later parts, because the checks below test the
        // component's type and not the kind; a new class derived from a bullet gets its rigid body
        // without further changes.
        SkillRelease release = values.kind switch
        {
            Kind.target => go.AddComponent<TargetSkillRelease>(),
            Kind.bullet => go.AddComponent<DefaultBulletSkillRelease>(),
            Kind.bomb => go.AddComponent<BombSkillRelease>(),
            Kind.delayBomb => go.AddComponent<DelayBombRelease>(),
            Kind.shell => go.AddComponent<BoomBulletSkillRelease>(),
            Kind.shell1011 => go.AddComponent<Boom1011BulletSkillRelease>(),
            Kind.shell1016 => go.AddComponent<Tower1016BulletSkillRelease>(),
            Kind.bossBomb => go.AddComponent<BoomBoss3CallSkillRelease>(),
            Kind.pulse => go.AddComponent<Tower1010SkillRelease>(),
            Kind.link => go.AddComponent<Tower1018LinkSkillRelease>(),
            _ => go.AddComponent<CustomSkillRelease>(),
        };
        // Zero or a negative number from the table is raised to 1.
        release.poolMaxSize = Math.Max(1, values.poolMaxSize);
        var box = go.AddComponent<BoxCollider>();
        box.Size = values.box;
        box.Center = values.center;
        // As a trigger the box reports overlaps, which CustomSkillRelease receives through
        // ITriggerReceiver, and does not push what it touches. InitBox may replace its size and
        // centre for a single use.
        box.IsTrigger = true;
        // Lobbed shells match too, since they derive from the straight bullet. The bullet writes
        // its velocity at each update, so gravity or drag would bend or slow it in between;
        // rotation is frozen because the bullet turns itself along its flight.
        if (release is DefaultBulletSkillRelease)
        {
            var rigid = go.AddComponent<Rigidbody>();
            rigid.UseGravity = false;
            rigid.Drag = 0f;
            rigid.Constraints = RigidbodyConstraints.FreezeRotation;
        }
        // The 1011 shell does not match: it derives from LobbedBulletSkillRelease directly and has
        // no element fields.
        if (release is BoomBulletSkillRelease shell)
        {
            // The element looks the shell may carry, hidden until a shot asks for one.
            shell.fireEffect = Look(go, "fireEffect", "fx_flame");
            shell.poisonEffect = Look(go, "poisonEffect", "fx_smoke");
            shell.iceEffect = Look(go, "iceEffect", "fx_ice");
        }
        if (release is Tower1018LinkSkillRelease beam)
        {
            // The beam shares the template's one trigger box, so a change made through this field
            // changes the hit volume itself.
            beam.boxCollider = box;
            var line = new GameObject("line");
            line.Transform.SetParent(go.Transform, false);
            beam.lineRenderer = line.AddComponent<LineRenderer>();
            beam.lineRenderer.StartWidth = beam.lineRenderer.EndWidth = 0.12f;
            beam.lineRenderer.StartColor = beam.lineRenderer.EndColor = new Color(0.45f, 0.85f, 1f, 0.9f);
            beam.lineRenderer.SortingOrder = 400;
        }
        if (values.sprite is { } id)
        {
            // The picture sits on a child because CustomSkillRelease.Init resets the root's scale
            // to one; the fitting scale below survives that, and a shell's own size multiplies it.
            var picture = new GameObject("visual");
            picture.Transform.SetParent(go.Transform, false);
            var renderer = picture.AddComponent<SpriteRenderer>();
            renderer.Sprite = Sprites.Find(id);
            // The longer side is fitted to spriteSize and the proportions stay: a 2 by 1 sprite at
            // 0.4 gets scale 0.2 and shows as 0.4 by 0.2. A sprite that is not found gives 0,
            // which skips the division and leaves the scale alone.
            float widest = renderer.Sprite is { } s ? MathF.Max(s.Size.X, s.Size.Y) : 0f;
            if (widest > 0f) picture.Transform.LocalScale = new Vector3(values.spriteSize / widest);
        }
        return go;
    }

    /// <summary>
    /// Builds one hidden child picture whose longer side is 0.5 units; BoomBulletSkillRelease.Init
    /// later switches it on or off by element.
    /// </summary>
    private static GameObject Look(GameObject shell, string name, string sprite)
    {
        var look = new GameObject(name);
        look.Transform.SetParent(shell.Transform, false);
        var renderer = look.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprites.Find(sprite);
        float widest = renderer.Sprite is { } s ? MathF.Max(s.Size.X, s.Size.Y) : 0f;
        if (widest > 0f) look.Transform.LocalScale = new Vector3(0.5f / widest);
        look.SetActive(false);
        return look;
    }

    // release -> values; empty (logged) when the file is missing or broken.
    private static Dictionary<SkillReleasePrefabName, Values> ReadValues()
    {
        var result = new Dictionary<SkillReleasePrefabName, Values>();
        var text = Resources.Load<TextAsset>(ValuesPath)?.Text;
        if (text is null) return result;
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"<color=yellow>SkillReleaseTemplates</color> {ValuesPath} 不是对象；释放物使用默认数值");
                return result;
            }
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                // Enum.TryParse also accepts numbers and surrounding spaces, so the parsed name is
                // compared with the key: a number standing for a named release prints as that
                // name, differs from the key and is refused.
                if (!Enum.TryParse(entry.Name, false, out SkillReleasePrefabName name) || name.ToString() != entry.Name
                    || entry.Value.ValueKind != JsonValueKind.Object)
                {
                    Log.Warning($"<color=yellow>SkillReleaseTemplates</color> {ValuesPath}: 未知的释放物 {entry.Name}，已忽略");
                    continue;
                }
                // When a release is listed twice the later entry replaces the earlier one whole;
                // their fields are not merged.
                result[name] = Read(entry.Name, entry.Value);
            }
        }
        catch (JsonException e)
        {
            Log.Error($"<color=yellow>SkillReleaseTemplates</color> {ValuesPath} 无法读取：{e.Message}；释放物使用默认数值");
            // A syntax error anywhere discards the whole table, so no release runs on half-read
            // values.
            result.Clear();
        }
        return result;
    }

    /// <summary>
    /// Starts from the defaults and overwrites field by field, so an entry need only list what
    /// differs.
    /// </summary>
    private static Values Read(string release, JsonElement value)
    {
        var v = new Values();
        foreach (var field in value.EnumerateObject())
        {
            bool ok;
            switch (field.Name)
            {
                case "kind":
                    // TryParse lets any number through, so IsDefined is needed: "2" gives bullet,
                    // while "99" parses but is refused and the kind stays as it was.
                    ok = Enum.TryParse(field.Value.GetStringOrEmpty(), false, out Kind kind) && Enum.IsDefined(kind);
                    if (ok) v.kind = kind;
                    break;
                case "poolMaxSize": ok = field.Value.TryGetInt(out int size); if (ok) v.poolMaxSize = size; break;
                case "box": ok = field.Value.TryGetVector(out var box); if (ok) v.box = box; break;
                case "center": ok = field.Value.TryGetVector(out var center); if (ok) v.center = center; break;
                // Assigned before the check, so a value that yields no string leaves null, which
                // Build takes as no picture.
                case "sprite": ok = (v.sprite = field.Value.GetStringOrNull()) is not null; break;
                case "spriteSize": ok = field.Value.TryGetPositive(out float s); if (ok) v.spriteSize = s; break;
                default: ok = false; break;
            }
            if (!ok) Log.Warning($"<color=yellow>SkillReleaseTemplates</color> {ValuesPath}: {release}.{field.Name} 无效，已忽略");
        }
        return v;
    }
}
