using System.Text.Json;
using Engine.Assets;
using Engine.Diagnostics;

namespace Engine.Audio;

/// <summary>
/// The music index, content/Music/music.json: it names each music track by the game's resource paths
/// ("SFX/BGM/主页") and by scene kind ("menu", "battleDay", "battleNight", "boss"), and gives the sound file
/// beside it that plays. Sound resources go through it: <c>Resources.Load&lt;AudioClip&gt;("SFX/BGM/BOSS战")</c>
/// and <c>Resources.Load&lt;AudioClip&gt;("boss")</c> both load content/Music/boss.ogg, once, when no sound file
/// of that path exists. The format: <c>{ "version": 1, "tracks": { "name or path": "file.ogg", ... } }</c>.
/// A broken index is logged once and names what it could read.
/// </summary>
public sealed class MusicIndex
{
    public const int SupportedVersion = 1;

    /// <summary>Resource path of the index; the files it names lie in the same folder.</summary>
    public const string IndexPath = "Music/music";

    private const string Folder = "Music";

    private readonly Dictionary<string, string> tracks;

    private MusicIndex(string name, Dictionary<string, string> tracks, IReadOnlyList<string> errors)
    {
        Name = name;
        this.tracks = tracks;
        Errors = errors;
    }

    internal static void RegisterLoader()
    {
        ResourceCache.RegisterLoader<MusicIndex>(new[] { ".json" }, static (file, name) => FromJson(name, File.ReadAllText(file), file));
        ResourceCache.RegisterFallback<AudioClip>(static (cache, path) =>
            cache.Load<MusicIndex>(IndexPath)?.FileOf(path) is { } file ? cache.Load<AudioClip>(Folder + "/" + file) : null);
    }

    public string Name { get; }

    /// <summary>Track names and paths with the file each plays.</summary>
    public IReadOnlyDictionary<string, string> Tracks => tracks;

    public IReadOnlyList<string> Errors { get; }

    /// <summary>The file (in the index's folder) that plays for a name or path, or null.</summary>
    public string? FileOf(string nameOrPath) => tracks.TryGetValue(nameOrPath, out var file) ? file : null;

    public static MusicIndex FromJson(string name, string json, string? source = null)
    {
        var tracks = new Dictionary<string, string>(StringComparer.Ordinal);
        var errors = new List<string>();
        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            Read(document.RootElement, tracks, errors);
        }
        catch (JsonException e)
        {
            errors.Add($"not valid JSON: {e.Message}");
        }
        if (errors.Count > 0)
            Log.Error($"Music index '{name}'{(source is null ? "" : $" ({source})")} has {errors.Count} problem(s); those tracks are left out:\n  " + string.Join("\n  ", errors));
        return new MusicIndex(name, tracks, errors);
    }

    private static void Read(JsonElement root, Dictionary<string, string> tracks, List<string> errors)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            errors.Add("the index is not a JSON object");
            return;
        }
        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out int v) || v != SupportedVersion)
        {
            errors.Add($"version {(root.TryGetProperty("version", out var got) ? got.GetRawText() : "missing")}: only version {SupportedVersion} is read");
            return;
        }
        if (!root.TryGetProperty("tracks", out var list) || list.ValueKind != JsonValueKind.Object)
        {
            errors.Add("no \"tracks\" object");
            return;
        }
        foreach (var entry in list.EnumerateObject())
        {
            string? file = entry.Value.ValueKind == JsonValueKind.String ? entry.Value.GetString() : null;
            // Tracks lie beside the index: a name that reaches elsewhere is refused.
            if (string.IsNullOrEmpty(file) || file != Path.GetFileName(file) || file.Contains('\\') || file is "." or "..")
                errors.Add($"track '{entry.Name}': {entry.Value.GetRawText()} is not a plain file name beside the index");
            else if (!tracks.TryAdd(entry.Name, file))
                errors.Add($"track '{entry.Name}' is listed twice; the first is kept");
        }
    }

    public override string ToString() => $"{Name} ({tracks.Count} tracks)";
}
