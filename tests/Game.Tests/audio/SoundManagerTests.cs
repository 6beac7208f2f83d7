/*
 * Checks the static SoundManager against a small content folder of generated silent clips, run
 * through a start-up host at ten frames a second. The constructor writes the clips and starts the
 * host; each test then plays sounds, steps frames and reads back the returned source, the raised
 * event and the manager's dictionaries. Those dictionaries, the events and the stored volumes are
 * static or persistent, so the class belongs to the persistent-data collection. The last test
 * turns to the shipped clips instead and compares their file names with the SoundName values.
 */
using System.Buffers.Binary;
using Engine.Audio;
using Engine.Core;
using Engine.Timing;
using Game.Audio;
using Game.Core;
using Game.Data.Saves;
using Game.Tests.App;
using Game.Tests.Data.Saves;

namespace Game.Tests.Audio;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which keeps tests that share the
/// persistent data folder from overlapping.
/// </summary>
[Collection(PersistentDataFolderCollection.Name)]
public sealed class SoundManagerTests : IDisposable
{
    // Clips of a quarter second: two button clicks, one message pop, two hits and one critical hit; the footsteps have none.
    private static readonly string[] Clips =
        ["default_ui_btnClick_0", "default_ui_btnClick_1", "commonMsg_popup_0", "battle_hit_0", "battle_hit_1", "battle_crit_0"];

    /// <summary>
    /// A fresh folder for each test, since xUnit creates a new instance of the class per test;
    /// Dispose deletes it.
    /// </summary>
    private readonly string content = Directory.CreateTempSubdirectory("sound-content-").FullName;
    private readonly StartupTestHost t;

    /// <summary>
    /// The clips are on disk before the host is created on this folder, so its first load finds
    /// them. At ten frames a second a frame lasts 0.1 s, and a quarter-second clip is over within
    /// three frames.
    /// </summary>
    public SoundManagerTests()
    {
        Directory.CreateDirectory(Path.Combine(content, "SFX"));
        foreach (string clip in Clips) File.WriteAllBytes(Path.Combine(content, "SFX", clip + ".wav"), Wav(0.25f));
        t = new StartupTestHost(content, frameRate: 10);
    }

    /// <summary>
    /// The host goes first, so that nothing is still using the content folder when it is deleted.
    /// </summary>
    public void Dispose()
    {
        t.Dispose();
        Directory.Delete(content, true);
    }

