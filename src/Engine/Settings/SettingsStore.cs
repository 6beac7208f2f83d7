/*
 * Holds settings as JSON values in a dictionary that the constructor fills from the file. Getters
 * and setters touch only that dictionary, and a flag records whether it has changed since the last
 * successful write. Saving builds a new JSON object from the whole dictionary and replaces the
 * file through AtomicFile. Read and write failures that are caught are logged, and the store stays
 * usable in memory.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// String, integer and float values by key, kept in "settings.json" in the data folder. Changes stay in
/// memory until <see cref="Save"/> (the host also saves on quit). A corrupt file is moved aside as
/// "settings.json.bad", logged, and the store starts empty.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    private readonly Dictionary<string, JsonValue> values = new();
    private bool dirty;

    public SettingsStore(string folder)
    {
        FilePath = Path.Combine(folder, FileName);
        Load();
    }

    public string FilePath { get; }

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>
    /// A key holding a number or boolean gives the default, as a missing key does; nothing is
    /// converted to text.
    /// </summary>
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
        // A value from SetInt still wraps an int, which does not read as a double, so it needs its
        // own try; a number parsed from the file already succeeds above.
        if (v.TryGetValue(out int i)) return i;
        return defaultValue;
    }

    public void SetString(string key, string value) => Set(key, JsonValue.Create(value ?? ""));
    public void SetInt(string key, int value) => Set(key, JsonValue.Create(value));
    public void SetFloat(string key, float value) => Set(key, JsonValue.Create((double)value));

    /// <summary>
    /// The |= keeps an earlier unsaved change marked when this key was absent.
    /// </summary>
    public void DeleteKey(string key) => dirty |= values.Remove(key);

    public void DeleteAll()
    {
        dirty |= values.Count > 0;
        values.Clear();
    }

    /// <summary>Writes the store through a temporary file; nothing happens when nothing changed.</summary>
    public void Save()
    {
        // A missing file is written even without changes, so the first save creates one.
        if (!dirty && File.Exists(FilePath)) return;
        var root = new JsonObject();
        // A JSON node can have only one parent; adding the stored value itself would make the next
        // save throw.
        foreach (var (key, value) in values) root[key] = value.DeepClone();
        try
        {
            AtomicFile.WriteAllText(FilePath, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            // Reached only after the write succeeds, so a failed save is tried again on the next
            // call.
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings could not be saved to {FilePath}: {e.Message}");
        }
    }

    private void Set(string key, JsonValue value)
    {
        values[key] = value;
        dirty = true;
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(FilePath)) as JsonObject
                ?? throw new JsonException("the top level is not an object");
            foreach (var (key, node) in root)
            {
                // Nulls, arrays and nested objects are skipped, so the next write drops them from
                // the file.
                if (node is JsonValue value) values[key] = (JsonValue)value.DeepClone();
            }
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            values.Clear();
            string aside;
            try { aside = AtomicFile.MoveAside(FilePath); }
            catch (IOException move) { aside = $"(could not move it: {move.Message})"; }
            Log.Error($"Settings file {FilePath} is corrupt ({e.Message}); moved to {aside}, starting with empty settings");
        }
    }
}
