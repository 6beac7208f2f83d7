using System.Text.Json;
using Engine.Assets;

namespace Engine.Audio;

/// <summary>
/// Reads an <see cref="AudioMixer"/> from a JSON file in the content folder, so mixers load by path
/// ("AudioMixer/SFXMixer" is content/AudioMixer/SFXMixer.json):
/// <code>
/// {
///   "version": 1,
///   "groups": [ { "name": "SFX" }, { "name": "Hits", "parent": "SFX" } ],
///   "exposed": { "volume": "Master" },
///   "snapshots": [ { "name": "Default" }, { "name": "Lowpass", "volumes": { "SFX": -12 } } ]
/// }
/// </code>
/// Groups hang under "Master" unless they name an earlier group as parent; names are unique. Each exposed
/// parameter names a group whose volume it sets. Snapshots give groups volumes in decibels (0 where not
/// given); the mixer starts in the first one. A file that breaks these rules is refused with the reason.
/// </summary>
public static class AudioMixerJson
{
    public const int Version = 1;

    /// <summary>Teaches resource loading to read mixers from ".json" files.</summary>
    public static void RegisterLoader() =>
        ResourceCache.RegisterLoader<AudioMixer>(new[] { ".json" }, static (file, name) => Parse(File.ReadAllText(file), name));

    /// <summary>The mixer the text describes; throws <see cref="InvalidDataException"/> naming the fault.</summary>
    public static AudioMixer Parse(string json, string name)
    {
        JsonDocument document;
        try { document = JsonDocument.Parse(json); }
        catch (JsonException e) { throw new InvalidDataException($"mixer {name} is not JSON: {e.Message}"); }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Fault(name, "the top level is not an object");
            if (!root.TryGetProperty("version", out var version) || !version.TryGetInt32(out int v) || v != Version)
                throw Fault(name, $"version must be {Version}");

            var mixer = new AudioMixer(name);
            var groups = new Dictionary<string, AudioMixerGroup>(StringComparer.Ordinal) { ["Master"] = mixer.Master };
            foreach (var entry in Array(root, "groups", name))
            {
                string groupName = Text(entry, "name", name, "a group");
                if (groups.ContainsKey(groupName)) throw Fault(name, $"group \"{groupName}\" is named twice");
                var parent = mixer.Master;
                if (entry.TryGetProperty("parent", out var parentName))
                {
                    if (parentName.ValueKind != JsonValueKind.String || !groups.TryGetValue(parentName.GetString()!, out parent))
                        throw Fault(name, $"group \"{groupName}\" has parent {parentName}, which is no earlier group");
                }
                groups[groupName] = mixer.AddGroup(groupName, parent);
            }

            if (root.TryGetProperty("exposed", out var exposed))
            {
                if (exposed.ValueKind != JsonValueKind.Object) throw Fault(name, "\"exposed\" is not an object");
                foreach (var parameter in exposed.EnumerateObject())
                {
                    if (parameter.Value.ValueKind != JsonValueKind.String || !groups.TryGetValue(parameter.Value.GetString()!, out var group))
                        throw Fault(name, $"exposed parameter \"{parameter.Name}\" names no group: {parameter.Value}");
                    mixer.ExposeVolume(parameter.Name, group);
                }
            }

            AudioMixerSnapshot? first = null;
            foreach (var entry in Array(root, "snapshots", name))
            {
                string snapshotName = Text(entry, "name", name, "a snapshot");
                var snapshot = mixer.AddSnapshot(snapshotName);
                if (entry.TryGetProperty("volumes", out var volumes))
                {
                    if (volumes.ValueKind != JsonValueKind.Object) throw Fault(name, $"snapshot \"{snapshotName}\" has no volume object");
                    foreach (var volume in volumes.EnumerateObject())
                    {
                        if (!groups.TryGetValue(volume.Name, out var group))
                            throw Fault(name, $"snapshot \"{snapshotName}\" sets group \"{volume.Name}\", which does not exist");
                        if (volume.Value.ValueKind != JsonValueKind.Number || !float.IsFinite(volume.Value.GetSingle()))
                            throw Fault(name, $"snapshot \"{snapshotName}\" gives group \"{volume.Name}\" no number");
                        snapshot.SetVolume(group, Math.Clamp(volume.Value.GetSingle(), AudioMixer.SilentDb, 20f));
                    }
                }
                first ??= snapshot;
            }
            first?.TransitionTo(0f);
            return mixer;
        }
    }

    private static IEnumerable<JsonElement> Array(JsonElement root, string property, string name)
    {
        if (!root.TryGetProperty(property, out var list)) return [];
        if (list.ValueKind != JsonValueKind.Array) throw Fault(name, $"\"{property}\" is not a list");
        var entries = list.EnumerateArray().ToArray();
        foreach (var entry in entries)
            if (entry.ValueKind != JsonValueKind.Object) throw Fault(name, $"an entry of \"{property}\" is not an object");
        return entries;
    }

    private static string Text(JsonElement entry, string property, string name, string what)
    {
        if (entry.TryGetProperty(property, out var value) && value.ValueKind == JsonValueKind.String && value.GetString() is { Length: > 0 } text)
            return text;
        throw Fault(name, $"{what} has no \"{property}\"");
    }

    private static InvalidDataException Fault(string name, string reason) => new($"mixer {name}: {reason}");
}
