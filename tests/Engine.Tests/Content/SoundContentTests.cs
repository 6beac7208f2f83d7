/*
 * Loads the committed sound files through the engine and checks the rules the game relies on. One
 * test takes each wav and ogg file under content, one checks the numbering of effect clips from
 * their file names alone, and one goes through the music index and the files in the Music folder.
 * The loading tests end by requiring an empty log, so a sound that loads with a complaint fails
 * too.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Engine.Assets;
using Engine.Audio;
using Engine.Core;

namespace Engine.Tests.Content;

/// <summary>The committed sounds as the engine loads them. Regenerate with tools/sound/make.sh.</summary>
public class SoundContentTests
{
    [Fact]
    public void Every_wav_and_ogg_under_content_loads_through_the_engine()
    {
        using var t = new TestHost();
        var files = Directory.GetFiles(Application.ContentPath, "*.*", SearchOption.AllDirectories)
            .Where(f => f.EndsWith(".wav", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase))
            .ToList();
        // Without these two checks an empty or wrong folder would pass, since the loop below would
        // have nothing to test.
        Assert.Contains(files, f => f.EndsWith(".wav", StringComparison.Ordinal));
        Assert.Contains(files, f => f.EndsWith(".ogg", StringComparison.Ordinal));
        var problems = new List<string>();
        foreach (string file in files)
        {
            string relative = Path.GetRelativePath(Application.ContentPath, file).Replace('\\', '/');
            // Both endings are four characters long, so this leaves the path without extension, as
            // in "SFX/hit_0" for "SFX/hit_0.wav".
            var clip = Resources.Load<AudioClip>(relative[..^4]);
            if (clip is null) problems.Add($"{relative}: not loaded");
            else if (clip.Length < 0.02f || clip.Channels is < 1 or > 2 || clip.Frequency < 8000) problems.Add($"{relative}: {clip.Length} s, {clip.Channels} channels, {clip.Frequency} Hz");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.Empty(t.Logged);
    }

    [Fact]
    public void Effect_clips_are_numbered_from_zero_without_gaps()
    {
        // The game loads clip 0, 1, 2 ... of a sound and stops at the first number missing.
        var numbers = Directory.GetFiles(Path.Combine(Application.ContentPath, "SFX"), "*.wav")
            .Select(f => Regex.Match(Path.GetFileNameWithoutExtension(f), @"^(.+)_(\d+)$"))
            .Select(m => { Assert.True(m.Success, $"'{m.Value}' is not NAME_N"); return (Name: m.Groups[1].Value, N: int.Parse(m.Groups[2].Value)); })
            .GroupBy(c => c.Name);
        // Three clips must be numbered 0, 1, 2; the numbers 0, 1, 3 fail. The name pattern is
        // greedy, so only the last number counts: "hit_2_0" is clip 0 of "hit_2".
        foreach (var sound in numbers)
            Assert.Equal(Enumerable.Range(0, sound.Count()), sound.Select(c => c.N).Order());
    }

    [Fact]
    public void Every_music_track_plays_by_its_game_path_and_scene_kind()
    {
        using var t = new TestHost();
        var tracks = JsonDocument.Parse(File.ReadAllText(Path.Combine(Application.ContentPath, "Music", "music.json")))
            .RootElement.GetProperty("tracks").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!);
        // Tracks are asked for both by path and by kind of scene, so the index needs entries of
        // both sorts.
        foreach (string name in new[] { "SFX/BGM/主页", "SFX/BGM/沙漠地区", "SFX/BGM/矿洞地区", "SFX/BGM/森林地区", "SFX/BGM/海洋地区", "SFX/BGM/BOSS战", "menu", "battleDay", "battleNight", "boss" })
            Assert.True(tracks.ContainsKey(name), $"no track for '{name}'");

        foreach (var (name, file) in tracks)
        {
            var clip = Resources.Load<AudioClip>(name);
            Assert.True(clip is not null, $"'{name}' did not load");
            // The name must give the very clip of the indexed file, which also fails if a file
            // lying at the name's own path is loaded instead.
            Assert.Same(Resources.Load<AudioClip>("Music/" + file), clip);
            Assert.True(clip.Length >= 90f, $"'{name}' lasts {clip.Length} s, less than the 90 s a loop must last");
        }
        // Two names for one track share a single clip.
        Assert.Same(Resources.Load<AudioClip>("boss"), Resources.Load<AudioClip>("SFX/BGM/BOSS战"));
        // Files in the folder that no index entry names. The opposite case, an entry without its
        // file, fails in the loop above.
        var unused = Directory.GetFiles(Path.Combine(Application.ContentPath, "Music"), "*.ogg").Select(Path.GetFileName).Except(tracks.Values);
        Assert.Empty(unused);
        // Long loops at a small bit rate: no track grows past a megabyte.
        var large = Directory.GetFiles(Path.Combine(Application.ContentPath, "Music"), "*.ogg").Where(f => new FileInfo(f).Length > 1024 * 1024);
        Assert.Empty(large);
        Assert.Empty(t.Logged);
    }
}
