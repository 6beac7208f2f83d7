/*
 * Turns an optional JSON table into effect objects ready for cloning. Register reads the table
 * once, then registers one builder per effect name and one for the library, whose builder loads
 * the per-name templates back through Resources, so those names have to be registered by the time
 * it runs. Build makes the renderers and hands them, with their scales and directions, to a
 * ProceduralGraphicEffect, which from then on only poses them. The TemplateJson readers check type
 * and range and report failure by their result, so a bad field costs a warning while the rest of
 * its look is kept.
 */
using System.Globalization;
using System.Text.Json;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Drawing;
using Game.Util;
using Game.Library;

namespace Game.Battle.Actors.Effects;

/// <summary>
/// The graphic-effect templates and their library: one procedural effect per <see cref="GraphicEffectName"/>,
/// registered under "PrefabLibrary/GraphicEffect/{name}" and listed by the library template
/// "PrefabLibrary/GraphicEffect". Their looks come from "templates/GraphicEffect" (a JSON object: effect
/// name → look, sprite, extra, color, size, count, spread, text, poolMaxSize); an effect the file does not
/// describe flashes its own picture.
/// </summary>
public static class GraphicEffectTemplates
{
    public const string ValuesPath = "templates/GraphicEffect";

    /// <summary>Registers the library and the 66 templates in the running world.</summary>
    public static void Register()
    {
        var looks = ReadLooks();
        foreach (var name in Enum.GetValues<GraphicEffectName>())
        {
            var look = looks.GetValueOrDefault(name) ?? new GraphicEffectLook();
            // The closure holds this pass's name and look, so building a template later does not
            // read the table again; a changed table shows only after another Register.
            Resources.RegisterTemplate(GraphicEffectManager.LibraryPath + "/" + name, () => Build(name, look));
        }
        Resources.RegisterTemplate(GraphicEffectManager.LibraryPath, BuildLibrary);
    }

    /// <summary>
    /// Loads by the same path expression that Register uses as key, so the two must change
    /// together.
    /// </summary>
    private static GameObject BuildLibrary()
    {
        var go = new GameObject("GraphicEffect");
        var library = go.AddComponent<PrefabLib>();
        library.prefabFolderPath = GraphicEffectManager.LibraryPath;
        foreach (var name in Enum.GetValues<GraphicEffectName>())
            library.AddPrefab(name.ToString(), Resources.Load<GameObject>(GraphicEffectManager.LibraryPath + "/" + name));
        return go;
    }

    /// <summary>The template of one effect: its parts made and posed at the start of its life.</summary>
    public static GameObject Build(GraphicEffectName name, GraphicEffectLook look)
    {
        var go = new GameObject(name.ToString());
        var effect = go.AddComponent<ProceduralGraphicEffect>();
        effect.effectName = name;
        effect.look = look;
        // The table reader already refuses values below 1; this bound also covers looks that other
        // callers pass in.
        effect.poolMaxSize = Math.Max(1, look.poolMaxSize);

        var mainSprite = Sprites.Find(look.sprite ?? "effect_" + name);
        effect.main = Part(go, "main", mainSprite, out effect.mainScale, look.size);
        // Turned about X, the picture lies in the horizontal plane. Animate writes position, scale
        // and colour but no rotation, so setting it once is enough.
        if (look.look == GraphicEffectLookKind.floor) effect.main.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);

        // A ring has one piece whatever its count; sparks and smoke take theirs within 1 to 32, so
        // a count of 50 gives 32. The other kinds get empty arrays, and no extra sprite is looked
        // up for them.
        int pieces = look.look switch
        {
            GraphicEffectLookKind.ring => 1,
            GraphicEffectLookKind.sparks or GraphicEffectLookKind.smoke => Math.Clamp(look.count, 1, 32),
            _ => 0,
        };
        var extra = pieces > 0 ? Sprites.Find(look.ExtraSprite) : null;
        effect.pieces = new SpriteRenderer[pieces];
        effect.directions = new Vector3[pieces];
        // Cosmetic scatter, the same for every clone of a template.
        var random = new System.Random(StableSeed(name.ToString()));
        for (int i = 0; i < pieces; i++)
        {
            effect.pieces[i] = Part(go, "piece" + i.ToString(CultureInfo.InvariantCulture), extra, out effect.pieceScale, look.size);
            // Each piece keeps to its own sector and strays over at most 60% of it, so neighbours
            // never coincide. With 8 pieces a sector is 45°, and piece 2 falls between 90° and
            // 117°.
            float angle = (i + (float)random.NextDouble() * 0.6f) / pieces * MathF.Tau;
            // Smoke stores a starting offset in the ground plane, up to a quarter of the size from
            // the centre; the others store a unit vector in the XY plane, which Animate multiplies
            // by the spread for sparks.
            effect.directions[i] = look.look == GraphicEffectLookKind.smoke
                ? new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * (0.25f * look.size * (float)random.NextDouble())
                : new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
        }

