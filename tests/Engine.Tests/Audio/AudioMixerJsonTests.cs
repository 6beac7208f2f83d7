/*
 * Checks that a JSON mixer description turns into a working AudioMixer, and that a faulty one is
 * refused with a usable reason. The same sample text is parsed directly in one test and written to
 * a content folder in another, where it goes through the resource loader. Parsing throws on a
 * fault, while loading by path returns null and logs the reason, so the two routes are tested
 * separately.
 */
using Engine.Assets;
using Engine.Audio;

namespace Engine.Tests.Audio;

public class AudioMixerJsonTests
{
    private const string Desk = """
        {
          "version": 1,
          "groups": [ { "name": "SFX" }, { "name": "Hits", "parent": "SFX" }, { "name": "UISFX" } ],
          "exposed": { "volume": "Master", "hits": "Hits" },
          "snapshots": [
            { "name": "Default", "volumes": { "SFX": -3 } },
            { "name": "Lowpass", "volumes": { "SFX": -12, "Hits": -6 } }
          ]
        }
        """;

    [Fact]
    public void A_mixer_file_gives_its_groups_exposed_volumes_and_snapshots_and_starts_in_the_first_snapshot()
    {
        using var host = new TestHost(frameRate: 10);
        var mixer = AudioMixerJson.Parse(Desk, "SFXMixer");

        Assert.Equal("SFXMixer", mixer.Name);
        // The file never lists Master, yet it comes first and takes in the groups that name no
        // parent.
        Assert.Equal(["Master", "Master/SFX", "Master/SFX/Hits", "Master/UISFX"], mixer.Groups.Select(g => g.Path));
        var sfx = mixer.FindMatchingGroups("SFX")[0];
        var hits = mixer.FindMatchingGroups("Hits")[0];
        Assert.Equal("Default", mixer.CurrentSnapshot.Name);
        // The -3 comes from the first snapshot with no transition started.
        Assert.Equal(-3f, sfx.VolumeDb);

        // By the decibel formula -80 dB would still be a gain of 0.0001, so the exact 0 below
        // shows that this level counts as silence. It also shows that Master's level reaches Hits,
        // two groups further down.
        Assert.True(mixer.SetFloat("volume", -80f));
        Assert.Equal(0f, hits.EffectiveGain);
        Assert.True(mixer.SetFloat("volume", 0f));
        Assert.True(mixer.SetFloat("hits", -6f));
        Assert.True(mixer.GetFloat("hits", out float db));
        Assert.Equal(-6f, db);
        Assert.False(mixer.SetFloat("missing", 0f));

        mixer.FindSnapshot("Lowpass")!.TransitionTo(0.5f);
        // Five frames at 10 a second cover the 0.5 second transition exactly. SFX has no exposed
        // parameter, so the snapshot's -12 shows in full.
        host.Step(5);
        Assert.Equal(-12f, sfx.VolumeDb, 3);
    }

    /// <summary>
    /// Each row pairs a fragment of the expected message with the text that causes it. Only the
    /// first text is malformed JSON; the others parse and break a rule of the format. In the "no
    /// earlier group" row B does exist, but after A, so a parent must be listed before its
    /// children.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "not JSON", "{ nope" },
        { "version must be 1", """{ "version": 2 }""" },
        { "is named twice", """{ "version": 1, "groups": [ { "name": "A" }, { "name": "A" } ] }""" },
        { "no earlier group", """{ "version": 1, "groups": [ { "name": "A", "parent": "B" }, { "name": "B" } ] }""" },
        { "names no group", """{ "version": 1, "exposed": { "volume": "Music" } }""" },
        { "which does not exist", """{ "version": 1, "snapshots": [ { "name": "Default", "volumes": { "Music": 0 } } ] }""" },
        { "no number", """{ "version": 1, "groups": [ { "name": "A" } ], "snapshots": [ { "name": "S", "volumes": { "A": "loud" } } ] }""" },
        { "has no \"name\"", """{ "version": 1, "groups": [ { "parent": "Master" } ] }""" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_broken_mixer_file_is_refused_with_the_reason(string reason, string json)
    {
        var e = Assert.Throws<InvalidDataException>(() => AudioMixerJson.Parse(json, "Broken"));
        Assert.Contains(reason, e.Message);
        // The message must also carry the name passed to Parse, which tells the reader which mixer
        // is at fault.
        Assert.Contains("Broken", e.Message);
    }

    [Fact]
    public void Mixers_load_by_path_and_a_broken_one_is_null_with_a_logged_reason()
    {
        string content = Directory.CreateTempSubdirectory("mixer-content-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(content, "AudioMixer"));
            File.WriteAllText(Path.Combine(content, "AudioMixer", "Good.json"), Desk);
            File.WriteAllText(Path.Combine(content, "AudioMixer", "Bad.json"), """{ "version": 1, "exposed": { "volume": "Nowhere" } }""");
            // Declared inside the try block, so the host is disposed before the finally block
            // deletes the folder it reads from.
            using var host = new TestHost(contentFolder: content);

            Assert.True(Resources.Exists<AudioMixer>("AudioMixer/Good"));
            Assert.False(Resources.Exists<AudioMixer>("AudioMixer/Missing"));
            // Has to run before Bad is loaded, which adds an error. It shows that asking for a
            // missing mixer logs none.
            Assert.Empty(host.Errors);

            var good = Resources.Load<AudioMixer>("AudioMixer/Good");
            Assert.NotNull(good);
            // A repeated load gives the same object, so a volume set through one reference is seen
            // through the other.
            Assert.Same(good, Resources.Load<AudioMixer>("AudioMixer/Good"));
            Assert.Null(Resources.Load<AudioMixer>("AudioMixer/Bad"));
            Assert.Contains(host.Errors, e => e.Contains("Nowhere"));
        }
        finally
        {
            Directory.Delete(content, true);
        }
    }
}
