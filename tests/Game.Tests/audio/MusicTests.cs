/*
 * Checks which music a scene plays and how sliders, mute switches and mixer snapshots change what
 * is heard. MusicScene registers and loads a small scene holding a music manager and, for battles,
 * a level; the tests then read the audio source and its mixer groups. Volume settings, mixers and
 * time scale are reached through statics, so the order of steps within a test matters.
 */
using Engine.Core;
using Engine.Scenes;
using Engine.Timing;
using Game.App;
using Game.Audio;
using Game.Battle.Field.Process;
using Game.Core;
using Game.Tests.App;
using Game.Tests.Data.Saves;

namespace Game.Tests.Audio;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which the static state
/// used here needs.
/// </summary>
[Collection(PersistentDataFolderCollection.Name)]
public sealed class MusicTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance per test, so each gets its own host. At 10 frames a second one
    /// step is 0.1 s.
    /// </summary>
    private readonly StartupTestHost t = new(frameRate: 10);

    public void Dispose() => t.Dispose();

    private BGMManager MusicScene(string name, bool battle, bool boss = false)
    {
        BGMManager? music = null;
        SceneManager.Register(name, _ =>
        {
            // The level is added before the manager, so it is there when the manager chooses its
            // track. A boss level wins over the plain one.
            if (boss) new GameObject("Level").AddComponent<QuietBossLevel>();
            else if (battle) new GameObject("Level").AddComponent<Level>();
            music = BGMManager.Create(battle);
        });
        // The scene's builder runs during these frames and fills the captured variable; before
        // them it is still null.
        t.Load(name, frames: 2);
        return music!;
    }

    /// <summary>
    /// The rows differ by design: the menus ignore chapter 3, the boss row overrides the chapter 1
    /// track of the row before it, and chapter 7 falls back to the last battle track.
    /// </summary>
    public static TheoryData<string, bool, bool, int, string, string> Tracks => new()
    {
        // case, battle, boss level, chapter, track, file
        { "the menus", false, false, 3, "SFX/BGM/主页", "menu" },
        { "a chapter 3 battle", true, false, 3, "SFX/BGM/森林地区", "battle_day_3" },
        { "a chapter 1 battle", true, false, 1, "SFX/BGM/沙漠地区", "battle_day_1" },
        { "a boss level of chapter 1", true, true, 1, "SFX/BGM/BOSS战", "boss" },
        { "a chapter past the last", true, false, 7, "SFX/BGM/海洋地区", "battle_day_4" },
    };

    [Theory]
    [MemberData(nameof(Tracks))]
    public void The_scene_music_is_chosen_by_scene_level_and_chapter(string _, bool battle, bool boss, int chapter, string track, string file)
    {
        // Must be set before the scene loads, since the track depends on the chapter; the level
        // number stays 2 in each case.
        LoadingLevel.loadNextLevel = new IntVector2(chapter, 2);
        var music = MusicScene("Music", battle, boss);

        Assert.Equal(track, music.ChooseTrack());
        Assert.Equal(file, music.audioSource!.Clip!.Name);
        Assert.True(music.audioSource.IsPlaying && music.audioSource.Loop);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void The_music_follows_the_music_slider_at_once_and_the_next_scene_starts_at_the_stored_volume()
    {
        AudioMixerManager.Init();
        var menu = MusicScene("Menu", battle: false);
        Assert.Equal(1f, menu.audioSource!.Volume);
        Assert.Same(AudioMixerManager.BGMGroup, menu.audioSource.OutputAudioMixerGroup);

        // No frame is stepped before the check, so the slider has to reach the playing source
        // directly.
        SoundManager.singleton.musicVolume.ChangeValue(0.25f);
        Assert.Equal(0.25f, menu.audioSource.Volume);
        Assert.Equal(1f, SoundManager.singleton.soundVolume.value);

        var battle = MusicScene("Battle", battle: true);
        Assert.True(menu.IsDestroyed);
        Assert.Equal(0.25f, battle.audioSource!.Volume);
        SoundManager.singleton.musicVolume.ChangeValue(0.5f);
        Assert.Equal(0.5f, battle.audioSource.Volume);

        // Switching the music off silences its group through the mute mixer.
        Assert.Equal(1f, battle.audioSource.OutputAudioMixerGroup!.EffectiveGain, 3);
        AudioMixerManager.BGMEnable = false;
        Assert.True(AudioMixerManager.BGMMuteMixer!.GetFloat("volume", out float off));
        // By the usual formula -80 dB would still leave a gain of 0.0001; the next check expects
        // exactly 0, so this level counts as silence.
        Assert.Equal(-80f, off);
        Assert.Equal(0f, battle.audioSource.OutputAudioMixerGroup.EffectiveGain);
        AudioMixerManager.BGMEnable = true;
        Assert.True(AudioMixerManager.BGMMuteMixer.GetFloat("volume", out float on));
        Assert.Equal(0f, on);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void The_mixers_give_the_sound_groups_mute_switches_and_snapshots_on_either_clock()
    {
        AudioMixerManager.Init();
        Assert.Equal(("SFX", "UISFX", "DefaultBGM"), (AudioMixerManager.SFXGroup!.Name, AudioMixerManager.UISFXGroup!.Name, AudioMixerManager.BGMGroup!.Name));
        Assert.Equal("Audio Mixer Manager", AudioMixerManager.singleton.GameObject.Name);

        var click = SoundManager.PlayUISound(SoundName.default_ui_btnClick)!;
        var hit = SoundManager.PlaySound(SoundName.battle_hit, null, 1f, 1f)!;
        Assert.Same(AudioMixerManager.UISFXGroup, click.OutputAudioMixerGroup);
        Assert.Same(AudioMixerManager.SFXGroup, hit.OutputAudioMixerGroup);
        // One switch silences both groups, interface clicks as well as battle sounds.
        AudioMixerManager.SFXEnable = false;
        Assert.Equal((0f, 0f), (click.OutputAudioMixerGroup!.EffectiveGain, hit.OutputAudioMixerGroup!.EffectiveGain));
        AudioMixerManager.SFXEnable = true;

        // The pause snapshot on unscaled time moves while the battle stands still.
        var effects = AudioMixerManager.SFXGroup;
        var music = AudioMixerManager.BGMMuteMixer!.FindMatchingGroups("Music")[0];
        Time.TimeScale = 0f;
        AudioMixerManager.ChangeSnapshotToPause(scaled: false, delayTime: 0.5f);
        // Six steps are 0.6 s, enough to finish the 0.5 s fade although game time is stopped.
        t.Step(6);
        Assert.Equal((-14f, -10f), (effects.VolumeDb, music.VolumeDb));
        Assert.Equal(0f, AudioMixerManager.UISFXGroup.VolumeDb);

        // Back to the default on game time: nothing moves until time runs again.
        AudioMixerManager.ChangeSnapshotToDefault(scaled: true, delayTime: 0.5f);
        // The time scale is still 0, so the same six steps do not advance this fade; they do once
        // the scale is back at 1.
        t.Step(6);
        Assert.Equal(-14f, effects.VolumeDb);
        Time.TimeScale = 1f;
        t.Step(6);
        Assert.Equal((0f, 0f), (effects.VolumeDb, music.VolumeDb));

        // With no delay the snapshot is current at once, without a step.
        AudioMixerManager.ChangeSnapshotToBill(scaled: true, delayTime: 0f);
        Assert.Equal("Bill", AudioMixerManager.SFXMixer!.CurrentSnapshot.Name);
        Assert.Empty(t.Errors);
    }
}

/// <summary>A boss level with no boss, for what only asks whether the level is a boss level.</summary>
internal sealed class QuietBossLevel : Game.Battle.Field.Bosses.BossLevel
{
    public override float MaxBossHealth => 1f;
    public override float CurrentBossHealth => 1f;
    public override void SpawnBossBody() { }
    /// <summary>
    /// Left empty without calling the base, so the base level's start-up does not run in a scene
    /// that has no boss.
    /// </summary>
    protected override void Start() { }
}