    /// <summary>16-bit mono silence at 8 kHz.</summary>
    private static byte[] Wav(float seconds)
    {
        // For 0.25 s this gives 2000 samples, hence 4000 data bytes and a file of 4044 bytes with
        // the 44-byte header.
        int samples = (int)(8000 * seconds);
        // A new array is zeroed, and zero is silence in signed 16-bit samples, so just the header
        // has to be written.
        var bytes = new byte[44 + samples * 2];
        "RIFF"u8.CopyTo(bytes);
        // The RIFF size leaves out the eight bytes of the tag and the size itself: 4036 for a file
        // of 4044.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), 36 + samples * 2);
        "WAVEfmt "u8.CopyTo(bytes.AsSpan(8));
        // Length of the format block that follows, 16 bytes for plain PCM.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), 16);
        // Format 1 is uncompressed PCM; the next field is the channel count.
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), 8000);
        // Bytes per second: 8000 samples of two bytes. It has to change together with the sample
        // rate and sample size around it.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28), 16000);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(34), 16);
        "data"u8.CopyTo(bytes.AsSpan(36));
        // The data size counts the sample bytes alone, without any header.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), samples * 2);
        return bytes;
    }

    /// <summary>
    /// Covers the state after start-up, then loads the same series again and changes the scene to
    /// show that neither creates anything new.
    /// </summary>
    [Fact]
    public void The_start_up_series_load_their_clips_with_three_hidden_sources_each_once()
    {
        var manager = SoundManager.singleton;

        Assert.Equal("SFX Manager", manager.GameObject.Name);
        Assert.True(SoundManager.hasLoadSFX);
        Assert.Equal(["default_ui_btnClick_0", "default_ui_btnClick_1"], SoundManager.sfxDic[SoundName.default_ui_btnClick].Select(c => c.Name));
        // Two clips with three sources each give six, grouped by clip; the last number in a name
        // is the source's index within its clip.
        var sources = SoundManager.sourceDic[SoundName.default_ui_btnClick];
        Assert.Equal(
            ["Audio Source default_ui_btnClick_0_0", "Audio Source default_ui_btnClick_0_1", "Audio Source default_ui_btnClick_0_2",
             "Audio Source default_ui_btnClick_1_0", "Audio Source default_ui_btnClick_1_1", "Audio Source default_ui_btnClick_1_2"],
            sources.Select(s => s.GameObject.Name));
        // Idle sources wait as inactive children of the manager, with a spatial blend of 0.3 that
        // interface plays later override with 0.
        Assert.All(sources, s =>
        {
            Assert.False(s.GameObject.ActiveSelf);
            Assert.Same(manager.Transform, s.Transform.Parent);
            Assert.Equal(0.3f, s.SpatialBlend);
            Assert.False(s.Loop || s.IsPlaying);
        });
        // Three sources, one distinct clip: the sources of a clip share it.
        Assert.Single(SoundManager.sourceDic[SoundName.commonMsg_popup].Select(s => s.Clip).Distinct());
        Assert.Empty(SoundManager.sfxDic[SoundName.walk_step]);                  // a start-up series without clips
        Assert.False(SoundManager.sfxDic.ContainsKey(SoundName.battle_hit));     // loaded on its first play

        // Loading again must be a no-op: the object count stays the same and the dictionary still
        // holds the very same source list.
        int objects = World.Current.ObjectCount;
        SoundManager.LoadSFX();
        SoundManager.LoadAudioSeries("default");
        Assert.Equal(objects, World.Current.ObjectCount);
        Assert.Same(sources, SoundManager.sourceDic[SoundName.default_ui_btnClick]);
        Assert.Empty(t.Errors);

        // The manager lives across scene loads.
        t.Load("Main");
        Assert.Same(manager, SoundManager.singleton);
        Assert.True(manager.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Follows one interface play from the stored volume to the end of its clip, then restarts the
    /// host to read the volumes back.
    /// </summary>
    [Fact]
    public void An_interface_play_uses_the_stored_sound_volume_and_its_object_switches_off_when_the_clip_ends()
    {
        AudioMixerManager.Init();   // this content has no mixers: logged, and sounds play without a group
        Assert.Contains(t.Errors, e => e.Contains("AudioMixer/SFXMixer"));
        var manager = SoundManager.singleton;
        // The two volumes get different values, so a mix-up of sound and music would show both in
        // the play below and after the restart.
        manager.soundVolume.ChangeValue(0.3f);
        manager.musicVolume.ChangeValue(0.8f);
        AudioSource? raised = null;
        SoundManager.OnPlayUISound += s => raised = s;

        var source = SoundManager.PlayUISound(SoundName.default_ui_btnClick);

        Assert.NotNull(source);
        Assert.Same(source, raised);
        // No volume or pitch is passed: the volume is the stored 0.3 and the pitch 1. Blend 0 and
        // position zero make the sound independent of any place in the world.
        Assert.Equal((0.3f, 1f, 0f, Vector3.Zero), (source.Volume, source.Pitch, source.SpatialBlend, source.Transform.Position));
        Assert.True(source.IsPlaying && source.GameObject.ActiveSelf);
        Assert.Null(source.OutputAudioMixerGroup);
        // Four frames are 0.4 s, past the end of the 0.25 s clip.
        t.Step(4);
        Assert.False(source.GameObject.ActiveSelf);

        // The volumes were stored at once and come back at the next start.
        t.Restart();
        Assert.Equal((0.3f, 0.8f), (SoundManager.singleton.soundVolume.value, SoundManager.singleton.musicVolume.value));
        // A key that was never written reads as 1, so volumes start at full.
        Assert.Equal(1f, new PrefabsFloat("never stored").value);
    }

    /// <summary>
    /// Here volume and pitch come from the caller, and the stored sound volume does not appear in
    /// the result.
    /// </summary>
    [Fact]
    public void A_positioned_play_loads_its_series_on_first_play_and_sounds_at_its_parent()
    {
        var parent = new GameObject("cannon").Transform;
        parent.Position = new Vector3(2, 0, 3);
        AudioSource? raised = null;
        SoundManager.OnPlaySound += s => raised = s;

        var source = SoundManager.PlaySound(SoundName.battle_hit, parent, 0.5f, 1.2f);

        Assert.NotNull(source);
        Assert.Same(source, raised);
        // Asking for one battle sound loads the series: two hit clips with three sources each make
        // six, and the critical hit is there as well.
        Assert.Equal(2, SoundManager.sfxDic[SoundName.battle_hit].Count);
        Assert.Equal(6, SoundManager.sourceDic[SoundName.battle_hit].Count);
        Assert.True(SoundManager.sfxDic.ContainsKey(SoundName.battle_crit));    // the whole series
        Assert.Equal((new Vector3(2, 0, 3), 0.5f, 1.2f, 0.3f), (source.Transform.Position, source.Volume, source.Pitch, source.SpatialBlend));

        // A shout takes no parent: it sounds at the origin with blend 0, like an interface sound,
        // though its source comes from the battle series.
        var shout = SoundManager.PlayCharacterShout(SoundName.battle_crit, 1f, 1f);
        Assert.Equal((Vector3.Zero, 0f), (shout!.Transform.Position, shout.SpatialBlend));
    }

    /// <summary>
    /// With two clips, never repeating the last one forces a strict alternation, so comparing
    /// neighbours is enough whichever clip comes first.
    /// </summary>
    [Fact]
    public void The_no_repeat_variant_alternates_two_clips_and_always_plays_a_single_clip()
    {
        var names = new List<string>();
        // No frame passes between the 20 plays, so they outnumber the six sources loaded for the
        // series, and each must still return a source.
        for (int i = 0; i < 20; i++) names.Add(SoundManager.PlaySoundNoRepeat(SoundName.battle_hit, null, 1f, 1f)!.Clip!.Name);
        for (int i = 1; i < names.Count; i++) Assert.NotEqual(names[i - 1], names[i]);

        // With a single clip there is no other to choose, so the rule gives way to playing it
        // again; a null result would fail the comparison.
        for (int i = 0; i < 5; i++) Assert.Equal("battle_crit_0", SoundManager.PlaySoundNoRepeat(SoundName.battle_crit, null, 1f, 1f)?.Clip?.Name);
    }

    /// <summary>
    /// The window is 1 s with two voices. The plays at 0 and 0.5 use them up and 0.8 is refused; at
    /// 1.2 more than a second has passed since the first, so two more get through before 1.7 is
    /// refused.
    /// </summary>
    [Fact]
    public void A_cool_down_lets_its_voices_through_per_window_and_a_sound_without_one_always_plays()
    {
        SoundManager.coldDownDic[SoundName.battle_crit] = new SoundManager.ColdDownSFXData(coldDownTime: 1f, maxVoices: 2);
        var heard = new List<(float Time, bool Played)>();
        // The times are multiples of the 0.1 s frame, so stepping can land on them.
        foreach (float time in new[] { 0f, 0.5f, 0.8f, 1.2f, 1.5f, 1.7f })
        {
            t.StepToGameTime(time);
            heard.Add((time, SoundManager.PlaySoundColdDown(SoundName.battle_crit, null, 1f, 1f) is not null));
        }

        Assert.Equal([(0f, true), (0.5f, true), (0.8f, false), (1.2f, true), (1.5f, true), (1.7f, false)], heard);
        // Two, not three: the refused play at 1.7 is not counted as a voice.
        Assert.Equal(2, SoundManager.coldDownDic[SoundName.battle_crit].voices);
        // Four plays at the same game time succeed, because this sound was given no cool-down
        // entry.
        for (int i = 0; i < 4; i++) Assert.NotNull(SoundManager.PlayUISoundColdDown(SoundName.default_ui_btnClick, 1f, 1f));
    }

    /// <summary>
    /// Tries the interface, positioned, no-repeat and loop plays on sounds that have no clip in
    /// this content.
    /// </summary>
    [Fact]
    public void A_sound_without_clips_plays_nothing_and_raises_nothing()
    {
        int events = 0;
        SoundManager.OnPlaySound += _ => events++;
        SoundManager.OnPlayUISound += _ => events++;
        SoundManager.OnPlayLoopSound += _ => events++;
        // Reading the singleton before counting means that a manager made on first access is
        // already in the count.
        int objects = SoundManager.singleton is not null ? World.Current.ObjectCount : 0;

        Assert.Null(SoundManager.PlayUISound(SoundName.walk_step));
        // This sound has no clip, but asking for it still loads the battle series it belongs to.
        Assert.Null(SoundManager.PlaySound(SoundName.battle_victory, null, 1f, 1f));
        Assert.Null(SoundManager.PlaySoundNoRepeat(SoundName.walk_step, null, 1f, 1f));
        Assert.Null(SoundManager.PlayLoopSound(SoundName.walk_step, null, 1f));

        Assert.Equal(0, events);
        // Three battle clips with three sources each make the nine. The loop play adds nothing: no
        // object is left behind for a sound without clips.
        Assert.Equal(objects + 9, World.Current.ObjectCount);    // only the battle series' sources (hit and crit) were made
    }

    /// <summary>
    /// Unlike the pooled sources, a loop gets a new object under the given parent, and whoever
    /// asked for it must destroy it.
    /// </summary>
    [Fact]
    public void A_loop_sound_plays_on_its_own_object_until_the_owner_destroys_it()
    {
        var parent = new GameObject("flame tower").Transform;
        parent.Position = new Vector3(-1, 0, 4);
        AudioSource? raised = null;
        SoundManager.OnPlayLoopSound += s => raised = s;

        var loop = SoundManager.PlayLoopSound(SoundName.battle_hit, parent, 1.1f)!;

        Assert.Same(loop, raised);
        Assert.Equal("Audio Source Loop : battle_hit", loop.GameObject.Name);
        Assert.Same(parent, loop.Transform.Parent);
        Assert.Equal((new Vector3(-1, 0, 4), 1f, 1.1f, true), (loop.Transform.Position, loop.Volume, loop.Pitch, loop.Loop));
        // Ten frames are 1 s, four times the clip's length, so a source that did not loop would
        // have stopped.
        t.Step(10);
        Assert.True(loop.IsPlaying);
        GameObject.Destroy(loop.GameObject);
        // The step gives the destruction a frame to take effect before the source is checked.
        t.Step();
        Assert.False(loop.IsPlaying);

        // The interface loop takes a volume but no parent: it has blend 0 and stands at the root
        // of the scene.
        var ui = SoundManager.PlayUILoopSound(SoundName.default_ui_btnClick, 0.4f, 1f)!;
        Assert.Equal((0.4f, 0f, true), (ui.Volume, ui.SpatialBlend, ui.IsPlaying));
        Assert.Null(ui.Transform.Parent);
    }

    /// <summary>
    /// Guards the match between the enum and the shipped files in both directions: a sound without
    /// a first clip fails inside the loop, a file without a sound fails at the end.
    /// </summary>
    [Fact]
    public void Every_sound_has_shipped_clips_numbered_from_0_and_every_shipped_clip_belongs_to_a_sound()
    {
        string folder = Path.Combine(StartupTestHost.ShippedContent, "SFX");
        var files = Directory.GetFiles(folder, "*.wav").Select(Path.GetFileNameWithoutExtension).ToHashSet();
        var owned = new HashSet<string?>();
        // Walks the numeric values from 0 up to the end marker, so the enum has to stay
        // consecutive with CountAndEmpty after its sounds.
        for (var sound = (SoundName)0; sound < SoundName.CountAndEmpty; sound++)
        {
            Assert.Contains($"{sound}_0", files);
            // Stops at the first missing number. With clips 0 and 2 but no 1, clip 2 is never
            // owned and the final comparison reports it.
            for (int n = 0; files.Contains($"{sound}_{n}"); n++) owned.Add($"{sound}_{n}");
        }
        // Sets have no guaranteed order, so both sides are sorted before they are compared.
        Assert.Equal(files.Order(), owned.Order());
    }
}
