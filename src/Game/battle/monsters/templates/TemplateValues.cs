using System.Reflection;
using System.Text.Json;
using Engine.Assets;

namespace Game.Battle.Monsters.Templates;

/// <summary>
/// Reads the monster template files ("templates/Body", "templates/BodySkill": a JSON object of entry name →
/// settings) and writes settings onto public fields by name. Every problem is reported with the file and
/// the entry it belongs to.
/// </summary>
internal static class TemplateValues
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The entries of a template file, or none (with the reason in <paramref name="problems"/>).</summary>
    public static Dictionary<string, JsonElement>? Read(string path, List<string> problems)
    {
        var text = Resources.Load<TextAsset>(path)?.Text;
        if (text is null)
        {
            problems.Add($"{path}: 找不到模板文件");
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(text, Options);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"{path}: 不是对象");
                return null;
            }
            var entries = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.Object) problems.Add($"{path}: {entry.Name} 不是对象");
                else if (!entries.TryAdd(entry.Name, entry.Value.Clone())) problems.Add($"{path}: {entry.Name} 重复");
            }
            return entries;
        }
        catch (JsonException e)
        {
            problems.Add($"{path}: 无法读取：{e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Writes <paramref name="value"/> onto the public field <paramref name="field"/> of <paramref name="target"/>:
    /// numbers, flags, texts, enumeration names and 3-vectors ([x, y, z]). False when there is no such field or the value does not fit.
    /// </summary>
    public static bool TrySet(object target, string field, JsonElement value)
    {
        if (!TryRead(target.GetType(), field, value, out var info, out var converted)) return false;
        info.SetValue(target, converted);
        return true;
    }

    /// <summary>
    /// The public field <paramref name="field"/> of <paramref name="targetType"/> and <paramref name="value"/> read as
    /// its type, as <see cref="TrySet"/> would write it; false when there is no such field or the value does not fit.
    /// </summary>
    public static bool TryRead(Type targetType, string field, JsonElement value, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out FieldInfo? info, out object? converted)
    {
        converted = null;
        info = targetType.GetField(field, BindingFlags.Public | BindingFlags.Instance);
        if (info is null) return false;
        var type = info.FieldType;
        if (type == typeof(float) && value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float f) && float.IsFinite(f)) converted = f;
        else if (type == typeof(int) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i)) converted = i;
        else if (type == typeof(bool) && value.ValueKind is JsonValueKind.True or JsonValueKind.False) converted = value.GetBoolean();
        else if (type == typeof(string) && value.ValueKind == JsonValueKind.String) converted = value.GetString();
        else if (type.IsEnum && value.ValueKind == JsonValueKind.String && Enum.TryParse(type, value.GetString(), false, out var e) && Enum.IsDefined(type, e!)) converted = e;
        else if (type == typeof(Vector3) && ReadVector(value) is { } v) converted = v;
        return converted is not null;
    }

    public static Vector3? ReadVector(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 3) return null;
        var c = new float[3];
        int n = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out c[n]) || !float.IsFinite(c[n])) return null;
            n++;
        }
        return new Vector3(c[0], c[1], c[2]);
    }

    /// <summary>The names in a JSON list of texts; a value that is no list of texts gives none.</summary>
    public static List<string>? ReadNames(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Array) return null;
        var names = new List<string>();
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String) return null;
            names.Add(item.GetString()!);
        }
        return names;
    }
}
