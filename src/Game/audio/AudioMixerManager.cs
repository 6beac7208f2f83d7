using Engine.Assets;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;

namespace Game.Audio;

/// <summary>
/// The game's four mixers: the two mute mixers (an exposed "volume" that switches music or sound effects
/// on at 0 dB and off at −80 dB), the music mixer and the effects mixer with the groups sounds are routed
/// to. The music mute mixer and the effects mixer hold the snapshots "Default", "Lowpass" (pause) and
/// "Bill". The music mixer feeds the music mute mixer's "Music" group, the effects mixer the effects mute
/// mixer's master. Until <see cref="Init"/> runs the groups are null and sounds play without a group.
/// </summary>
public sealed class AudioMixerManager : Behaviour
{
    public const string BGMMuteMixerPath = "AudioMixer/BGMMuteMixer";
    public const string SFXMuteMixerPath = "AudioMixer/SFXMuteMixer";
    public const string BGMMixerPath = "AudioMixer/BGMMixer";
    public const string SFXMixerPath = "AudioMixer/SFXMixer";
    public const string ManagerObjectName = "Audio Mixer Manager";

    /// <summary>The exposed parameter of each mute mixer, in decibels.</summary>
    public const string VolumeParameter = "volume";

    public const float OnDb = 0f;
    public const float OffDb = -80f;

    public const string DefaultSnapshot = "Default";
    public const string PauseSnapshot = "Lowpass";
    public const string BillSnapshot = "Bill";

    /// <summary>The group of the music mute mixer that the music mixer feeds.</summary>
    public const string MusicFeedGroup = "Music";

    // Owned by the running world, whose resources the mixers are.
    private sealed class Mixers
    {
        public AudioMixerManager? instance;
        public AudioMixer? bgmMute, sfxMute, bgm, sfx;
        public AudioMixerGroup? sfxGroup, uiGroup, bgmGroup;
    }

    // Owned by the running world: a new host starts with no manager and no mixers.
    private static readonly PerWorld<Mixers> mixers = new(static () => new Mixers());

    /// <summary>The manager, made on first use on an object kept across scene loads.</summary>
    public static AudioMixerManager singleton
    {
        get
        {
            var m = mixers.Value;
            if (m.instance.IsAlive()) return m.instance!;
            var go = new GameObject(ManagerObjectName);
            GameObject.DontDestroyOnLoad(go);
            m.instance = go.AddComponent<AudioMixerManager>();
            return m.instance;
        }
    }

    public static AudioMixer? BGMMuteMixer => mixers.Value.bgmMute;

    public static AudioMixer? SFXMuteMixer => mixers.Value.sfxMute;

    public static AudioMixer? BGMMixer => mixers.Value.bgm;

    public static AudioMixer? SFXMixer => mixers.Value.sfx;

    /// <summary>Positioned and loop sounds.</summary>
    public static AudioMixerGroup? SFXGroup => mixers.Value.sfxGroup;

    /// <summary>Interface sounds.</summary>
    public static AudioMixerGroup? UISFXGroup => mixers.Value.uiGroup;

    /// <summary>The scene music.</summary>
    public static AudioMixerGroup? BGMGroup => mixers.Value.bgmGroup;

    /// <summary>Loads the four mixers (a missing or unreadable one stays null), finds the groups, makes the manager and switches music and sound effects on.</summary>
    public static void Init()
    {
        var m = mixers.Value;
        m.bgmMute = Resources.Load<AudioMixer>(BGMMuteMixerPath);
        m.sfxMute = Resources.Load<AudioMixer>(SFXMuteMixerPath);
        m.bgm = Resources.Load<AudioMixer>(BGMMixerPath);
        m.sfx = Resources.Load<AudioMixer>(SFXMixerPath);
        if (m.bgm is not null && m.bgmMute is not null) m.bgm.OutputAudioMixerGroup = FirstGroup(m.bgmMute, MusicFeedGroup) ?? m.bgmMute.Master;
        if (m.sfx is not null && m.sfxMute is not null) m.sfx.OutputAudioMixerGroup = m.sfxMute.Master;
        m.sfxGroup = FirstGroup(m.sfx, "SFX");
        m.uiGroup = FirstGroup(m.sfx, "UISFX");
        m.bgmGroup = FirstGroup(m.bgm, "DefaultBGM");
        _ = singleton;
        BGMEnable = true;
        SFXEnable = true;
    }

    /// <summary>Switches the music on (0 dB) or off (−80 dB).</summary>
    public static bool BGMEnable
    {
        set => SetMute(BGMMuteMixer, value);
    }

    /// <summary>Switches the sound effects on (0 dB) or off (−80 dB).</summary>
    public static bool SFXEnable
    {
        set => SetMute(SFXMuteMixer, value);
    }

    /// <summary>
    /// Moves the music mute mixer and the effects mixer to a snapshot over <paramref name="delayTime"/> seconds
    /// of game time when <paramref name="scaled"/>, else of unscaled time.
    /// </summary>
    public static void ChangeSnapshot(bool scaled, float delayTime, string snapShot)
    {
        var mode = scaled ? AudioMixerUpdateMode.Normal : AudioMixerUpdateMode.UnscaledTime;
        Transition(mixers.Value.bgmMute, mode, delayTime, snapShot);
        Transition(mixers.Value.sfx, mode, delayTime, snapShot);
    }

    public static void ChangeSnapshotToDefault(bool scaled, float delayTime) => ChangeSnapshot(scaled, delayTime, DefaultSnapshot);

    public static void ChangeSnapshotToPause(bool scaled, float delayTime) => ChangeSnapshot(scaled, delayTime, PauseSnapshot);

    public static void ChangeSnapshotToBill(bool scaled, float delayTime) => ChangeSnapshot(scaled, delayTime, BillSnapshot);

    protected override void Start()
    {
        BGMEnable = true;
        SFXEnable = true;
    }

    private static void Transition(AudioMixer? mixer, AudioMixerUpdateMode mode, float seconds, string snapshot)
    {
        if (mixer is null) return;
        mixer.UpdateMode = mode;
        mixer.FindSnapshot(snapshot)?.TransitionTo(seconds);
    }

    private static void SetMute(AudioMixer? mixer, bool on)
    {
        if (mixer is null) return;
        if (!mixer.SetFloat(VolumeParameter, on ? OnDb : OffDb))
            Log.Warning($"混音器 {mixer.Name} 没有公开参数 \"{VolumeParameter}\"");
    }

    private static AudioMixerGroup? FirstGroup(AudioMixer? mixer, string subPath)
    {
        if (mixer is null) return null;
        var found = mixer.FindMatchingGroups(subPath);
        if (found.Length > 0) return found[0];
        Log.Warning($"混音器 {mixer.Name} 没有组 {subPath}");
        return null;
    }

}
