using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>
/// String, integer and float values by key, kept in "settings.json" in the data folder with a backup of
/// its last good contents (see <see cref="BackedUpFile"/>). A change is written at the end of its frame,
/// at most once every <see cref="MinSecondsBetweenWrites"/> of real time, so a killed game keeps what
/// the player set; <see cref="Save"/> writes at once and the world writes what is left when it closes.
/// A file that does not read is moved aside as "settings.json.bad", logged, and the store is read from
/// the backup (empty when there is none).
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    /// <summary>The shortest real time between two writes made by <see cref="SaveIfDue"/>.</summary>
    public const double MinSecondsBetweenWrites = 1.0;

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private readonly Dictionary<string, JsonValue> values = new();
    private bool dirty;
    private bool failing;
    private double lastWrite = double.NegativeInfinity;

    public SettingsStore(string folder)
    {
        FilePath = Path.Combine(folder, FileName);
        AtomicFile.RemoveLeftovers(folder);
        Load();
    }

    public string FilePath { get; }

    /// <summary>True while a change has not reached the file.</summary>
    public bool HasUnsavedChanges => dirty;

    /// <summary>Raised with the error text when a write fails (the first failure and then after every success).</summary>
    public event Action<string>? WriteFailed;

    public bool HasKey(string key) => values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.TryGetValue(out string? s) ? s : defaultValue;

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!values.TryGetValue(key, out var v)) return defaultValue;
        if (v.TryGetValue(out int i)) return i;
        if (v.TryGetValue(out long l) && l is >= int.MinValue and <= int.MaxValue) return (int)l;
        return defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!values.TryGetValue(key, out var v)) return defaultValue;
        if (v.TryGetValue(out double d)) return (float)d;
        if (v.TryGetValue(out int i)) return i;
        return defaultValue;
    }

    public void SetString(string key, string value) => Set(key, JsonValue.Create(value ?? ""));
    public void SetInt(string key, int value) => Set(key, JsonValue.Create(value));
    public void SetFloat(string key, float value) => Set(key, JsonValue.Create((double)value));

    public void DeleteKey(string key) => dirty |= values.Remove(key);

    public void DeleteAll()
    {
        dirty |= values.Count > 0;
        values.Clear();
    }

    /// <summary>
    /// Writes the store through a temporary file, keeping the last good file as the backup; nothing happens
    /// when nothing changed. True when nothing is left unwritten.
    /// </summary>
    public bool Save()
    {
        Write(double.NegativeInfinity);
        return !dirty;
    }

    /// <summary>
    /// Writes pending changes when the last write is at least <see cref="MinSecondsBetweenWrites"/> ago
    /// (<paramref name="now"/> in seconds of real time); the world calls it at the end of every frame.
    /// </summary>
    public void SaveIfDue(double now)
    {
        if (!dirty || now - lastWrite < MinSecondsBetweenWrites) return;
        Write(now);
    }

    private void Write(double now)
    {
        if (!dirty && File.Exists(FilePath)) return;
        lastWrite = now;
        var root = new JsonObject();
        foreach (var (key, value) in values) root[key] = value.DeepClone();
        try
        {
            BackedUpFile.Write<Dictionary<string, JsonValue>>(FilePath, root.ToJsonString(Indented), TryParse);
            dirty = false;
            failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be written fails every second; say so once, until a write works again.
            if (failing) return;
            failing = true;
            Log.Error($"Settings could not be saved to {FilePath}: {e.Message}");
            WriteFailed?.Invoke(e.Message);
        }
    }

    private void Set(string key, JsonValue value)
    {
        values[key] = value;
        dirty = true;
    }

    private void Load()
    {
        var read = BackedUpFile.Read<Dictionary<string, JsonValue>>(FilePath, TryParse);
        read.Report("The settings file");
        if (read.Value is null) return;
        foreach (var (key, value) in read.Value) values[key] = value;
        // What came from the backup is written back at the next write, so the file is whole again.
        dirty = read.Source == BackedUpSource.Backup;
    }

    /// <summary>One JSON object of plain values, each key once; anything else is refused.</summary>
    private static bool TryParse(string text, out Dictionary<string, JsonValue> parsed, out string reason)
    {
        parsed = new Dictionary<string, JsonValue>();
        using var document = JsonDocument.Parse(text);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            reason = "the top level is not an object";
            return false;
        }
        foreach (var property in document.RootElement.EnumerateObject())
        {
            if (parsed.ContainsKey(property.Name))
            {
                reason = $"the key \"{property.Name}\" is there twice";
                return false;
            }
            if (property.Value.ValueKind is JsonValueKind.Object or JsonValueKind.Array) continue;
            if (JsonNode.Parse(property.Value.GetRawText()) is JsonValue value) parsed.Add(property.Name, value);
        }
        reason = "";
        return true;
    }
}
