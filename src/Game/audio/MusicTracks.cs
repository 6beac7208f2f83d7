using System.Text.Json;
using Engine.Assets;
using Engine.Audio;
using Engine.Diagnostics;

namespace Game.Audio;

/// <summary>
/// Finds the clip of a music path. "Music/music.json" maps the game's music paths ("SFX/BGM/主页") and the
/// scene kinds ("menu", "battleNight", ...) to files in the Music folder; a path it does not list is loaded
/// as it stands.
/// </summary>
public static class MusicTracks
{
    public const string IndexPath = "Music/music";
    public const string Folder = "Music/";

    private static TextAsset? parsedFrom;
    private static Dictionary<string, string> files = new(StringComparer.Ordinal);

    /// <summary>The clip for a music path or scene kind, or null (logged) when there is none.</summary>
    public static AudioClip? Load(string path)
    {
        string? file = FileOf(path);
        return file is null ? Resources.Load<AudioClip>(path) : Resources.Load<AudioClip>(Folder + Path.GetFileNameWithoutExtension(file));
    }

    /// <summary>The file the index maps a path to, or null.</summary>
    public static string? FileOf(string path)
    {
        var index = Resources.Load<TextAsset>(IndexPath);
        if (index is null) return null;
        if (!ReferenceEquals(index, parsedFrom))
        {
            parsedFrom = index;
            files = Parse(index.Text);
        }
        return files.GetValueOrDefault(path);
    }

    private static Dictionary<string, string> Parse(string json)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var document = JsonDocument.Parse(json);
            if (!document.RootElement.TryGetProperty("tracks", out var tracks) || tracks.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"音乐索引 {IndexPath} 没有 \"tracks\"");
                return map;
            }
            foreach (var track in tracks.EnumerateObject())
            {
                string? file = track.Value.ValueKind == JsonValueKind.String ? track.Value.GetString() : null;
                // Only plain file names inside the music folder.
                if (string.IsNullOrEmpty(file) || file != Path.GetFileName(file) || file.Contains("..", StringComparison.Ordinal))
                {
                    Log.Error($"音乐索引 {IndexPath} 的 {track.Name} 不是音乐文件名：{track.Value}");
                    continue;
                }
                map[track.Name] = file;
            }
        }
        catch (JsonException e)
        {
            Log.Error($"音乐索引 {IndexPath} 无法读取：{e.Message}");
        }
        return map;
    }
}
