using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Game.Battle.Field.Bosses;
using Game.Battle.Field.Process;
using Game.Core.Components;
using Game.Run;

namespace Game.Audio;

/// <summary>
/// The music of a scene: once before its first frame it picks the track (the main theme outside the
/// battle; in the battle the boss theme on boss levels and otherwise the track of the level's chapter),
/// plays it on <see cref="audioSource"/> and follows the player's music volume.
/// </summary>
public sealed class BGMManager : CoreBehaviour
{
    public const string MainThemePath = "SFX/BGM/主页";
    public const string BossThemePath = "SFX/BGM/BOSS战";

    /// <summary>The looping source that plays the music.</summary>
    public AudioSource? audioSource;

    /// <summary>True in the battle scene.</summary>
    public bool isGameScene;

    /// <summary>The battle tracks of chapters 1 to 4.</summary>
    public string[] battleBGM = ["SFX/BGM/沙漠地区", "SFX/BGM/矿洞地区", "SFX/BGM/森林地区", "SFX/BGM/海洋地区"];

    private Action<float>? onMusicVolume;

    /// <summary>Makes a scene's music object: a looping source that waits for its track, and the player.</summary>
    public static BGMManager Create(bool isGameScene)
    {
        var go = new GameObject("BGM");
        var source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Loop = true;
        var manager = go.AddComponent<BGMManager>();
        manager.audioSource = source;
        manager.isGameScene = isGameScene;
        return manager;
    }

    /// <summary>The track for this scene: main theme, boss theme or the chapter's track (chapters past the list take the nearest end).</summary>
    public string ChooseTrack()
    {
        if (!isGameScene) return MainThemePath;
        if (Level.singleton is BossLevel) return BossThemePath;
        if (battleBGM.Length == 0) return MainThemePath;
        int chapter = Math.Clamp(GameRun.Current.NextBattle.Level.x, 1, battleBGM.Length);
        return battleBGM[chapter - 1];
    }

    public void MusicVolumeChange(float volume)
    {
        if (audioSource is not null) audioSource.Volume = volume;
    }

    protected override void Awake()
    {
        audioSource ??= GetComponent<AudioSource>();
        onMusicVolume = MusicVolumeChange;
        var volume = SoundManager.singleton.musicVolume;
        volume.onValueChange += onMusicVolume;
        MusicVolumeChange(volume.value);
    }

    protected override void Start()
    {
        if (audioSource is null)
        {
            Log.Warning($"{GameObject.Name} 的 BGMManager 没有音源");
            return;
        }
        MusicVolumeChange(SoundManager.singleton.musicVolume.value);
        if (MusicTracks.Load(ChooseTrack()) is not { } clip) return;
        audioSource.Clip = clip;
        audioSource.OutputAudioMixerGroup ??= AudioMixerManager.BGMGroup;
        audioSource.Play();
    }

    protected override void OnDestroy()
    {
        if (onMusicVolume is not null && SoundManager.HasInstance) SoundManager.singleton.musicVolume.onValueChange -= onMusicVolume;
    }
}