        if (look.look == GraphicEffectLookKind.number)
        {
            var text = new GameObject("label");
            text.Transform.SetParent(go.Transform, false);
            var label = text.AddComponent<TextMesh>();
            label.Text = look.text ?? "";
            label.Anchor = TextAnchor.MiddleCenter;
            label.Alignment = TextAlignment.Center;
            label.CharacterSize = 0.02f * look.size;
            label.Color = look.color;
            effect.label = label;
        }
        // Has to come last: Animate reads the scales, pieces, directions and label assigned above.
        effect.Animate(0f);
        return go;
    }

    /// <summary>
    /// The scale makes the sprite's longer side measure the wanted size and keeps its proportions:
    /// a 4 by 2 sprite at size 1 gets 0.25 and shows as 1 by 0.5. It is only returned here; Animate
    /// applies it. Without a sprite the width counts as 1, and a sprite without extent gets scale 1
    /// instead of a division by zero.
    /// </summary>
    private static SpriteRenderer Part(GameObject parent, string name, Sprite? sprite, out float scale, float size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        float widest = sprite is null ? 1f : MathF.Max(sprite.Size.X, sprite.Size.Y);
        scale = widest > 0f ? size / widest : 1f;
        return renderer;
    }

    /// <summary>
    /// string.GetHashCode differs between runs of .NET, which would change the scatter each time.
    /// Here "ab" gives (17 * 31 + 97) * 31 + 98 = 19442; long names simply wrap around.
    /// </summary>
    private static int StableSeed(string text)
    {
        int seed = 17;
        foreach (char c in text) seed = unchecked(seed * 31 + c);
        return seed;
    }

    // effect -> look; empty (logged) when the file is missing or broken.
    private static Dictionary<GraphicEffectName, GraphicEffectLook> ReadLooks()
    {
        var result = new Dictionary<GraphicEffectName, GraphicEffectLook>();
        var text = Resources.Load<TextAsset>(ValuesPath)?.Text;
        if (text is null) return result;
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"<color=yellow>GraphicEffectTemplates</color> {ValuesPath} 不是对象；特效使用默认样子");
                return result;
            }
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                // The object check matters because EnumerateObject throws
                // InvalidOperationException on other kinds, which the catch below does not handle.
                if (!EnumName.TryParse(entry.Name, out GraphicEffectName name) || entry.Value.ValueKind != JsonValueKind.Object)
                {
                    Log.Warning($"<color=yellow>GraphicEffectTemplates</color> {ValuesPath}: 未知的特效 {entry.Name}，已忽略");
                    continue;
                }
                // A repeated effect replaces the earlier look whole; their fields are not merged.
                result[name] = ReadLook(entry.Name, entry.Value);
            }
        }
        catch (JsonException e)
        {
            Log.Error($"<color=yellow>GraphicEffectTemplates</color> {ValuesPath} 无法读取：{e.Message}；特效使用默认样子");
            result.Clear();
        }
        return result;
    }

    private static GraphicEffectLook ReadLook(string effect, JsonElement value)
    {
        var look = new GraphicEffectLook();
        foreach (var field in value.EnumerateObject())
        {
            bool ok;
            switch (field.Name)
            {
                case "look":
                    // Enum.TryParse also accepts numerals such as "99", so IsDefined turns away
                    // numbers that name no kind.
                    ok = Enum.TryParse(field.Value.GetStringOrEmpty(), false, out GraphicEffectLookKind kind) && Enum.IsDefined(kind);
                    if (ok) look.look = kind;
                    break;
                case "color":
                    ok = Color.TryParse(field.Value.GetStringOrEmpty(), out var color);
                    if (ok) look.color = color;
                    break;
                // The three text fields are assigned before the check, so a value that is not a
                // string leaves null; the other fields keep their former value.
                case "sprite": ok = (look.sprite = field.Value.GetStringOrNull()) is not null; break;
                case "extra": ok = (look.extra = field.Value.GetStringOrNull()) is not null; break;
                case "text": ok = (look.text = field.Value.GetStringOrNull()) is not null; break;
                case "size": ok = field.Value.TryGetPositive(out float size); if (ok) look.size = size; break;
                case "spread": ok = field.Value.TryGetPositive(out float spread); if (ok) look.spread = spread; break;
                case "count": ok = field.Value.TryGetInt(out int count); if (ok) look.count = count; break;
                case "poolMaxSize": ok = field.Value.TryGetInt(out int ring); if (ok) look.poolMaxSize = ring; break;
                default: ok = false; break;
            }
            if (!ok) Log.Warning($"<color=yellow>GraphicEffectTemplates</color> {ValuesPath}: {effect}.{field.Name} 无效，已忽略");
        }
        return look;
    }
}

/// <summary>Forgiving reads of template values.</summary>
public static class TemplateJson
{
    public static string GetStringOrEmpty(this JsonElement e) => e.ValueKind == JsonValueKind.String ? e.GetString() ?? "" : "";

    public static string? GetStringOrNull(this JsonElement e) => e.ValueKind == JsonValueKind.String ? e.GetString() : null;

    /// <summary>
    /// The kind is tested first because TryGetSingle throws on anything but a number. The finite
    /// test catches numbers too large for a float, such as 1e50, which can come back as infinity.
    /// </summary>
    public static bool TryGetPositive(this JsonElement e, out float value)
    {
        value = 0f;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out float v) || !float.IsFinite(v) || v <= 0f) return false;
        value = v;
        return true;
    }

    /// <summary>
    /// Accepts whole numbers from 1 up; 0, 2.5 and 10000000000 fail and leave 0 in value.
    /// </summary>
    public static bool TryGetInt(this JsonElement e, out int value)
    {
        value = 0;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int v) || v < 1) return false;
        value = v;
        return true;
    }

    /// <summary>
    /// Needs exactly three finite numbers, zero and negatives included. The result is written only
    /// once all three have passed, so a failure leaves the default vector.
    /// </summary>
    public static bool TryGetVector(this JsonElement e, out Vector3 value)
    {
        value = default;
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3) return false;
        Span<float> xyz = stackalloc float[3];
        int i = 0;
        foreach (var c in e.EnumerateArray())
        {
            if (c.ValueKind != JsonValueKind.Number || !c.TryGetSingle(out float v) || !float.IsFinite(v)) return false;
            xyz[i++] = v;
        }
        value = new Vector3(xyz[0], xyz[1], xyz[2]);
        return true;
    }
}
