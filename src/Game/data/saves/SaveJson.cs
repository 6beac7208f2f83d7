using System.Text.Encodings.Web;
using System.Text.Json;

namespace Game.Data.Saves;

/// <summary>
/// The JSON settings of the save files and of the small records stored inside them: compact, with
/// only the characters JSON requires escaped (quotes as \", Chinese text as it is).
/// </summary>
public static class SaveJson
{
    public static readonly JavaScriptEncoder Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    public static readonly JsonSerializerOptions Options = new()
    {
        Encoder = Encoder,
        WriteIndented = false,
        IncludeFields = false,
    };

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>The record read from <paramref name="json"/>, or null when the text is not such a record.</summary>
    public static T? TryDeserialize<T>(string json) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(json, Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            return null;
        }
    }
}
