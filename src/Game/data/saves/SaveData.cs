using System.Text.Json;

namespace Game.Data.Saves;

/// <summary>
/// One save topic: text keys in the order they were first used and a parallel list of text values.
/// Its file is the compact JSON {"dataKey":[...],"dataValue":[...]}.
/// </summary>
public sealed class SaveData
{
    public List<string> dataKey { get; } = new();
    public List<string> dataValue { get; } = new();

    /// <summary>
    /// The value of <paramref name="key"/>. A missing key is first appended with
    /// <paramref name="defaultValue"/>, for reads and writes alike; nothing here touches the file.
    /// </summary>
    public string this[string key, string defaultValue]
    {
        get => dataValue[IndexOrAdd(key, defaultValue)];
        set => dataValue[IndexOrAdd(key, defaultValue)] = value;
    }

    public bool ContainsKey(string key) => dataKey.IndexOf(key) >= 0;

    /// <summary>The compact JSON of the table.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = SaveJson.Encoder }))
        {
            writer.WriteStartObject();
            WriteList(writer, nameof(dataKey), dataKey);
            WriteList(writer, nameof(dataValue), dataValue);
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>
    /// Reads a topic file's text. False, with the reason, unless it is a JSON object whose "dataKey"
    /// and "dataValue" are arrays of strings of the same length.
    /// </summary>
    public static bool TryParse(string text, out SaveData data, out string reason)
    {
        data = new SaveData();
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Fail("the top level is not an object", out reason);
            if (!ReadList(root, nameof(dataKey), data.dataKey, out reason)) return false;
            if (!ReadList(root, nameof(dataValue), data.dataValue, out reason)) return false;
            if (data.dataKey.Count != data.dataValue.Count)
                return Fail($"{data.dataKey.Count} keys but {data.dataValue.Count} values", out reason);
            reason = "";
            return true;
        }
        catch (JsonException e)
        {
            return Fail(e.Message, out reason);
        }
    }

    private int IndexOrAdd(string key, string defaultValue)
    {
        int index = dataKey.IndexOf(key);
        if (index >= 0) return index;
        dataKey.Add(key);
        dataValue.Add(defaultValue);
        return dataKey.Count - 1;
    }

    private static void WriteList(Utf8JsonWriter writer, string name, List<string> list)
    {
        writer.WriteStartArray(name);
        foreach (string item in list) writer.WriteStringValue(item);
        writer.WriteEndArray();
    }

    private static bool ReadList(JsonElement root, string name, List<string> into, out string reason)
    {
        if (!root.TryGetProperty(name, out var array) || array.ValueKind != JsonValueKind.Array)
            return Fail($"\"{name}\" is missing or not an array", out reason);
        foreach (var item in array.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String) return Fail($"\"{name}\" holds a {item.ValueKind}, not a string", out reason);
            into.Add(item.GetString()!);
        }
        reason = "";
        return true;
    }

    private static bool Fail(string why, out string reason)
    {
        reason = why;
        return false;
    }
}
