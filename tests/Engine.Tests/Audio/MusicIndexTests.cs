/*
 * Checks how the music index gives names to tracks, using content folders written to the temporary
 * directory. Content writes the index text with its sound files, a TestHost is opened on that
 * folder, and the tests then load by name through Resources and read what the host logged. One
 * test covers a good index, the other a table of broken ones.
 */
using Engine.Assets;
using Engine.Audio;

namespace Engine.Tests.Audio;

public class MusicIndexTests
{
    /// <summary>A content folder with Music/music.json and two short tracks, and an effect clip at one of the index's names.</summary>
    private static string Content(string index)
    {
        string root = Directory.CreateTempSubdirectory("music-test-").FullName;
        Directory.CreateDirectory(Path.Combine(root, "Music"));
        Directory.CreateDirectory(Path.Combine(root, "SFX", "BGM"));
        File.WriteAllText(Path.Combine(root, "Music", "music.json"), index);
        // 1600 bytes of 16-bit mono are 800 samples, 0.1 s at 8000 Hz. The effect clip below has
        // half as many bytes, 0.05 s, so its length tells which file was loaded.
        var wav = AudioClipTests.Wav(1, 1, 8000, 16, new byte[1600]);
        File.WriteAllBytes(Path.Combine(root, "Music", "calm.wav"), wav);
        File.WriteAllBytes(Path.Combine(root, "Music", "loud.wav"), wav);
        File.WriteAllBytes(Path.Combine(root, "SFX", "BGM", "real.wav"), AudioClipTests.Wav(1, 1, 8000, 16, new byte[800]));
        return root;
    }

    [Fact]
    public void Names_without_a_file_of_their_own_play_the_indexed_track_and_files_come_first()
    {
        using var t = new TestHost(contentFolder: Content("""
            { "version": 1, "tracks": { "SFX/BGM/calm": "calm.wav", "menu": "calm.wav", "SFX/BGM/real": "loud.wav" } }
            """));
        var calm = Resources.Load<AudioClip>("SFX/BGM/calm");
        Assert.NotNull(calm);
        // The same instance under both names and the file path shows that the track is loaded once
        // and shared.
        Assert.Same(calm, Resources.Load<AudioClip>("menu"));
        Assert.Same(calm, Resources.Load<AudioClip>("Music/calm.wav"));
        Assert.Equal(0.1f, calm.Length, 3);
        Assert.Equal(0.05f, Resources.Load<AudioClip>("SFX/BGM/real")!.Length, 3); // the file at the path, not the index's

        Assert.Null(Resources.Load<AudioClip>("SFX/BGM/none"));
        // Asked for twice so that the single log entry below proves a missing name is reported
        // only the first time.
        Assert.Null(Resources.Load<AudioClip>("SFX/BGM/none"));
        Assert.Single(t.Logged);
        Assert.Contains("'SFX/BGM/none'", t.Logged[0].Text);
    }

    /// <summary>
    /// Each row holds the index text, a part of the error it must log, and the number of tracks
    /// that stay playable.
    /// </summary>
    public static TheoryData<string, string, int> Broken => new()
    {
        { """{ "version": 2, "tracks": { "menu": "calm.wav" } }""", "only version 1 is read", 0 },
        { """{ "version": 1, "tracks": { "menu": "../Music/calm.wav", "boss": "loud.wav" } }""", "track 'menu': \"../Music/calm.wav\" is not a plain file name", 1 },
        { """{ "version": 1, "tracks": { "menu": 3, "boss": "loud.wav" } }""", "track 'menu': 3 is not a plain file name", 1 },
        { """{ "version": 1, "tracks": { "boss": "loud.wav", "boss": "calm.wav" } }""", "track 'boss' is listed twice", 1 },
        { """{ "version": 1 }""", "no \"tracks\" object", 0 },
        { """{ "version": 1, "tracks": {""", "not valid JSON", 0 },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_index_is_logged_once_and_keeps_the_tracks_it_can_play(string index, string problem, int kept)
    {
        using var t = new TestHost(contentFolder: Content(index));
        var music = Resources.Load<MusicIndex>(MusicIndex.IndexPath);
        Assert.NotNull(music);
        Assert.Equal(kept, music.Tracks.Count);
        var error = Assert.Single(t.Errors);
        Assert.Contains("Music index 'music'", error);
        Assert.Contains(problem, error);
        // No row leaves "menu" playable. This load comes after the errors are counted, because a
        // name that is not found is logged too.
        Assert.Null(Resources.Load<AudioClip>("menu"));
        // In the row that lists "boss" twice, this shows that the first entry, loud.wav, is the
        // one kept.
        if (kept > 0) Assert.Equal("loud", Resources.Load<AudioClip>("boss")!.Name);
    }
}
